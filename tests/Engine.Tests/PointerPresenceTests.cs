/*
 * Checks when a pointer counts as present, judged from successive reports of window, place, wheel
 * and button. PointerPresence carries state from one Update to the next, so each test starts a new
 * one and the order of its calls matters.
 */
using Twinlink.Engine.Input;

namespace Twinlink.Engine.Tests;

public sealed class PointerPresenceTests
{
    private static readonly Vector2 Centre = new(640f, 360f);

    [Fact]
    public void The_place_first_reported_is_no_sign_of_a_pointer()
    {
        var presence = new PointerPresence();

        Assert.False(presence.Update(false, Vector2.Zero, 0f, false));
        // The jump from zero to Centre is not taken as movement, because the earlier report came
        // from outside the window.
        Assert.False(presence.Update(true, Centre, 0f, false));
        Assert.False(presence.Update(true, Centre, 0f, false));
    }

    public static TheoryData<string, bool> Firsts => new()
    {
        { "still", false },
        { "moved", true },
        { "wheel", true },
        { "pressed", true },
    };

    [Theory]
    [MemberData(nameof(Firsts))]
    public void A_pointer_counts_once_it_has_moved_scrolled_or_pressed(string first, bool present)
    {
        var presence = new PointerPresence();
        // This first report only sets the place to compare with; the next one differs from it in
        // at most one sign.
        presence.Update(onWindow: true, Centre, 0f, false);
        var place = first == "moved" ? Centre + new Vector2(3f, 0f) : Centre;

        var answer = presence.Update(onWindow: true, place, first == "wheel" ? 1f : 0f, first == "pressed");

        Assert.Equal(present, answer);
    }

    [Fact]
    public void Once_seen_it_stays_present_while_still_and_leaves_with_the_window()
    {
        var presence = new PointerPresence();
        presence.Update(true, Centre, 0f, false);
        presence.Update(true, Centre + new Vector2(0f, -2f), 0f, false);

        Assert.True(presence.Update(true, Vector2.Zero, 0f, false));
        Assert.False(presence.Update(false, Vector2.Zero, 0f, false));
        // The place is the same as in the report before and nothing is scrolled or pressed, so the
        // answer rests on the pointer having been seen earlier. Leaving the window hides it
        // without forgetting it.
        Assert.True(presence.Update(true, Vector2.Zero, 0f, false));
    }

    [Fact]
    public void A_pointer_outside_the_window_is_absent_even_when_it_moves()
    {
        var presence = new PointerPresence();
        presence.Update(false, Centre, 0f, false);

        Assert.False(presence.Update(false, Centre + new Vector2(5f, 5f), 0f, false));
    }
}
