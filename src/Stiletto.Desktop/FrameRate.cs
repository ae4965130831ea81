using System.Globalization;

namespace Stiletto.Desktop;

/// <summary>The <c>--fps</c> value: frames a second the window paces itself to, or none (as fast as it can).</summary>
internal static class FrameRate
{
    public const int Default = 60;

    /// <summary>"off" is 0 (no cap); a whole number from 1 to 1000 is itself; anything else is null.</summary>
    public static int? Parse(string text) =>
        text.Equals("off", StringComparison.OrdinalIgnoreCase) ? 0
        : int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= 1000 ? n
        : null;
}
