using System.Diagnostics;

namespace Twinlink.Engine.Platform;

/// <summary>
/// What the application may ask of the platform: quit, open a link, keep the screen awake, a window
/// size, full screen, a busy indicator, memory figures and the data folder. Hosts override what their
/// platform can do; the base records requests, which is all a headless run needs.
/// </summary>
public class AppServices
{
    private readonly Log log;

    /// <summary>Creates the services for a data folder.</summary>
    public AppServices(string dataFolder, Log log)
    {
        DataFolder = dataFolder;
        this.log = log;
    }

    /// <summary>The persistent data folder (store, log, player files).</summary>
    public string DataFolder { get; }

    /// <summary>Whether someone asked the application to end.</summary>
    public bool QuitRequested { get; private set; }

    private bool keepScreenAwake;

    /// <summary>Whether the screen is kept from dimming or sleeping.</summary>
    public bool KeepScreenAwake
    {
        get => keepScreenAwake;
        set
        {
            if (keepScreenAwake != value)
            {
                keepScreenAwake = value;
                OnKeepScreenAwakeChanged(value);
            }
        }
    }

    /// <summary>Whether the busy indicator is showing.</summary>
    public bool IsBusyIndicatorShown { get; private set; }

    /// <summary>The last window size asked for.</summary>
    public (int Width, int Height, bool FullScreen)? RequestedResolution { get; private set; }

    /// <summary>The window size the program was started with (1280 × 720 unless the player chose another).</summary>
    public (int Width, int Height) LaunchResolution { get; set; } = (1280, 720);

    /// <summary>Whether the window fills the screen.</summary>
    public virtual bool IsFullScreen { get; protected set; }

    /// <summary>The links handed to the platform, in order.</summary>
    public IList<string> OpenedLinks { get; } = [];

    /// <summary>Asks the application to end after this frame.</summary>
    public virtual void Quit() => QuitRequested = true;

    /// <summary>The text on the clipboard (what a headless run was given), empty when there is none.</summary>
    public virtual string ClipboardText { get; set; } = string.Empty;

    /// <summary>
    /// Opens an http or https link with the desktop's opener. Other schemes are refused, so that a
    /// setting cannot launch arbitrary handlers; failures are logged and play goes on.
    /// </summary>
    public virtual bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            log.Warning($"AppServices.OpenUrl():: refused '{url}': only http and https links are opened.");
            return false;
        }

        OpenedLinks.Add(uri.AbsoluteUri);
        return Launch(uri.AbsoluteUri);
    }

    /// <summary>Asks for a window size, optionally full screen.</summary>
    public virtual void RequestResolution(int width, int height, bool fullScreen) => RequestedResolution = (width, height, fullScreen);

    /// <summary>Switches between window and full screen.</summary>
    public virtual void ToggleFullScreen() => IsFullScreen = !IsFullScreen;

    /// <summary>Shows or hides the busy indicator.</summary>
    public virtual void SetBusyIndicator(bool visible) => IsBusyIndicatorShown = visible;

    /// <summary>Bytes currently held by the managed heap.</summary>
    public virtual long ManagedMemoryBytes => GC.GetTotalMemory(false);

    /// <summary>The machine's memory in megabytes, as the runtime sees it.</summary>
    public virtual long SystemMemoryMegabytes => GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);

    /// <summary>Asks the platform to keep the screen awake, or lets it sleep again.</summary>
    protected virtual void OnKeepScreenAwakeChanged(bool awake)
    {
    }

    /// <summary>Starts the desktop's link opener; the link is passed as one argument, never through a shell.</summary>
    protected virtual bool Launch(string url)
    {
        var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var info = new ProcessStartInfo(opener) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            info.ArgumentList.Add(url);
            using var process = Process.Start(info);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Warning($"AppServices.OpenUrl():: could not open '{url}': {e.Message}");
            return false;
        }
    }
}
