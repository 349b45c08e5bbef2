using Twinlink.Game.Frame;
using Twinlink.Game.Help;
using Twinlink.Game.Shared;

namespace Twinlink.Game.Shop;

/// <summary>Layouts of the help and the two shop popups, which only inform.</summary>
public static class InfoPopups
{
    /// <summary>The rules, with a small picture of a path that turns twice.</summary>
    public static void Help(Ui ui, SceneObject popups)
    {
        var panel = PopupFrame.Build<HelpPopup>(ui, popups, "Help", "How to Play", 1060f, 600f, out _);
        var text = ui.Text("Text_desc", panel, HelpText, Theme.SmallSize, 600f, 470f, -200f, -40f);
        text.WordWrap = true;
        text.LineSpacing = 1.12f;
        text.Alignment = TextAlign.MiddleLeft;
        Diagram(ui, panel);
    }

    /// <summary>The rules, the score, the stars, the items and the keys, in the help's words.</summary>
    public const string HelpText =
        "Click two equal tiles to join them. The line between them may turn at most twice and must run through empty cells; the empty border around the field counts.\n\n" +
        "A match scores 20 × your combo and adds 3 seconds. Matches less than 5 seconds apart build the combo. A pair that cannot be joined costs 10 points and ends the combo.\n\n" +
        "Stars: clear a stage in under 0.7 seconds per tile for 3 stars, under 1.4 seconds per tile for 2 stars, otherwise 1 star.\n\n" +
        "Hint (H): 1 ruby. Shuffle (S): 3 ruby. Pause: P or Space. Back: Esc. Full screen: F11.";

    /// <summary>How ruby is earned and spent.</summary>
    public static void RubyShop(Ui ui, SceneObject popups)
    {
        var panel = PopupFrame.Build<RubyShopPopup>(ui, popups, "RubyShop", "Get Ruby", 760f, 460f, out _);
        Line(ui, panel, "Earn", "icon_play", "Watch a short sponsor video: +5 ruby. Find it in the lobby and after every stage.", 60f);
        Line(ui, panel, "Spend", "icon_ruby", "Spend ruby on hints and shuffles when you are stuck.", -70f);
    }

    /// <summary>What the items do and cost.</summary>
    public static void ItemShop(Ui ui, SceneObject popups)
    {
        var panel = PopupFrame.Build<ItemShopPopup>(ui, popups, "ItemShop", "Items", 760f, 460f, out _);
        Line(ui, panel, "Hint", "icon_hint", "Hint — 1 ruby: shows a pair you can join right now.", 60f);
        Line(ui, panel, "Shuffle", "icon_shuffle", "Shuffle — 3 ruby: deals the tiles anew over the same cells.", -70f);
    }

    private static void Line(Ui ui, SceneObject panel, string name, string icon, string text, float y)
    {
        var row = Ui.Node(name, panel, 660f, 110f, 0f, y);
        // A plain picture, not a round button: nothing here is pressed.
        var badge = Ui.Node("Badge", row, 96f, 96f, -270f, 0f);
        ui.Icon("Icon", badge, icon, 80f);
        var label = ui.Text("Text", row, text, Theme.SmallSize + 2f, 520f, 100f, 60f, 0f);
        label.WordWrap = true;
        label.Alignment = TextAlign.MiddleLeft;
    }

    // Two equal tiles joined by a dotted line with two turns around a tile in the way.
    private static void Diagram(Ui ui, SceneObject panel)
    {
        var field = Ui.Node("Diagram", panel, 330f, 300f, 320f, -20f);
        ui.Picture(field, "panel_light").RaycastTarget = false;
        const float Cell = 64f;
        (int Col, int Row, int Tile)[] tiles = [(0, 2, 0), (3, 2, 0), (1, 2, 17), (2, 2, 19), (1, 1, 24), (2, 3, 10)];
        foreach (var (col, row, tile) in tiles)
        {
            var cell = Ui.Node("Tile", field, Cell - 4f, Cell - 4f, (col - 1.5f) * Cell, (1.5f - row) * Cell + 10f);
            ui.Picture(cell, "tile_face").RaycastTarget = false;
            var image = Ui.Node("Image", cell, Cell - 4f, Cell - 4f);
            var picture = image.AddComponent<Picture>();
            picture.Sprite = ui.Theme.Get($"Sprites/Tiles/tile_{tile:00}");
            picture.PreserveAspect = true;
            picture.Padding = 0.14f;
            picture.RaycastTarget = false;
        }

        // Up from the first apple, across the top, and down into the second.
        (float X, float Y)[] corners = [(0, 2), (0, 0), (3, 0), (3, 2)];
        for (var s = 0; s + 1 < corners.Length; s++)
        {
            var (x1, y1) = corners[s];
            var (x2, y2) = corners[s + 1];
            for (var t = 0.18f; t < 0.95f; t += 0.16f)
            {
                var x = (x1 + (x2 - x1) * t - 1.5f) * Cell;
                var y = (1.5f - (y1 + (y2 - y1) * t)) * Cell + 10f;
                ui.Icon("Dot", field, "dot", 14f, x, y);
            }
        }
    }
}
