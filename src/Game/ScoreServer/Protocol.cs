namespace Twinlink.Game.ScoreServer;

/// <summary>The game server's script names.</summary>
public static class Protocol
{
    public const string login = "login.php";
    public const string statics = "game.php";
}
