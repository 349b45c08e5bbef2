using Twinlink.Game.Frame;
using Twinlink.Game.Options;
using Twinlink.Game.Results;
using Twinlink.Game.Shared;
using Twinlink.Game.Shop;
using Twinlink.Game.StageSelect;

namespace Twinlink.Game.Startup;

/// <summary>The 12 popups under "Popups", by their child names.</summary>
public static class Popups
{
    /// <summary>Builds every popup into <paramref name="popups"/>; the more-games popup lists <paramref name="moreGames"/>.</summary>
    public static void Build(Ui ui, SceneObject popups, IReadOnlyList<MoreGame> moreGames)
    {
        StagePopup.Build(ui, popups);
        FramePopups.Option(ui, popups);
        InfoPopups.Help(ui, popups);
        InfoPopups.RubyShop(ui, popups);
        InfoPopups.ItemShop(ui, popups);
        ResultPopups.StageClear(ui, popups);
        PopupFrame.Placeholder(ui, popups, "GameOver", "Game Over", "The stage is over.");
        ResultPopups.TimeOver(ui, popups);
        FramePopups.MoreGames(ui, popups, moreGames);
        FramePopups.Notice(ui, popups);
        FramePopups.Quit(ui, popups);
        FramePopups.Name(ui, popups);
    }
}
