using Stiletto.Engine.Rendering;

namespace Stiletto.Testing;

/// <summary>
/// Contrast as the web's accessibility guidelines measure it (relative luminance, 1:1 to 21:1), of colours
/// as seen with full colour vision or with either kind of red-green blindness, simulated in linear light.
/// </summary>
public static class ColourContrast
{
    public enum Vision
    {
        Full,
        Protanopia,
        Deuteranopia,
    }

    /// <summary>A translucent colour laid over an opaque one.</summary>
    public static Color Over(Color top, Color under) =>
        new(top.R * top.A + under.R * (1f - top.A), top.G * top.A + under.G * (1f - top.A), top.B * top.A + under.B * (1f - top.A));

    /// <summary>The contrast ratio of two opaque colours, as seen with the given vision.</summary>
    public static double Ratio(Color a, Color b, Vision vision = Vision.Full)
    {
        var (la, lb) = (Luminance(Seen(a, vision)), Luminance(Seen(b, vision)));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    // Dichromat projections in linear sRGB (Viénot, Brettel and Mollon 1999).
    private static readonly double[][][] Matrices =
    [
        [[1, 0, 0], [0, 1, 0], [0, 0, 1]],
        [[0.11238, 0.88762, 0], [0.11238, 0.88762, 0], [0.00401, -0.00401, 1]],
        [[0.29275, 0.70725, 0], [0.29275, 0.70725, 0], [-0.02234, 0.02234, 1]],
    ];

    private static (double R, double G, double B) Seen(Color c, Vision vision)
    {
        var (r, g, b) = (Linear(c.R), Linear(c.G), Linear(c.B));
        var m = Matrices[(int)vision];
        return (Clamp(m[0][0] * r + m[0][1] * g + m[0][2] * b), Clamp(m[1][0] * r + m[1][1] * g + m[1][2] * b),
            Clamp(m[2][0] * r + m[2][1] * g + m[2][2] * b));
    }

    private static double Luminance((double R, double G, double B) c) => 0.2126 * c.R + 0.7152 * c.G + 0.0722 * c.B;

    private static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);

    private static double Clamp(double v) => Math.Clamp(v, 0, 1);
}
