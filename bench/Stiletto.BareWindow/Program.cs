using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

// A bare window in the game's size: clear, a floor and 100 cubes, as fast as it can (or paced with --fps N).
// Prints the same figures the game's log and frame stats give: start to the first drawn frame, frame time
// p50/p99 and the process's CPU time a frame over the frames after the first, and the peak resident memory
// after the last frame.
var frames = 900;
var fps = 0;
for (var i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--frames":
            frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            break;
        case "--fps":
            fps = args[i + 1] == "off" ? 0 : int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            break;
        default:
            Console.Error.WriteLine("usage: Stiletto.BareWindow [--frames N] [--fps N|off]");
            return 2;
    }
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(540, 960, "Bare window");
Raylib.SetTargetFPS(fps);
var camera = new Camera3D(new Vector3(0, 14, 12), new Vector3(0, 0, 2), Vector3.UnitY, 45, CameraProjection.Perspective);
var times = new double[frames];
var clock = Stopwatch.StartNew();
var last = clock.Elapsed.TotalMilliseconds;
double startMs = 0;
var cpuAtSecondFrame = TimeSpan.Zero;
for (var f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(40, 44, 52, 255));
    Raylib.BeginMode3D(camera);
    Raylib.DrawPlane(Vector3.Zero, new Vector2(12, 24), new Color(200, 196, 186, 255));
    for (var c = 0; c < 100; c++)
    {
        var p = new Vector3((c % 10) - 4.5f, 0.5f, (c / 10 * 2) - 9f);
        Raylib.DrawCube(p, 0.8f, 0.8f, 0.8f, new Color(140, 96, 60, 255));
    }
    Raylib.EndMode3D();
    Raylib.EndDrawing();
    var now = clock.Elapsed.TotalMilliseconds;
    times[f] = now - last;
    last = now;
    if (f == 0)
    {
        // The process's start time is looked up only now, as the game does, so finding it is not in the start.
        startMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        cpuAtSecondFrame = Process.GetCurrentProcess().TotalProcessorTime;
    }
}
var cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpuAtSecondFrame).TotalMilliseconds;
var peakKib = File.ReadLines("/proc/self/status").Where(l => l.StartsWith("VmHWM:", StringComparison.Ordinal))
    .Select(l => long.Parse(l.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture)).FirstOrDefault();
Raylib.CloseWindow();
var sorted = times.Skip(1).Order().ToArray();
// With --frames 1 there is no frame after the first: the start alone is measured.
double Pct(double q) => sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"bare window: start to first frame {startMs:F0} ms, frames {sorted.Length}, frame time p50 {Pct(0.5):F2} ms, p99 {Pct(0.99):F2} ms, process CPU a frame {cpuMs / Math.Max(1, sorted.Length):F2} ms, peak memory {peakKib / 1024.0:F0} MiB"));
return 0;
