/*
 * Checks what the game sets up as it starts: the notification channel with its reminders, and
 * analytics collection that waits for a service check. Boot starts the real boot scene with
 * optional replacements for the two services, while Scene starts a bare scene holding just a
 * NotificationManager. A stopped clock makes fire times exact, and a gated analytics service lets
 * a test decide when the check ends. Start-up work happens in frames, so a test runs some before
 * it looks at results.
 */
using Stiletto.Engine.Hosting;
using Stiletto.Engine.Services;
using Stiletto.Game.Services;

namespace Stiletto.Game.Tests.Services;

public sealed class StartUpServicesTests
{
    private static readonly DateTimeOffset Noon = new(2025, 3, 14, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Time stands still until a test assigns Now. The local zone is fixed to UTC as well, so
    /// results do not vary with the machine's time zone.
    /// </summary>
    private sealed class StoppedClock : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = Noon;

        public override DateTimeOffset GetUtcNow() => Now;

        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }

    /// <summary>A check that completes only when the test says so, as a real one does later and elsewhere.</summary>
    private sealed class GatedAnalytics : IAnalytics
    {
        /// <summary>
        /// With this option, completing the check does not run the waiting code inside SetResult or
        /// SetException; it continues separately, so a test has to wait for the effect.
        /// </summary>
        public TaskCompletionSource<ServiceStatus> Check { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
        /// <summary>
        /// Volatile because the flag can be set on a pool thread while the test thread polls it.
        /// </summary>
        private volatile bool _enabled;

        public bool CollectionEnabled => _enabled;

        public Task<ServiceStatus> PrepareAsync() => Check.Task;

        public void SetCollectionEnabled(bool enabled) => _enabled = enabled;

        public void LogEvent(string name, params AnalyticsParameter[] parameters)
        {
        }
    }

    /// <summary>
    /// Replacements are registered before GameSetup.Install runs; a null argument registers nothing
    /// and leaves the choice to the installation.
    /// </summary>
    private static HeadlessHost Boot(INotifications? notifications = null, IAnalytics? analytics = null) =>
        new(new HostOptions
        {
            Install = w =>
            {
                if (notifications is not null)
                {
                    w.AddSystem(notifications);
                }
                if (analytics is not null)
                {
                    w.AddSystem(analytics);
                }
                GameSetup.Install(w, new GameOptions());
            },
            ResetStatics = GameStatics.Reset,
            StartScene = GameSetup.BootScene,
        });

    /// <summary>
    /// The setUp callback runs while the scene is being built, right after the component is added,
    /// so its fields can be filled before a test runs frames.
    /// </summary>
    private static HeadlessHost Scene(Action<NotificationManager> setUp, INotifications notifications) =>
        new(new HostOptions
        {
            Install = w =>
            {
                w.AddSystem(notifications);
                w.Scenes.Register("S", scene => setUp(scene.CreateObject("N").AddComponent<NotificationManager>()));
            },
            StartScene = "S",
        });

    [Fact]
    public void The_boot_scene_makes_the_channel_then_schedules_the_reminders_counted_from_now()
    {
        var clock = new StoppedClock();
        var notifications = new RecordingNotifications(clock);
        using var host = Boot(notifications);
        host.Frames();

        // The order matters: the channel is made anew before the reminders that name it are
        // scheduled.
        Assert.Equal(["delete channel_id", "create channel_id", "schedule 1", "schedule 2", "schedule 3"], notifications.Calls);
        Assert.Equivalent(new NotificationChannel
        {
            Id = "channel_id",
            Name = "Default Channel",
            Description = "Generic notifications",
            Importance = ChannelImportance.High,
            LockScreen = LockScreenVisibility.Private,
        }, Assert.Single(notifications.Channels), strict: true);
        var reminders = GameSetup.Reminders;
        // Identifiers count from 1, so the reminder at index 0 gets 1, and delays are hours added
        // to the clock's time.
        Assert.Equal(
            reminders.Select((r, i) => new ScheduledNotification(i + 1, "channel_id", "Stiletto", r.Message, Noon.AddHours(r.Delay))),
            notifications.Pending);
        Assert.All(reminders, r => Assert.True(r.Delay > 0 && r.Message.Length > 0));

        // A later run counts again from its own start, under the same identifiers.
        clock.Now = Noon.AddDays(2);
        host.NewRun();
        host.Frames();
        // The full record holds both runs, but the pending list below has just the second run's
        // three entries: scheduling under a known identifier replaces the earlier reminder.
        Assert.Equal([1, 2, 3, 1, 2, 3], notifications.Scheduled.Select(n => n.Id));
        Assert.Equal(reminders.Select(r => Noon.AddDays(2).AddHours(r.Delay)), notifications.Pending.Select(n => n.FireTime));
    }

    [Fact]
    public void The_manager_keeps_its_defaults_and_edge_delays()
    {
        var clock = new StoppedClock();
        var empty = new RecordingNotifications(clock);
        // With the fields left alone the channel is still made, but nothing is scheduled.
        using (var host = Scene(_ => { }, empty))
        {
            host.Frames();
            Assert.Equal(["delete channel_id", "create channel_id"], empty.Calls);
        }

        var notifications = new RecordingNotifications(clock);
        // No title is set, so the default "Test" appears. A delay of 0 fires at the current time,
        // and 24 fires at the same hour a day later.
        using (var host = Scene(m => m._notifications = [new() { Message = "now", Delay = 0 }, new() { Message = "tomorrow", Delay = 24 }], notifications))
        {
            host.Frames();
            Assert.Equal([("Test", Noon), ("Test", Noon.AddDays(1))], notifications.Pending.Select(n => (n.Title, n.FireTime)));
        }
    }

    /// <summary>
    /// The null case stands for a check that ends in an exception; collection must go on even then.
    /// </summary>
    [Theory]
    [InlineData(ServiceStatus.Available)]
    [InlineData(ServiceStatus.Unavailable)]
    [InlineData(null)]
    public async Task Collection_goes_on_when_the_check_completes_whatever_it_found(ServiceStatus? found)
    {
        var analytics = new GatedAnalytics();
        using var host = Boot(analytics: analytics);
        host.Frames(3);
        Assert.False(analytics.CollectionEnabled);

        if (found is { } status)
        {
            // Completes the check from a pool thread, as a real service may answer outside the
            // game loop.
            await Task.Run(() => analytics.Check.SetResult(status));
        }
        else
        {
            await Task.Run(() => analytics.Check.SetException(new InvalidOperationException("no service")));
        }

        // Polls without running frames, so collection has to switch on without help from the game
        // loop.
        Assert.True(SpinWait.SpinUntil(() => analytics.CollectionEnabled, TimeSpan.FromSeconds(5)));
    }

    [Fact]
    public void The_level_events_carry_the_next_level_number_once_collection_is_on()
    {
        using var host = Boot();
        var analytics = (RecordingAnalytics)host.World.GetSystem<IAnalytics>()!;
        // No frame has run yet and collection is still off, so this event must be dropped, not
        // kept for later.
        AnalyticsEvents.LevelUp(host.World, 1);
        Assert.Empty(analytics.Events);

        host.Frames();
        AnalyticsEvents.LevelUp(host.World, 4);
        AnalyticsEvents.LevelEnd(host.World, 7);

        // The level passed in is raised by one: 4 is reported as 5 and 7 as 8. Assert.Single also
        // fails if an event carries more than one parameter.
        Assert.Equal(
            [(AnalyticsNames.LevelUp, new AnalyticsParameter(AnalyticsNames.Level, 5)), (AnalyticsNames.LevelEnd, new AnalyticsParameter(AnalyticsNames.Level, 8))],
            analytics.Events.Select(e => (e.Name, Assert.Single(e.Parameters))));
    }
}
