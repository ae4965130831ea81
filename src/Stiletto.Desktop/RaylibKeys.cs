/*
 * Builds the key table once by matching enum names, so an engine key without a window key of the
 * same name is left out.
 */
using Raylib_cs;
using Stiletto.Engine.Input;

namespace Stiletto.Desktop;

/// <summary>The window's keys for each of the engine's keys (both Enter keys are Enter).</summary>
internal static class RaylibKeys
{
    /// <summary>
    /// Indexed by distance from D0, so D3 becomes "Three". Must stay above All, whose initializer
    /// reads it.
    /// </summary>
    private static readonly string[] Digits = ["Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine"];

    public static readonly (Key Key, KeyboardKey Rl)[] All = Build();

    private static (Key, KeyboardKey)[] Build()
    {
        var pairs = new List<(Key, KeyboardKey)> { (Key.Enter, KeyboardKey.KpEnter) };
        foreach (var key in Enum.GetValues<Key>())
        {
            var name = key is >= Key.D0 and <= Key.D9 ? Digits[key - Key.D0] : key.ToString();
            if (key != Key.None && Enum.TryParse<KeyboardKey>(name, ignoreCase: false, out var rl))
            {
                pairs.Add((key, rl));
            }
        }
        return [.. pairs];
    }
}
