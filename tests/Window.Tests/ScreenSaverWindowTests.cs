/*
 * Starts a D-Bus daemon for this test alone, registers a fake screen saver service on it, and runs
 * the game with that daemon's address as its session bus. The service's handler records the calls
 * it receives in a queue, which the test thread polls while it drives the game by key press. The
 * order matters: the daemon has to print its address before the service can connect, and the
 * service has to own its name before the game starts looking for it.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Tmds.DBus.Protocol;

namespace Twinlink.Window.Tests;

/// <summary>The screen saver is held off over the session bus while a stage runs, and let go when it pauses.</summary>
[Collection(DesktopInputCollection.Name)]
public sealed class ScreenSaverWindowTests
{
    [WindowFact]
    public void A_running_stage_inhibits_the_screen_saver_and_pausing_releases_it()
    {
        var folder = WindowRun.TempFolder();
        var config = Path.Combine(folder, "bus.conf");
        // The policy lets a client own whatever name it asks for and send to whatever destination
        // it likes. Without the own rule the bus would refuse the request for
        // org.freedesktop.ScreenSaver.
        File.WriteAllText(config, """
            <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN" "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
            <busconfig><type>session</type><listen>unix:tmpdir=/tmp</listen>
            <policy context="default"><allow send_destination="*" eavesdrop="true"/><allow eavesdrop="true"/><allow own="*"/></policy></busconfig>
            """);
        var info = new ProcessStartInfo("dbus-daemon") { RedirectStandardOutput = true, UseShellExecute = false };
        // With --nofork the daemon stays the process started here, so the Kill in the finally
        // block ends it. The address goes to descriptor 1, the redirected standard output.
        foreach (var argument in new[] { "--config-file=" + config, "--nofork", "--print-address=1" })
        {
            info.ArgumentList.Add(argument);
        }

        using var bus = Process.Start(info)!;
        try
        {
            // Blocks until the daemon has printed its address. The socket under /tmp gets a
            // generated name, so the address can't be known beforehand.
            var address = bus.StandardOutput.ReadLine()!;
            var screenSaver = new FakeScreenSaver();
            using var service = new DBusConnection(address);
            // Off the test framework's context, whose continuations would wait for this very thread.
            Task.Run(async () =>
            {
                await service.ConnectAsync();
                service.AddMethodHandler(screenSaver);
                await service.RequestNameAsync("org.freedesktop.ScreenSaver", RequestNameOptions.Default);
            }).WaitAsync(TimeSpan.FromSeconds(10)).GetAwaiter().GetResult();

            var trace = new GameTrace(Path.Combine(folder, "trace.txt"));
            using (var game = RunningGame.Start(new Dictionary<string, string> { ["DBUS_SESSION_BUS_ADDRESS"] = address }, ["--stage", "1", "--data-dir", folder, .. trace.Arguments]))
            {
                GameTrace.WaitFor(() => game.IsRunning, "the inhibition", () => !screenSaver.Calls.IsEmpty, () => "no call");
                trace.WaitForBoard(() => game.IsRunning);
                RunningGame.Xdotool("key", "p");
                trace.WaitForWidget(() => game.IsRunning, PauseNotice.Button);
                GameTrace.WaitFor(() => game.IsRunning, "the release", () => screenSaver.Calls.Count >= 2, () => string.Join(", ", screenSaver.Calls));
            }

            // The 7 is the cookie the fake service handed out in its Inhibit reply, so the second
            // entry shows that the game gives back the cookie it received. A repeated or reordered
            // call would fail here too.
            Assert.Equal(["Inhibit Twinlink", "UnInhibit 7"], screenSaver.Calls.ToArray());
        }
        finally
        {
            bus.Kill();
        }
    }

    private sealed class FakeScreenSaver : IPathMethodHandler
    {
        /// <summary>
        /// Filled by the connection's handler while the test thread reads it, hence a concurrent
        /// collection.
        /// </summary>
        public ConcurrentQueue<string> Calls { get; } = new();

        public string Path => "/org/freedesktop/ScreenSaver";

        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            var reader = request.GetBodyReader();
            switch (request.MemberAsString)
            {
                case "Inhibit":
                    Calls.Enqueue("Inhibit " + reader.ReadString());
                    // The signature "u" has to match the single UInt32 written below; UnInhibit
                    // replies without a body and so passes null.
                    using (var writer = context.CreateReplyWriter("u"))
                    {
                        writer.WriteUInt32(7);
                        context.Reply(writer.CreateMessage());
                    }

                    break;
                case "UnInhibit":
                    Calls.Enqueue("UnInhibit " + reader.ReadUInt32());
                    using (var writer = context.CreateReplyWriter(null))
                    {
                        context.Reply(writer.CreateMessage());
                    }

                    break;
                default:
                    context.ReplyUnknownMethodError();
                    break;
            }

            return ValueTask.CompletedTask;
        }
    }
}
