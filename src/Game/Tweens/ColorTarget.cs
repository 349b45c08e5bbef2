namespace Twinlink.Game.Tweens;

/// <summary>
/// Where the colour tweens read and write an object's colour. Our engine draws sprites with
/// <see cref="Picture"/>, so a picture stands for the sprite renderer; any other graphic (a label, a
/// line) stands for a renderer whose material has a main colour; the engine has no lights, so that
/// last choice never applies.
/// </summary>
internal static class ColorTarget
{
    public static Graphic? Find(SceneObject? obj) => obj is null ? null : obj.GetComponent<Picture>() ?? obj.GetComponent<Graphic>();

    public static bool TryRead(SceneObject? obj, out Color color)
    {
        var graphic = Find(obj);
        color = graphic?.Color ?? default;
        return graphic is not null;
    }

    public static void Write(SceneObject? obj, Color color)
    {
        if (Find(obj) is { } graphic)
        {
            graphic.Color = color;
        }
    }
}
