namespace Stiletto.Engine.Timing;

/// <summary>The engine's clock: scaled and unscaled time, advanced by the game loop only.</summary>
public sealed class GameClock
{
    private float _timeScale = 1f;

    /// <summary>Fixed physics step in scaled seconds.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>Scaled seconds since the run began.</summary>
    public float Time { get; private set; }

    /// <summary>Unscaled seconds since the run began.</summary>
    public float UnscaledTime { get; private set; }

    /// <summary>This frame's scaled duration (the fixed step inside a physics tick).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>This frame's unscaled duration.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled time of the last physics step.</summary>
    public float FixedTime { get; private set; }

    /// <summary>Frames run so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Whether the loop is inside a physics step.</summary>
    public bool InFixedStep { get; private set; }

    /// <summary>How fast scaled time runs; 0 stops it.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    private float _frameDelta;

    internal void BeginFrame(float unscaledDelta)
    {
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        UnscaledTime += unscaledDelta;
        _frameDelta = unscaledDelta * _timeScale;
        DeltaTime = _frameDelta;
        Time += _frameDelta;
    }

    internal bool NextFixedStepDue => FixedTime + FixedStep <= Time + 1e-6f;

    internal void EnterFixedStep()
    {
        InFixedStep = true;
        DeltaTime = FixedStep;
    }

    internal void ExitFixedStep()
    {
        FixedTime += FixedStep;
        InFixedStep = false;
        DeltaTime = _frameDelta;
    }

    internal void DropFixedBacklog() => FixedTime = MathF.Max(FixedTime, Time - FixedStep);
}
