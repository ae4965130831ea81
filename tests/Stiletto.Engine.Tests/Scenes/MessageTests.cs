/*
 * Sends named messages to scene objects and checks which behaviours run, what gets logged and what
 * gets allocated. A host is started with a small scene, objects are looked up by name, and
 * SendMessage calls the method of that name on their behaviours. Two ears that count pings show
 * who was reached, while a third behaviour changes the object's components in mid-delivery. The
 * host's log shows how unanswered messages are reported.
 */
using Stiletto.Engine.Diagnostics;
using Stiletto.Engine.Scenes;
using Stiletto.Testing;

namespace Stiletto.Engine.Tests.Scenes;

public sealed class MessageTests
{
    private sealed class Ear : Behaviour
    {
        public int Pings;

        public void Ping() => Pings++;
    }

    /// <summary>
    /// Same as Ear except that Ping is private: a message has to find non-public methods too, which
    /// the (1, 1) count in the second test confirms.
    /// </summary>
    private sealed class OtherEar : Behaviour
    {
        public int Pings;

        private void Ping() => Pings++;
    }

    // Adds an ear and removes the other one while the message goes round.
    private sealed class Meddler : Behaviour
    {
        /// <summary>
        /// Runs between the two ears, because the test adds it second of three. The new Ear comes
        /// too late for the current message, and the OtherEar is gone before its turn.
        /// </summary>
        public void Ping()
        {
            SceneObject.AddComponent<Ear>();
            SceneObject.RemoveComponent(SceneObject.GetComponent<OtherEar>()!);
        }
    }

    [Fact]
    public void A_message_reaches_the_behaviours_there_when_it_came_and_sending_it_again_allocates_nothing()
    {
        var host = SceneHosts.Start(s =>
        {
            var guard = s.CreateObject("guard");
            guard.AddComponent<Ear>();
            guard.AddComponent<Meddler>();
            guard.AddComponent<OtherEar>();
            s.CreateObject("quiet").AddComponent<Ear>();
        });
        var guard = host.World.FindObject("guard")!;
        var removed = guard.GetComponent<OtherEar>()!;

        // Ear counts 1, then Meddler adds a second Ear, which stays at 0, and removes OtherEar,
        // which stays at 0 as well. The removed one was fetched beforehand because the object no
        // longer returns it afterwards.
        guard.SendMessage("Ping");
        Assert.Equal([1, 0], guard.GetComponents<Ear>().Select(e => e.Pings));
        Assert.Equal(0, removed.Pings);

        var quiet = host.World.FindObject("quiet")!;
        // The first send is left out of the measurement, as it may allocate while the method is
        // looked up. The second must leave the thread's byte count unchanged, and the final count
        // of 2 proves that it was delivered.
        quiet.SendMessage("Ping");
        var before = GC.GetAllocatedBytesForCurrentThread();
        quiet.SendMessage("Ping");
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal(2, quiet.GetComponent<Ear>()!.Pings);
    }

    [Fact]
    public void A_message_reaches_every_behaviour_that_has_it_and_one_nobody_takes_is_logged_once_per_kind()
    {
        var host = SceneHosts.Start(s =>
        {
            foreach (var name in (string[])["guard 1", "guard 2"])
            {
                var o = s.CreateObject(name);
                o.AddComponent<Ear>();
                o.AddComponent<OtherEar>();
            }
            s.CreateObject("bare");
        });
        var first = host.World.FindObject("guard 1")!;
        var second = host.World.FindObject("guard 2")!;

        first.SendMessage("Ping");
        Assert.Equal((1, 1), (first.GetComponent<Ear>()!.Pings, first.GetComponent<OtherEar>()!.Pings));

        // Four unanswered sends give two lines. The repeat on 'guard 1' is silent, and so is
        // 'guard 2', which carries the same list of behaviours; 'bare' has a different list, an
        // empty one, and gets its own line.
        first.SendMessage("Pong");
        first.SendMessage("Pong");
        second.SendMessage("Pong");
        host.World.FindObject("bare")!.SendMessage("Pong");
        var errors = host.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Line).ToList();
        Assert.Equal(
            ["No behaviour on 'guard 1' (Ear, OtherEar) takes the message 'Pong'", "No behaviour on 'bare' (none) takes the message 'Pong'"],
            errors);

        // A clip's event repeats for as long as the clip plays: once said, noting it again costs nothing.
        UnheardMessages.Note(second, "Pong");
        var before = GC.GetAllocatedBytesForCurrentThread();
        UnheardMessages.Note(second, "Pong");
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // Another kind of object is another message.
        second.AddComponent<Ear>();
        // The list is now Ear, OtherEar, Ear, which differs from the one already reported, so the
        // same message name is logged again.
        second.SendMessage("Pong");
        Assert.Contains(host.Log.Lines, l => l.Line == "No behaviour on 'guard 2' (Ear, OtherEar, Ear) takes the message 'Pong'");
    }

    // A clip's event can reach an object whose listener went with it: that is no misspelt name.
    [Fact]
    public void A_message_to_a_destroyed_object_runs_nothing_and_logs_only_a_name_it_never_had()
    {
        var host = SceneHosts.Start(s => s.CreateObject("guard").AddComponent<Ear>());
        var guard = host.World.FindObject("guard")!;
        var ear = guard.GetComponent<Ear>()!;
        // The ear is fetched first so that its count can still be read. Once destroyed, the object
        // lists no behaviours, yet 'Ping' stays out of the log because it had a listener for it;
        // 'Pong' never had one and is reported with (none).
        guard.DestroyNow();

        guard.SendMessage("Ping");
        guard.SendMessage("Pong");

        Assert.Equal(0, ear.Pings);
        Assert.Equal(["No behaviour on 'guard' (none) takes the message 'Pong'"],
            host.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Line));
    }
}
