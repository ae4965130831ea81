/*
 * Keeps one message and a countdown: Show restarts the countdown, and each Draw takes the frame
 * time off it and paints the text until nothing is left.
 */
using Raylib_cs;

namespace Stiletto.Desktop;

/// <summary>A short note at the bottom of the window, e.g. where a screenshot went.</summary>
internal sealed class ScreenshotNote
{
    private const float ShowSeconds = 2.5f;

    private string _text = "";
    private float _left;

    public void Show(string text)
    {
        _text = text;
        _left = ShowSeconds;
    }

    public void Draw(int width, int height, float dt)
    {
        if (_left <= 0f)
        {
            return;
        }
        _left -= dt;
        // Opaque until the last half second, then a linear fade: 0.25 s left gives an alpha of
        // 127.
        var alpha = (byte)(255 * Math.Clamp(_left / 0.5f, 0f, 1f));
        const int Size = 18;
        var w = Raylib.MeasureText(_text, Size);
        var x = Math.Max(4, (width - w) / 2);
        var y = height - 64;
        Raylib.DrawRectangle(x - 12, y - 8, w + 24, Size + 16, new Color((byte)0, (byte)0, (byte)0, (byte)(alpha * 0.7f)));
        Raylib.DrawText(_text, x, y, Size, new Color((byte)240, (byte)240, (byte)240, alpha));
    }
}
