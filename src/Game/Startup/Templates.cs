using Twinlink.Game.Play;
using Twinlink.Game.Shared;
using Twinlink.Game.StageSelect;

namespace Twinlink.Game.Startup;

/// <summary>Registers the templates the game instantiates by path ("Prefabs/...").</summary>
public static class Templates
{
    /// <summary>Registers every template with the resources.</summary>
    public static void Register(ResourceStore resources, Ui ui)
    {
        ArgumentNullException.ThrowIfNull(resources);
        ArgumentNullException.ThrowIfNull(ui);
        resources.RegisterTemplate("Prefabs/Tile", () => TileWidget(ui));
        resources.RegisterTemplate("Prefabs/Dot", () => Dot(ui));
        resources.RegisterTemplate("Prefabs/Stage", () => StagePopup.Button(ui));
        FpsTemplate.Register(resources, ui.Theme.Ui("panel_light"), ui.Theme.BodyFont);
    }

    private static SceneObject TileWidget(Ui ui)
    {
        var widget = new SceneObject("Tile");
        var face = Ui.Node("Face", widget, 89f, 78f);
        var facePicture = ui.Picture(face, "tile_face");
        var image = Ui.Node("Image", widget, 89f, 78f, 0f, 3f);
        var picture = image.AddComponent<Picture>();
        picture.PreserveAspect = true;
        picture.Padding = 0.14f;
        picture.RaycastTarget = false;
        var animator = widget.AddComponent<Animator>();
        animator.Controller = BoardAnimations.Tile;
        var tile = widget.AddComponent<Tile>();
        tile.Picture = picture;
        var button = widget.AddComponent<Button>();
        button.TargetGraphic = facePicture;
        button.PressedScale = 0.94f;
        // Tiles sit edge to edge: they warm under the pointer instead of growing over their neighbours.
        button.HoverScale = 1f;
        button.HoverTint = new Color(1f, 0.97f, 0.86f, 1f);
        button.OnClick.AddListener(tile.Tap);
        return widget;
    }

    private static SceneObject Dot(Ui ui)
    {
        var dot = new SceneObject("Dot");
        // As wide as the dots are apart: a line down the left ring column then just fits a 1280-unit canvas.
        dot.Transform.Size = new Vector2(12f, 12f);
        var picture = ui.Picture(dot, "dot");
        picture.RaycastTarget = false;
        return dot;
    }
}
