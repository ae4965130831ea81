/*
 * Plays through closing and reopening the program to see when the card for a missed reminder
 * appears and goes. Start stands for one launch: it asks LocalNotifications what came due and
 * hands the texts to a new game host. The folder carries the reminders from one launch to the
 * next, and the tests move the clock by hand between launches.
 */
using Stiletto.Engine.Diagnostics;
using Stiletto.Engine.Hosting;
using Stiletto.Engine.Input;
using Stiletto.Engine.Services;
using Stiletto.Engine.UI;
using Stiletto.Game.Content;
using Stiletto.Testing;

namespace Stiletto.Game.Tests.Desktop;

public sealed class AwayCardTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no two tests share this folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "stiletto-away-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Delete throws if the folder is missing, so a test has to call Start at least once.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Time stands still until a test sets Now; seconds run in the host do not move it.
    /// </summary>
    private sealed class Clock(DateTimeOffset now) : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = now;

        public override DateTimeOffset GetUtcNow() => Now;
    }

    // One start of the program: what came due since the last start, then the game from its boot scene.
    private static bool Shown(HeadlessHost host, string name) =>
        host.World.LoadedScenes().SelectMany(s => s.AllObjects()).Any(o => o.Name == name && o.ActiveInHierarchy);

    /// <summary>
    /// ReportDue has to come before the host is started, because its texts go in through the
    /// options.
    /// </summary>
    private (HeadlessHost Host, List<string> Due) Start(Clock clock)
    {
        Directory.CreateDirectory(_dir);
        var notifications = new LocalNotifications(_dir, new Log(), clock);
        var due = notifications.ReportDue().Select(n => n.Text).ToList();
        var host = GameHosts.Start(options: new GameOptions { AwayReminders = due },
            services: w => w.AddSystem<INotifications>(notifications));
        host.Frames();
        return (host, due);
    }

    [Fact]
    public void A_reminder_that_came_due_while_closed_is_shown_once_at_the_next_start()
    {
        var clock = new Clock(new DateTimeOffset(2026, 12, 1, 12, 0, 0, TimeSpan.Zero));
        var (first, none) = Start(clock);
        Assert.Empty(none);
        Assert.False(Shown(first, "AwayCard"));
        first.Dispose();

        // A day and an hour later the first reminder (24 h) has come due, the others not yet.
        clock.Now = clock.Now.AddHours(25);
        var (second, due) = Start(clock);
        // Comparing the whole list also proves that the later reminders are not reported early.
        Assert.Equal([GameSetup.Reminders[0].Message], due);
        Assert.True(second.IsShown("AwayCard"));
        Assert.Equal(AwayCard.Title, second.LabelText("AwayTitle"));
        Assert.Equal(GameSetup.Reminders[0].Message, second.LabelText("AwayText"));
        // It stays over the hand-over to the first level until dismissed.
        second.Seconds(3.1f);
        Assert.Equal("Level1", second.World.Scenes.Active.Name);
        Assert.True(second.IsShown("AwayCard"));
        second.PressKey(Key.Escape);
        second.Frames();
        Assert.False(Shown(second, "AwayCard"));
        // The hints under it were not touched by that Esc.
        Assert.True(second.IsShown("helpUI"));
        second.Dispose();

        // The clock has not moved since the second launch, so an empty list means the reminder was
        // remembered as reported.
        var (third, again) = Start(clock);
        Assert.Empty(again);
        Assert.False(Shown(third, "AwayCard"));
        third.Dispose();
    }

    [Fact]
    public void The_card_waits_out_a_window_that_is_away_and_goes_after_a_while_in_view()
    {
        var clock = new Clock(new DateTimeOffset(2026, 12, 1, 12, 0, 0, TimeSpan.Zero));
        // This launch only leaves the reminders in the folder for the next one.
        Start(clock).Host.Dispose();
        clock.Now = clock.Now.AddHours(25);
        var (host, _) = Start(clock);
        host.World.Input.Focused = false;
        host.Seconds(30f);
        Assert.True(host.IsShown("AwayCard"));
        host.World.Input.Focused = true;
        // 13 seconds in view are enough to end the card. Had the 30 seconds without focus counted,
        // it would have been gone at the check above.
        host.Seconds(13f);
        Assert.False(Shown(host, "AwayCard"));
        host.Dispose();
    }
}
