namespace Twinlink.Game.Play;

/// <summary>
/// A short-lived figure (the miss penalty): each time its label's text changes it shows at full
/// strength, holds, and fades out, so it is read once and does not linger for the rest of the stage.
/// </summary>
public sealed class FadeAfterChange : Behaviour
{
    /// <summary>Seconds at full strength.</summary>
    public float Hold { get; set; } = 0.7f;

    /// <summary>Seconds of the fade after the hold.</summary>
    public float Fade { get; set; } = 0.5f;

    private Label? label;
    private string shown = string.Empty;
    private float age = float.MaxValue;

    /// <summary>The strength the figure is drawn with now (0..1).</summary>
    public float Strength => SceneObject.GroupAlpha;

    /// <inheritdoc/>
    protected override void Awake()
    {
        label = GetComponent<Label>();
        SceneObject.GroupAlpha = 0f;
    }

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        var text = label?.Text ?? string.Empty;
        // A new string, even with the same words (a second miss), shows the figure again.
        if (!ReferenceEquals(text, shown))
        {
            shown = text;
            age = 0f;
        }
        else if (age < Hold + Fade)
        {
            age += Time.UnscaledDeltaTime;
        }

        var alpha = shown.Length == 0 || age >= Hold + Fade ? 0f : age <= Hold ? 1f : 1f - (age - Hold) / Fade;
        if (SceneObject.GroupAlpha != alpha)
        {
            SceneObject.GroupAlpha = alpha;
        }
    }
}
