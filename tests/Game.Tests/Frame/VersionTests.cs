/*
 * Checks that the version in Directory.Build.props is the one the game exposes as
 * GameVersion.Number, and that the title label and the data manager both show it with a leading v.
 * The expected value is read from the properties file at run time, so raising the version needs no
 * edit here.
 */
using System.Xml.Linq;
using Twinlink.Game.Frame;
using Twinlink.Game.Shared;
using Twinlink.Game.Tests.Support;

namespace Twinlink.Game.Tests.Frame;

/// <summary>The one version number of the build reaches the title screen and the data manager unchanged.</summary>
public sealed class VersionTests
{
    [Fact]
    public void The_version_is_the_number_in_the_build_properties()
    {
        Assert.Equal(BuildPropsVersion(), GameVersion.Number);
        Assert.Matches(@"^\d+\.\d+\.\d+$", GameVersion.Number);
    }

    [Fact]
    public void The_title_screen_and_the_data_manager_show_v_and_the_version()
    {
        using var world = new GameWorld();

        var label = world.Host.Get("Canvas2d", "1_Title", "Title", "Text_Version").GetComponent<Label>()!;
        Assert.Equal("v" + BuildPropsVersion(), label.Text);
        Assert.Equal(label.Text, world.Get<DataManager>().Version);
    }

    private static string BuildPropsVersion()
    {
        // Climbs from the test output folder and stops at the folder that holds Twinlink.slnx. A
        // Directory.Build.props met lower down is passed over, because only the solution file ends
        // the search.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var props = Path.Combine(dir.FullName, "Directory.Build.props");
            if (File.Exists(Path.Combine(dir.FullName, "Twinlink.slnx")))
            {
                // Single makes the test fail if the file has no Version element or more than one.
                return XDocument.Load(props).Descendants("Version").Single().Value;
            }
        }

        throw new InvalidOperationException("Twinlink.slnx not found above the test folder");
    }
}
