/*
 * Turns the text of a desktop entry into values a test can compare with real paths. Keys splits
 * the text into lines and unescapes each value; Arguments then takes the unescaped Exec value and
 * splits it into the program and its arguments. The order matters, because a backslash may be
 * escaped once for each layer. Text that breaks the quoting rules raises a FormatException instead
 * of being guessed at.
 */
using System.Text;

namespace Twinlink.Tools.Tests.Packaging;

/// <summary>
/// Reads a desktop entry's values the way freedesktop.org's desktop-entry rules say a launcher must: a
/// string's escapes first, then, for Exec, the command line's quoting.
/// </summary>
internal static class DesktopEntry
{
    /// <summary>
    /// Splits at the first '=' alone, so a value may hold more of them. Group headers are dropped
    /// and groups are merged, so a key that occurs twice, even in two groups, makes ToDictionary
    /// throw.
    /// </summary>
    public static Dictionary<string, string> Keys(string text) =>
        text.Split('\n')
            .Where(line => line.Contains('=', StringComparison.Ordinal) && !line.StartsWith('#') && !line.StartsWith('['))
            .Select(line => line.Split('=', 2))
            .ToDictionary(pair => pair[0], pair => Unescape(pair[1]), StringComparer.Ordinal);

    /// <summary>The string escapes: \s, \n, \t, \r and \\.</summary>
    public static string Unescape(string value)
    {
        var text = new StringBuilder();
        for (var i = 0; i < value.Length; i++)
        {
            // A backslash that ends the value has nothing to escape and is kept as it is.
            if (value[i] != '\\' || i + 1 == value.Length)
            {
                text.Append(value[i]);
                continue;
            }

            i++;
            text.Append(value[i] switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', '\\' => '\\', var other => throw new FormatException($"\\{other} is not a string escape") });
        }

        return text.ToString();
    }

    /// <summary>The arguments of an (already unescaped) Exec value that holds no field codes.</summary>
    public static List<string> Arguments(string exec)
    {
        const string Reserved = " \t\n\"'\\><~|&;$*?#()`";
        var arguments = new List<string>();
        var current = new StringBuilder();
        // Tells an empty argument from no argument: a pair of quotes with nothing between them
        // yields an empty string, while a run of spaces yields nothing.
        var started = false;
        for (var i = 0; i < exec.Length; i++)
        {
            var c = exec[i];
            if (c == '"')
            {
                // Quotes do not end an argument, so a"b c"d is the single argument ab cd.
                started = true;
                for (i++; ; i++)
                {
                    if (i == exec.Length)
                    {
                        throw new FormatException("unterminated quote");
                    }

                    if (exec[i] == '"')
                    {
                        break;
                    }

                    // Steps onto the escaped character, so \$ adds a plain $. A backslash before
                    // any other character falls through to the branch below and is refused.
                    if (exec[i] == '\\' && i + 1 < exec.Length && "\"`$\\".Contains(exec[i + 1], StringComparison.Ordinal))
                    {
                        i++;
                    }
                    else if ("\"`$\\".Contains(exec[i], StringComparison.Ordinal))
                    {
                        throw new FormatException($"'{exec[i]}' must be escaped inside quotes");
                    }

                    current.Append(Percent(exec, ref i));
                }
            }
            else if (c == ' ')
            {
                if (started)
                {
                    arguments.Add(current.ToString());
                    current.Clear();
                    started = false;
                }
            }
            else if (Reserved.Contains(c, StringComparison.Ordinal))
            {
                throw new FormatException($"'{c}' must be quoted");
            }
            else
            {
                started = true;
                current.Append(Percent(exec, ref i));
            }
        }

        // The last argument has no space after it to close it.
        if (started)
        {
            arguments.Add(current.ToString());
        }

        return arguments;
    }

    // "%%" is a literal percent; any other field code is not expected in these entries.
    private static char Percent(string exec, ref int i)
    {
        if (exec[i] != '%')
        {
            return exec[i];
        }

        if (i + 1 < exec.Length && exec[i + 1] == '%')
        {
            // Leaves i on the second '%', and the caller's loop then steps past the pair: 50%%
            // gives 50%.
            i++;
            return '%';
        }

        throw new FormatException("a field code where a literal '%' was meant");
    }
}
