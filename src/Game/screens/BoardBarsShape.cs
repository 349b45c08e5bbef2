namespace Twinlink.Game.Screens;

/// <summary>
/// Rearranges the board's bars for the window's shape. On a wide window each bar is one row. On a
/// tall one the canvas's fixed width would leave them tiny, so each folds into two rows at twice the
/// size, and <see cref="BoardFit"/> keeps the taller bars clear of the field's ring.
/// </summary>
public sealed class BoardBarsShape : Behaviour
{
    /// <summary>How much larger the bars are drawn on a tall window.</summary>
    public const float TallScale = 2f;

    // Tall places of the bars' parts (bar units); the wide places are the ones the layout made.
    private static readonly (string Bar, string Part, float X, float Y)[] TallPlaces =
    [
        ("Top", "Tiles", -230f, 30f), ("Top", "Matches", 230f, 30f), ("Top", "Score", -170f, -30f), ("Top", "Combo", 250f, -30f),
        ("Bottom", "TimeBar", -150f, 46f), ("Bottom", "Ruby_Count", 200f, 46f),
        ("Bottom", "Button_Home", -300f, -44f), ("Bottom", "Button_Stage", -215f, -44f), ("Bottom", "Stage", -60f, -44f),
        ("Bottom", "Item_Hint", 120f, -40f), ("Bottom", "Item_Shuffle", 210f, -40f), ("Bottom", "Button_Pause", 300f, -44f),
    ];

    private readonly Dictionary<string, Vector3> widePlaces = new(StringComparer.Ordinal);
    private bool? tall;

    /// <summary>Whether the two-row arrangement is in use.</summary>
    public bool IsTall => tall == true;

    /// <summary>Arranges the bars for the canvas's shape now.</summary>
    public void Arrange()
    {
        var canvas = Transform.Parent?.RectSize ?? Vector2.Zero;
        var isTall = canvas.Y > canvas.X;
        var top = SceneObject.FindChild("Top");
        var bottom = SceneObject.FindChild("Bottom");
        if (tall == isTall || top is null || bottom is null)
        {
            return;
        }

        if (tall is null)
        {
            widePlaces["Top"] = top.Transform.LocalPosition;
            widePlaces["Bottom"] = bottom.Transform.LocalPosition;
            foreach (var (bar, part, _, _) in TallPlaces)
            {
                widePlaces[bar + "/" + part] = SceneObject.Find(bar, part)?.Transform.LocalPosition ?? Vector3.Zero;
            }
        }

        tall = isTall;
        foreach (var (bar, part, x, y) in TallPlaces)
        {
            if (SceneObject.Find(bar, part) is { } obj)
            {
                obj.Transform.LocalPosition = isTall ? new Vector3(x, y, 0f) : widePlaces[bar + "/" + part];
            }
        }

        var scale = isTall ? TallScale : 1f;
        top.Transform.LocalScale = bottom.Transform.LocalScale = new Vector3(scale, scale, 1f);
        // The bars' offsets from the edges grow with them: the top bar's two rows span 120 units, the bottom's 200.
        top.Transform.LocalPosition = isTall ? new Vector3(0f, -(10f + 60f * scale), 0f) : widePlaces["Top"];
        bottom.Transform.LocalPosition = isTall ? new Vector3(0f, 10f + 100f * scale, 0f) : widePlaces["Bottom"];
        if (GetComponent<BoardFit>() is { } fit)
        {
            fit.TopBand = isTall ? 20f + 120f * scale : BoardFit.WideTopBand;
            fit.BottomBand = isTall ? 20f + 200f * scale : BoardFit.WideBottomBand;
            fit.Fit();
        }
    }

    /// <inheritdoc/>
    protected override void Start() => Arrange();

    /// <inheritdoc/>
    protected override void LateUpdate() => Arrange();
}
