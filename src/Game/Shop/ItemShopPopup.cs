using Twinlink.Game.Frame;

namespace Twinlink.Game.Shop;

/// <summary>A popup that only informs; it has no behaviour beyond the base popup's.</summary>
public sealed class ItemShopPopup : Popup
{
    /// <inheritdoc/>
    protected override void Awake()
    {
        base.Awake();
    }
}
