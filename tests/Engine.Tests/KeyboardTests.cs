/*
 * Follows key presses from the headless host through the scene's input to a component that polls
 * it, and checks the key tables along the way. The constructor puts one KeyWatcher in the scene
 * and steps a frame; each test then presses or types, and compares what the watcher saw in its
 * last Update. PressKey runs a single frame, so the watcher still holds that frame's keys when the
 * call returns. Tests that need a history give the watcher a list to fill.
 */
using System.Text;
using Twinlink.Engine.Input;

namespace Twinlink.Engine.Tests;

public sealed class KeyboardTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly KeyWatcher watcher;

    public KeyboardTests()
    {
        var root = new SceneObject("Keys");
        watcher = root.AddComponent<KeyWatcher>();
        host.Scene.Add(root);
        // This frame passes before a test sets Frames or Navigation, so it adds no entry to their
        // lists.
        host.Step();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Every_key_has_its_own_bit_in_one_frame_set()
    {
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToList();

        // The order counts too: All must follow the enum's ascending values, with None left out.
        Assert.Equal(keys, KeyGroups.All);
        Assert.True(KeyGroups.Count <= 128, $"{KeyGroups.Count} keys do not fit a 128-bit set.");
        // Two keys sharing a bit could not be told apart in a frame, so the distinct bits must be
        // as many as the keys.
        Assert.Equal(keys.Count, keys.Select(FrameInput.Bit).Distinct().Count());
    }

    [Theory]
    [InlineData('a', Key.A)]
    [InlineData('Q', Key.Q)]
    [InlineData('z', Key.Z)]
    [InlineData('0', Key.Digit0)]
    [InlineData('7', Key.Digit7)]
    [InlineData(' ', Key.Space)]
    [InlineData('/', Key.Slash)]
    [InlineData('`', Key.Grave)]
    [InlineData('!', Key.None)]
    [InlineData('é', Key.None)]
    [InlineData('\n', Key.None)]
    public void A_character_names_the_key_that_types_it(char character, Key expected) =>
        Assert.Equal(expected, KeyGroups.ForCharacter(new Rune(character)));

    [Theory]
    [InlineData(Key.LeftShift, Key.Shift)]
    [InlineData(Key.RightShift, Key.Shift)]
    [InlineData(Key.LeftControl, Key.Control)]
    [InlineData(Key.RightAlt, Key.Alt)]
    [InlineData(Key.LeftSuper, Key.Super)]
    [InlineData(Key.KeypadEnter, Key.Enter)]
    public void A_sided_key_presses_its_sideless_key_too(Key pressed, Key alsoDown)
    {
        host.PressKey(pressed);

        // Both sides are sorted because the watcher reports keys in the order of KeyGroups.All,
        // which need not put the pressed key first.
        Assert.Equal(new[] { pressed, alsoDown }.Order(), watcher.Down.Order());
    }

    [Theory]
    [InlineData(Key.Q)]
    [InlineData(Key.F5)]
    [InlineData(Key.PageDown)]
    [InlineData(Key.Keypad7)]
    [InlineData(Key.Backslash)]
    public void Any_key_reaches_the_scene_alone(Key key)
    {
        host.PressKey(key);

        // Comparing the whole list also proves that no sideless or neighbouring key came down with
        // it.
        Assert.Equal([key], watcher.Down);
    }

    [Fact]
    public void Typing_presses_the_key_of_each_character_in_turn()
    {
        var seen = new List<Key[]>();
        watcher.Frames = seen;

        host.Type("q1 x!");

        // Each character gets a frame of its own. "!" maps to no key, yet it still takes a frame,
        // which leaves the empty last entry.
        Assert.Equal([[Key.Q], [Key.Digit1], [Key.Space], [Key.X], []], seen);
    }

    [Fact]
    public void A_modifier_held_with_a_key_reads_as_held_not_pressed()
    {
        host.PressKey(Key.Tab, Key.LeftShift);

        // Left Shift and the Shift it implies are missing here although both are held, so a
        // shortcut can tell the key just struck from its modifiers.
        Assert.Equal([Key.Tab], watcher.Down);
        Assert.Equal([Key.Tab, Key.LeftShift, Key.Shift], watcher.Held.Order());
    }

    [Theory]
    [InlineData(Key.Q, false)]
    [InlineData(Key.Digit4, false)]
    [InlineData(Key.Keypad3, false)]
    [InlineData(Key.Comma, false)]
    [InlineData(Key.Space, false)]
    [InlineData(Key.Backspace, false)]
    [InlineData(Key.Enter, false)]
    [InlineData(Key.Escape, true)]
    [InlineData(Key.Tab, true)]
    [InlineData(Key.Up, true)]
    [InlineData(Key.F2, true)]
    public void A_text_field_with_the_keyboard_takes_the_keys_that_type_and_edit(Key key, bool reachesTheScreen)
    {
        // The test object itself stands as the owner of the capture, which is in place before the
        // frame whose keys are checked.
        host.Scene.Input.CaptureText(this);

        host.PressKey(key);

        Assert.Equal(reachesTheScreen, watcher.Down.Contains(key));
    }

    [Theory]
    [InlineData(Key.Up, NavigationCommand.Up, NavigationCommand.Up)]
    [InlineData(Key.Left, NavigationCommand.Left, NavigationCommand.Left)]
    [InlineData(Key.W, NavigationCommand.None, NavigationCommand.Up)]
    [InlineData(Key.J, NavigationCommand.None, NavigationCommand.Down)]
    [InlineData(Key.Down, NavigationCommand.Down, NavigationCommand.None)]
    [InlineData(Key.Tab, NavigationCommand.Next, NavigationCommand.Next)]
    [InlineData(Key.Enter, NavigationCommand.Submit, NavigationCommand.Submit)]
    [InlineData(Key.KeypadEnter, NavigationCommand.Submit, NavigationCommand.Submit)]
    public void The_focus_moves_with_the_arrows_and_with_the_keys_a_game_binds(Key key, NavigationCommand withArrows, NavigationCommand withBound)
    {
        // A list given here replaces the default one instead of adding to it. Up names its arrow
        // again and keeps it, while Down holds only J, so the Down arrow gives None on the second
        // press. Left, Tab and Enter are not overridden and answer as before.
        var bound = NavigationKeys.Arrows with { Up = [Key.Up, Key.W], Down = [Key.J] };
        var commands = new List<NavigationCommand>();
        watcher.Navigation = commands;

        host.PressKey(key);
        host.Scene.Input.Navigation = bound;
        host.PressKey(key);

        // Exactly two entries are expected, one for each PressKey, so an extra frame inside
        // PressKey would fail this test.
        Assert.Equal([withArrows, withBound], commands);
    }

    // Reads every key of the keyboard each frame.
    private sealed class KeyWatcher : Behaviour
    {
        public Key[] Down { get; private set; } = [];

        public Key[] Held { get; private set; } = [];

        public List<Key[]>? Frames { get; set; }

        public List<NavigationCommand>? Navigation { get; set; }

        protected internal override void Update()
        {
            // A new array is built each frame, so the arrays already stored in Frames keep their
            // contents when Down is replaced.
            Down = [.. KeyGroups.All.Where(Scene.Input.GetKeyDown)];
            Held = [.. KeyGroups.All.Where(Scene.Input.GetKey)];
            Frames?.Add(Down);
            Navigation?.Add(NavigationInput.Read(Scene.Input));
        }
    }
}
