namespace Twinlink.Game.Play;

/// <summary>
/// Rearranges the board's bars for the window's shape. On a wide window each bar is one row. On a
/// tall one the canvas's fixed width would leave them tiny, so each folds into two rows at twice the
/// size, and <see cref="BoardFit"/> fits the taller bars between the canvas's edges and the field's ring.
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
    private BarPlace wideTop;
    private BarPlace wideBottom;
    private bool? tall;

    /// <summary>Whether the two-row arrangement is in use.</summary>
    public bool IsTall => tall == true;

    /// <summary>Arranges the bars for the canvas's shape now.</summary>
    public void Arrange()
    {
        var canvas = Transform.Parent?.RectSize ?? Vector2.Zero;
        var isTall = canvas.Y > canvas.X;
        if (tall == isTall)
        {
            return;
        }

        var top = SceneObject.FindChild("Top");
        var bottom = SceneObject.FindChild("Bottom");
        if (top is null || bottom is null)
        {
            return;
        }

        var fit = GetComponent<BoardFit>();
        if (tall is null)
        {
            // The fit holds the bars' full-size places once it has shrunk them.
            wideTop = fit?.TopBar ?? new BarPlace(top.Transform.LocalPosition, top.Transform.LocalScale.X);
            wideBottom = fit?.BottomBar ?? new BarPlace(bottom.Transform.LocalPosition, bottom.Transform.LocalScale.X);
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

        // The bars' offsets from the edges grow with them: the top bar's two rows span 120 units, the bottom's 200.
        var topPlace = isTall ? new BarPlace(new Vector3(0f, -(10f + 60f * TallScale), 0f), TallScale) : wideTop;
        var bottomPlace = isTall ? new BarPlace(new Vector3(0f, 10f + 100f * TallScale, 0f), TallScale) : wideBottom;
        if (fit is null)
        {
            top.Transform.LocalPosition = topPlace.Position;
            top.Transform.LocalScale = new Vector3(topPlace.Scale, topPlace.Scale, 1f);
            bottom.Transform.LocalPosition = bottomPlace.Position;
            bottom.Transform.LocalScale = new Vector3(bottomPlace.Scale, bottomPlace.Scale, 1f);
            return;
        }

        fit.TopBar = topPlace;
        fit.BottomBar = bottomPlace;
        fit.TopBand = isTall ? 20f + 120f * TallScale : BoardFit.WideTopBand;
        fit.BottomBand = isTall ? 20f + 200f * TallScale : BoardFit.WideBottomBand;
        fit.Fit();
    }

    /// <inheritdoc/>
    protected override void Start() => Arrange();

    /// <inheritdoc/>
    protected override void LateUpdate() => Arrange();
}
