/*
 * Drives a headless game from a chosen starting page through pairs of quick inputs and collects a
 * sentence for each state that does not add up afterwards. Reach builds a host standing on the
 * page, Rests notes where the sliding elements belong, Apply sends the inputs, and Check judges
 * the result. The order matters: the rests must be read before the first input, and Check must
 * wait until the focus is back and the pages have had time to stop. UiHandler and GameManager are
 * read through statics, so one host is played and disposed before the next is built.
 */
using System.Numerics;
using Stiletto.Engine.Hosting;
using Stiletto.Engine.Input;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.Storage;
using Stiletto.Engine.UI;
using Stiletto.Game.Level;
using Stiletto.Game.Screens;
using Stiletto.Game.Screens.BaseGame;
using Stiletto.Game.Tests.Economy;
using Stiletto.Testing;
using Xunit.Abstractions;
using static Stiletto.Game.Tests.Field;

namespace Stiletto.Game.Tests.Screens;

// From every page a player can reach, two quick inputs (open, close, Esc, P, S, a focus loss) a few frames
// apart; once things settle, one page or play is on top, play runs exactly when it shows (the pause page
// stops the clock), and every button of the page on top lies inside the window. STILETTO_PAGES=full tries
// every pair at every spacing.
public sealed class PageStateMachineTests(ITestOutputHelper output)
{
    /// <summary>
    /// An unset variable gives null, which does not equal "full" and so selects the short form.
    /// </summary>
    private static readonly bool Full = Environment.GetEnvironmentVariable("STILETTO_PAGES") == "full";

    /// <summary>
    /// Sequences draws both the first and the second input from this list, which makes 6 x 6 = 36
    /// pairs per context, repeats such as Esc, Esc included. A name added here needs a case in
    /// Apply, whose switch passes over unknown names in silence.
    /// </summary>
    public static readonly string[] Ops = ["open", "close", "Esc", "P", "S", "focus"];
    /// <summary>
    /// Frames run between the two inputs; with 0 the test adds no frame of its own between them.
    /// </summary>
    private static readonly int[] Gaps = [0, 2, 10, 40];

    /// <summary>
    /// A name's index here also decides which spacing its first pair gets in Sequences, so
    /// reordering the list changes what the short form covers. Each name needs a case in Reach,
    /// which throws for one it does not know.
    /// </summary>
    private static readonly string[] Places = ["play", "settings", "controls", "display", "shop", "hints", "won", "lost", "chest", "claim"];
    // The settings page's own pages, over it.
    private static readonly string[] SubPages = ["Controls_Page", "Display_Page"];

    public static TheoryData<string> Contexts => [.. Places];

    // A live level whose only guard stands far off and never sees the assassin.
    private static HeadlessHost Live()
    {
        var host = LevelFixtures.Start(LevelFixtures.Open(new(0f, 0f), [new Vector2(4f, 12f)]));
        Pin(GuardAt(new Vector2(4f, 12f)));
        host.Seconds(0.5f);
        return host;
    }

    private static HeadlessHost Reach(string context)
    {
        HeadlessHost host;
        switch (context)
        {
            case "play":
                return Live();
            case "settings":
                host = Live();
                host.PressKey(Key.P);
                break;
            // The two sub-pages are opened from the settings page, so that page gets 1.5 seconds
            // to come in before its button is clicked.
            case "controls" or "display":
                host = Live();
                host.PressKey(Key.P);
                host.Seconds(1.5f);
                host.ClickButton(context == "controls" ? "ControlsButton" : "DisplayButton");
                break;
            case "shop":
                host = Live();
                host.PressKey(Key.S);
                break;
            case "hints":
                return GameHosts.Level(1, prefs: new MemoryPreferenceStore());
            case "won":
                host = LevelFixtures.Start(LevelFixtures.Open(new(0f, 0f), []));
                Assert.True(host.RunUntil(() => host.IsShown("Lcomplete_Page"), 6f));
                break;
            case "lost":
                host = GuardInSight();
                Assert.True(host.RunUntil(() => host.IsShown("Lfail_Page"), 6f));
                break;
            case "chest":
                return ChestRoomTests.InRoom();
            case "claim":
                host = LevelFixtures.Start(LevelFixtures.Open(new(0f, 0f), []), prefs: LevelFixtures.Finished(3));
                // The win about to happen is the fifth, 4 + 1, which fills the upgrade bar and
                // brings up the offer. The longer limit of 12 seconds covers the win, the
                // level-complete page and the bar's run before it.
                levelcompleteui.lvlcompleteCount = 4;
                Assert.True(host.RunUntil(() => host.IsShown("Upgradeunlock_Page"), 12f));
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(context));
        }
        // Lets the page finish its entry, because Rests reads the element positions straight after
        // this.
        host.Seconds(1.5f);
        return host;
    }

    // Pages in the order they are drawn; the last one shown is on top, and none shown means play.
    private static SceneObject? Top(HeadlessHost host)
    {
        var ui = UiHandler._instance!;
        // Entries may be null, which matches nothing, since the walk below yields only existing
        // objects. The settings sub-pages are found by name instead.
        SceneObject?[] pages = [ui.Settings_Page, ui.Lcomplete_Page, ui.Lfail_Page, ui.Upgrade_Page, ui.Chest_Page, ui.Upgradeunlock_Page,
            ui.LSkip_Page, ui.helpUI, ui.comingSoonPage];
        SceneObject? top = null;
        foreach (var canvas in host.World.System<UiSystem>().Canvases)
        {
            // Inactive branches are skipped, so a hidden page cannot count. A later match
            // overwrites an earlier one: with Settings_Page shown and Controls_Page drawn after
            // it, the result is Controls_Page.
            foreach (var o in canvas.SceneObject.Transform.SelfAndDescendants(includeInactive: false))
            {
                if (Array.IndexOf(pages, o.SceneObject) >= 0 || Array.IndexOf(SubPages, o.SceneObject.Name) >= 0)
                {
                    top = o.SceneObject;
                }
            }
        }
        return top;
    }

    /// <summary>
    /// Play gives null, which makes "close" do nothing in TapAt. The last arm takes in the won and
    /// lost pages, where RetryButton starts the level again instead of uncovering a page beneath.
    /// </summary>
    private static string? CloseOf(SceneObject? top) => top?.Name switch
    {
        null => null,
        "Settings_Page" or "Upgrade_Page" => "CloseButton",
        "Chest_Page" or "Controls_Page" or "Display_Page" => "BackButton",
        "Upgradeunlock_Page" => "NoThanksButton",
        "helpUI" => "SkipHints",
        _ => "RetryButton",
    };

    // Presses and releases at a button's place, as a tap there would, whether or not the button takes it.
    private static void TapAt(HeadlessHost host, string? button)
    {
        if (button is null)
        {
            return;
        }
        if (host.FindButton(button).GetComponent<UiRect>() is { } rect)
        {
            host.PointerDown(rect.ScreenRect.Center);
            host.PointerUp(rect.ScreenRect.Center);
        }
    }

    private static void Apply(HeadlessHost host, string op)
    {
        // Gives back a focus that an earlier "focus" step took, so the second input reaches a
        // focused window. The "focus" case then takes it away and leaves it off until the next
        // step or the test restores it.
        host.World.Input.Focused = true;
        switch (op)
        {
            case "open":
                // The tap goes to the button's place even when a page covers it, so over a page
                // this tries whether the tap falls through.
                TapAt(host, "SettingsButton");
                break;
            case "close":
                TapAt(host, CloseOf(Top(host)));
                break;
            case "Esc":
                host.QueueKey(Key.Escape);
                break;
            case "P":
                host.QueueKey(Key.P);
                break;
            case "S":
                host.QueueKey(Key.S);
                break;
            case "focus":
                host.World.Input.Focused = false;
                break;
        }
    }

    /// <summary>
    /// The test waits on this after the last input. It looks at every page found, not just the top
    /// one, since one page may still be leaving while another is shown.
    /// </summary>
    private static bool Moving(HeadlessHost host) =>
        host.World.FindAll<UIBase>().Any(p => p.Phase is PagePhase.Entering or PagePhase.Exiting);

    // What is wrong once things have settled, or null.
    // Where every animated page's sliding elements rest, taken while nothing moves.
    private static Dictionary<SceneObject, Vector3> Rests(HeadlessHost host)
    {
        var rests = new Dictionary<SceneObject, Vector3>();
        var ui = UiHandler._instance!;
        SceneObject?[] pages = [ui.Settings_Page, ui.Lcomplete_Page, ui.Lfail_Page, ui.Upgrade_Page, ui.Chest_Page, ui.Upgradeunlock_Page];
        // Missing pages and pages without a UIBase drop out here, as OfType passes over null.
        foreach (var page in pages.Select(p => p?.GetComponent<UIBase>()).OfType<UIBase>())
        {
            foreach (var e in new[] { page.topElements, page.bottomElements, page.leftElements, page.rightElements }.SelectMany(g => g.elements))
            {
                rests[e] = e.Transform.LocalPosition;
            }
        }
        return rests;
    }

    /// <summary>
    /// Gives only the first fault found, so the order of the checks decides which one is named: a
    /// missing page first, then a page stuck in motion, misplaced elements, the clock, and last the
    /// buttons.
    /// </summary>
    private static string? Check(HeadlessHost host, Dictionary<SceneObject, Vector3> rests)
    {
        var top = Top(host);
        var play = top is null;
        var hud = UiHandler._instance!.InagmeUI_Page!;
        if (play && !hud.ActiveInHierarchy)
        {
            return "nothing on top: no page and no play";
        }
        // Catches a page still moving when the test's wait ran out. Pages without a UIBase, for
        // which the pattern fails, have no phase to judge.
        if (top?.GetComponent<UIBase>() is { } motion && motion.Phase != PagePhase.Shown)
        {
            return top.Name + " is on top but " + motion.Phase;
        }
        foreach (var (e, rest) in rests)
        {
            // Elements of hidden pages are passed over, as are destroyed ones, which a level
            // restarted by the inputs leaves behind in the dictionary. The 0.01 allows for
            // rounding at the end of a slide.
            if (e.IsAlive && e.ActiveInHierarchy && Vector3.Distance(e.Transform.LocalPosition, rest) > 0.01f)
            {
                return e.Name + " of a shown page stands at " + e.Transform.LocalPosition + ", not at its place " + rest;
            }
        }
        // Play counts as running only when both hold. A page with gamePaused set and a time scale
        // of 1 passes as stopped, while play with gamePaused clear and a time scale of 0 is
        // reported.
        var running = !GameManager.gamePaused && host.World.Time.TimeScale > 0f;
        if (play != running)
        {
            return (play ? "play shows but the clock is stopped" : top!.Name + " is on top but play runs")
                + " (paused " + GameManager.gamePaused + ", time scale " + host.World.Time.TimeScale + ")";
        }
        // The pause page stops the game's clock too, so nothing in play goes on under it.
        if ((top?.Name == "Settings_Page" || Array.IndexOf(SubPages, top?.Name) >= 0) && host.World.Time.TimeScale != 0f)
        {
            return "the pause page is on top but the clock runs (time scale " + host.World.Time.TimeScale + ")";
        }
        var (w, h) = (host.World.Input.ScreenWidth, host.World.Input.ScreenHeight);
        // With no page on top the buttons of the play display are checked instead. Half a pixel of
        // overhang is let through as rounding.
        foreach (var b in (top ?? hud).Transform.SelfAndDescendants(includeInactive: false).Select(t => t.SceneObject.GetComponent<UiButton>()))
        {
            if (b is { IsActiveAndEnabled: true } && b.GetComponent<UiRect>() is { } rect)
            {
                var r = rect.ScreenRect;
                if (r.Min.X < -0.5f || r.Min.Y < -0.5f || r.Max.X > w + 0.5f || r.Max.Y > h + 0.5f)
                {
                    return b.Name + " of " + (top?.Name ?? "play") + " lies outside the window: " + r;
                }
            }
        }
        return null;
    }

    // In the short form each context tries every first input with every second one, at one spacing each, the
    // spacings taking turns; the full form tries every spacing.
    private static IEnumerable<(string First, string Second, int Gap)> Sequences(string context)
    {
        // Starting at the context's index shifts the spacings by one from context to context. For
        // "play", index 0, the first pairs get turns 1, 2, 3, 4 and so 2, 10, 40 and 0 frames; for
        // "settings" they start at 10. Across four neighbouring contexts a given pair therefore
        // meets all four spacings.
        var turn = Array.IndexOf(Places, context);
        foreach (var first in Ops)
        {
            foreach (var second in Ops)
            {
                turn++;
                if (Full)
                {
                    foreach (var gap in Gaps)
                    {
                        yield return (first, second, gap);
                    }
                }
                else
                {
                    yield return (first, second, Gaps[turn % Gaps.Length]);
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(Contexts))]
    public void Two_quick_inputs_from_any_page_leave_one_page_or_play_on_top_with_the_clock_in_step(string context)
    {
        // Faults are gathered rather than asserted one by one, so a single run names each failing
        // sequence of the context.
        var faults = new List<string>();
        var tried = 0;
        foreach (var (first, second, gap) in Sequences(context))
        {
            // A new host for each sequence keeps the state one pair leaves behind from reaching
            // the next.
            var host = Reach(context);
            var rests = Rests(host);
            Apply(host, first);
            if (gap > 0)
            {
                host.Frames(gap);
            }
            Apply(host, second);
            // One frame passes before the focus comes back, so that a focus loss sent as the
            // second input is seen by the game.
            host.Frames();
            host.World.Input.Focused = true;
            host.Seconds(1.5f);
            // The result is not looked at here: if the top page is still moving after 4 seconds,
            // Check reports its phase.
            host.RunUntil(() => !Moving(host), 4f);
            tried++;
            if (Check(host, rests) is { } fault)
            {
                faults.Add(context + ": " + first + ", " + gap + " frames, " + second + ": " + fault);
            }
            host.Dispose();
        }
        output.WriteLine(context + ": " + tried + " sequences tried");
        Assert.Empty(faults);
    }
}
