using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace Twinlink.Game.Replays;

/// <summary>
/// The run behind each stage's best score, kept in a file of its own beside the player's record so the
/// player can watch it again, also offline. The record's own format is untouched. A damaged or foreign
/// file is set aside in the log and ignored, never a crash; every write replaces the file atomically.
/// </summary>
public sealed class OwnBestRuns
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "best-runs.json";

    /// <summary>The stored format's version; a file of another version is ignored.</summary>
    public const int FormatVersion = 1;

    /// <summary>The longest log kept (what the rules read at most).</summary>
    public const int MaxLogBytes = 16 * 1024;

    // A hundred longest logs in base64 fit well under this; anything larger is not ours.
    private const long MaxFileBytes = 4L * 1024 * 1024;

    private readonly Dictionary<int, KeptRun> runs = [];
    private readonly Log? log;
    private readonly int stageCount;

    /// <summary>Opens the runs kept in <paramref name="folder"/> for stages 0 to <paramref name="stageCount"/> − 1.</summary>
    public OwnBestRuns(string folder, Log? log = null, int stageCount = 100)
    {
        ArgumentNullException.ThrowIfNull(folder);
        Path = System.IO.Path.Combine(folder, FileName);
        this.log = log;
        this.stageCount = stageCount;
        Read();
    }

    /// <summary>Where the runs are stored.</summary>
    public string Path { get; }

    /// <summary>How many stages have a kept run.</summary>
    public int Count => runs.Count;

    /// <summary>Whether stage index <paramref name="stage"/> has a kept run.</summary>
    public bool Has(int stage) => runs.ContainsKey(stage);

    /// <summary>The kept run of stage index <paramref name="stage"/>, if there is one.</summary>
    public bool TryGet(int stage, [NotNullWhen(true)] out KeptRun? run) => runs.TryGetValue(stage, out run);

    /// <summary>
    /// Keeps <paramref name="run"/> when it beats the stage's kept score (an equal score keeps the earlier
    /// run) and writes the file; true when it was kept. A run that could not be watched is refused.
    /// </summary>
    public bool Offer(KeptRun run)
    {
        ArgumentNullException.ThrowIfNull(run);
        if (!IsSound(run) || (runs.TryGetValue(run.Stage, out var kept) && kept.Score >= run.Score))
        {
            return false;
        }

        runs[run.Stage] = run with { Log = (byte[])run.Log.Clone() };
        Write();
        return true;
    }

    private bool IsSound(KeptRun run) =>
        run.Stage >= 0 && run.Stage < stageCount && run.Score >= 0 && run.Ruby >= 0
        && run.Log.Length is > 0 and <= MaxLogBytes && RunLogs.IsReadable(run.Log);

    private void Read()
    {
        if (!File.Exists(Path))
        {
            return;
        }

        try
        {
            if (new FileInfo(Path).Length > MaxFileBytes)
            {
                Ignore("it is too large");
                return;
            }

            var stored = JsonSerializer.Deserialize(File.ReadAllBytes(Path), BestRunsJsonContext.Default.StoredBestRuns);
            if (stored is null || stored.Version != FormatVersion)
            {
                Ignore("it is not a version this game reads");
                return;
            }

            foreach (var entry in stored.Runs)
            {
                var run = new KeptRun(entry.Stage, entry.Score, entry.Seed, entry.Ruby, entry.Log ?? []);
                // One bad entry costs only itself; the best of duplicates wins.
                if (IsSound(run) && (!runs.TryGetValue(run.Stage, out var other) || other.Score < run.Score))
                {
                    runs[run.Stage] = run;
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Ignore(e.Message);
        }
    }

    private void Ignore(string why)
    {
        runs.Clear();
        log?.Warning("OwnBestRuns.Read():: The kept runs in " + Path + " are ignored: " + why);
    }

    private void Write()
    {
        var stored = new StoredBestRuns();
        foreach (var run in runs.Values.OrderBy(r => r.Stage))
        {
            stored.Runs.Add(new StoredRun { Stage = run.Stage, Score = run.Score, Seed = run.Seed, Ruby = run.Ruby, Log = run.Log });
        }

        try
        {
            AtomicFile.WriteAllText(Path, JsonSerializer.Serialize(stored, BestRunsJsonContext.Default.StoredBestRuns));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be written costs the replay, never the game; the run stays watchable this session.
            log?.Warning("OwnBestRuns.Write():: The kept runs could not be written to " + Path + ": " + e.Message);
        }
    }
}
