using System.Numerics;
using Stiletto.Game.Content;
using Stiletto.Engine.Hosting;
using Stiletto.Engine.Scenes;
using Stiletto.Game.Economy;
using Stiletto.Game.Level;

namespace Stiletto.Testing.Bot;

/// <summary>One level as the bot played it; the hash sums up the scene as the level ended.</summary>
public sealed record BotLevelResult(int Level, int Seed, bool Won, float Seconds, string? Cause, int Taps, ulong StateHash);

/// <summary>Runs the bot over levels in headless hosts.</summary>
public static class BotSession
{
    /// <summary>Levels in the game.</summary>
    public static int LevelCount => LevelFiles.Shipped;

    /// <summary>Game seconds the bot gets per level before it counts as lost.</summary>
    public const float DefaultMaxSeconds = 150f;

    /// <summary>Plays one level in a fresh run with a seed.</summary>
    public static BotLevelResult PlayLevel(int level, int seed, float maxSeconds = DefaultMaxSeconds, BotStyle style = BotStyle.Careful)
    {
        using var host = GameHosts.Level(level, seed, LevelFixtures.Finished());
        return Play(host, level, seed, maxSeconds, style);
    }

    /// <summary>
    /// Plays levels back to back in one run, from <paramref name="first"/> on and round from level 20 to
    /// level 1; a lost level is left and the next one loaded. <paramref name="after"/> hears each result
    /// with the count of levels played so far.
    /// </summary>
    public static List<BotLevelResult> PlayLevels(int seed, int count, int first = 1, Action<int, BotLevelResult>? after = null,
        float maxSeconds = DefaultMaxSeconds)
    {
        var results = new List<BotLevelResult>(count);
        using var host = GameHosts.Level(first, seed, LevelFixtures.Finished());
        for (var i = 0; i < count; i++)
        {
            var level = (first - 1 + i) % LevelCount + 1;
            if (i > 0)
            {
                // The headless log keeps every line of the run; dropping the last level's lets memory show the game's own.
                host.Log.Clear();
                host.Load("Level" + level);
            }
            var result = Play(host, level, seed, maxSeconds, BotStyle.Careful);
            results.Add(result);
            after?.Invoke(i + 1, result);
        }
        return results;
    }

    /// <summary>
    /// A hash of the scene in play: the frame count, the coin total, the guards left, and the place and turn
    /// of every active object (ragdoll parts included), in scene order.
    /// </summary>
    public static ulong StateHash(World world)
    {
        var h = new Fnv();
        h.Add(world.Time.FrameCount);
        h.Add(StoreManager.totalCoins);
        h.Add(GameManager.Instance?._opponents.Count(o => o is { IsAlive: true }) ?? -1);
        foreach (var o in world.Scenes.Active.AllObjects(includeInactive: false))
        {
            var t = o.Transform;
            h.Add(t.Position);
            h.Add(t.Rotation.X);
            h.Add(t.Rotation.Y);
            h.Add(t.Rotation.Z);
            h.Add(t.Rotation.W);
        }
        return h.Value;
    }

    private static BotLevelResult Play(HeadlessHost host, int level, int seed, float maxSeconds, BotStyle style)
    {
        var bot = new BotPlayer(host, style);
        var outcome = bot.Play(maxSeconds);
        return new BotLevelResult(level, seed, outcome.Won, outcome.Seconds, outcome.Cause, bot.Taps, StateHash(host.World));
    }

    // 64-bit FNV-1a over the raw bits, so one unit in the last place shows.
    private struct Fnv()
    {
        public ulong Value { get; private set; } = 14695981039346656037UL;

        public void Add(long v)
        {
            for (var i = 0; i < 8; i++)
            {
                Value = (Value ^ (byte)(v >> (8 * i))) * 1099511628211UL;
            }
        }

        public void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));

        public void Add(Vector3 v)
        {
            Add(v.X);
            Add(v.Y);
            Add(v.Z);
        }
    }
}
