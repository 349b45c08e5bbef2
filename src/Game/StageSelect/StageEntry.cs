using System.Collections;
using System.Globalization;
using Twinlink.Game.Audio;
using Twinlink.Game.Records;
using Twinlink.Game.Shared;

namespace Twinlink.Game.StageSelect;

/// <summary>One button of the stage list: number, best score and stars, or the number dimmed under a lock.</summary>
public sealed class StageEntry : Behaviour
{
    private SoundManager soundManager = null!;

    /// <summary>The yellow of an earned star.</summary>
    public static readonly Color StarYellow = new(1f, 235f / 255f, 4f / 255f, 1f);

    /// <summary>The colour of a star not earned yet: a pale outline.</summary>
    public static readonly Color EmptyStarColor = new(0.79f, 0.78f, 0.95f, 0.7f);

    /// <summary>The picture of an earned star (bright, with a dark rim).</summary>
    public Sprite? EarnedStar;

    /// <summary>The picture of a star not earned (an outline).</summary>
    public Sprite? EmptyStar;

    private const float ShakeSeconds = 0.3f;

    private SceneObject? lockObject;
    private SceneObject? watchObject;
    private Label? numText;
    private Label? scoreText;
    private readonly Picture?[] stars = new Picture?[3];
    private int index;
    private StageListPopup? stageManager;
    private MyInfo? myInfo;
    private bool isBound;
    private bool isInitialised;

    /// <summary>The stage index of this button.</summary>
    public int Index => index;

    /// <summary>Whether the button shows its lock.</summary>
    public bool IsLocked => lockObject?.ActiveSelf ?? false;

    /// <summary>Joins the list under <paramref name="parent"/> for stage index <paramref name="index"/>.</summary>
    public void Init(StageListPopup manager, SceneObject parent, int index, bool isOpen)
    {
        Bind();
        isInitialised = true;
        stageManager = manager;
        this.index = index;
        SceneObject.SetParent(parent);
        myInfo = this.Resolve<MyInfo>();
        soundManager = this.Resolve<SoundManager>();
        Transform.LocalScale = Vector3.One;
        Transform.LocalPosition = Vector3.Zero;
        SceneObject.Name = string.Format(CultureInfo.InvariantCulture, "Stage{0:00}", index + 1);
        if (isOpen)
        {
            Set();
            return;
        }

        numText?.SceneObject.SetActive(false);
        scoreText?.SceneObject.SetActive(false);
        foreach (var star in stars)
        {
            star?.SceneObject.SetActive(false);
        }

        if (lockObject?.FindChild("Text")?.GetComponent<Label>() is { } lockedNumber)
        {
            lockedNumber.Text = string.Format(CultureInfo.CurrentCulture, "{0}", index + 1);
        }

        lockObject?.SetActive(true);
        watchObject?.SetActive(false);
    }

    /// <summary>Shows the unlocked look with the record's best score and grade.</summary>
    public void Set()
    {
        var culture = CultureInfo.CurrentCulture;
        if (numText is not null)
        {
            numText.SceneObject.SetActive(true);
            numText.Text = string.Format(culture, "{0}", index + 1);
        }

        if (scoreText is not null)
        {
            scoreText.SceneObject.SetActive(true);
            scoreText.Text = string.Format(culture, "{0:N0}", myInfo?.GetScores(index) ?? 0);
        }

        var grade = myInfo?.GetGrades(index) ?? 0;
        for (var i = 0; i < stars.Length; i++)
        {
            if (stars[i] is not { } star)
            {
                continue;
            }

            star.SceneObject.SetActive(true);
            if (i < grade)
            {
                star.Color = StarYellow;
                star.Sprite = EarnedStar ?? star.Sprite;
            }
            else if (EmptyStar is not null)
            {
                star.Sprite = EmptyStar;
            }
        }

        lockObject?.SetActive(false);
        // Only a stage whose best run is kept can be watched.
        watchObject?.SetActive(stageManager?.HasKeptRun(index) == true);
    }

    /// <summary>Watches the kept best run of this stage.</summary>
    public void OnClickWatchButton() => stageManager?.Watch(index);

    /// <summary>The tap: an unlocked button starts its stage; a locked one shakes its head with the refusal sound.</summary>
    public void OnClickButton()
    {
        if (lockObject is { ActiveSelf: false })
        {
            stageManager?.Play(index);
            return;
        }

        soundManager.PlayLocal(Sfx.Refused, false);
        StartRoutine(ShakeHead());
    }

    /// <summary>Whether the refusal shake is running.</summary>
    public bool IsShaking { get; private set; }

    private IEnumerator ShakeHead()
    {
        IsShaking = true;
        var timer = 0f;
        while (timer < ShakeSeconds)
        {
            timer += Time.UnscaledDeltaTime;
            var fade = 1f - Math.Min(1f, timer / ShakeSeconds);
            Transform.AnimOffset = new Vector3(MathF.Sin(timer * 50f) * 8f * fade, 0f, 0f);
            yield return null;
        }

        Transform.AnimOffset = Vector3.Zero;
        IsShaking = false;
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        Bind();
        // A button made under a hidden list wakes only when the list is first shown, after Init set it up.
        if (!isInitialised)
        {
            lockObject?.SetActive(false);
        }
    }

    private void Bind()
    {
        if (isBound)
        {
            return;
        }

        isBound = true;
        lockObject = SceneObject.FindChild("Lock");
        watchObject = SceneObject.FindChild("Watch");
        numText = SceneObject.FindChild("Text")?.GetComponent<Label>();
        scoreText = SceneObject.FindChild("Text_Score")?.GetComponent<Label>();
        for (var i = 0; i < 3; i++)
        {
            stars[i] = SceneObject.FindChild(string.Format(CultureInfo.InvariantCulture, "Star{0}", i + 1))?.GetComponent<Picture>();
        }
    }
}
