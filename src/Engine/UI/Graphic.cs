using System.Numerics;
using Twinlink.Engine.Rendering;
using Twinlink.Engine.Scenes;

namespace Twinlink.Engine.UI;

/// <summary>Base of everything that draws: a colour, a raycast switch and a draw step.</summary>
public abstract class Graphic : Behaviour
{
    /// <summary>The colour (tint) of the graphic.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>A tint multiplied in by the button that owns this graphic (hover, press, disabled).</summary>
    public Color StateTint { get; set; } = Color.White;

    /// <summary>A tint multiplied in by animations.</summary>
    public Color AnimTint { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic (and so is stopped by it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The colour to draw with, all tints and the group alpha applied.</summary>
    protected Color EffectiveColor(float alpha)
    {
        var c = Color * StateTint * AnimTint;
        return c with { A = c.A * alpha };
    }

    /// <summary>Draws the graphic with its world matrix and the alpha inherited from its parents.</summary>
    protected internal abstract void Draw(in DrawContext context, in Matrix3x2 world, float alpha);
}
