namespace Twinlink.Game.Frame;

/// <summary>
/// The class-wide state of the game (registered managers, the loaded settings asset). A run has one
/// scene; tests that run several scenes in one process clear it between them.
/// </summary>
public static class GameStatics
{
    private static readonly List<Action> Resets = [];

    /// <summary>Registers how one piece of class-wide state is cleared.</summary>
    public static void OnReset(Action reset)
    {
        lock (Resets)
        {
            Resets.Add(reset);
        }
    }

    /// <summary>Clears every registered piece of class-wide state.</summary>
    public static void Reset()
    {
        lock (Resets)
        {
            foreach (var reset in Resets)
            {
                reset();
            }
        }
    }
}
