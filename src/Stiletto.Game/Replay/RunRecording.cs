using System.Numerics;
using Stiletto.Engine.Input;
using Stiletto.Engine.Services;
using Stiletto.Engine.Storage;

namespace Stiletto.Game.Replay;

/// <summary>How a recorded run began: everything a replay needs to start the same run.</summary>
public sealed record RecordingHeader(
    string Version,
    int Seed,
    string? StartScene,
    int LevelsFinished,
    int Width,
    int Height,
    float FrameTime,
    RunOptions Options,
    IReadOnlyList<KeyValuePair<string, SavedValue>> Prefs)
{
    /// <summary>The file layout this program writes and reads.</summary>
    public const int CurrentFormat = 1;
}

/// <summary>The switches a run was started with that change how it plays.</summary>
public sealed record RunOptions(bool Mute, bool Dev, int? TriedLevel, VideoFill Videos, IReadOnlyList<string> Reminders)
{
    /// <summary>A plain run: sound on, no shortcuts, videos that load, no reminders.</summary>
    public static RunOptions Plain { get; } = new(false, false, null, VideoFill.Fill, []);

    /// <summary>The game's options for a run started with these switches.</summary>
    public GameOptions ToGameOptions() => new() { Mute = Mute, Dev = Dev, TriedLevel = TriedLevel, AwayReminders = Reminders };

    public bool Equals(RunOptions? other) =>
        other is not null && (Mute, Dev, TriedLevel, Videos) == (other.Mute, other.Dev, other.TriedLevel, other.Videos)
        && Reminders.SequenceEqual(other.Reminders);

    public override int GetHashCode() => HashCode.Combine(Mute, Dev, TriedLevel, Videos, Reminders.Count);
}

/// <summary>Where a run stood when it ended; a replay that ends elsewhere did not play the same.</summary>
public sealed record EndState(long Frame, string Scene, int LevelsFinished, int Coins, int GuardsLeft, Vector3? Assassin)
{
    /// <summary>One line for people: what the run ended with.</summary>
    public override string ToString() =>
        $"frame {Frame}, scene {Scene}, levels finished {LevelsFinished}, coins {Coins}, guards left {GuardsLeft}, assassin at "
        + (Assassin is { } a ? $"({a.X:R}, {a.Y:R}, {a.Z:R})" : "none");
}

/// <summary>A whole recorded run: how it began, every input with its frame, and how it ended.</summary>
public sealed record RunRecording(RecordingHeader Header, IReadOnlyList<InputEvent> Events, EndState End);
