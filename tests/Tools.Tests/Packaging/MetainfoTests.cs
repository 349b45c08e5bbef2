/*
 * Checks the AppStream listing, its screenshots and the scalable icon as they lie in the
 * repository's packaging folder. Linux builds paths below packaging/linux, and Component parses
 * the listing afresh at each use. The validator test needs appstreamcli, whereas the others read
 * the files directly and compare them with the game's version, the licence and the PNG headers.
 */
using System.Buffers.Binary;
using System.Xml.Linq;
using Twinlink.Game.Frame;
using Twinlink.Game.Shared;

namespace Twinlink.Tools.Tests.Packaging;

/// <summary>The software centres' listing, and the scalable icon beside the PNG sizes.</summary>
public sealed class MetainfoTests
{
    private const string Id = "org.twinlink.Twinlink";

    private static string Linux(params string[] parts) => Path.Combine([Repo.Root, "packaging", "linux", .. parts]);

    private static XElement Component => XDocument.Load(Linux($"{Id}.metainfo.xml")).Root!;

    [ToolFact("appstream", "appstreamcli")]
    public void The_listing_passes_the_appstream_validator()
    {
        // With --no-net the validator does not try the listing's web addresses, so the result does
        // not hang on a connection.
        var (code, output) = ExternalTool.Run("appstreamcli", Repo.Root, new Dictionary<string, string>(), "validate", "--no-net", "--explain", Linux($"{Id}.metainfo.xml"));

        Assert.True(code == 0, output);
    }

    [Fact]
    public void The_newest_release_is_the_games_version_and_the_listing_names_its_entry_and_licence()
    {
        var component = Component;

        Assert.Equal(Id, component.Element("id")!.Value);
        // First goes by document order, so a new release must be put at the top of the list.
        Assert.Equal(GameVersion.Number, component.Element("releases")!.Elements("release").First().Attribute("version")!.Value);
        Assert.Equal($"{Id}.desktop", component.Element("launchable")!.Value);
        Assert.True(File.Exists(Linux($"{Id}.desktop.in")));
        // The game's own code is under the licence at the root; the listing names it first.
        Assert.StartsWith("MIT", component.Element("project_license")!.Value, StringComparison.Ordinal);
        Assert.StartsWith("MIT License", File.ReadAllText(Path.Combine(Repo.Root, "LICENSE")), StringComparison.Ordinal);
        Assert.Equal("oars-1.1", component.Element("content_rating")!.Attribute("type")!.Value);
    }

    [Fact]
    public void Each_screenshot_is_a_committed_picture_of_the_size_the_listing_states()
    {
        var images = Component.Element("screenshots")!.Elements("screenshot").Select(s => s.Element("image")!).ToList();

        // Without this, a listing with no screenshots would pass, as the loop would check nothing.
        Assert.NotEmpty(images);
        foreach (var image in images)
        {
            // The last segment of the image's address is taken as the file name in the screenshots
            // folder.
            var png = File.ReadAllBytes(Linux("screenshots", new Uri(image.Value).Segments[^1]));
            // A PNG starts with an 8-byte signature, then the IHDR chunk's length and type at 4
            // bytes each, so the big-endian width is at 16 and the height at 20.
            var size = (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
            Assert.Equal((int.Parse(image.Attribute("width")!.Value, System.Globalization.CultureInfo.InvariantCulture), int.Parse(image.Attribute("height")!.Value, System.Globalization.CultureInfo.InvariantCulture)), size);
        }
    }

    [Fact]
    public void The_scalable_icon_is_an_svg_that_scales_from_its_view_box()
    {
        var svg = XDocument.Load(Path.Combine(Repo.Root, "packaging", "icons", "hicolor", "scalable", "apps", "twinlink.svg")).Root!;

        // LocalName leaves out the XML namespace that SVG elements carry.
        Assert.Equal("svg", svg.Name.LocalName);
        Assert.Equal("0 0 512 512", svg.Attribute("viewBox")?.Value);
        // Drawn as paths, not a picture inside an SVG.
        Assert.DoesNotContain(svg.Descendants(), e => e.Name.LocalName == "image");
        Assert.True(svg.Descendants().Count(e => e.Name.LocalName == "path") > 10);
    }
}
