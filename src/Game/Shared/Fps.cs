using System.Collections;
using System.Globalization;

namespace Twinlink.Game.Shared;

/// <summary>
/// The debug badge: frame rate, managed heap and device memory, refreshed every <see cref="Frequency"/>
/// seconds. A tap folds the text away or back; a drag moves the badge.
/// </summary>
public sealed class Fps : Behaviour
{
    /// <summary>Shown before any frame has been sampled: a rate of 0/0 means nothing.</summary>
    public const string NoReading = "--";

    private static readonly Color Folded = Color.FromBytes(180, 149, 214, 1);
    private static readonly Color Unfolded = Color.FromBytes(180, 149, 214, 100);
    private static readonly Color Slow = new(1f, 0f, 0f, 1f);
    private static readonly Color VerySlow = new(1f, 235f / 255f, 4f / 255f, 1f);

    public float Frequency = 0.5f;
    public int DecimalPlaces = 1;

    private Picture? image;
    private Label? text;
    private bool visible = true;
    private bool isDrag;
    private Vector3 screenPoint;
    private float accum;
    private int frames;
    private Color color = Color.White;
    private string fpsText = "";

    /// <summary>Whether the text is unfolded.</summary>
    public bool IsTextVisible => visible;

    /// <summary>Whether a drag is in progress.</summary>
    public bool IsDragging => isDrag;

    public void OnClickButton()
    {
        if (isDrag)
        {
            return;
        }

        visible = !visible;
        if (image is not null)
        {
            image.Color = visible ? Unfolded : Folded;
        }

        text?.SceneObject.SetActive(visible);
    }

    public void OnBeginDrag() => isDrag = true;

    public void OnDrag()
    {
        var world = Scene.ScreenToWorld(Scene.Input.PointerScreen);
        screenPoint = new Vector3(world, 0f);
        Transform.Position = screenPoint;
    }

    public void OnEndDrag() => isDrag = false;

    /// <summary>The rate text of one reading: fixed point with <paramref name="decimals"/> clamped to 0..10.</summary>
    public static string FormatRate(float rate, int decimals) =>
        rate.ToString("f" + Math.Clamp(decimals, 0, 10).ToString(CultureInfo.InvariantCulture), CultureInfo.CurrentCulture);

    /// <summary>White from 30 frames per second, red above 10, yellow at 10 or below.</summary>
    public static Color RateColor(float rate) => rate >= 30f ? Color.White : rate > 10f ? Slow : VerySlow;

    protected override void Awake()
    {
        image = GetComponent<Picture>();
        text = SceneObject.Find("Text")?.GetComponent<Label>();
    }

    protected override void Start() => StartRoutine(MeasureFps());

    protected override void Update()
    {
        // Equal to time scale ÷ scaled frame time whenever time runs, and still a true rate when it is paused.
        var dt = Time.UnscaledDeltaTime;
        if (dt > 0f)
        {
            accum += 1f / dt;
            frames++;
        }
    }

    private IEnumerator MeasureFps()
    {
        var wait = new WaitForSeconds(Frequency);
        while (true)
        {
            if (frames == 0)
            {
                fpsText = NoReading;
                color = Color.White;
            }
            else
            {
                var rate = accum / frames;
                fpsText = FormatRate(rate, DecimalPlaces);
                color = RateColor(rate);
            }

            accum = 0f;
            frames = 0;
            wait.Seconds = Frequency;
            yield return wait;

            if (text is not null)
            {
                text.Color = color;
                text.Text = string.Format(
                    CultureInfo.CurrentCulture,
                    "{0} FPS\n{1:N0}k/{2:N0}m",
                    fpsText,
                    Services.App.ManagedMemoryBytes / 1000L,
                    Services.App.SystemMemoryMegabytes);
            }
        }
    }
}
