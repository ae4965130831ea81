using System.Numerics;
using Stiletto.Engine.Diagnostics;
using Stiletto.Engine.Input;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.Storage;

namespace Stiletto.Engine.Hosting;

/// <summary>
/// Runs the game loop without a window on a virtual clock: a test builds or loads a scene, moves time
/// forward exactly, and injects pointer presses and keys.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly HostOptions _options;
    private readonly ScriptedInput _input = new();
    private GameLoop _loop = null!;

    /// <summary>Starts a run with the options (an empty world when none are given).</summary>
    public HeadlessHost(HostOptions? options = null)
    {
        _options = options ?? new HostOptions();
        Prefs = _options.Prefs ?? new MemoryPreferenceStore();
        StartRun();
    }

    /// <summary>The world of the current run.</summary>
    public World World { get; private set; } = null!;

    /// <summary>The preference store, kept across runs.</summary>
    public IPreferenceStore Prefs { get; }

    /// <summary>Every log line of the current run.</summary>
    public MemoryLogSink Log { get; private set; } = null!;

    /// <summary>Duration of one frame in seconds (1/60 by default).</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    /// <summary>Releases the current world's native resources.</summary>
    public void Dispose() => World.Dispose();

    /// <summary>Starts a new run of the program: statics reset, a fresh world, the same preference store.</summary>
    public void NewRun() => StartRun();

    /// <summary>Runs frames.</summary>
    public void Frames(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            World.Current = World;
            _loop.RunFrame(FrameTime);
        }
    }

    /// <summary>Runs frames until at least the given unscaled seconds have passed.</summary>
    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Runs frames until the condition holds; false when it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        var frames = (int)MathF.Ceiling(maxSeconds / FrameTime);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }
            Frames();
        }
        return condition();
    }

    /// <summary>Presses and releases the pointer at a pixel (origin bottom-left) over the next two frames.</summary>
    public void Tap(Vector2 pixel)
    {
        _input.Enqueue(new ScriptedInput.PointerEvent(pixel, Press: true));
        _input.Enqueue(new ScriptedInput.PointerEvent(pixel, Press: false));
        Frames(2);
    }

    /// <summary>Presses and releases the pointer at a pixel inside one frame (a click shorter than a frame) and runs it.</summary>
    public void QuickTap(Vector2 pixel)
    {
        _input.Enqueue(new ScriptedInput.PointerEvent(pixel, Press: true, AndRelease: true));
        Frames();
    }

    /// <summary>Presses and releases the pointer at a point given as fractions of the screen (0..1, origin bottom-left).</summary>
    public void TapFraction(float x, float y) =>
        Tap(new Vector2(x * World.Input.ScreenWidth, y * World.Input.ScreenHeight));

    /// <summary>Queues a pointer press (next frame) without a release.</summary>
    public void PointerDown(Vector2 pixel) => _input.Enqueue(new ScriptedInput.PointerEvent(pixel, Press: true));

    /// <summary>Queues a pointer release (next frame).</summary>
    public void PointerUp(Vector2 pixel) => _input.Enqueue(new ScriptedInput.PointerEvent(pixel, Press: false));

    /// <summary>Presses a key in the next frame without running it, so several inputs can share one frame.</summary>
    public void QueueKey(Key key) => _input.QueueKey(key);

    /// <summary>Presses a key in the next frame and runs that frame.</summary>
    public void PressKey(Key key)
    {
        _input.QueueKey(key);
        Frames();
    }

    /// <summary>Sends a held key's repeat in the next frame, as the window's key repeat would.</summary>
    public void RepeatKey(Key key) => _input.RepeatKey(key);

    /// <summary>Presses a key in the next frame and keeps it held (Shift for Shift+Tab) until <see cref="LetGoKey"/>.</summary>
    public void HoldKey(Key key) => _input.HoldKey(key);

    /// <summary>Lets a held key go in the next frame.</summary>
    public void LetGoKey(Key key) => _input.LetGoKey(key);

    /// <summary>Presses and lets go a gamepad button in the next frame and runs that frame (the pad counts as connected from then on).</summary>
    public void PressPad(GamepadButton button)
    {
        _input.QueuePad(button);
        Frames();
    }

    /// <summary>Holds the pad's left stick where given (each axis −1 to 1, y up) from the next frame on.</summary>
    public void SetStick(Vector2 stick) => _input.Stick = stick;

    /// <summary>Loads a scene by name and runs the frame that puts it in place.</summary>
    public Scene Load(string name)
    {
        World.Scenes.Load(name);
        Frames();
        return World.Scenes.Active;
    }

    private void StartRun()
    {
        World?.Dispose();
        _options.ResetStatics?.Invoke();
        Log = new MemoryLogSink();
        World = new World(Prefs, new Log(Log), _options.Seed) { CatchesErrors = _options.CatchesErrors };
        World.Input.ScreenWidth = _options.ScreenSize.Width;
        World.Input.ScreenHeight = _options.ScreenSize.Height;
        World.Current = World;
        _options.Install?.Invoke(World);
        _loop = new GameLoop(World, _options.Input?.Invoke(_input) ?? _input, null);
        if (_options.StartScene is { } start)
        {
            World.Scenes.Load(start);
        }
        else if (World.Scenes.BuildList.Count > 0)
        {
            World.Scenes.Load(0);
        }
    }
}

/// <summary>Input fed from a script: one pointer event per frame, keys for the next frame.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Queue<PointerEvent> _pointer = new();
    private readonly List<Key> _keys = [];
    private readonly List<GamepadButton> _pad = [];
    private readonly List<(Key Key, bool Down)> _holds = [];
    private readonly List<Key> _repeats = [];
    private Vector2 _position;
    private bool _held;

    /// <summary>A scripted press or release; a press with <paramref name="AndRelease"/> is let go in the same frame.</summary>
    public readonly record struct PointerEvent(Vector2 Position, bool Press, bool AndRelease = false);

    /// <summary>Queues a pointer event for a later frame, one per frame.</summary>
    public void Enqueue(PointerEvent e) => _pointer.Enqueue(e);

    /// <summary>Queues a key for the next frame.</summary>
    public void QueueKey(Key key) => _keys.Add(key);

    /// <summary>Presses a key in the next frame and holds it.</summary>
    public void HoldKey(Key key) => _holds.Add((key, true));

    /// <summary>Lets a held key go in the next frame.</summary>
    public void LetGoKey(Key key) => _holds.Add((key, false));

    /// <summary>A held key's repeat in the next frame, as the window's key repeat sends it.</summary>
    public void RepeatKey(Key key) => _repeats.Add(key);

    /// <summary>Queues a gamepad button press for the next frame.</summary>
    public void QueuePad(GamepadButton button)
    {
        _pad.Add(button);
        PadConnected = true;
    }

    /// <summary>Where the pad's left stick is held.</summary>
    public Vector2 Stick
    {
        get;
        set
        {
            field = value;
            PadConnected = true;
        }
    }

    /// <summary>Whether the script has used a pad yet.</summary>
    public bool PadConnected { get; private set; }

    /// <inheritdoc />
    public void Poll(InputState state)
    {
        var pressed = false;
        var released = false;
        if (_pointer.TryDequeue(out var e))
        {
            _position = e.Position;
            pressed = e.Press && !_held;
            released = (!e.Press || e.AndRelease) && (_held || pressed);
            _held = e.Press && !e.AndRelease;
        }
        state.SetPointer(_position, pressed, _held, released);
        foreach (var k in _keys)
        {
            state.PressKey(k);
        }
        foreach (var k in _keys)
        {
            state.ReleaseKey(k);
        }
        _keys.Clear();
        foreach (var (k, down) in _holds)
        {
            if (down)
            {
                state.PressKey(k);
            }
            else
            {
                state.ReleaseKey(k);
            }
        }
        _holds.Clear();
        foreach (var k in _repeats)
        {
            state.RepeatKey(k);
        }
        _repeats.Clear();
        state.Pad.Connected = PadConnected;
        state.Pad.LeftStick = Stick;
        foreach (var b in _pad)
        {
            state.Pad.Press(b);
            state.Pad.Release(b);
        }
        _pad.Clear();
    }
}
