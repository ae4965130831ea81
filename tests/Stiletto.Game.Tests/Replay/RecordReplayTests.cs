using Stiletto.Engine.Input;
using Stiletto.Engine.UI;
using Stiletto.Game.Level;
using Stiletto.Game.Replay;
using Stiletto.Game.Screens;
using Stiletto.Testing;

namespace Stiletto.Game.Tests.Replay;

public sealed class RecordReplayTests : IDisposable
{
    private readonly TempFolder _folder = new("stiletto-replay-");

    private string _dir => _folder.Path;

    public void Dispose() => _folder.Dispose();

    // Boot, walk, win with the F key, pass through the shop to the next level, resize the window and walk there: a run
    // that crosses scenes, pays coins and saves progress. Returns the file and its end state.
    private (string Path, EndState End) RecordRun()
    {
        var path = Path.Combine(_dir, "run.jsonl");
        var prefs = LevelFixtures.Finished(1);
        prefs.SetInt(GameEnums.totalCoins, 2500);
        prefs.SetString(GameEnums.charactersBought, "AQAAAAoAAAABAQAAAAAAAAAA");
        var (host, recorder) = Recordings.Start(path, null, seed: 11, prefs, RunOptions.Plain with { Dev = true });
        using (host)
        using (recorder)
        {
            host.Seconds(3.1f);
            host.TapFraction(0.3f, 0.45f);
            host.Seconds(1.5f);
            host.PressKey(Key.F);
            Assert.True(host.RunUntil(() => host.IsShown("Lcomplete_Page"), 8f));
            host.Seconds(4f);
            // Level 3 is reached through the shop.
            host.ClickButton("NextButton");
            host.Seconds(1.5f);
            host.ClickButton("Item1");
            host.ClickButton("CloseButton");
            host.Seconds(1f);
            host.World.Input.ScreenWidth = 720;
            host.World.Input.ScreenHeight = 1280;
            host.Frames();
            host.TapFraction(0.7f, 0.5f);
            host.Seconds(0.7f);
            // End runs before the using blocks dispose the recorder and then the host, while the
            // world still holds the state to capture.
            return (path, recorder.End(host.World));
        }
    }

    // Played back headless, the recording ends where the run ended.
    private static void ReplaysTo(string path, EndState end)
    {
        var result = Replayer.Play(RecordingReader.Load(path));
        Assert.True(result.Matched, string.Join("\n", result.Report()));
        Assert.Equal(end, result.Replayed);
    }

    [Fact]
    public void A_recorded_run_replayed_headless_ends_where_it_ended()
    {
        var (path, end) = RecordRun();
        Assert.Equal("Level3", end.Scene);
        Assert.Equal(2, end.LevelsFinished);
        Assert.True(end.Coins > 2500, "the win paid nothing");
        Assert.NotEqual(System.Numerics.Vector3.Zero, end.Assassin);

        ReplaysTo(path, end);
    }

    // The pad's stick and buttons are kept as they reached the game, so the cursor, its taps and the pause come back.
    [Fact]
    public void A_run_played_with_a_gamepad_replays_to_where_it_ended()
    {
        var path = Path.Combine(_dir, "pad.jsonl");
        var (host, recorder) = Recordings.Start(path, "Level2", seed: 5, LevelFixtures.Finished(1));
        EndState end;
        using (host)
        using (recorder)
        {
            host.Seconds(0.5f);
            host.SetStick(new System.Numerics.Vector2(0.4f, 0.9f));
            host.Seconds(0.3f);
            host.SetStick(System.Numerics.Vector2.Zero);
            host.PressPad(GamepadButton.A);
            host.Seconds(1f);
            host.PressPad(GamepadButton.Start);
            host.Seconds(1f);
            host.PressPad(GamepadButton.B);
            host.Seconds(1f);
            // B pressed while the pause comes in waits for it; played back, it waits alike and acts once.
            host.PressPad(GamepadButton.Start);
            host.PressPad(GamepadButton.B);
            host.Seconds(1f);
            Assert.False(GameManager.gamePaused);
            end = recorder.End(host.World);
        }
        var lines = File.ReadAllLines(path);
        Assert.Contains(lines, l => l.Contains("\"pad\":\"A\"", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("\"stick\":[", StringComparison.Ordinal));

        ReplaysTo(path, end);
    }

    // A player who turned "Pause when away" off plays on through a focus loss; the replay must not pause there.
    [Fact]
    public void A_focus_loss_with_the_away_pause_off_replays_without_the_pause()
    {
        var path = Path.Combine(_dir, "away.jsonl");
        var prefs = LevelFixtures.Finished(1);
        prefs.SetInt(FocusPause.PrefKey, 0);
        var (host, recorder) = Recordings.Start(path, "Level2", seed: 5, prefs);
        EndState end;
        using (host)
        using (recorder)
        {
            host.Seconds(0.5f);
            host.TapFraction(0.5f, 0.7f);
            host.Frames(5);
            host.World.Input.Focused = false;
            host.Seconds(1.5f);
            Assert.False(host.IsShown("Settings_Page"));
            end = recorder.End(host.World);
        }
        Assert.Contains(File.ReadAllLines(path), l => l.Contains("\"focus\":false", StringComparison.Ordinal));

        ReplaysTo(path, end);
    }

    // A key chosen while Ctrl was held is taken as it reached the game, so the replay binds the same key and the
    // restart it later does comes back.
    [Fact]
    public void A_key_chosen_with_ctrl_held_replays_to_the_same_binding()
    {
        var path = Path.Combine(_dir, "keys.jsonl");
        var (host, recorder) = Recordings.Start(path, "Level2", seed: 5, LevelFixtures.Finished(1));
        EndState end;
        using (host)
        using (recorder)
        {
            Stiletto.Game.Tests.Screens.SettingsPages.Open("ControlsButton", host);
            host.ClickButton("Key_restart_0");
            host.HoldKey(Key.LeftControl);
            host.Frames(2);
            host.PressKey(Key.J);
            host.LetGoKey(Key.LeftControl);
            host.Frames(2);
            Assert.Contains(Key.J, host.World.Input.Actions.KeysOf(KeyBindings.Restart));
            host.PressKey(Key.Escape);
            host.Seconds(0.5f);
            host.PressKey(Key.Escape);
            host.Seconds(1f);
            host.TapFraction(0.5f, 0.7f);
            host.Seconds(1.5f);
            host.PressKey(Key.J);
            host.Seconds(1f);
            end = recorder.End(host.World);
        }

        ReplaysTo(path, end);
    }

    /// <summary>
    /// The first row changes what the replay starts from, so play itself differs. The second
    /// changes the recorded result: a total of 3000 would read as 13000, which the replayed total
    /// does not match.
    /// </summary>
    [Theory]
    [InlineData("\"seed\":11", "\"seed\":12")]
    [InlineData("\"coins\":", "\"coins\":1")]
    public void A_replay_that_parts_from_its_recording_is_reported(string from, string to)
    {
        var (path, _) = RecordRun();
        var lines = File.ReadAllLines(path);
        var at = Array.FindIndex(lines, l => l.Contains(from, StringComparison.Ordinal));
        lines[at] = lines[at].Replace(from, to, StringComparison.Ordinal);

        // Parsed under the current version, the one that made the file, so the edit shows up as a
        // mismatch and not as a version refusal.
        var result = Replayer.Play(RecordingReader.Parse(lines, GameVersion.Current));

        Assert.False(result.Matched);
        Assert.Contains(result.Report(), l => l.StartsWith("MISMATCH", StringComparison.Ordinal));
    }
}
