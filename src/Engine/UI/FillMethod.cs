namespace Twinlink.Engine.UI;

/// <summary>How a picture is cut by its fill amount.</summary>
public enum FillMethod
{
    /// <summary>Always drawn whole.</summary>
    None,

    /// <summary>Cut along x; the origin says which side stays.</summary>
    Horizontal,

    /// <summary>Cut along y; the origin says which side stays.</summary>
    Vertical,
}

/// <summary>Which end of a filled picture stays when the fill shrinks.</summary>
public enum FillOrigin
{
    /// <summary>Left for horizontal, bottom for vertical.</summary>
    Start,

    /// <summary>Right for horizontal, top for vertical.</summary>
    End,
}
