/*
 * Shows a UIBase page in a headless host, steps the clock and checks positions, alphas, scales and
 * the button lock at chosen moments. Build lays out the hidden page and returns it in a Fixture;
 * activating the page through Show starts the entrance, and TweenOutAllElements starts the exit.
 * The moments checked lie just before and just after the point where something should change. Rest
 * positions have to be read before Show, because the entrance moves the elements at once.
 */
using System.Numerics;
using Stiletto.Engine.Hosting;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;
using Stiletto.Game.Content;
using Stiletto.Game.Screens.BaseGame;

namespace Stiletto.Game.Tests.Screens;

public sealed class PageTransitionTests
{
    // A hidden page with two elements sliding from the top, three from the bottom, a button and the defaults.
    // The first top element is half transparent in the scene.
    private sealed record Fixture(HeadlessHost Host, SceneObject Page, UIBase Motion, SceneObject[] Top, SceneObject[] Bottom, UiButton Button)
    {
        /// <summary>
        /// Reads the live positions on each call, so a test keeps a copy taken before Show. Top
        /// comes before Bottom, which makes indexes 0 and 1 the top elements and 2 to 4 the bottom
        /// ones.
        /// </summary>
        public Vector3[] Rest => [.. All.Select(e => e.Transform.LocalPosition)];

        public IEnumerable<SceneObject> All => Top.Concat(Bottom);

        public void Show() => Page.SetActive(true);
    }

    private static Fixture Build(Action<UIBase>? setUp = null)
    {
        // Filled in by the scene callback, which has run by the time Frames returns. The host does
        // not exist inside that callback, so the Fixture is made without it and the copy returned
        // at the end adds it.
        Fixture? made = null;
        var host = new HeadlessHost(new HostOptions
        {
            Install = w => w.Scenes.Register("Pages", scene =>
            {
                var canvas = Ui.Canvas(scene, "Canvas");
                var page = Ui.Page(canvas, "Page");
                SceneObject Element(string name, float y)
                {
                    var e = Ui.Panel(page, name, Ui.At(UiAnchor.Center, 400f, 100f, 0f, y), Ui.Ink);
                    Ui.Label(e, "Text", UiRect.Stretch(), name, 40f);
                    return e;
                }
                SceneObject[] top = [Element("T0", 600f), Element("T1", 450f)];
                top[0].GetComponent<UiImage>()!.Alpha = 0.5f;
                SceneObject[] bottom = [Element("B0", -300f), Element("B1", -450f), Element("B2", -600f)];
                var button = Ui.Button(page, "Go", Ui.At(UiAnchor.Center, 300f, 120f), "Go", Ui.Calm, static () => { });
                var motion = page.AddComponent<UIBase>();
                motion.topElements.elements = top;
                motion.bottomElements.elements = bottom;
                motion.buttons = [button];
                // Runs after the defaults are assigned, so a test can replace or rearrange them
                // before the page is first shown.
                setUp?.Invoke(motion);
                made = new Fixture(null!, page, motion, top, bottom, button);
            }),
        });
        host.Frames();
        return made! with { Host = host };
    }

    [Fact]
    public void Elements_start_off_their_places_and_settle_there_while_the_buttons_wait()
    {
        var f = Build();
        var rest = f.Rest;
        f.Show();

        Assert.False(f.Button.Interactable);
        Assert.Equal(rest[0] + new Vector3(0f, 500f, 0f), f.Top[0].Transform.LocalPosition);
        Assert.Equal(rest[2] - new Vector3(0f, 500f, 0f), f.Bottom[0].Transform.LocalPosition);
        Assert.All(f.All, e => Assert.Equal(0f, e.GetComponent<UiImage>()!.Alpha));

        // The second top element waits one stagger step (0.01 s) behind the first.
        f.Host.FrameTime = 0.005f;
        // This step has to end inside the 0.01 s stagger. A normal frame of about 0.0167 s would
        // start the second element as well.
        f.Host.Frames();
        f.Host.FrameTime = 1f / 60f;
        Assert.NotEqual(rest[0] + new Vector3(0f, 500f, 0f), f.Top[0].Transform.LocalPosition);
        Assert.Equal(rest[1] + new Vector3(0f, 500f, 0f), f.Top[1].Transform.LocalPosition);

        // (0 + 0.4 + 2 × 0.01) + (0 + 0.4 + 3 × 0.01) = 0.85 s.
        Assert.Equal(0.85f, f.Motion.totalDelay, 4);
        // 0.005 + 0.8 = 0.805 s is still short of the 0.85 s lock; the 0.08 s below brings it to
        // 0.885 s, just past it.
        f.Host.Seconds(0.8f);
        Assert.False(f.Button.Interactable);
        f.Host.Seconds(0.08f);
        Assert.True(f.Button.Interactable);
        Assert.Equal(rest, f.All.Select(e => e.Transform.LocalPosition));
        // Even the half transparent one ends fully opaque.
        Assert.All(f.All, e => Assert.Equal(1f, e.GetComponent<UiImage>()!.Alpha));
        Assert.All(f.All, e => Assert.Equal(1f, e.GetComponentInChildren<UiLabel>()!.Alpha));
    }

    [Fact]
    public void The_exit_hides_the_page_after_it_has_run_and_the_next_entrance_ends_in_the_same_places()
    {
        var f = Build();
        var rest = f.Rest;
        f.Show();
        f.Host.Seconds(1f);

        f.Motion.TweenOutAllElements();
        // Halfway through the exit the slides and fades are done, but the page stays active until
        // a full second has passed: 0.95 s is too early and 1.05 s is late enough.
        f.Host.Seconds(0.5f);
        Assert.True(f.Page.ActiveSelf);
        Assert.Equal(rest[0] + new Vector3(0f, 500f, 0f), f.Top[0].Transform.LocalPosition);
        Assert.Equal(rest[4] - new Vector3(0f, 500f, 0f), f.Bottom[2].Transform.LocalPosition);
        Assert.All(f.All, e => Assert.Equal(0f, e.GetComponent<UiImage>()!.Alpha));
        // 0.4 (top) + 0.4 (bottom) + 0.2.
        f.Host.Seconds(0.45f);
        Assert.True(f.Page.ActiveSelf);
        f.Host.Seconds(0.1f);
        Assert.False(f.Page.ActiveSelf);
        // Hiding puts the elements back in their places. If they stayed 500 units away, the next
        // entrance would take those positions as its targets and drift further with each showing.
        Assert.Equal(rest, f.All.Select(e => e.Transform.LocalPosition));

        f.Show();
        f.Host.Seconds(1f);
        Assert.Equal(rest, f.All.Select(e => e.Transform.LocalPosition));
        Assert.True(f.Button.Interactable);
    }

    [Fact]
    public void Without_fades_elements_keep_their_scene_alpha_in_and_out()
    {
        var f = Build(m => m.needFade = false);
        f.Show();
        // Read straight after Show, when a fading entrance would already have set the alpha to 0.
        Assert.Equal(0.5f, f.Top[0].GetComponent<UiImage>()!.Alpha);
        f.Host.Seconds(1f);
        f.Motion.TweenOutAllElements();
        f.Host.Seconds(0.5f);
        Assert.Equal(0.5f, f.Top[0].GetComponent<UiImage>()!.Alpha);
        Assert.Equal(1f, f.Bottom[0].GetComponent<UiImage>()!.Alpha);
    }

    [Fact]
    public void A_page_that_only_grows_unlocks_its_buttons_at_once()
    {
        var f = Build(m =>
        {
            // The combined array is built before the two sources are emptied, so no element is
            // lost.
            m.scaleElements.elements = [.. m.topElements.elements, .. m.bottomElements.elements];
            m.topElements.elements = [];
            m.bottomElements.elements = [];
        });
        f.Show();
        Assert.Equal(Vector3.Zero, f.Top[0].Transform.LocalScale);
        f.Host.Frames();
        // Growth does not count towards the lock: the button works while the elements are still
        // below full size.
        Assert.True(f.Button.Interactable);
        Assert.True(f.Top[0].Transform.LocalScale.X < 1f);
        f.Host.Seconds(0.5f);
        Assert.All(f.All, e => Assert.Equal(Vector3.One, e.Transform.LocalScale));
    }

    [Fact]
    public void The_pulse_runs_only_when_allowed_and_stops_on_request()
    {
        var f = Build(m => m.AnimElements.elements = [m.topElements.elements[0]]);
        f.Show();
        f.Host.Seconds(1f);
        var target = f.Top[0].Transform;

        f.Motion.ScaleLoopObjects();
        f.Host.Seconds(0.3f);
        // Without IsScaleAnim the call leaves the scale alone, even though an element is listed
        // for it.
        Assert.Equal(Vector3.One, target.LocalScale);

        f.Motion.IsScaleAnim = true;
        f.Motion.ScaleLoopObjects();
        f.Host.Seconds(0.3f);
        Assert.NotEqual(Vector3.One, target.LocalScale);
        f.Motion.StopScaleLoopObjects();
        // Stopping may leave the element at any scale; what matters is that it no longer changes.
        var held = target.LocalScale;
        f.Host.Seconds(0.3f);
        Assert.Equal(held, target.LocalScale);
    }
}
