using Tmds.DBus.Protocol;
using Twinlink.Engine.Platform;

namespace Twinlink.Engine.RaylibBackend;

/// <summary>
/// Keeps the screen from dimming or locking through the desktop's screen-saver service
/// (org.freedesktop.ScreenSaver over the session bus, as GNOME, KDE, Xfce and most Linux desktops offer).
/// The inhibit lasts as long as our bus connection, so the connection is held while it is on. Where no
/// such service exists (another platform, no session bus) it does nothing, and says so once in the log.
/// </summary>
internal sealed class ScreenSaverInhibitor : IDisposable
{
    private const string Service = "org.freedesktop.ScreenSaver";
    private const string ObjectPath = "/org/freedesktop/ScreenSaver";
    private static readonly TimeSpan CallTimeout = TimeSpan.FromSeconds(2);

    private readonly Log log;
    private DBusConnection? connection;
    private uint? cookie;
    private bool unavailable;

    public ScreenSaverInhibitor(Log log) => this.log = log;

    /// <summary>Whether an inhibit is held now.</summary>
    public bool IsInhibiting => cookie is not null;

    public void SetInhibited(bool inhibited)
    {
        if (unavailable || inhibited == IsInhibiting)
        {
            return;
        }

        if (!OperatingSystem.IsLinux() || DBusAddress.Session is null)
        {
            GiveUp(OperatingSystem.IsLinux() ? "no session bus" : "not offered on this platform");
            return;
        }

        try
        {
            if (inhibited)
            {
                cookie = Inhibit();
            }
            else if (cookie is { } held)
            {
                cookie = null;
                Call("UnInhibit", held);
            }
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException or TimeoutException or InvalidOperationException or System.Net.Sockets.SocketException)
        {
            GiveUp(e.Message);
        }
    }

    public void Dispose()
    {
        // Closing the connection ends the inhibit even if the release call is never made.
        connection?.Dispose();
        connection = null;
        cookie = null;
    }

    private uint Inhibit()
    {
        connection ??= Connect();
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, ObjectPath, Service, "Inhibit", "ss");
        writer.WriteString("Twinlink");
        writer.WriteString("A stage is being played");
        return connection.CallMethodAsync(writer.CreateMessage(), static (Message message, object? _) => message.GetBodyReader().ReadUInt32())
            .WaitAsync(CallTimeout).GetAwaiter().GetResult();
    }

    private void Call(string member, uint value)
    {
        if (connection is null)
        {
            return;
        }

        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, ObjectPath, Service, member, "u");
        writer.WriteUInt32(value);
        connection.CallMethodAsync(writer.CreateMessage()).WaitAsync(CallTimeout).GetAwaiter().GetResult();
    }

    private static DBusConnection Connect()
    {
        var bus = new DBusConnection(DBusAddress.Session!);
        bus.ConnectAsync().AsTask().WaitAsync(CallTimeout).GetAwaiter().GetResult();
        return bus;
    }

    private void GiveUp(string reason)
    {
        unavailable = true;
        Dispose();
        log.Warning($"ScreenSaverInhibitor:: the screen cannot be kept awake here ({reason}); it may dim during play.");
    }
}
