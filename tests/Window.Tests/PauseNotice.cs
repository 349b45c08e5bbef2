using System.Globalization;

namespace Twinlink.Window.Tests;

/// <summary>
/// Whether a stage's picture shows the pause notice and is painted all over: the notice dims everything
/// around its panel, so the strips left and right of the middle are darker than in the running stage,
/// and no part of the window is left black (a window that lost its picture and was not repainted).
/// </summary>
internal static class PauseNotice
{
    /// <summary>The end of the path of the notice's OK button, which a settled screen lists once the notice is up.</summary>
    public const string Button = "/Popups/Notice/Panel/Button1";

    private const int Cell = 40;

    public static bool IsShown(string picture, string running) => Describe(picture, running).Length == 0;

    /// <summary>What is wrong with <paramref name="picture"/>, or nothing.</summary>
    public static string Describe(string picture, string running)
    {
        if (!File.Exists(picture))
        {
            return "no picture was taken";
        }

        using var shown = new Screenshot(picture);
        using var reference = new Screenshot(running);
        if ((shown.Width, shown.Height) != (reference.Width, reference.Height))
        {
            return $"the window shows {shown.Width}x{shown.Height}, the stage was {reference.Width}x{reference.Height} ({picture})";
        }

        var (dimmed, undimmed) = (SideBrightness(shown), SideBrightness(reference));
        if (dimmed > undimmed * 0.85)
        {
            return string.Create(CultureInfo.InvariantCulture, $"not dimmed by a notice: brightness {dimmed:F1}, running {undimmed:F1} ({picture})");
        }

        for (var y = 0; y + Cell <= shown.Height; y += Cell)
        {
            for (var x = 0; x + Cell <= shown.Width; x += Cell)
            {
                if (IsBlack(shown, x, y) && !IsBlack(reference, x, y))
                {
                    return $"black, unpainted area at ({x}, {y}) ({picture})";
                }
            }
        }

        return "";
    }

    private static bool IsBlack(Screenshot picture, int left, int top)
    {
        for (var y = top; y < top + Cell; y += 5)
        {
            for (var x = left; x < left + Cell; x += 5)
            {
                var (r, g, b) = picture.Pixel(x, y);
                if (Math.Max(r, Math.Max(g, b)) > 12)
                {
                    return false;
                }
            }
        }

        return true;
    }

    // Mean brightness of the strips left and right of the middle, where no popup panel lies.
    public static double SideBrightness(Screenshot picture)
    {
        double sum = 0;
        var count = 0;
        for (var y = 100; y < picture.Height - 100; y += 7)
        {
            foreach (var x0 in new[] { 10, picture.Width - 160 })
            {
                for (var x = x0; x < x0 + 150; x += 7)
                {
                    var (r, g, b) = picture.Pixel(x, y);
                    sum += (r + g + b) / 3.0;
                    count++;
                }
            }
        }

        return sum / count;
    }
}
