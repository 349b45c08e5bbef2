/*
 * Checks how PlatformOverlays chooses among registered overlays, using fakes whose order, key use
 * and back-key use are set by each test. The theory builds overlays from short strings, destroys
 * or hides some, steps one frame and then asks three questions: is one open, whose object scopes
 * the keys, and was the back key used. The second test records which overlays are asked about the
 * back key, and in what order.
 */
using Twinlink.Game.Frame;
using Twinlink.Game.Tests.Support;

namespace Twinlink.Game.Tests.Frame;

/// <summary>The frame's view of the full-screen overlays: which one takes the keys and the back key, whatever their kind.</summary>
public sealed class OverlayTests : IDisposable
{
    private readonly GameTestHost host = new();

    public void Dispose() => host.Dispose();

    // Each case: the overlays opened (order:takesKeys:usesBack), which take part no more ("gone" destroyed, "hidden" inactive).
    [Theory]
    [InlineData("", "", null, false)]
    [InlineData("0:n:y 1:y:y", "", "o2", true)]
    [InlineData("2:y:y 1:y:y", "", "o2", true)]
    [InlineData("0:n:y", "", null, true)]
    [InlineData("1:y:y 2:y:y", "o1=gone", "o2", true)]
    [InlineData("1:y:y 2:y:y", "o1=hidden", "o2", true)]
    [InlineData("1:y:n", "", "o1", false)]
    [InlineData("1:y:y", "o1=gone", null, false)]
    public void The_open_overlay_first_in_key_order_takes_the_keys(string opened, string changes, string? scope, bool backUsed)
    {
        var overlays = new Dictionary<string, FakeOverlay>();
        // Objects are named by position from 1, so in "2:y:y 1:y:y" the second entry is o2 with
        // order 1, and it wins the keys over o1 with order 2.
        foreach (var (fields, i) in opened.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select((s, i) => (s.Split(':'), i)))
        {
            var root = host.Scene.CreateObject("o" + (i + 1));
            var overlay = root.AddComponent<FakeOverlay>();
            overlay.Order = int.Parse(fields[0], System.Globalization.CultureInfo.InvariantCulture);
            overlay.Keys = fields[1] == "y";
            overlay.UsesBack = fields[2] == "y";
            PlatformOverlays.Add(host.Scene, overlay);
            overlays[root.Name] = overlay;
        }

        foreach (var change in changes.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(c => c.Split('=')))
        {
            if (change[1] == "gone")
            {
                // Destroyed and hidden overlays are not taken off the list by the test;
                // PlatformOverlays itself must pass over them.
                overlays[change[0]].SceneObject.Destroy();
            }
            else
            {
                overlays[change[0]].SceneObject.SetActive(false);
            }
        }

        host.Host.Step();

        // The expected value is worked out from the objects' present state, so an overlay that
        // takes no keys still counts as open.
        Assert.Equal(overlays.Values.Any(o => o.SceneObject is { IsDestroyed: false, ActiveSelf: true }), PlatformOverlays.IsOpen(host.Scene));
        // Key scope and back key are separate answers: "0:n:y" gives no scope but uses the back
        // key, while "1:y:n" gives o1 as scope and leaves the back key unused.
        Assert.Equal(scope, PlatformOverlays.KeyScope(host.Scene)?.Name);
        Assert.Equal(backUsed, PlatformOverlays.HandleBackKey(host.Scene));
    }

    [Fact]
    public void The_back_key_stops_at_the_first_overlay_that_uses_it()
    {
        var asked = new List<string>();
        // Added in the order 2, 0, 1, so that asking by time of adding would put "late" first and
        // fail.
        foreach (var (name, order, uses) in new[] { ("late", 2, true), ("first", 0, false), ("second", 1, true) })
        {
            var overlay = host.Scene.CreateObject(name).AddComponent<FakeOverlay>();
            overlay.Order = order;
            overlay.UsesBack = uses;
            overlay.Asked = asked;
            PlatformOverlays.Add(host.Scene, overlay);
        }

        Assert.True(PlatformOverlays.HandleBackKey(host.Scene));
        // "first" is asked and declines, "second" accepts, and "late" must not be asked at all.
        Assert.Equal(["first", "second"], asked);
    }

    /// <summary>
    /// Stands in for a real overlay by passing its settable properties on through the interface.
    /// Asked is null unless a test wants the calls recorded.
    /// </summary>
    private sealed class FakeOverlay : Behaviour, IOverlay
    {
        public int Order { get; set; }

        public bool Keys { get; set; } = true;

        public bool UsesBack { get; set; }

        public List<string>? Asked { get; set; }

        public int KeyOrder => Order;

        public bool TakesKeys => Keys;

        public bool OnBackKey()
        {
            // Recorded before the answer is given, so overlays that decline appear in the list
            // too.
            Asked?.Add(SceneObject.Name);
            return UsesBack;
        }
    }
}
