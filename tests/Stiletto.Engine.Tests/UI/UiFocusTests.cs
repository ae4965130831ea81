/*
 * Checks keyboard and gamepad focus over a canvas of five buttons, driven through simulated input
 * on a headless host. Grid builds the scene and returns the host, the UI system and a list to
 * which each button adds its name when clicked. The tests press keys, read the visible focus by
 * name through Focus, and use the click list to tell moving the focus from pressing a button.
 */
using System.Numerics;
using Stiletto.Engine.Hosting;
using Stiletto.Engine.Input;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;

namespace Stiletto.Engine.Tests.UI;

public sealed class UiFocusTests
{
    // A grid of two rows: TopLeft, TopRight above Bottom (under TopLeft); Covered lies under a panel; Locked takes no clicks.
    private static (HeadlessHost Host, List<string> Clicks, UiSystem Ui) Grid()
    {
        var clicks = new List<string>();
        var host = new HeadlessHost(new HostOptions
        {
            Install = w => w.Scenes.Register("Grid", scene =>
            {
                var canvas = scene.CreateObject("Canvas");
                canvas.AddComponent<UiCanvas>();
                Button(canvas, "TopLeft", new(-300, 400), clicks);
                Button(canvas, "TopRight", new(300, 400), clicks);
                Button(canvas, "Bottom", new(-280, -200), clicks);
                Button(canvas, "Locked", new(300, -200), clicks).Interactable = false;
                Button(canvas, "Covered", new(0, -700), clicks);
                // The panel is 400 × 300 around the same centre as the 300 × 150 button made just
                // before it, so it hides that button whole.
                var cover = canvas.CreateChild("Cover");
                cover.AddComponent(UiRect.Centered(new Vector2(400, 300), new Vector2(0, -700)));
                cover.AddComponent<UiImage>();
            }),
        });
        host.Frames();
        return (host, clicks, host.World.GetSystem<UiSystem>()!);
    }

    private static UiButton Button(SceneObject parent, string name, Vector2 at, List<string> clicks)
    {
        var o = parent.CreateChild(name);
        o.AddComponent(UiRect.Centered(new Vector2(300, 150), at));
        o.AddComponent<UiImage>();
        var b = o.AddComponent<UiButton>();
        b.AddListener(() => clicks.Add(name));
        return b;
    }

    /// <summary>
    /// Null stands for a focus that is not shown, so a test can tell a hidden focus from one on
    /// another button.
    /// </summary>
    private static string? Focus(UiSystem ui) => ui.FocusVisible ? ui.Focused!.SceneObject.Name : null;

    [Fact]
    public void Tab_walks_the_reachable_buttons_in_reading_order_and_arrows_go_to_the_nearest_one_that_way()
    {
        var (host, clicks, ui) = Grid();
        host.PressKey(Key.Tab);
        Assert.Equal("TopLeft", Focus(ui));
        host.PressKey(Key.Tab);
        Assert.Equal("TopRight", Focus(ui));
        // Locked and Covered are passed over; past the last, round to the first.
        host.PressKey(Key.Tab);
        Assert.Equal("Bottom", Focus(ui));
        host.PressKey(Key.Tab);
        Assert.Equal("TopLeft", Focus(ui));
        host.HoldKey(Key.LeftShift);
        host.PressKey(Key.Tab);
        host.LetGoKey(Key.LeftShift);
        Assert.Equal("Bottom", Focus(ui));

        // Bottom sits at x -280, only 20 units off TopLeft and 580 off TopRight, so Up has one
        // clearly nearest button.
        host.PressKey(Key.Up);
        Assert.Equal("TopLeft", Focus(ui));
        host.PressKey(Key.Right);
        Assert.Equal("TopRight", Focus(ui));
        // Locked lies straight below TopRight but takes no clicks, so Down has to pass it and
        // reach Bottom, 580 units to the left.
        host.PressPad(GamepadButton.DpadDown);
        Assert.Equal("Bottom", Focus(ui));
        Assert.Empty(clicks);

        host.PressKey(Key.Enter);
        host.PressPad(GamepadButton.A);
        Assert.Equal(["Bottom", "Bottom"], clicks);
        // The pointer takes over: the focus hides, and Enter is the page's own again.
        host.Tap(new Vector2(10, 10));
        Assert.Null(Focus(ui));
        // The count stays at the two clicks from Enter and A, so neither the tap near the corner
        // nor this Enter pressed a button.
        host.PressKey(Key.Enter);
        Assert.Equal(2, clicks.Count);
    }

    [Fact]
    public void Left_and_right_step_a_button_that_takes_steps_and_the_keys_reach_no_shortcut()
    {
        var (host, clicks, ui) = Grid();
        var steps = new List<int>();
        var top = ui.Canvases[0].Transform.Find("TopLeft")!.SceneObject;
        top.GetComponent<UiButton>()!.Stepped += steps.Add;
        // The shortcut listens for the same key as the step. If the key got through to it as well,
        // a click could show up in the list checked at the end.
        top.AddComponent<UiShortcut>().Keys = [Key.Right];
        host.PressKey(Key.Tab);
        host.PressKey(Key.Right);
        host.PressKey(Key.Left);
        Assert.Equal([1, -1], steps);
        // TopRight lies to the right, yet the focus stays, because a button with a Stepped
        // listener uses the arrow as a step of 1 or -1.
        Assert.Equal("TopLeft", Focus(ui));
        Assert.Empty(clicks);
    }
}
