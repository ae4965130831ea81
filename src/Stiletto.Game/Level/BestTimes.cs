using System.Globalization;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.Storage;
using Stiletto.Game.Content;

namespace Stiletto.Game.Level;

/// <summary>
/// Each level's best time and best stars, saved under keys of their own: "levelBestTime7" and "levelBestStars7"
/// for level 7, "levelBestTime:" and "levelBestStars:" followed by the file's name for a player's level.
/// </summary>
public static class BestTimes
{
    /// <summary>The saved best time of a level, in seconds of game time; null before its first win.</summary>
    public static float? Time(IPreferenceStore prefs, string id)
    {
        var key = TimeKey(id);
        if (!prefs.HasKey(key))
        {
            return null;
        }
        var t = prefs.GetFloat(key, -1f);
        // An edited or damaged value counts as no time, so the next win writes a sound one.
        return float.IsFinite(t) && t >= 0f ? t : null;
    }

    /// <summary>The saved best stars of a level, 0 before its first win.</summary>
    public static int Stars(IPreferenceStore prefs, string id) => Math.Clamp(prefs.GetInt(StarsKey(id), 0), 0, 3);

    /// <summary>The id of a numbered level.</summary>
    public static string Id(int level) => level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The id of the level in play: its number, or ":" and the file's name for a player's level.</summary>
    public static string Id(World world, int level) =>
        LevelFiles.IsOwnScene(world.Scenes.Active.Name) ? OwnId(LevelFiles.OwnFile(world.Scenes.Active.Name)) : Id(level);

    /// <summary>The id of a player's level file.</summary>
    public static string OwnId(string fileName) => ":" + fileName;

    public static string TimeKey(string id) => "levelBestTime" + id;

    public static string StarsKey(string id) => "levelBestStars" + id;

    /// <summary>Keeps a won level's time and stars where they beat the saved ones; true when the time is a new best.</summary>
    public static bool Record(IPreferenceStore prefs, string id, float seconds, int stars)
    {
        // One batch: a program ended between the two writes would keep the stars of a win without its time.
        var batch = new PreferenceBatch();
        if (Stars(prefs, id) < stars)
        {
            batch.SetInt(StarsKey(id), Math.Clamp(stars, 0, 3));
        }
        var newBest = Time(prefs, id) is not { } best || seconds < best;
        if (newBest)
        {
            batch.SetFloat(TimeKey(id), seconds);
        }
        if (batch.Writes.Count > 0)
        {
            prefs.Apply(batch);
        }
        return newBest;
    }

    /// <summary>A time as the pages show it: minutes, seconds and tenths, e.g. "1:04.3".</summary>
    public static string Format(float seconds)
    {
        var tenths = (long)MathF.Floor(seconds * 10f);
        return string.Create(CultureInfo.InvariantCulture, $"{tenths / 600}:{tenths / 10 % 60:00}.{tenths % 10}");
    }

    /// <summary>A star count as a line of filled and empty stars.</summary>
    public static string StarLine(int stars) => new string('\u2605', stars) + new string('\u2606', 3 - stars);
}
