using System.Globalization;

namespace Twinlink.Game.Services;

/// <summary>Demo scenes for screenshots: the sponsor card and the leaderboard over a lobby backdrop.</summary>
public static class ServicesDemo
{
    /// <summary>Shows the sponsor card at once (its countdown runs as usual).</summary>
    public static SponsorCard BuildSponsorCard(Engine.Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Backdrop(scene);
        var ads = LocalAdvertising.Get(scene);
        ads.ReadyDelaySeconds = 0f;
        ads.Initialize("1234567", testMode: false);
        ads.MarkReady();
        ads.Show("rewardedVideo");
        return ads.Card!;
    }

    /// <summary>Signs in a demo profile, posts a few sample scores (kept in memory only) and opens the leaderboard.</summary>
    public static LeaderboardScreen BuildLeaderboard(Engine.Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Backdrop(scene);
        var client = LocalGameServices.Get(scene);
        client.UseStore = false;
        client.ProfileName = static () => "Player";
        client.Activate();
        client.Authenticate(static _ => { });
        var now = scene.Time.UtcNow;
        long total = 0;
        for (var i = 0; i < 12; i++)
        {
            var stageScore = 900 + (i * 337 % 1400);
            total += stageScore;
            var date = now.AddDays(i - 12);
            // Each board keeps one best entry per player, so the demo posts for a field of players.
            var player = i == 6 ? client.UserName : "Player " + (i + 1).ToString(CultureInfo.InvariantCulture);
            client.Book.AddScore(client.Leaderboards[0].Id, total, date, player);
            client.Book.AddScore(client.Leaderboards[1].Id, stageScore, date, player);
            client.Book.AddScore(client.Leaderboards[2].Id, i + 2, date, player);
        }

        client.ShowLeaderboardUI();
        return (LeaderboardScreen)client.OpenScreen!;
    }

    private static void Backdrop(Engine.Scene scene)
    {
        var root = new SceneObject("DemoBackdrop");
        root.AddComponent<Canvas>();
        var picture = root.AddComponent<Picture>();
        picture.Sprite = scene.Services.Resources.Load<Sprite>("Sprites/UI/bg_lobby");
        picture.Color = picture.Sprite is null ? Color.FromHex("#F6EBD9") : Color.White;
        scene.Add(root);
    }
}
