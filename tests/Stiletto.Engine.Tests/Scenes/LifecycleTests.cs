/*
 * Checks how objects, behaviours, scenes and frame systems live and end in a headless world. Small
 * nested behaviours write down the calls they get or what they find, while the tests create
 * objects, switch them on and off, copy or destroy them, and step frames where an effect needs
 * one. The expected lists are exact, so an extra or missing call fails as surely as a wrong order.
 * Probe keeps its calls per instance, but the Logger family shares one static list that has to be
 * cleared before use.
 */
using Stiletto.Engine.Hosting;
using Stiletto.Engine.Scenes;
using Stiletto.Testing;

namespace Stiletto.Engine.Tests.Scenes;

public sealed class LifecycleTests
{
    /// <summary>
    /// Writes down each life cycle call in the order it arrives, so a test can compare the whole
    /// history of one component.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        public List<string> Calls { get; } = [];
        public string Tag = "";

        protected internal override void OnCreated() => Calls.Add("created");
        protected internal override void OnEnabled() => Calls.Add("enabled");
        protected internal override void OnStarted() => Calls.Add("started");
        protected internal override void Tick() => Calls.Add("tick");
        protected internal override void PhysicsTick() => Calls.Add("physics");
        protected internal override void LateTick() => Calls.Add("late");
        protected internal override void OnDisabled() => Calls.Add("disabled");
        protected internal override void OnDestroyed() => Calls.Add("destroyed");
    }

    private static (HeadlessHost Host, World World) NewHost()
    {
        var host = SceneHosts.Start(_ => { }, name: "Empty");
        return (host, host.World);
    }

    /// <summary>
    /// The names steer the test as well as label it: it matches them by prefix and in a switch. A
    /// name that matches nothing there is run as a plain active object, so rename both together.
    /// </summary>
    public static TheoryData<string, string[]> Cases => new()
    {
        { "made active", ["created", "enabled"] },
        { "made active, one frame", ["created", "enabled", "started", "physics", "tick", "late"] },
        { "made inactive", [] },
        { "made inactive, then activated", ["created", "enabled"] },
        { "deactivated", ["created", "enabled", "disabled"] },
        { "destroyed", ["created", "enabled", "disabled", "destroyed"] },
        { "destroyed inactive", ["created", "enabled", "disabled", "destroyed"] },
        { "disabled component, then activated", ["created"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Life_cycle_calls_come_in_order(string situation, string[] expected)
    {
        var (host, world) = NewHost();
        var obj = world.CreateObject("probe");
        // Switched off before the component is added, because the rows expect even the created
        // call to wait until the object is first active.
        if (situation.StartsWith("made inactive", StringComparison.Ordinal))
        {
            obj.SetActive(false);
        }
        if (situation.StartsWith("disabled component", StringComparison.Ordinal))
        {
            // The object is inactive while the component is added, which leaves time to disable
            // the component before it would get its enabled call.
            obj.SetActive(false);
        }
        var p = obj.AddComponent<Probe>();
        switch (situation)
        {
            case "made active, one frame":
                // Long enough for the single physics call the row expects in this frame.
                host.FrameTime = 0.02f;
                host.Frames();
                break;
            case "made inactive, then activated":
                obj.SetActive(true);
                break;
            case "deactivated":
                obj.SetActive(false);
                break;
            case "destroyed":
                obj.Destroy();
                // Destroy is followed by a frame so that it can take effect, whereas DestroyNow
                // below needs none.
                host.Frames();
                // Calls that the object may get during that last frame are dropped, as this row is
                // about how it ends.
                p.Calls.RemoveAll(c => c is "started" or "tick" or "physics" or "late");
                break;
            case "destroyed inactive":
                // Already disabled here, so destroying it must not bring a second disabled call.
                obj.SetActive(false);
                obj.DestroyNow();
                break;
            case "disabled component, then activated":
                // Activation then brings the created call but no enabled call: being created
                // depends on the object, being enabled on the component too.
                p.Enabled = false;
                obj.SetActive(true);
                break;
        }
        Assert.Equal(expected, p.Calls);
        // Only the two situations whose names begin with "destroyed" may leave the object dead.
        Assert.Equal(situation.StartsWith("destroyed", StringComparison.Ordinal), !obj.IsAlive);
    }

    /// <summary>
    /// The log is static so that calls from different behaviours fall into one sequence, which
    /// shows their order relative to each other.
    /// </summary>
    private class Logger : Behaviour
    {
        public static readonly List<string> Log = [];
        public string Id = "";
    }

    private sealed class FrameOnly : Logger
    {
        protected internal override void Tick() => Log.Add(Id + ".tick");
    }

    private class LateBase : Logger
    {
        protected internal override void LateTick() => Log.Add(Id + ".late");
    }

    // Its late tick comes from the base class: it still ticks late, and it has no tick of its own.
    private sealed class LateHeir : LateBase
    {
        protected internal override void PhysicsTick() => Log.Add(Id + ".physics");
    }

    [Fact]
    public void Behaviours_with_different_ticks_keep_the_order_they_were_enabled_in()
    {
        var (host, world) = NewHost();
        Logger.Log.Clear();
        var a = world.CreateObject("a").AddComponent<FrameOnly>();
        a.Id = "a";
        var b = world.CreateObject("b").AddComponent<LateHeir>();
        b.Id = "b";
        var c = world.CreateObject("c").AddComponent<FrameOnly>();
        c.Id = "c";
        var d = world.CreateObject("d").AddComponent<LateBase>();
        d.Id = "d";
        host.FrameTime = 0.02f;
        host.Frames();
        // All physics ticks come first, then frame ticks, then late ticks; within each kind the
        // order is that of enabling. So b, enabled second, comes first through its physics tick
        // and again among the late ones.
        Assert.Equal(["b.physics", "a.tick", "c.tick", "b.late", "d.late"], Logger.Log);

        // Enabled again, a behaviour ticks after the others of every kind.
        a.Enabled = false;
        // Switched off and on before a returns, so b goes behind d among the late ticks, and a
        // goes behind c among the frame ticks.
        b.Enabled = false;
        b.Enabled = true;
        a.Enabled = true;
        Logger.Log.Clear();
        host.Frames();
        Assert.Equal(["b.physics", "c.tick", "a.tick", "d.late", "b.late"], Logger.Log);
        // Behaviours are counted, not their ticks: b has two kinds yet counts once, and switching
        // off and on adds nothing.
        Assert.Equal(4, world.TickingBehaviours);
    }

    [Fact]
    public void Child_follows_parent_activation_and_destruction()
    {
        var (_, world) = NewHost();
        var parent = world.CreateObject("parent");
        var child = parent.CreateChild("child");
        var p = child.AddComponent<Probe>();
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // The child's own flag stays set while its parent is off, which is why it comes back when
        // the parent does.
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);
        parent.DestroyNow();
        // The first pair comes from adding the component, the next two calls from switching the
        // parent off and on, and the last two from destroying the parent.
        Assert.Equal(["created", "enabled", "disabled", "enabled", "disabled", "destroyed"], p.Calls);
        Assert.False(child.IsAlive);
    }

    /// <summary>
    /// Has a field for each way a copy can treat a value: references inside and outside the copied
    /// tree, alone or in an array or list, a plain number, and fields marked as not copied.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public SceneObject? Inner;
        public Transform[] Points = [];
        public SceneObject? Outside;
        public int Value;
        public List<SceneObject> Seen = [];
        [NotCopied] public float Cooldown;
        [NotCopied] public string? Note;
    }

    [Fact]
    public void Copy_redirects_references_inside_the_copy_and_keeps_outside_ones()
    {
        var (_, world) = NewHost();
        var outside = world.CreateObject("outside");
        var template = world.CreateObject("template");
        template.SetActive(false);
        var inner = template.CreateChild("inner");
        var h = template.AddComponent<Holder>();
        h.Inner = inner;
        h.Points = [template.Transform, inner.Transform];
        h.Outside = outside;
        h.Value = 7;
        h.Seen = [inner, outside];
        h.Cooldown = 2.5f;
        h.Note = "template's";

        var copy = world.Instantiate(template, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        var ch = copy.GetComponent<Holder>()!;
        // The copy takes over the template's inactive flag, so it has to be activated before use.
        Assert.False(copy.ActiveSelf);
        Assert.NotSame(inner, ch.Inner);
        Assert.Same(copy.Transform.GetChild(0).SceneObject, ch.Inner);
        Assert.Same(copy.Transform, ch.Points[0]);
        Assert.Same(outside, ch.Outside);
        Assert.Equal(7, ch.Value);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Transform.Position);
        // The array and list are new objects, so changing those of the copy leaves the template's
        // alone.
        Assert.NotSame(h.Points, ch.Points);
        Assert.NotSame(h.Seen, ch.Seen);
        Assert.Equal([copy.Transform.GetChild(0).SceneObject, outside], ch.Seen);
        // Fields marked not copied start at their defaults, value types too.
        Assert.Equal(0f, ch.Cooldown);
        Assert.Null(ch.Note);
    }

    [Fact]
    public void Kept_alive_objects_survive_a_load_and_others_end()
    {
        var host = new HeadlessHost(new HostOptions
        {
            Install = w =>
            {
                w.Scenes.Register("A", s => s.CreateObject("a-thing").AddComponent<Probe>());
                w.Scenes.Register("B", s => s.CreateObject("b-thing"));
            },
        });
        // No scene is named in the options; A, registered first, is the one that starts.
        host.Frames();
        var world = host.World;
        var a = world.FindFirst<Probe>()!;
        var kept = world.CreateObject("kept");
        kept.KeepAlive();
        var loaded = new List<string>();
        // Subscribed after A has loaded, so the list should hold B alone.
        world.Scenes.SceneLoaded += s => loaded.Add(s.Name);

        world.Scenes.Load("B");
        // Load only asks for the change: A stays active until the next frame carries it out.
        Assert.Equal("A", world.Scenes.Active.Name);
        host.Frames();
        Assert.Equal("B", world.Scenes.Active.Name);
        Assert.False(a.IsAlive);
        Assert.Contains("destroyed", a.Calls);
        Assert.True(kept.IsAlive);
        Assert.Equal(["B"], loaded);
        Assert.NotNull(world.FindObject("kept"));
        // An unknown name fails at the call itself, with the name in the message, without waiting
        // for a frame.
        var ex = Assert.Throws<ArgumentException>(() => world.Scenes.Load("Level99"));
        Assert.Contains("Level99", ex.Message);
    }

    [Fact]
    public void Counting_components_sees_what_finding_them_all_sees()
    {
        // Live, under an inactive parent, inactive itself, destroyed now, on a kept-alive object, nested.
        var (host, world) = NewHost();
        world.CreateObject("live").AddComponent<Probe>();
        var hidden = world.CreateObject("hidden-parent");
        hidden.CreateChild("child").AddComponent<Probe>();
        hidden.SetActive(false);
        var off = world.CreateObject("off");
        off.AddComponent<Probe>();
        off.SetActive(false);
        world.CreateObject("gone").AddComponent<Probe>().SceneObject.DestroyNow();
        var kept = world.CreateObject("kept");
        kept.KeepAlive();
        kept.AddComponent<Probe>();
        var nest = world.CreateObject("nest");
        nest.CreateChild("a").AddComponent<Probe>();
        nest.CreateChild("b").CreateChild("c").AddComponent<Probe>();
        host.Frames();

        // The four are those on live, kept, a and c. The child of the hidden parent, the inactive
        // object and the destroyed one don't count.
        Assert.Equal(4, world.FindAll<Probe>().Count);
        Assert.Equal(world.FindAll<Probe>().Count, world.CountAll<Probe>());
        // Brings back the child below it, making five; the object called off is still inactive.
        hidden.SetActive(true);
        Assert.Equal(5, world.CountAll<Probe>());
    }

    // Looks below itself when shown, as a counter looks for its label.
    private sealed class ChildSeeker : Behaviour
    {
        public List<bool> Found { get; } = [];

        protected internal override void OnEnabled() => Found.Add(SceneObject.GetComponentInChildren<Seen>() is not null);
    }

    private sealed class Seen : Behaviour;

    /// <summary>
    /// The counter gets its enabled call while looking for a label below it, so the label must
    /// already count as active by then. Otherwise the result would depend on how far the activation
    /// had got down the tree.
    /// </summary>
    [Fact]
    public void A_branch_made_active_is_active_throughout_before_its_first_enabled_call()
    {
        var (_, world) = NewHost();
        var page = world.CreateObject("page");
        var counter = page.CreateChild("counter");
        counter.CreateChild("label").AddComponent<Seen>();
        var hidden = counter.CreateChild("hidden");
        hidden.AddComponent<Seen>();
        hidden.SetActive(false);
        var seeker = counter.AddComponent<ChildSeeker>();

        page.SetActive(false);
        page.SetActive(true);
        page.SetActive(false);
        // The first child is the label. It is switched off while the page is hidden, so the last
        // showing finds only inactive ones.
        counter.Transform.GetChild(0).SceneObject.SetActive(false);
        page.SetActive(true);

        // Found when added and when the page is shown again; a hidden child never counts.
        Assert.Equal([true, true, false], seeker.Found);
        Assert.False(hidden.ActiveInHierarchy);
    }

    // The first live component of the type in the order added, by its own type, a base type or an interface.
    [Fact]
    public void A_component_is_found_by_its_type_its_base_or_an_interface_first_live_one_first()
    {
        var (_, world) = NewHost();
        var o = world.Scenes.Active.CreateObject("o");
        var gone = o.AddComponent<Probe>();
        var first = o.AddComponent<Probe>();
        var second = o.AddComponent<Probe>();
        Assert.Same(gone, o.GetComponent<Probe>());
        // Ends the one component and leaves its object alive, so the next one added becomes the
        // first match.
        world.Lifecycle.DestroyComponent(gone);

        Assert.Same(first, o.GetComponent<Probe>());
        Assert.Same(first, o.GetComponent<Behaviour>());
        Assert.Same(first, o.GetComponent<Component>());
        // No component here implements the interface, and the search then gives null instead of
        // throwing.
        Assert.Null(o.GetComponent<IDisposable>());
        Assert.Equal([first, second], o.GetComponents<Probe>());
    }
}

public sealed class SystemsTests
{
    /// <summary>
    /// Asks for the late system from inside its own Advance, that is, while the world is going
    /// through its systems.
    /// </summary>
    private sealed class Adder(World world, List<string> seen) : IFrameSystem
    {
        public int Order => 0;

        public void Advance(float scaledDelta, float unscaledDelta)
        {
            seen.Add("adder");
            world.System(w => new Late(seen));
        }
    }

    private sealed class Late(List<string> seen) : IFrameSystem
    {
        /// <summary>
        /// Higher than the adder's 0, so its turn would still be to come in the frame that adds it;
        /// the test shows that it waits all the same.
        /// </summary>
        public int Order => 10;

        public void Advance(float scaledDelta, float unscaledDelta) => seen.Add("late");
    }

    [Fact]
    public void A_system_added_while_systems_run_starts_with_the_next_frame()
    {
        var host = new HeadlessHost();
        var seen = new List<string>();
        host.World.AddSystem(new Adder(host.World, seen));
        host.Frames(2);
        // The first frame gives just "adder"; the second gives "adder" and then "late".
        Assert.Equal(["adder", "adder", "late"], seen);
    }
}
