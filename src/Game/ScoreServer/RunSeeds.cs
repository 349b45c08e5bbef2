namespace Twinlink.Game.ScoreServer;

/// <summary>
/// Chooses each stage run's seed: the day's challenge while the player plays it (restarts too), else the server seed held
/// for the stage (taken, so a restart needs the next one), else a local seed. <see cref="Taken"/> tells
/// the client which stage needs a new seed from the server.
/// </summary>
public sealed class RunSeeds(HeldSeeds held, Func<long> player, Func<ulong> localSeed)
{
    private DailyChallenge? chosenDaily;

    /// <summary>A seed drawn from <paramref name="random"/>, for a run nobody else needs to check.</summary>
    public static ulong LocalSeed(IRandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        return ((ulong)(uint)random.Next(int.MaxValue) << 32) | (uint)random.Next(int.MaxValue);
    }

    /// <summary>The seed of the run begun last, if any.</summary>
    public RunSeed? Last { get; private set; }

    /// <summary>Raised with the stage whose held seed a run has just used.</summary>
    public event Action<int>? Taken;

    /// <summary>The challenge the next run of its stage plays, set when the player chooses it in the lobby.</summary>
    public void ChooseDaily(DailyChallenge challenge)
    {
        ArgumentNullException.ThrowIfNull(challenge);
        chosenDaily = challenge;
    }

    /// <summary>Back to ordinary runs (the player started a stage from the lobby or the stage list).</summary>
    public void ClearDaily() => chosenDaily = null;

    /// <summary>Whether the next run of <paramref name="stage"/> plays the chosen challenge.</summary>
    public bool IsDailyChosen(int stage) => chosenDaily?.Stage == stage;

    /// <summary>The seed for a run of <paramref name="stage"/> that begins now.</summary>
    public RunSeed Begin(int stage)
    {
        if (chosenDaily is { } daily && daily.Stage == stage)
        {
            // A restart plays the same challenge again: everyone has the same deal, so tries are fair.
            return Last = new RunSeed(stage, daily.Seed, RunSeedKind.Daily, daily);
        }

        chosenDaily = null;
        var id = player();
        if (id != 0 && held.TryTake(id, stage, out var seed))
        {
            Last = new RunSeed(stage, seed, RunSeedKind.Server);
            Taken?.Invoke(stage);
            return Last;
        }

        return Last = new RunSeed(stage, localSeed(), RunSeedKind.Local);
    }
}
