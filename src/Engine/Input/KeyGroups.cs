using System.Text;

namespace Twinlink.Engine.Input;

/// <summary>What the keys mean together: the side-less keys a key also presses, the keys a text field takes, and the key that types a character.</summary>
public static class KeyGroups
{
    /// <summary>The last key plus one: every key is below it.</summary>
    public const int Count = (int)Key.Super + 1;

    // Characters of the main block that are not letters or digits, and the key that types them on a US layout.
    private static readonly (char Character, Key Key)[] Punctuation =
    [
        (' ', Key.Space), ('\'', Key.Apostrophe), (',', Key.Comma), ('-', Key.Minus), ('.', Key.Period), ('/', Key.Slash),
        (';', Key.Semicolon), ('=', Key.Equal), ('[', Key.LeftBracket), ('\\', Key.Backslash), (']', Key.RightBracket), ('`', Key.Grave),
    ];

    /// <summary>Every key, <see cref="Key.None"/> excluded, in order.</summary>
    public static IReadOnlyList<Key> All { get; } = [.. Enumerable.Range(1, Count - 1).Select(k => (Key)k)];

    /// <summary>The side-less key that <paramref name="key"/> presses as well (Shift for Left Shift, Enter for the keypad's), or <see cref="Key.None"/>.</summary>
    public static Key AlsoPresses(Key key) => key switch
    {
        Key.LeftShift or Key.RightShift => Key.Shift,
        Key.LeftControl or Key.RightControl => Key.Control,
        Key.LeftAlt or Key.RightAlt => Key.Alt,
        Key.LeftSuper or Key.RightSuper => Key.Super,
        Key.KeypadEnter => Key.Enter,
        _ => Key.None,
    };

    /// <summary>
    /// Whether a text field that has the keyboard takes <paramref name="key"/> from everything else: every key that
    /// types a character, and the keys that edit and move in a line. Escape, Tab, Up, Down, function keys and
    /// modifiers stay with the screen.
    /// </summary>
    public static bool IsText(Key key) => key switch
    {
        >= Key.A and <= Key.Digit9 => true,
        >= Key.Apostrophe and <= Key.Grave => true,
        >= Key.Keypad0 and <= Key.KeypadEqual => true,
        Key.Space or Key.Enter or Key.Backspace or Key.Delete or Key.Left or Key.Right or Key.Home or Key.End => true,
        _ => false,
    };

    /// <summary>The key that types <paramref name="character"/> on a US layout (letters either case), or <see cref="Key.None"/>.</summary>
    public static Key ForCharacter(Rune character)
    {
        if (!character.IsAscii)
        {
            return Key.None;
        }

        var c = char.ToUpperInvariant((char)character.Value);
        return c switch
        {
            >= 'A' and <= 'Z' => Key.A + (c - 'A'),
            >= '0' and <= '9' => Key.Digit0 + (c - '0'),
            _ => Array.Find(Punctuation, p => p.Character == c).Key,
        };
    }
}
