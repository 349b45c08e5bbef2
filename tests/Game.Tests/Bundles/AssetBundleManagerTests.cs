/*
 * Tests the bundle manager's whole cycle against a loopback HTTP server: download, lookup by kind
 * and type, unloading, reloading from the cache and refusal of bad data. A downloading test starts
 * a server with a fixed reply, makes its manager through Manager and begins a load with Start. It
 * then pumps frames until the Load record or a log line shows the outcome. Failures have to be
 * awaited in the log, because the completion callback stays silent for them. The cached files lie
 * under the scene's data folder, which some tests inspect directly.
 */
using System.Text;
using Twinlink.Engine.Audio;
using Twinlink.Engine.Resources;
using Twinlink.Engine.Tests.Web;
using Twinlink.Game.Bundles;
using Twinlink.Game.Tests.Support;

namespace Twinlink.Game.Tests.Bundles;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which keeps these
/// real-time waits from competing with those of AssetLoaderTests.
/// </summary>
[Collection(RealTimeNetworkCollection.Name)]
public sealed class AssetBundleManagerTests
{
    /// <summary>
    /// One entry each of sound, text and picture, so a lookup can be right in name and wrong in
    /// type. The array is shared by the tests and must not be changed in place; the slice in
    /// Damaged makes a copy.
    /// </summary>
    private static readonly byte[] SoundBundle = new AssetBundleWriter("sounds")
        .AddSound("AFG1778", ".wav", BundleFiles.Wave(0.5f))
        .AddText("Greeting", "hello")
        .AddPicture("Banner", BundleFiles.Png(64, 32))
        .ToArray();

    /// <summary>
    /// Collects what the two callbacks of one load report, so that loads running side by side can
    /// be told apart.
    /// </summary>
    private sealed class Load
    {
        public List<float> Progress { get; } = [];

        /// <summary>
        /// A count and not a flag, so a test can tell one completion from two, and none from
        /// either.
        /// </summary>
        public int Completed { get; set; }
    }

    /// <summary>
    /// The address is set before the step, so it is in place when that frame runs. Null means that
    /// no address is configured.
    /// </summary>
    private static AssetBundleManager Manager(NetScene scene, string? baseUrl)
    {
        var manager = scene.Game.AddService<AssetBundleManager>();
        manager.AssetBaseUrl = baseUrl;
        scene.Host.Step();
        return manager;
    }

    /// <summary>
    /// Returns before a download has finished; the record fills up later, while the caller pumps
    /// frames.
    /// </summary>
    private static Load Start(AssetBundleManager manager, AssetBundleManager.AssetType type, string name, int version)
    {
        var load = new Load();
        manager.LoadAssetBundle(type, name, version, load.Progress.Add, () => load.Completed++);
        return load;
    }

    [Fact]
    public void A_bundle_is_downloaded_looked_up_and_found_again_without_the_network()
    {
        using var scene = new NetScene();
        AssetBundleManager manager;
        // The server lives only for this block. Whatever passes after it has to come from memory
        // or from the disk cache.
        using (var server = new LoopbackServer(_ => LoopbackReply.Bytes(SoundBundle)))
        {
            manager = Manager(scene, server.Url);
            var load = Start(manager, AssetBundleManager.AssetType.Slot, "Sounds", 3);
            Assert.True(scene.Pump(() => load.Completed == 1));

            // The name is lower-cased and used twice, as folder and as file stem, followed by the
            // version: "Sounds" with 3 becomes sounds/sounds_3. Single also fails if the bundle
            // was requested more than once.
            Assert.Equal("/android/sounds/sounds_3.tlbundle", server.Requests.Single().Path);
            Assert.Equal(1f, load.Progress[^1]);
        }

        Assert.True(manager.IsLoadingComplete(AssetBundleManager.AssetType.Slot));
        Assert.False(manager.IsLoadingComplete(AssetBundleManager.AssetType.Lobby));
        // The entry was added as .wav, yet asking for .mp3 finds it: the extension in the request
        // does not count.
        var clip = manager.GetSoundAsset("AFG1778.mp3");
        Assert.Equal(("AFG1778", 0.5f), (clip?.Name, clip?.Length));
        // A repeated lookup, here without an extension, hands back the same clip object instead of
        // decoding a second one.
        Assert.Same(clip, manager.GetSoundAsset("AFG1778"));
        Assert.Equal("hello", manager.GetAsset<TextAsset>("Greeting")?.Text);
        Assert.Equal((64f, 32f), (manager.GetTextureAsset<Sprite>("Banner")?.Width, manager.GetTextureAsset<Sprite>("Banner")?.Height));
        // Three ways to miss, each giving null and no exception: right name with the wrong type,
        // unknown name, and right name in the other kind.
        Assert.Null(manager.GetAsset<AudioClip>("Greeting"));
        Assert.Null(manager.GetAsset<TextAsset>("Missing"));
        Assert.Null(manager.GetLobbyAsset<TextAsset>("Greeting"));

        manager.UnloadAssetBundle();
        Assert.Null(manager.GetSoundAsset("AFG1778"));
        // Unloading also frees the picture's texture, and the next check shows that the files
        // unpacked for the bundle are gone from disk.
        Assert.Equal(["Banner"], scene.Host.Graphics.Unloaded);
        Assert.Empty(Directory.GetDirectories(Path.Combine(scene.Host.DataFolder, "cache", "assets")));

        // With the server gone, this load can complete only from the cached download, which
        // unloading must therefore leave in place.
        var again = Start(manager, AssetBundleManager.AssetType.Slot, "Sounds", 3);
        Assert.True(scene.Pump(() => again.Completed == 1, 2));
        Assert.Equal(0.5f, manager.GetSoundAsset("AFG1778")?.Length);
    }

    [Fact]
    public void A_lobby_bundle_goes_to_the_lobby_kind_under_its_lower_cased_name()
    {
        var lobby = new AssetBundleWriter("lobby").AddText("Notice", "welcome").ToArray();
        using var server = new LoopbackServer(_ => LoopbackReply.Bytes(lobby));
        using var scene = new NetScene();
        var manager = Manager(scene, server.Url);

        var load = Start(manager, AssetBundleManager.AssetType.Lobby, "Lobby", 7);
        Assert.True(scene.Pump(() => load.Completed == 1));

        // The requested path follows the name "Lobby" in lower case, while the kind passed to
        // Start decides which lookup method finds the content.
        Assert.Equal("/android/lobby/lobby_7.tlbundle", server.Requests.Single().Path);
        Assert.Equal("welcome", manager.GetLobbyAsset<TextAsset>("Notice")?.Text);
        Assert.Null(manager.GetAsset<TextAsset>("Notice"));
        // server.Url already ends in a slash, so the path is appended without one.
        Assert.True(scene.CountLog("AssetBundleManager.LoadAssetBundle():: assetUrl=" + server.Url + "android/lobby/lobby_7.tlbundle, version=7") == 1);
    }

    [Fact]
    public void Two_loads_at_once_each_land_in_the_kind_their_own_call_asked_for()
    {
        var lobby = new AssetBundleWriter("lobby").AddText("Notice", "welcome").ToArray();
        // The reply depends on the requested path, so the test holds whichever request arrives
        // first.
        using var server = new LoopbackServer(r => LoopbackReply.Bytes(r.Path.Contains("lobby", StringComparison.Ordinal) ? lobby : SoundBundle));
        using var scene = new NetScene();
        var manager = Manager(scene, server.Url);

        var first = Start(manager, AssetBundleManager.AssetType.Lobby, "Lobby", 1);
        // Started before a frame is pumped for the first load, so both are pending together. A
        // kind remembered in one shared field would be overwritten here and put the lobby bundle
        // in the wrong place.
        var second = Start(manager, AssetBundleManager.AssetType.Slot, "Sounds", 1);
        Assert.True(scene.Pump(() => first.Completed == 1 && second.Completed == 1));

        Assert.Equal("welcome", manager.GetLobbyAsset<TextAsset>("Notice")?.Text);
        Assert.Equal("hello", manager.GetAsset<TextAsset>("Greeting")?.Text);
        Assert.Null(manager.GetAsset<TextAsset>("Notice"));
    }

    /// <summary>
    /// Builds the bytes for one named fault. The default branch serves "an unknown kind", and would
    /// also take a misspelt name.
    /// </summary>
    private static byte[] Damaged(string fault)
    {
        switch (fault)
        {
            case "cut in half":
                return SoundBundle[..(SoundBundle.Length / 2)];
            case "not an archive":
                return Encoding.UTF8.GetBytes("<html>gateway</html>");
            case "a changed byte":
                var bytes = BundleFiles.Crafted("a.wav", BundleFiles.Wave(0.1f));
                // The wave's header text is searched for in the finished bundle, which works
                // because the wave is stored there uncompressed.
                var data = bytes.AsSpan().IndexOf("WAVEfmt "u8);
                // 100 bytes past the header text lies sample data, and XOR with a nonzero value is
                // sure to alter the byte. The length and the listing stay intact, so just the
                // content is wrong.
                bytes[data + 100] ^= 0x5A;
                return bytes;
            case "an entry longer than listed":
                // The listing states 100 bytes while the wave is longer, so the listed size cannot
                // be relied on when unpacking.
                return BundleFiles.Crafted("a.wav", BundleFiles.Wave(0.1f), listedSize: 100);
            case "an entry over the size limit":
                // One byte more than the limit, to test its exact edge.
                return BundleFiles.Crafted("a.wav", new byte[AssetBundle.MaxEntryBytes + 1]);
            default:
                return BundleFiles.Crafted("a.exe", [1, 2, 3], kind: "program");
        }
    }

    [Theory]
    [InlineData("cut in half")]
    [InlineData("not an archive")]
    [InlineData("a changed byte")]
    [InlineData("an entry longer than listed")]
    [InlineData("an entry over the size limit")]
    [InlineData("an unknown kind")]
    public void A_damaged_bundle_is_refused_and_not_kept(string fault)
    {
        var bytes = Damaged(fault);
        using var server = new LoopbackServer(_ => LoopbackReply.Bytes(bytes));
        using var scene = new NetScene();
        var manager = Manager(scene, server.Url);

        var load = Start(manager, AssetBundleManager.AssetType.Slot, "slot", 1);
        // The log line is the signal to wait for, as completion never comes. The fault is passed
        // along so that a timeout names its case.
        Assert.True(scene.Pump(() => scene.CountLog("AssetBundleManager.ResponseError()") == 1), fault);

        Assert.Equal(0, load.Completed);
        Assert.False(manager.IsLoadingComplete(AssetBundleManager.AssetType.Slot));
        // The five faults and the unknown kind end in the same message. Together with the count
        // awaited above, this shows that it was the one error logged.
        Assert.Equal(1, scene.CountLog("AssetBundleManager.ResponseError():: errorMessage=ASSETBUNDLE:ERR_DATA_ERROR"));
        // A refused bundle left in the cache would be picked up again by the next load of this
        // version.
        Assert.False(manager.Cache.IsCached(server.Url + "android/slot/slot_1.tlbundle", 1));
    }

    [Fact]
    public void Entry_names_never_choose_where_files_go()
    {
        using var server = new LoopbackServer(_ => LoopbackReply.Bytes(BundleFiles.Crafted("../../../escape.wav", BundleFiles.Wave(0.25f))));
        using var scene = new NetScene();
        var manager = Manager(scene, server.Url);
        var load = Start(manager, AssetBundleManager.AssetType.Slot, "slot", 1);
        Assert.True(scene.Pump(() => load.Completed == 1));

        // The sound is reachable by its asset name; the hostile entry name plays no part in the
        // lookup.
        Assert.Equal(0.25f, manager.GetSoundAsset("Odd")?.Length);

        var assets = Path.Combine(scene.Host.DataFolder, "cache", "assets");
        // Single searches the whole data folder, so a second copy anywhere inside it fails the
        // test too.
        var written = Directory.GetFiles(scene.Host.DataFolder, "*.wav", SearchOption.AllDirectories).Single();
        Assert.StartsWith(assets, written, StringComparison.Ordinal);
        Assert.DoesNotContain("escape", written, StringComparison.Ordinal);
        // From a folder x inside assets, three steps up pass assets and cache and end in the data
        // folder, so this looks for escape.wav there.
        Assert.False(File.Exists(Path.GetFullPath(Path.Combine(assets, "x", "../../../escape.wav"))));
    }

    [Theory]
    [InlineData(404, "Not Found", "ASSETBUNDLE:ERR_HTTP_FILENOTFOUND")]
    [InlineData(503, "Service Unavailable", "ASSETBUNDLE:ERR_HTTP_SERVERBUSY")]
    public void A_failed_download_is_only_logged(int status, string reason, string message)
    {
        using var server = new LoopbackServer(_ => LoopbackReply.Error(status, reason));
        using var scene = new NetScene();
        var manager = Manager(scene, server.Url);

        var load = Start(manager, AssetBundleManager.AssetType.Lobby, "lobby", 2);
        // Both statuses surface as one logged error, and the checks below show that neither
        // completes the load nor marks the kind as loaded.
        Assert.True(scene.Pump(() => scene.CountLog("AssetBundleManager.ResponseError()") == 1));

        Assert.Equal(1, scene.CountLog("AssetBundleManager.ResponseError():: errorMessage=" + message));
        Assert.Equal(0, load.Completed);
        Assert.False(manager.IsLoadingComplete(AssetBundleManager.AssetType.Lobby));
    }

    [Fact]
    public void A_stalled_bundle_download_is_given_up()
    {
        using var server = new LoopbackServer(_ => LoopbackReply.Never());
        // The server accepts the request and never answers, so the stall limit alone can end the
        // wait. It is set to 0.3 seconds to keep the test short.
        using var scene = new NetScene(stallSeconds: 0.3f);
        var manager = Manager(scene, server.Url);

        var load = Start(manager, AssetBundleManager.AssetType.Slot, "slot", 1);

        Assert.True(scene.Pump(() => scene.CountLog("errorMessage=ASSETBUNDLE:ERR_CLIENT_TIMEDOUT") == 1, 2));
        Assert.Equal(0, load.Completed);
    }

    [Fact]
    public void Without_an_asset_address_nothing_is_fetched()
    {
        using var scene = new NetScene();
        var manager = Manager(scene, null);

        var load = Start(manager, AssetBundleManager.AssetType.Slot, "slot", 1);

        // No frame is pumped after Start, so the error must be logged within the LoadAssetBundle
        // call itself.
        Assert.Equal(1, scene.CountLog("AssetBundleManager.ResponseError():: errorMessage=ASSETBUNDLE:ERR_NET_FAILED"));
        Assert.Equal(0, load.Completed);
    }

    /// <summary>
    /// The order shows with " lobby": the first character is the space, upper-casing leaves it
    /// alone, and trimming then yields "lobby" and not "Lobby". "sLOT" becoming "Slot" shows that
    /// the rest is lower-cased.
    /// </summary>
    [Theory]
    [InlineData("lobby", "Lobby")]
    [InlineData("sLOT", "Slot")]
    [InlineData(" lobby", "lobby")]
    [InlineData("", "")]
    public void Capitalize_upper_cases_the_first_character_then_trims(string text, string expected) =>
        Assert.Equal(expected, AssetBundleManager.Capitalize(text));
}
