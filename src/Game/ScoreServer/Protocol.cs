namespace Twinlink.Game.ScoreServer;

/// <summary>The game server's script names.</summary>
public static class Protocol
{
    public const string Login = "login.php";
    public const string Statics = "game.php";
}
