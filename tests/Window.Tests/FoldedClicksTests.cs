using Twinlink.Engine.RaylibBackend;

namespace Twinlink.Window.Tests;

/// <summary>
/// Raw presses from the system are matched against Raylib's: every press is one click, never none and
/// never two, whichever side sees it first.
/// </summary>
public sealed class FoldedClicksTests
{
    // Each frame: r = a raw press arrived (one letter each), R = Raylib saw a press, h = the button is
    // held, o = the pointer is outside the focused window. The result has 1 where a folded click is reported.
    public static TheoryData<string, string[], string> Frames => new()
    {
        { "an instant press becomes a click a frame later", ["r", "", ""], "010" },
        { "a press Raylib saw is not doubled", ["rR", "h", "h", ""], "0000" },
        { "Raylib's press a frame before the raw one", ["R", "hr", ""], "000" },
        { "two instant presses in one frame are two clicks", ["rr", "", "", ""], "0110" },
        { "an instant press outside the window is none", ["ro", "", ""], "000" },
        { "an instant press then a seen one", ["r", "rR", "h", "", ""], "00010" },
        { "no folded click while the button is held", ["r", "h", "h", ""], "0001" },
        { "no raw presses at all", ["R", "h", "", "R", ""], "00000" },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Every_press_is_one_click(string why, string[] frames, string expected)
    {
        var clicks = new FoldedClicks();

        var reported = string.Concat(frames.Select(f =>
            clicks.Step(f.Count(c => c == 'r'), f.Contains('R', StringComparison.Ordinal), f.Contains('h', StringComparison.Ordinal), !f.Contains('o', StringComparison.Ordinal)) ? '1' : '0'));

        Assert.True(expected == reported, $"{why}: {reported}");
    }
}
