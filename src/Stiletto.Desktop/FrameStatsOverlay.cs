using System.Diagnostics;
using Raylib_cs;
using Stiletto.Engine.Scenes;

namespace Stiletto.Desktop;

/// <summary>
/// The F3 overlay: frames per second, frame time split into simulation and drawing, and the number of
/// scene objects. Its clock is its own so another timing source can replace it without touching the loop.
/// </summary>
internal sealed class FrameStatsOverlay
{
    private const float RefreshSeconds = 0.25f;

    private long _frameStart;
    private long _drawStart;
    private double _frameMs;
    private double _drawMs;
    private double _sumFrame;
    private double _sumDraw;
    private int _count;
    private float _sinceRefresh;
    private string _text = "";

    public bool Visible { get; set; }

    public void BeginFrame() => _frameStart = Stopwatch.GetTimestamp();

    public void BeginDraw() => _drawStart = Stopwatch.GetTimestamp();

    public void EndDraw() => _drawMs = Stopwatch.GetElapsedTime(_drawStart).TotalMilliseconds;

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
        _count++;
        _sinceRefresh += dt;
        if (_sinceRefresh < RefreshSeconds)
        {
            return;
        }
        var frame = _sumFrame / _count;
        var draw = _sumDraw / _count;
        var objects = 0;
        foreach (var scene in world.LoadedScenes())
        {
            foreach (var _ in scene.AllObjects(includeInactive: false))
            {
                objects++;
            }
        }
        _text = $"FPS {Raylib.GetFPS()}\nframe {frame:0.00} ms\nsimulation {frame - draw:0.00} ms\ndrawing {draw:0.00} ms\nobjects {objects}";
        _sumFrame = _sumDraw = 0;
        _count = 0;
        _sinceRefresh = 0f;
    }

    public void Draw()
    {
        if (!Visible || _text.Length == 0)
        {
            return;
        }
        var lines = _text.Split('\n');
        const int Size = 16;
        Raylib.DrawRectangle(6, 6, 190, lines.Length * (Size + 4) + 10, new Color(0, 0, 0, 170));
        for (var i = 0; i < lines.Length; i++)
        {
            Raylib.DrawText(lines[i], 12, 11 + i * (Size + 4), Size, new Color(180, 255, 180, 255));
        }
    }
}
