/*
 * Checks that BestTimes.Record saves a level's time and stars in a single write, by giving it a
 * store that accepts one write and drops the rest. The test seeds the old record through Kept,
 * records a win through the limited store and reads both values back.
 */
using Stiletto.Engine.Storage;
using Stiletto.Game.Level;

namespace Stiletto.Game.Tests.Level;

public sealed class BestTimesTests
{
    // A store whose program ends after its first write: every write after that is lost.
    private sealed class EndsAfterOneWrite : IPreferenceStore
    {
        /// <summary>
        /// Seeding through this inner store does not use up the one write.
        /// </summary>
        public readonly MemoryPreferenceStore Kept = new();
        private bool _ended;

        private bool Write(Func<bool> write)
        {
            // A dropped write returns false without running the delegate, so Kept stays as it was.
            // The flag is set before the first write runs, so that one counts even if it fails.
            if (_ended)
            {
                return false;
            }
            _ended = true;
            return write();
        }

        public int GetInt(string key, int defaultValue) => Kept.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue) => Kept.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue) => Kept.GetString(key, defaultValue);
        public bool HasKey(string key) => Kept.HasKey(key);
        public bool SetInt(string key, int value) => Write(() => Kept.SetInt(key, value));
        public bool SetFloat(string key, float value) => Write(() => Kept.SetFloat(key, value));
        public bool SetString(string key, string value) => Write(() => Kept.SetString(key, value));
        public bool DeleteKey(string key) => Write(() => Kept.DeleteKey(key));
        /// <summary>
        /// A whole batch counts as one write, which lets two values survive together.
        /// </summary>
        public bool Apply(PreferenceBatch batch) => Write(() => Kept.Apply(batch));
    }

    /// <summary>
    /// Time and stars are judged apart: in the third row 10 s beats 12.5 s but the stars still rise
    /// to 3, and in the fourth the time improves while the old 3 stars stay.
    /// </summary>
    [Theory]
    [InlineData(null, 0, 12.5f, 3, 12.5f, 3)]
    [InlineData(20f, 1, 12.5f, 3, 12.5f, 3)]
    [InlineData(10f, 1, 12.5f, 3, 10f, 3)]
    [InlineData(20f, 3, 12.5f, 1, 12.5f, 3)]
    public void A_win_keeps_its_better_time_and_stars_together_or_not_at_all(float? savedTime, int savedStars, float seconds, int stars,
        float keptTime, int keptStars)
    {
        var prefs = new EndsAfterOneWrite();
        if (savedTime is { } t)
        {
            prefs.Kept.SetFloat(BestTimes.TimeKey("4"), t);
        }
        prefs.Kept.SetInt(BestTimes.StarsKey("4"), savedStars);

        // Record returns true only for a better time. With none saved, 12.5 is compared with
        // float.MaxValue and counts as better; in the third row 10 < 10 gives false.
        Assert.Equal(keptTime < (savedTime ?? float.MaxValue), BestTimes.Record(prefs, "4", seconds, stars));

        // Two separate writes would show here: the second row would keep 12.5 s with the old 1
        // star, or 20 s with 3.
        Assert.Equal((keptTime, keptStars), (BestTimes.Time(prefs, "4"), BestTimes.Stars(prefs, "4")));
    }
}
