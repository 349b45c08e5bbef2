namespace Twinlink.Engine.Animation;

/// <summary>What an animation track moves. Tracks write the animation channels of the target.</summary>
public enum AnimatedProperty
{
    /// <summary>Scale multiplier (x, y, z).</summary>
    Scale,

    /// <summary>Position offset (x, y, z) in canvas units.</summary>
    Offset,

    /// <summary>Rotation about z in degrees (x).</summary>
    Rotation,

    /// <summary>Tint of the target's graphics (r, g, b, a).</summary>
    Tint,

    /// <summary>Group alpha of the target and everything below it (x).</summary>
    Alpha,
}
