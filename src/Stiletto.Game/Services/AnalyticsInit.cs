using Stiletto.Engine.Scenes;
using Stiletto.Engine.Services;

namespace Stiletto.Game.Services;

/// <summary>Prepares the analytics service when its object starts and switches collection on.</summary>
public sealed class AnalyticsInit : Behaviour
{
    protected override void OnStarted()
    {
        var analytics = World.GetSystem<IAnalytics>();
        if (analytics is null)
        {
            return;
        }
        // The check's status is ignored on purpose: collection goes on even when it reports a problem.
        // The continuation may run on any thread, so it touches the service and nothing else.
        analytics.PrepareAsync().ContinueWith(_ => analytics.SetCollectionEnabled(true),
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }
}
