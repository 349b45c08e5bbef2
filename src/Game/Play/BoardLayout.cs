/*
 * Builds the whole board screen in code as a tree of named nodes, with no scene file behind the
 * widgets made here. Build puts the background beside the game node and everything else under it,
 * then hands back the Board component the buttons and the clock bar act on. The small helpers make
 * one kind of widget each and leave it in its starting state. Node names are a contract, since
 * BoardView and HintMarks look their widgets up by name. Creation order matters too: later
 * siblings draw on top, and the shortcuts need the finished bottom bar.
 */
using Twinlink.Game.Shared;
namespace Twinlink.Game.Play;

/// <summary>
/// The board screen: the tile field in the middle, the counters along the top, the clock, the stage,
/// ruby and the item and control buttons along the bottom, and the two cursors.
/// </summary>
public static class BoardLayout
{
    // The amber gauge tinted towards the palette's coral reads as red on the light bar.
    private static readonly Color RedOverAmber = new(1f, 0.36f, 0.3f, 1f);

    // The palette's mint, deepened so thin corners read on the light tiles.
    private static readonly Color HintCorners = Color.FromHex("#12A77A");

    /// <summary>Builds the board into the game layer's "Game" child and returns the board component.</summary>
    public static Board Build(Ui ui, SceneObject game)
    {
        // The background hangs on the parent, so game must already have one; index 0 then draws it
        // behind its siblings.
        var background = Ui.Fill("BG", game.Parent!);
        background.SetSiblingIndex(0);
        var picture = ui.Picture(background, "bg_board");
        picture.Cover = true;
        picture.RaycastTarget = false;

        game.AddComponent<Shake>();
        var board = game.AddComponent<Board>();
        board.TilePictures = ui.Theme.TilePictures();

        // BoardView.Create looks for this child by name to hold the tile widgets. The counter also
        // called "Tiles" sits a level lower, under "Top".
        var tiles = Ui.Node("Tiles", game);
        tiles.AddComponent<TileContainer>();
        tiles.AddComponent<BoardFocus>();
        // Order counts: BoardTaps uses index 0 for the first tile of an attempt and index 1 for
        // the second.
        board.Cursors = [Cursor(ui, game, "Cursor1"), Cursor(ui, game, "Cursor2")];
        // Made after the cursors so that the marks draw over them; HintMarks.Bind expects exactly
        // these two names.
        HintMark(ui, game, "Hint1");
        HintMark(ui, game, "Hint2");

        BuildTop(ui, game);
        BuildBottom(ui, game, board);
        BuildNoMore(ui, game);
        BuildNoPath(ui, game);
        // Made last so the match line is drawn over every other widget of the board.
        Ui.Node("DotPool", game).AddComponent<DotPool>();
        game.AddComponent<BoardFit>();
        game.AddComponent<BoardBarsShape>();
        // ButtonAt searches the tree, so this must follow BuildBottom. An item's button sits on
        // its "BG" child, while the home button is on the named node itself.
        game.AddComponent<KeyShortcuts>()
            .Bind(Key.H, ButtonAt(game, "Bottom", "Item_Hint", "BG"), PadButton.X)
            .Bind(Key.S, ButtonAt(game, "Bottom", "Item_Shuffle", "BG"), PadButton.Y)
            .Bind(Key.Home, ButtonAt(game, "Bottom", "Button_Home"));
        game.AddComponent<PauseKeys>();
        game.AddComponent<StayAwakeWhilePlaying>();
        return board;
    }

    private static void BuildTop(Ui ui, SceneObject game)
    {
        // Children are placed from the bar's centre. Combo at 330, 220 wide, covers 220 to 440,
        // and Heart at 520, 160 wide, starts at 440, so widening either makes them overlap.
        var top = Ui.Anchor(Ui.Node("Top", game, 1240f, 50f, 0f, -30f), 0.5f, 1f);
        Counter(ui, top, "Tiles", "TILES", -480f, 200f);
        Counter(ui, top, "Matches", "PAIRS", -250f, 200f);
        var score = Counter(ui, top, "Score", "SCORE", 0f, 240f);
        // The penalty shows beside the score, clear of the tiles, and fades.
        var sum = ui.Text("Sum", score, "", Theme.LabelSize, 76f, 44f, 162f, 1f, Theme.Coral, title: true);
        sum.ShadowColor = Color.Clear;
        sum.OutlineColor = Color.White;
        // It must sit on the label's own object, where it looks for the Label; it keeps the figure
        // invisible until the text is set.
        sum.SceneObject.AddComponent<FadeAfterChange>();
        var combo = Counter(ui, top, "Combo", "COMBO", 330f, 220f);
        // The pill is 48 high, so a 10 high gauge at -19 covers -24 to -14, flush with the pill's
        // lower edge.
        var bar = Ui.Node("Gauge", combo, 190f, 10f, 0f, -19f);
        ui.Picture(bar, "gauge_frame").RaycastTarget = false;
        var fill = Ui.Node("TimeBar", combo, 186f, 8f, 0f, -19f);
        Gauge(ui, fill, "gauge_fill_combo");
        var heart = Counter(ui, top, "Heart", "", 520f, 160f);
        heart.SetActive(false);
    }

    private static void BuildBottom(Ui ui, SceneObject game, Board board)
    {
        var bottom = Ui.Anchor(Ui.Node("Bottom", game, 1280f, 96f, 0f, 52f), 0.5f, 0f);
        // The lambda reads board.Popups at the click. Passing the method itself would read it now,
        // while the board is still being built.
        ui.Button("Button_Home", bottom, 70f, 70f, -596f, 0f, "button_round", icon: "icon_home", onClick: () => board.Popups.AskToLeaveStage());
        ui.Button("Button_Stage", bottom, 70f, 70f, -516f, 0f, "button_round", icon: "icon_stages", onClick: () => board.Popups.OpenStageList());
        Counter(ui, bottom, "Stage", "STAGE", -380f, 160f);

        // The frame and its fill share the name "TimeBar", so a lookup by name must go through the
        // parent. The fill is 14 smaller each way, leaving a rim of 7.
        var clock = Ui.Node("TimeBar", bottom, 380f, 56f, -50f, 0f);
        ui.Picture(clock, "gauge_frame").RaycastTarget = false;
        var fill = Ui.Node("TimeBar", clock, 366f, 42f);
        var gauge = Gauge(ui, fill, "gauge_fill_time");
        var time = ui.Text("Value", clock, "60", Theme.LabelSize, 200f, 50f, 0f, 2f, title: true);
        time.ShadowColor = Theme.Shadow;
        var digits = time.SceneObject.AddComponent<Animator>();
        digits.Controller = BoardAnimations.ClockDigits;
        // ClockBar binds to the board's clock once, in Start, and only if Board is set by then, so
        // fill in its fields here.
        var warning = clock.AddComponent<ClockBar>();
        warning.Board = board;
        warning.Fill = gauge;
        warning.Digits = digits;
        warning.Calm = (ui.Theme.Ui("gauge_fill_time"), Color.White);
        // Amber and red share one sprite and differ by tint: 7 seconds left shows it untinted, 4
        // seconds shows it reddened.
        warning.Amber = (ui.Theme.Ui("gauge_fill_combo"), Color.White);
        warning.Red = (ui.Theme.Ui("gauge_fill_combo"), RedOverAmber);

        // The clock ends at 140 and this pill starts at 195; the spend figure takes 146 to 194
        // between them, so moving one means checking all three.
        var ruby = Ui.Node("Ruby_Count", bottom, 150f, 60f, 270f, 0f);
        ui.Picture(ruby, "button_secondary").RaycastTarget = false;
        ui.Icon("Icon", ruby, "icon_ruby", 46f, -44f, 2f);
        ui.Text("Value", ruby, "0", Theme.LabelSize, 80f, 50f, 22f, 2f, title: true);
        // The spend shows in the gap left of the counter, inside the bar, never over a tile.
        var use = Ui.Node("Ruby_use", ruby, 48f, 44f, -100f, 0f);
        var useText = ui.Text("Text_Count", use, "", Theme.LabelSize, 48f, 44f, 0f, 0f, Theme.Coral, title: true);
        useText.OutlineColor = Color.White;
        ruby.AddComponent<Animator>().Controller = BoardAnimations.RubyCounter;

        // The price is only text on the badge and is not passed to the purchase, so a change of
        // cost does not end here.
        Item(ui, bottom, "Item_Hint", "icon_hint", "1", 420f, () => board.Items.BuyHint());
        Item(ui, bottom, "Item_Shuffle", "icon_shuffle", "3", 506f, () => board.Items.BuyShuffle());
        ui.Button("Button_Pause", bottom, 70f, 70f, 596f, 0f, "button_round_primary", icon: "icon_pause", onClick: () => board.Popups.Pause());
    }

    private static void BuildNoMore(Ui ui, SceneObject game)
    {
        var notice = Ui.Node("Text(noMore)", game, 620f, 120f);
        ui.Picture(notice, "panel");
        var label = ui.Label(notice, "No more pairs! Shuffling…", Theme.HeadingSize, title: true);
        label.ShadowColor = Theme.Shadow;
        var animator = notice.AddComponent<Animator>();
        animator.Controller = BoardAnimations.Notice;
        notice.SetActive(false);
    }

    // "No path": a refused pair of equal tiles says why, for a moment, beside the tile tapped last.
    private static void BuildNoPath(Ui ui, SceneObject game)
    {
        var cue = Ui.Node("Text(noPath)", game, 170f, 50f);
        ui.Picture(cue, "panel").RaycastTarget = false;
        var label = ui.Label(cue, "No path", Theme.LabelSize - 2f, title: true);
        label.ShadowColor = Theme.Shadow;
        cue.SetActive(false);
    }

    /// <summary>
    /// A wrong name in the chain throws at once while the board is built.
    /// </summary>
    private static Button ButtonAt(SceneObject game, params string[] chain) => game.Find(chain)!.GetComponent<Button>()!;

    /// <summary>
    /// Caption and value scale with the width: at 200 the caption is 90 wide around -48 and the
    /// value 100 wide around 40. The pill is returned so callers can hang more on it.
    /// </summary>
    private static SceneObject Counter(Ui ui, SceneObject parent, string name, string caption, float x, float width)
    {
        var pill = Ui.Node(name, parent, width, 48f, x, 0f);
        ui.Picture(pill, "button_secondary").RaycastTarget = false;
        if (caption.Length > 0)
        {
            ui.Text("Label", pill, caption, 18f, width * 0.45f, 36f, -width * 0.24f, 1f, Theme.TextMuted);
        }

        var value = ui.Text("Value", pill, "0", Theme.LabelSize, width * 0.5f, 42f, width * 0.2f, 1f, title: true);
        value.ShadowColor = Theme.Shadow;
        return pill;
    }

    /// <summary>
    /// Starts full; the fraction shown is changed through FillAmount, so the node keeps its size.
    /// The clock keeps the returned picture for ClockBar to recolour.
    /// </summary>
    private static Picture Gauge(Ui ui, SceneObject fill, string sprite)
    {
        var picture = ui.Picture(fill, sprite);
        picture.FillMethod = FillMethod.Horizontal;
        picture.FillAmount = 1f;
        picture.RaycastTarget = false;
        return picture;
    }

    private static void Item(Ui ui, SceneObject bottom, string name, string icon, string price, float x, Action onClick)
    {
        var item = Ui.Node(name, bottom, 80f, 80f, x, 4f);
        var background = ui.Button("BG", item, 80f, 80f, 0f, 0f, "button_round", icon: icon, onClick: onClick);
        var badge = Ui.Node("Price", item, 52f, 28f, 24f, -30f);
        var badgePicture = ui.Picture(badge, "button_yellow");
        badgePicture.RaycastTarget = false;
        // Corners small enough for the badge's height, so the nine slices meet without a seam.
        badgePicture.SliceScale = 0.35f;
        ui.Icon("Ruby", badge, "icon_ruby", 20f, -12f, 1f);
        ui.Text("Text", badge, price, 18f, 24f, 24f, 10f, 1f, Theme.TextDark, title: true);
        // Relies on ui.Button naming its icon child "Icon"; with the icon out of raycasts, a press
        // on it goes to the button behind.
        background.SceneObject.FindChild("Icon")!.GetComponent<Picture>()!.RaycastTarget = false;
    }

    // The hint's own look: a mint wash and deep mint corners that breathe over the pair, never the
    // selection's gold frame.
    private static void HintMark(Ui ui, SceneObject game, string name)
    {
        // A starting size only: HintMarks.Place sets the tile size plus 24 before the mark is
        // shown.
        var mark = Ui.Node(name, game, 103f, 92f);
        var wash = Ui.Fill("Wash", mark);
        // Size on a filled node is relative to its parent, so for an 80 wide tile the mark is 104
        // and the wash 84.
        wash.Transform.Size = new Vector2(-20f, -20f);
        var tint = ui.Picture(wash, "tile_face");
        tint.Color = new Color(Theme.Mint.R, Theme.Mint.G, Theme.Mint.B, 0.3f);
        tint.RaycastTarget = false;
        var glow = ui.Picture(Ui.Fill("Glow", mark), "cursor_focus");
        glow.Color = HintCorners;
        glow.RaycastTarget = false;
        var animator = mark.AddComponent<Animator>();
        animator.Controller = BoardAnimations.Hint;
        mark.SetActive(false);
    }

    private static Play.Cursor Cursor(Ui ui, SceneObject game, string name)
    {
        var obj = Ui.Node(name, game, 99f, 88f);
        ui.Picture(obj, "cursor").RaycastTarget = false;
        var focus = Ui.Fill("Focus", obj);
        focus.Transform.Size = new Vector2(14f, 14f);
        ui.Picture(focus, "cursor_focus").RaycastTarget = false;
        var cursor = obj.AddComponent<Play.Cursor>();
        // Cursor.SetActive(false) turns off only this child and leaves the cursor object active.
        cursor.FocusMark = focus;
        cursor.Frame = obj.Transform;
        var animator = obj.AddComponent<Animator>();
        animator.Controller = BoardAnimations.Cursor;
        cursor.Animator = animator;
        return cursor;
    }
}
