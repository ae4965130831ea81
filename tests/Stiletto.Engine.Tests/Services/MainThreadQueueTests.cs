/*
 * Checks that MainThreadQueue holds a call posted from another thread and runs it on the thread
 * that drives the frames.
 */
using Stiletto.Engine.Hosting;
using Stiletto.Engine.Services;

namespace Stiletto.Engine.Tests.Services;

public sealed class MainThreadQueueTests
{
    [Fact]
    public void A_call_posted_from_another_thread_runs_on_the_loop_thread_in_the_next_frame()
    {
        using var host = new HeadlessHost();
        var queue = host.World.System<MainThreadQueue>();
        var loop = Environment.CurrentManagedThreadId;
        int? ranOn = null;
        var other = new Thread(() => queue.Post(() => ranOn = Environment.CurrentManagedThreadId));
        other.Start();
        other.Join();
        // Join ensures Post has returned, so null here shows the call was queued and not run on
        // the posting thread.
        Assert.Null(ranOn);
        host.Frames();
        Assert.Equal(loop, ranOn);
    }
}
