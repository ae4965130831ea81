using System.Diagnostics;
using Raylib_cs;
using Stiletto.Engine.Scenes;

namespace Stiletto.Desktop;

/// <summary>
/// The F3 overlay: frames per second, frame time split into simulation, drawing and presenting (which
/// holds the wait for the display), and the number of scene objects. Its clock is its own so another timing source can replace it without touching the loop.
/// </summary>
internal sealed class FrameStatsOverlay
{
    private const float RefreshSeconds = 0.25f;

    private long _frameStart;
    private long _renderStart;
    private long _drawEnd;
    private double _frameMs;
    private double _drawMs;
    private double _presentMs;
    private double _sumFrame;
    private double _sumDraw;
    private double _sumPresent;
    private int _count;
    private float _sinceRefresh;
    private string _text = "";

    public bool Visible { get; set; }

    public void BeginFrame() => _frameStart = Stopwatch.GetTimestamp();

    public void BeginRender() => _renderStart = Stopwatch.GetTimestamp();

    /// <summary>Drawing is done; what follows is handing the picture to the display.</summary>
    public void EndDraw()
    {
        _drawEnd = Stopwatch.GetTimestamp();
        _drawMs = Stopwatch.GetElapsedTime(_renderStart, _drawEnd).TotalMilliseconds;
    }

    public void EndRender() => _presentMs = Stopwatch.GetElapsedTime(_drawEnd).TotalMilliseconds;

    /// <summary>Ends the frame's timing; the text is rebuilt a few times a second and only while shown.</summary>
    public void EndFrame(World world, float dt)
    {
        _frameMs = Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds;
        if (!Visible)
        {
            return;
        }
        _sumFrame += _frameMs;
        _sumDraw += _drawMs;
        _sumPresent += _presentMs;
        _count++;
        _sinceRefresh += dt;
        if (_sinceRefresh < RefreshSeconds)
        {
            return;
        }
        var frame = _sumFrame / _count;
        var draw = _sumDraw / _count;
        var present = _sumPresent / _count;
        var objects = 0;
        foreach (var scene in world.LoadedScenes())
        {
            foreach (var _ in scene.AllObjects(includeInactive: false))
            {
                objects++;
            }
        }
        _text = $"FPS {Raylib.GetFPS()}\nframe {frame:0.00} ms\nsimulation {frame - draw - present:0.00} ms\n"
            + $"drawing {draw:0.00} ms\npresent {present:0.00} ms\nobjects {objects}";
        _sumFrame = _sumDraw = _sumPresent = 0;
        _count = 0;
        _sinceRefresh = 0f;
    }

    public void Draw(int height)
    {
        if (!Visible || _text.Length == 0)
        {
            return;
        }
        var lines = _text.Split('\n');
        const int Size = 16;
        var boxHeight = lines.Length * (Size + 4) + 10;
        // Lower left, clear of the HUD's buttons and of the note line at the bottom.
        var top = Math.Max(6, height - boxHeight - 100);
        Raylib.DrawRectangle(6, top, 200, boxHeight, new Color(0, 0, 0, 170));
        for (var i = 0; i < lines.Length; i++)
        {
            Raylib.DrawText(lines[i], 12, top + 5 + i * (Size + 4), Size, new Color(180, 255, 180, 255));
        }
    }
}
