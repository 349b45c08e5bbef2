namespace Twinlink.Game.Leaderboards;

/// <summary>
/// Makes the game-services client when no other platform's is in the scene. The scene's builder decides
/// which (the score server's when the game plays online, else the local one), so the game services need
/// not know the score server.
/// </summary>
public sealed class GameServicesClientMaker(Func<Scene, IGameServicesClient> make)
{
    /// <summary>The client for <paramref name="scene"/>.</summary>
    public IGameServicesClient Make(Scene scene) => make(scene);
}
