using Twinlink.Engine.Input;
using Twinlink.Engine.Scenes;

namespace Twinlink.Engine.UI;

/// <summary>
/// A part of a screen that moves its own focus inside (a grid of cells, say): to the focus navigator it is
/// one stop that Tab reaches, and while it has the focus it gets the arrows and the press. Buttons under
/// its object are its own business and are not stops of the navigator.
/// </summary>
public interface IFocusRegion
{
    /// <summary>Whether there is anything to focus inside now.</summary>
    bool CanFocus { get; }

    /// <summary>The region got the focus; <paramref name="visible"/> says whether to show its frame.</summary>
    void Enter(bool visible);

    /// <summary>The region lost the focus.</summary>
    void Leave();

    /// <summary>A move or a press while the region has the focus.</summary>
    void Handle(NavigationCommand command);

    /// <summary>The pointer moved onto <paramref name="target"/> inside the region: select what it shows there.</summary>
    void PointAt(SceneObject target);
}
