/*
 * Tests the routines that download an image into a Picture component or into an existing Texture.
 * Each test serves a reply from a loopback server, starts the routine on the scene's runner and
 * pumps frames until the target changes or a log line appears. They cover the resulting size,
 * failures that must leave the target alone, and the freeing of a download that a newer one
 * replaces.
 */
using Twinlink.Engine.Tests.Web;
using Twinlink.Game.Bundles;
using Twinlink.Game.Tests.Support;

namespace Twinlink.Game.Tests.Bundles;

[Collection(RealTimeNetworkCollection.Name)]
public sealed class AssetLoaderTests
{
    /// <summary>
    /// A size of 0 by 0 means the image's own size, 48 by 20; any other size given here is taken
    /// for the sprite as it stands.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 48, 20)]
    [InlineData(30, 10, 30, 10)]
    public void An_image_is_downloaded_into_a_picture(int width, int height, float expectedWidth, float expectedHeight)
    {
        using var server = new LoopbackServer(_ => LoopbackReply.Bytes(BundleFiles.Png(48, 20)));
        using var scene = new NetScene();
        var picture = scene.Host.Scene.CreateObject("Banner").AddComponent<Picture>();

        scene.Runner.StartRoutine(AssetLoader.LoadImageFromUrl(scene.Host.Scene, server.Url + "event.png", picture, width, height));
        Assert.True(scene.Pump(() => picture.Sprite is not null));

        Assert.Equal((expectedWidth, expectedHeight), (picture.Sprite!.Width, picture.Sprite.Height));
        // The requested size applies to the sprite alone, so the texture stays 48 wide even when
        // the sprite is 30.
        Assert.Equal(48, picture.Sprite.Texture.Width);
        Assert.Equal(1, scene.CountLog("AssetLoader.LoadImage():: Loading Success. imageUrl=" + server.Url + "event.png, 20"));
    }

    /// <summary>
    /// The second case is an HTTP success whose body is HTML, so the failure must come from
    /// decoding and not from the status.
    /// </summary>
    [Theory]
    [InlineData(404, "HTTP/1.1 404 Not Found")]
    [InlineData(200, "the download is not a picture")]
    public void A_failed_image_leaves_the_picture_as_it_was(int status, string message)
    {
        using var server = new LoopbackServer(_ => status == 200 ? LoopbackReply.Text("<html/>") : LoopbackReply.Error(status, "Not Found"));
        using var scene = new NetScene();
        var picture = scene.Host.Scene.CreateObject("Banner").AddComponent<Picture>();
        // A sprite is put in place first, so that "unchanged" can be checked by identity and not
        // just as null.
        var before = new Sprite("before", new Texture("before", 4, 4));
        picture.Sprite = before;

        scene.Runner.StartRoutine(AssetLoader.LoadImageFromUrl(scene.Host.Scene, server.Url + "event.png", picture, 0, 0));
        Assert.True(scene.Pump(() => scene.CountLog("AssetLoader.LoadImage():: Loading Error. message=" + message) == 1));

        Assert.Same(before, picture.Sprite);
    }

    [Fact]
    public void An_image_is_downloaded_into_a_texture()
    {
        using var server = new LoopbackServer(_ => LoopbackReply.Bytes(BundleFiles.Png(48, 20)));
        using var scene = new NetScene();
        // The caller's texture is filled in place. It starts 1 wide, so a change of width marks
        // the moment the download has arrived.
        var texture = new Texture("placeholder", 1, 1);

        scene.Runner.StartRoutine(AssetLoader.LoadSpriteFromUrl(scene.Host.Scene, server.Url + "event.png", texture, 0, 0));
        Assert.True(scene.Pump(() => texture.Width != 1));

        Assert.Equal((48, 20), (texture.Width, texture.Height));
    }

    [Theory]
    [InlineData("picture")]
    [InlineData("texture")]
    public void A_picture_replaced_by_a_newer_download_frees_the_older_one(string into)
    {
        using var server = new LoopbackServer(_ => LoopbackReply.Bytes(BundleFiles.Png(48, 20)));
        using var scene = new NetScene();
        var picture = scene.Host.Scene.CreateObject("Banner").AddComponent<Picture>();
        var texture = new Texture("placeholder", 1, 1);
        // Log lines add up over the test, so the second load has to wait for two successes;
        // waiting for one would return at once.
        var loads = 0;
        void Load(string file)
        {
            scene.Runner.StartRoutine(into == "picture"
                ? AssetLoader.LoadImageFromUrl(scene.Host.Scene, server.Url + file, picture, 0, 0)
                : AssetLoader.LoadSpriteFromUrl(scene.Host.Scene, server.Url + file, texture, 0, 0));
            loads++;
            Assert.True(scene.Pump(() => scene.CountLog("Loading Success") == loads));
        }

        Load("first.png");
        // The first download replaces nothing that was itself downloaded, so nothing is freed, not
        // even the placeholder texture.
        Assert.Empty(scene.Host.Graphics.Unloaded);
        Load("second.png");

        // Just the older download is freed, listed under its file name without the extension.
        Assert.Equal(["first"], scene.Host.Graphics.Unloaded);
    }
}
