/*
 * Turns the command line into a record of init-only settings, or into an exit code when there is
 * nothing to run. Parse lets System.CommandLine read the arguments, answers version and help
 * first, then reports syntax errors, and only then copies the values and checks their ranges and
 * formats. The options that pack several values into one text, --shots and --size, are taken apart
 * by hand and added with copies of the record. DataDirProblem checks the data folder last, against
 * the disk. A caller gets a record only when these checks have passed.
 */
using System.CommandLine;
using System.Reflection;

namespace Twinlink;

/// <summary>The few options of the desktop program, so anyone can run and photograph the game from a script.</summary>
internal sealed record DesktopOptions
{
    /// <summary>
    /// Null when the option is absent. The text is kept as typed; the full path worked out during
    /// the check is not stored.
    /// </summary>
    public string? DataDir { get; init; }

    public bool FullScreen { get; init; }

    public int? Frames { get; init; }

    public string? Screenshot { get; init; }

    public bool ShowFps { get; init; }

    /// <summary>
    /// Counted from 1, as typed; DesktopStart subtracts 1 to get the index for the lobby.
    /// </summary>
    public int? Stage { get; init; }

    /// <summary>
    /// Also true when only --autoplay-hold is given, so code that reads this need not test both.
    /// </summary>
    public bool Autoplay { get; init; }

    public bool Baseline { get; init; }

    public string? Measure { get; init; }

    public bool AutoplayHold { get; init; }

    public string? Open { get; init; }

    public string? Server { get; init; }

    public string? Name { get; init; }

    /// <summary>
    /// A finite factor from 0.1 to 20 after Parse; DesktopStart hands it to the scene as its time
    /// scale.
    /// </summary>
    public float Speed { get; init; } = 1f;

    public string? TraceInput { get; init; }

    public int? Seed { get; init; }

    public int Width { get; init; } = 1280;

    public bool EveryFrame { get; init; }

    /// <summary>Give every picture a texture of its own (for comparisons).</summary>
    public bool SeparateTextures { get; init; }

    /// <summary>
    /// Holds the random seed itself, so 0 is a real seed and only null means that the option was
    /// not given.
    /// </summary>
    public int? Repeatable { get; init; }

    /// <summary>Keep the frame in a texture, as with a graphics card, even on a software renderer.</summary>
    public bool FrameInTexture { get; init; }

    public string? ShotFolder { get; init; }

    /// <summary>
    /// Positive frame numbers without duplicates; empty when --shots is absent, in which case
    /// ShotFolder is null.
    /// </summary>
    public IReadOnlySet<int> ShotFrames { get; init; } = new HashSet<int>();

    public int Height { get; init; } = 720;

    /// <summary>
    /// Tells a typed --size 1280x720 from the defaults, which have the same numbers.
    /// </summary>
    public bool SizeGiven { get; init; }

    /// <summary>Largest window side accepted by --size.</summary>
    public const int MaxSide = 8192;

    /// <summary>
    /// Parses the command line; returns none when the program should end at once with
    /// <paramref name="exitCode"/>: 0 after the help or the version, 2 (after printing the problem) when it is wrong.
    /// </summary>
    public static DesktopOptions? Parse(string[] args, TextWriter output, TextWriter errors, out int exitCode)
    {
        ArgumentNullException.ThrowIfNull(output);
        // Set to failure up front, so each early return below that reports a problem needs only to
        // return null; the version, the help and success set 0 themselves.
        exitCode = 2;
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for the saved record and the log (default: the per-user data folder)." };
        var fullScreen = new Option<bool>("--fullscreen") { Description = "Start in full screen (F11 toggles it while playing)." };
        var frames = new Option<int?>("--frames") { Description = "Run this many frames, then quit." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the last frame as a PNG file before quitting." };
        var size = new Option<string?>("--size") { Description = "Window size as WIDTHxHEIGHT (default 1280x720)." };
        var showFps = new Option<bool>("--show-fps") { Description = "Show the frame-rate badge." };
        var stage = new Option<int?>("--stage") { Description = "Go straight into stage N (1..100); a stage not unlocked yet is a practice run." };
        var autoplay = new Option<bool>("--autoplay") { Description = "Let the built-in player play (it taps the hint pair and answers the popups)." };
        var autoplayHold = new Option<bool>("--autoplay-hold") { Description = "With --autoplay: leave result popups open (for screenshots)." };
        var open = new Option<string?>("--open") { Description = "Open a popup at start: Stages, Option, Help, RubyShop, ItemShop, MoreGames, Notice, Quit, Name, Video or Leaderboard." };
        var speed = new Option<float?>("--speed") { Description = "Run game time this many times faster (0.1..20), for demos." };
        var baseline = new Option<bool>("--baseline") { Description = "Open an empty window with default flags that clears and presents every frame (the yardstick for measurements)." };
        var server = new Option<string?>("--server") { Description = "Base address of a score server for online leaderboards (default: the settings asset's, else offline)." };
        var name = new Option<string?>("--name") { Description = "The name other players see on the online leaderboards." };
        var measure = new Option<string?>("--measure") { Description = "Write each frame's CPU time and managed allocation to this CSV file, and a summary beside it." };
        var traceInput = new Option<string?>("--trace-input") { Description = "Write each click, key and gamepad press the game receives, the window size, the player leaving and coming back and, once each screen settles, where its widgets are, to this file, one a line." };
        var seed = new Option<int?>("--seed") { Description = "Seed the game's random source, so deals and the built-in player repeat exactly." };
        var everyFrame = new Option<bool>("--every-frame") { Description = "Draw and present every frame, even when nothing changed (for comparisons)." };
        var separateTextures = new Option<bool>("--separate-textures") { Description = "Give every picture a texture of its own instead of packing the small ones together (for comparisons)." };
        var repeatable = new Option<int?>("--repeatable") { Description = "Repeatable run: steps of exactly 1/60 s, this random seed, no mouse or keyboard and no pause on focus loss." };
        var frameInTexture = new Option<bool>("--frame-in-texture") { Description = "Keep the frame in a texture and present all of it, as with a graphics card, even on a software renderer." };
        var shots = new Option<string?>("--shots") { Description = "Save what the window shows after the listed frames, as DIR:N,N,... (frame-N.png in DIR)." };
        var root = new RootCommand("Twinlink: join equal tiles with at most two turns.") { dataDir, fullScreen, frames, screenshot, size, showFps, stage, autoplay, autoplayHold, open, speed, baseline, measure, seed, server, name, traceInput, everyFrame, separateTextures, repeatable, shots, frameInTexture };
        var result = root.Parse(args);
        // The raw arguments are searched, ahead of the parser's errors, so "--version --size"
        // still prints the version and ends with 0. Version wins when help is asked for as well.
        if (Array.Exists(args, a => a is "--version"))
        {
            output.WriteLine(typeof(DesktopOptions).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown");
            exitCode = 0;
            return null;
        }

        if (Array.Exists(args, a => a is "--help" or "-h" or "-?"))
        {
            result.Invoke();
            exitCode = 0;
            return null;
        }

        // Syntax errors are printed together, while the checks further down stop at the first
        // problem they find.
        if (result.Errors.Count > 0)
        {
            foreach (var error in result.Errors)
            {
                errors.WriteLine(error.Message);
            }

            return null;
        }

        var options = new DesktopOptions
        {
            DataDir = result.GetValue(dataDir),
            FullScreen = result.GetValue(fullScreen),
            Frames = result.GetValue(frames),
            Screenshot = result.GetValue(screenshot),
            ShowFps = result.GetValue(showFps),
            Stage = result.GetValue(stage),
            Autoplay = result.GetValue(autoplay) || result.GetValue(autoplayHold),
            AutoplayHold = result.GetValue(autoplayHold),
            Open = result.GetValue(open),
            Speed = result.GetValue(speed) ?? 1f,
            Baseline = result.GetValue(baseline),
            Measure = result.GetValue(measure),
            Server = result.GetValue(server),
            Name = result.GetValue(name),
            Seed = result.GetValue(seed),
            TraceInput = result.GetValue(traceInput),
            EveryFrame = result.GetValue(everyFrame),
            SeparateTextures = result.GetValue(separateTextures),
            Repeatable = result.GetValue(repeatable),
            FrameInTexture = result.GetValue(frameInTexture),
        };
        if (result.GetValue(shots) is { } shotText)
        {
            // The last colon separates folder from frames, so a folder may hold colons itself:
            // "C:\shots:30,60" gives "C:\shots" and "30,60".
            var split = shotText.LastIndexOf(':');
            // Without a colon, or with nothing before it, the list is empty and the count check
            // below refuses the text. "shots:" gives one empty item instead, which fails to parse
            // in the loop.
            var frameList = split > 0 ? shotText[(split + 1)..].Split(',') : [];
            // A set, so "shots:30,60,30" asks for frames 30 and 60 once each.
            var numbers = new HashSet<int>();
            foreach (var item in frameList)
            {
                if (!int.TryParse(item, out var n) || n <= 0)
                {
                    errors.WriteLine($"--shots must look like DIR:30,60,90, not '{shotText}'.");
                    return null;
                }

                numbers.Add(n);
            }

            if (numbers.Count == 0)
            {
                errors.WriteLine($"--shots must look like DIR:30,60,90, not '{shotText}'.");
                return null;
            }

            // A non-empty set proves that split is above 0, so the slice is valid and the folder
            // name is not empty.
            options = options with { ShotFolder = shotText[..split], ShotFrames = numbers };
        }

        if (result.GetValue(size) is { } text)
        {
            var parts = text.Split('x', 'X');
            // Exactly two parts are needed: "1920X1080" passes, "1280x720x2" gives three and is
            // refused. The numbers are parsed before the range tests because these use w and h.
            if (parts.Length != 2 || !int.TryParse(parts[0], out var w) || !int.TryParse(parts[1], out var h) || w < 320 || h < 240 || w > MaxSide || h > MaxSide)
            {
                errors.WriteLine($"--size must look like 1280x720, from 320x240 to {MaxSide}x{MaxSide}, not '{text}'.");
                return null;
            }

            options = options with { Width = w, Height = h, SizeGiven = true };
        }

        // A null Stage matches neither pattern, so leaving the option out passes; the same holds
        // for Frames below.
        if (options.Stage is < 1 or > 100)
        {
            errors.WriteLine("--stage must be a stage number from 1 to 100.");
            return null;
        }

        // NaN compares false with both bounds and would slip through the range test alone, hence
        // the separate test for finite values.
        if (!float.IsFinite(options.Speed) || options.Speed is < 0.1f or > 20f)
        {
            errors.WriteLine("--speed must be between 0.1 and 20.");
            return null;
        }

        // The comparison is case-sensitive, so "stages" is refused. OpenPopup relies on this exact
        // spelling when it picks a case or parses the name as a PopupType.
        if (options.Open is not null && !DesktopStart.PopupNames.Contains(options.Open))
        {
            errors.WriteLine($"--open takes one of: {string.Join(", ", DesktopStart.PopupNames)}.");
            return null;
        }

        if (options.Frames is <= 0)
        {
            errors.WriteLine("--frames must be a positive number.");
            return null;
        }

        // Only null skips this check; an empty text still goes in and is refused there.
        if (options.DataDir is { } folder && DataDirProblem(folder) is { } problem)
        {
            errors.WriteLine(problem);
            return null;
        }

        exitCode = 0;
        return options;
    }

    // An empty name would fall back to the real per-user folder, and a file in the way fails every write.
    private static string? DataDirProblem(string folder)
    {
        if (string.IsNullOrWhiteSpace(folder))
        {
            return "--data-dir needs a folder name; an empty one is refused.";
        }

        string full;
        try
        {
            full = Path.GetFullPath(folder);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--data-dir '{folder}' is not a usable path: {e.Message}";
        }

        // Climbs from the full path to the root, where GetDirectoryName returns null and ends the
        // loop. Folders that do not exist yet are passed over, so a new data folder is accepted.
        // For "/tmp/a.txt/save" the first step finds nothing and the second finds the file a.txt.
        for (var path = full; path is not null; path = Path.GetDirectoryName(path))
        {
            if (File.Exists(path))
            {
                // A hit on the first step means the name itself is a file; a later hit means a
                // parent is, and the message names that parent.
                return path == full
                    ? $"--data-dir '{folder}' names a file, not a folder."
                    : $"--data-dir '{folder}' lies under the file '{path}'.";
            }
        }

        return null;
    }
}
