using Twinlink.Game.Audio;
using Twinlink.Game.Frame;
using Twinlink.Game.Shared;

namespace Twinlink.Game.Options;

/// <summary>Three buttons that open the pages of the studio's other games.</summary>
public sealed class MoreGamesPopup : Popup
{
    /// <summary>Links to the other games' pages in this platform's store (build settings).</summary>
    public string[] GoogleStores = new string[3];

    /// <summary>Links to the same games in the other platform's store; not used here.</summary>
    public string[] AppleStores = new string[3];

    /// <summary>Starts with empty links; the settings asset fills them at the creation step.</summary>
    public MoreGamesPopup()
    {
        Array.Fill(GoogleStores, string.Empty);
        Array.Fill(AppleStores, string.Empty);
    }

    /// <summary>Only a build with store links has games to list.</summary>
    public override bool HasContent => this.Resolve<Config>().OpenableMoreGames.Count > 0;

    /// <summary>Button <paramref name="index"/>: click, then open that game's page; the popup stays.</summary>
    public void OnClickButton(int index)
    {
        Sound.PlayLocal(Sfx.Click, false);
        if (index >= 0 && index < GoogleStores.Length && !string.IsNullOrEmpty(GoogleStores[index]))
        {
            Services.App.OpenUrl(GoogleStores[index]);
        }
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        base.Awake();
        // The same entries the cards were made for, so card k opens link k.
        var games = this.Resolve<Config>().OpenableMoreGames;
        for (var i = 0; i < GoogleStores.Length && i < games.Count; i++)
        {
            GoogleStores[i] = games[i].Url;
        }
    }
}
