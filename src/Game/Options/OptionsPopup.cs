using Twinlink.Engine.Values;
using Twinlink.Game.Audio;
using Twinlink.Game.Frame;
using Twinlink.Game.Leaderboards;
using Twinlink.Game.Records;
using Twinlink.Game.Shared;

namespace Twinlink.Game.Options;

/// <summary>The options: the player's name, music and effects switches, a rating link and a quit button.</summary>
public sealed class OptionsPopup : Popup
{
    private DataManager dataManager = null!;
    private GameServiceManager gameServiceManager = null!;

    /// <summary>Music on, music off, effects on, effects off.</summary>
    public Sprite?[] ButtonSprites = new Sprite?[4];

    /// <summary>The pictures of the music button and of the effects button.</summary>
    public Picture?[] ButtonImages = new Picture?[2];

    private MyInfo? myInfo;
    private Bindable<bool>? music;
    private Bindable<bool>? effects;

    /// <summary>Music button: click, flip and store the switch, show it.</summary>
    public void OnClickBgmButton()
    {
        Sound.PlayLocal(Sfx.Click, false);
        myInfo?.SaveBgmSound();
    }

    /// <summary>Effects button: click first (switching off still clicks), then flip, store and show it.</summary>
    public void OnClickEffectButton()
    {
        Sound.PlayLocal(Sfx.Click, false);
        myInfo?.SaveEffectSound();
    }

    /// <summary>Name button: click, then the name popup over the options.</summary>
    public void OnClickNameButton()
    {
        Sound.PlayLocal(Sfx.Click, false);
        Popups.Show(PopupType.Name, false, true);
    }

    /// <summary>Shows the player's name on the name button each time the options come to the top.</summary>
    public override void Set() => ShowName();

    /// <summary>Rate button: click, then open the store page.</summary>
    public void OnClickRateButton()
    {
        Sound.PlayLocal(Sfx.Click, false);
        var url = dataManager.AppStoreUrl;
        if (!string.IsNullOrEmpty(url))
        {
            Services.App.OpenUrl(url);
        }
    }

    /// <summary>Quit button: click, close the popup and end the application.</summary>
    public void OnClickQuitGameButton()
    {
        Sound.PlayLocal(Sfx.Click, false);
        Popups.Hide(false);
        Services.App.Quit();
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        base.Awake();
        dataManager = this.Resolve<DataManager>();
        gameServiceManager = this.Resolve<GameServiceManager>();
        myInfo = this.Resolve<MyInfo>();
    }

    // The rate button shows only when the store page can open; the quit button then takes the row's middle.
    /// <inheritdoc/>
    protected override void OnEnable()
    {
        var rate = Child("Button_Rate");
        var quit = Child("Button_Quit");
        if (rate is null || quit is null)
        {
            return;
        }

        var hasLink = Config.IsOpenableLink(dataManager.AppStoreUrl);
        rate.SetActive(hasLink);
        quit.Transform.LocalPosition = quit.Transform.LocalPosition with { X = hasLink ? -rate.Transform.LocalPosition.X : 0f };
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        // The buttons show the record's switches, whoever flips them.
        music = myInfo!.MusicOn.GetBoundCopy();
        music.BindValueChanged(c => ChangeBgmButton(c.NewValue), runOnceImmediately: true);
        effects = myInfo.EffectsOn.GetBoundCopy();
        effects.BindValueChanged(c => ChangeEffectButton(c.NewValue), runOnceImmediately: true);
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        music?.UnbindAll();
        effects?.UnbindAll();
    }

    private void ShowName()
    {
        if (Child("Button_Name")?.FindChild("Text")?.GetComponent<Label>() is { } caption)
        {
            var name = gameServiceManager.PlayerName;
            caption.Text = name.Length > 0 ? "Name: " + name : "Set your name";
        }
    }

    private void ChangeBgmButton(bool on)
    {
        if (ButtonImages[0] is { } image)
        {
            image.Sprite = on ? ButtonSprites[0] : ButtonSprites[1];
        }

        SayState("Button_Bgm", "Music", on);
    }

    private void ChangeEffectButton(bool on)
    {
        if (ButtonImages[1] is { } image)
        {
            image.Sprite = on ? ButtonSprites[2] : ButtonSprites[3];
        }

        SayState("Button_Effect", "Effects", on);
    }

    // The icon alone leaves a player guessing which picture means on: the caption says it in words.
    private void SayState(string button, string what, bool on)
    {
        if (Child(button)?.FindChild("Text")?.GetComponent<Label>() is { } caption)
        {
            caption.Text = what + (on ? ": On" : ": Off");
        }
    }
}
