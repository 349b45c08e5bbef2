using System.Globalization;

namespace Twinlink.Window.Tests;

/// <summary>
/// The trace a running game writes with --trace-input: its clicks and keys, its window size and the
/// widgets of each settled screen. Tests wait on it for the state they need and click widgets where the
/// game says they are.
/// </summary>
internal sealed class GameTrace(string path)
{
    /// <summary>How long a screen may take to settle on a busy machine before a wait gives up.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    public string Path { get; } = path;

    /// <summary>The option that makes the game write this trace.</summary>
    public string[] Arguments => ["--trace-input", Path];

    /// <summary>The whole lines written so far (a line still being written is left out).</summary>
    public string[] Lines()
    {
        if (!File.Exists(Path))
        {
            return [];
        }

        using var stream = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var text = new StreamReader(stream).ReadToEnd();
        var end = text.LastIndexOf('\n');
        return end < 0 ? [] : text[..end].Split('\n');
    }

    /// <summary>How many times exactly this line was written.</summary>
    public int Count(string line) => Lines().Count(l => l == line);

    /// <summary>The widgets of the screen that settled last, or none before the first one settles.</summary>
    public IReadOnlyList<TracedWidget>? Screen() => Screens(Lines()).LastOrDefault();

    /// <summary>Every settled screen so far, oldest first.</summary>
    public static List<IReadOnlyList<TracedWidget>> Screens(string[] lines)
    {
        var screens = new List<IReadOnlyList<TracedWidget>>();
        var widgets = new List<TracedWidget>();
        foreach (var line in lines)
        {
            if (line.StartsWith("widget ", StringComparison.Ordinal))
            {
                widgets.Add(TracedWidget.Parse(line));
            }
            else if (line.StartsWith("settled ", StringComparison.Ordinal))
            {
                screens.Add(widgets);
                widgets = [];
            }
        }

        return screens;
    }

    /// <summary>Waits until the settled screen has a widget whose path ends with <paramref name="pathEnd"/> in <paramref name="state"/>.</summary>
    public TracedWidget WaitForWidget(Func<bool> running, string pathEnd, string state = "idle")
    {
        TracedWidget? found = null;
        WaitForScreen(running, $"a settled screen with {pathEnd} ({state})", widgets =>
        {
            found = widgets.FirstOrDefault(w => w.Path.EndsWith(pathEnd, StringComparison.Ordinal) && w.State == state);
            return found is not null;
        });
        return found!;
    }

    /// <summary>Waits until a stage's board has settled with its tiles.</summary>
    public IReadOnlyList<TracedWidget> WaitForBoard(Func<bool> running) =>
        WaitForScreen(running, "the stage's tiles", widgets => widgets.Any(w => w.Path.Contains("/Tiles/Tile_", StringComparison.Ordinal)));

    /// <summary>Waits until the screen that settled last passes <paramref name="condition"/>; fails the test, saying what it waited for, if the game ends first.</summary>
    public IReadOnlyList<TracedWidget> WaitForScreen(Func<bool> running, string what, Func<IReadOnlyList<TracedWidget>, bool> condition)
    {
        IReadOnlyList<TracedWidget>? screen = null;
        WaitFor(running, what, () => (screen = Screen()) is { } widgets && condition(widgets), () => Describe(screen));
        return screen!;
    }

    /// <summary>Waits until <paramref name="line"/> has been written <paramref name="times"/> times.</summary>
    public void WaitForCount(Func<bool> running, string line, int times) =>
        WaitFor(running, $"{times} × \"{line}\"", () => Count(line) >= times, () => $"{Count(line)} so far, last lines: " + string.Join(" | ", Lines().TakeLast(6)));

    /// <summary>Waits until the game was last told that the player left the window ("left", not "back").</summary>
    public void WaitForLeft(Func<bool> running) =>
        WaitFor(running, "the game told the player left", () => Lines().LastOrDefault(l => l is "left" or "back") == "left", () => "last lines: " + string.Join(" | ", Lines().TakeLast(6)));

    /// <summary>Waits for a state of the game with a deadline, failing with what was seen once the game ended or the deadline passed.</summary>
    public static void WaitFor(Func<bool> running, string what, Func<bool> condition, Func<string> seen)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (!condition())
        {
            // One more look after the game ended: its last lines may have come with its end.
            if (!running() || DateTime.UtcNow > deadline)
            {
                Assert.True(condition(), $"waited for {what}; {(running() ? "still running" : "the game ended")}; seen: {seen()}");
                return;
            }

            RunningGame.Pause(50);
        }
    }

    private static string Describe(IReadOnlyList<TracedWidget>? screen) =>
        screen is null ? "no settled screen" : string.Join("; ", screen.Select(w => w.State + " " + w.Path));
}

/// <summary>One widget of a settled screen: its rectangle in window pixels (y down), its state and its path in the scene.</summary>
internal sealed record TracedWidget(int X, int Y, int Width, int Height, string State, string Path)
{
    /// <summary>The centre, as xdotool takes it (the trace's window coordinates are the window's pixels, at content scale 2 too).</summary>
    public (string X, string Y) Centre => ((X + Width / 2).ToString(CultureInfo.InvariantCulture), (Y + Height / 2).ToString(CultureInfo.InvariantCulture));

    /// <summary>Reads "widget X Y W H STATE PATH" (the path may hold spaces).</summary>
    public static TracedWidget Parse(string line)
    {
        var parts = line.Split(' ', 7);
        int Number(int i) => int.Parse(parts[i], CultureInfo.InvariantCulture);
        return new TracedWidget(Number(1), Number(2), Number(3), Number(4), parts[5], parts[6]);
    }
}
