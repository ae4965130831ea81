using Raylib_cs;
using Stiletto.Engine.Scenes;

namespace Stiletto.Desktop;

/// <summary>
/// The F3 overlay: frames per second, frame time split into simulation, drawing and presenting, and the
/// number of scene objects, read from the window's frame clock.
/// </summary>
internal sealed class FrameStatsOverlay
{
    private const float RefreshSeconds = 0.25f;

    private double _sumFrame;
    private double _sumSim;
    private double _sumDraw;
    private double _sumPresent;
    private int _count;
    private float _sinceRefresh;
    private string[] _lines = [];

    public bool Visible { get; set; }

    /// <summary>Takes the frame's sample from the window's clock; the text is rebuilt a few times a second and only while shown.</summary>
    public void EndFrame(World world, FrameSample sample, float dt)
    {
        if (!Visible)
        {
            return;
        }
        _sumFrame += sample.Total;
        _sumSim += sample.Simulation;
        _sumDraw += sample.Drawing;
        _sumPresent += sample.Present;
        _count++;
        _sinceRefresh += dt;
        if (_sinceRefresh < RefreshSeconds)
        {
            return;
        }
        var frame = _sumFrame / _count;
        var sim = _sumSim / _count;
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
        // Kept as lines, so drawing them every frame builds nothing.
        _lines =
        [
            $"FPS {1000.0 / frame:0}", $"frame {frame:0.00} ms", $"simulation {sim:0.00} ms",
            $"drawing {draw:0.00} ms", $"present {present:0.00} ms", $"objects {objects}",
        ];
        _sumFrame = _sumSim = _sumDraw = _sumPresent = 0;
        _count = 0;
        _sinceRefresh = 0f;
    }

    public void Draw(int height)
    {
        var lines = _lines;
        if (!Visible || lines.Length == 0)
        {
            return;
        }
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
