/*
 * Drives a small menu scene through a headless host and checks which button, if any, receives a
 * click. Menu builds the scene and returns a list to which each button's listener adds the
 * button's name, so tests read the outcome from that list. Clicks arrive either as raw pointer
 * events in window pixels, mostly through PressRelease, or by name through host.ClickButton, which
 * throws when the button cannot be clicked.
 */
using System.Numerics;
using Stiletto.Engine.Hosting;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;

namespace Stiletto.Engine.Tests.UI;

public sealed class UiButtonTests
{
    // Window 540 × 960 pixels: half a pixel per canvas unit, the canvas is 1080 × 1920.
    // Back spans pixels x 170..370, y 430..530; Front, a later sibling, covers its right end (x 295..395).
    // Locked (not interactable) sits in the bottom-left corner; Page and its button start hidden.
    private static (HeadlessHost Host, List<string> Clicks) Menu()
    {
        var clicks = new List<string>();
        var host = new HeadlessHost(new HostOptions
        {
            Install = w => w.Scenes.Register("Menu", scene =>
            {
                var canvas = scene.CreateObject("Canvas");
                canvas.AddComponent<UiCanvas>();
                Button(canvas, "Back", UiRect.Centered(new Vector2(400, 200)), clicks);
                Button(canvas, "Front", UiRect.Centered(new Vector2(200, 200), new Vector2(150, 0)), clicks);
                Button(canvas, "Locked", UiRect.AnchoredTo(UiAnchor.BottomLeft, new Vector2(200, 200)), clicks).Interactable = false;
                var page = canvas.CreateChild("Page");
                page.AddComponent(UiRect.Stretch());
                // Hidden before its button is added, so PageButton is not shown until a test
                // activates the page.
                page.SetActive(false);
                Button(page, "PageButton", UiRect.Centered(new Vector2(400, 200)), clicks);
            }),
        });
        host.Frames();
        return (host, clicks);
    }

    /// <summary>
    /// The label is a child stretched over the whole button and named after it, such as BackLabel,
    /// so tests can look it up and a press in the button's area also lands on a label.
    /// </summary>
    private static UiButton Button(SceneObject parent, string name, UiRect rect, List<string> clicks)
    {
        var o = parent.CreateChild(name);
        o.AddComponent(rect);
        o.AddComponent<UiImage>();
        var b = o.AddComponent<UiButton>();
        b.AddListener(() => clicks.Add(name));
        var label = o.CreateChild(name + "Label");
        label.AddComponent(UiRect.Stretch());
        label.AddComponent<UiLabel>().Text = name;
        return b;
    }

    /// <summary>
    /// No frame runs between press and release, so a click has to be recognised even when both come
    /// before the next frame. Positions are window pixels with y upward.
    /// </summary>
    private static void PressRelease(HeadlessHost host, Vector2 press, Vector2 release)
    {
        host.PointerDown(press);
        host.PointerUp(release);
        host.Frames(2);
    }

    /// <summary>
    /// A null name means nobody is clicked. With the layout above Menu, (330, 480) lies in both
    /// Back and Front, (380, 480) only in Front, and (50, 50) is the middle of Locked, which spans
    /// 100 pixels each way.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, string?> Presses => new()
    {
        { "inside", new(200, 480), new(200, 480), "Back" },
        { "outside", new(10, 900), new(10, 900), null },
        { "press inside, release outside", new(200, 480), new(10, 900), null },
        { "press outside, release inside", new(10, 900), new(200, 480), null },
        { "press on one button, release on another", new(200, 480), new(380, 480), null },
        { "on the label inside the button", new(230, 480), new(220, 470), "Back" },
        { "where two buttons overlap", new(330, 480), new(330, 480), "Front" },
        { "not interactable", new(50, 50), new(50, 50), null },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_click_is_a_press_and_release_on_the_same_topmost_interactable_button(string situation, Vector2 press, Vector2 release, string? clicked)
    {
        var (host, clicks) = Menu();
        PressRelease(host, press, release);
        // The whole list is compared, so a second click or one on a neighbour fails as well.
        Assert.True(clicked is null ? clicks.Count == 0 : clicks.SequenceEqual([clicked]), situation + ": " + string.Join(",", clicks));
        Assert.Equal(clicked, host.World.System<UiSystem>().LastClicked?.Name);
    }

    [Fact]
    public void A_hidden_page_takes_no_press_until_it_is_shown()
    {
        // PageButton has the same rect as Back and its page is a later sibling, so once shown it
        // covers Back completely. The same press that would hit Back then goes to PageButton, and
        // clicking Back by name throws.
        var (host, clicks) = Menu();
        var center = new Vector2(200, 480);
        Assert.Throws<InvalidOperationException>(() => host.ClickButton("PageButton"));

        host.World.FindObject("Page")!.SetActive(true);
        PressRelease(host, center, center);
        host.ClickButton("PageButton");
        Assert.Equal(["PageButton", "PageButton"], clicks);
        Assert.Throws<InvalidOperationException>(() => host.ClickButton("Back"));
    }

    [Fact]
    public void A_button_hidden_or_locked_between_press_and_release_takes_no_click()
    {
        var (host, clicks) = Menu();
        var back = host.FindButton("Back");
        var center = new Vector2(200, 480);

        host.PointerDown(center);
        host.Frames();
        Assert.Equal(ButtonLook.Pressed, back.Look);
        // First case: the button is locked at the moment of release.
        back.Interactable = false;
        host.PointerUp(center);
        host.Frames();

        back.Interactable = true;
        host.PointerDown(center);
        host.Frames();
        // Second case: the button is shown and interactable again by the time of release, so only
        // the hiding in between can have cancelled the press.
        back.SceneObject.SetActive(false);
        back.SceneObject.SetActive(true);
        host.PointerUp(center);
        host.Frames();
        Assert.Empty(clicks);
    }

    [Fact]
    public void A_higher_canvas_and_a_covering_image_take_the_press_first()
    {
        var (host, clicks) = Menu();
        var ui = host.World.System<UiSystem>();
        var overlay = host.World.CreateObject("Overlay");
        // Strip spans pixels x 245..295, y 430..530. It therefore covers the centre of Back at
        // (270, 480), and it has an image but no button, so it swallows a press without clicking
        // anything.
        overlay.AddComponent<UiCanvas>().SortOrder = 1;
        var strip = overlay.CreateChild("Strip");
        strip.AddComponent(UiRect.Centered(new Vector2(100, 200)));
        strip.AddComponent<UiImage>();
        // No frame has run since the overlay was built, so this answer must already take the new
        // objects into account.
        Assert.True(ui.IsPointerOverUi(new Vector2(260, 480)));

        PressRelease(host, new Vector2(260, 480), new Vector2(260, 480));
        Assert.Empty(clicks);
        var ex = Assert.Throws<InvalidOperationException>(() => host.ClickButton("Back"));
        Assert.Contains("Strip", ex.Message, StringComparison.Ordinal);

        // An image that does not block the pointer lets the press through to the canvas below.
        strip.GetComponent<UiImage>()!.BlocksPointer = false;
        host.ClickButton("Back");
        Assert.Equal(["Back"], clicks);
        Assert.False(ui.IsPointerOverUi(new Vector2(10, 900)));
    }

    [Theory]
    [InlineData("Nobody", "No object named 'Nobody'")]
    [InlineData("BackLabel", "has no button")]
    [InlineData("Locked", "not interactable")]
    [InlineData("PageButton", "not shown")]
    public void ClickButton_names_what_is_wrong(string name, string message)
    {
        var (host, _) = Menu();
        var ex = Assert.Throws<InvalidOperationException>(() => host.ClickButton(name));
        Assert.Contains(message, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Listeners_run_in_order_and_can_hide_their_page()
    {
        var (host, clicks) = Menu();
        var page = host.World.FindObject("Page")!;
        page.SetActive(true);
        var button = host.FindButton("PageButton");
        // Runs between the two recording listeners. The later one must still be called although
        // the page is already hidden by then.
        button.Clicked += () => page.SetActive(false);
        button.AddListener(() => clicks.Add("after"));

        host.ClickButton("PageButton");
        Assert.Equal(["PageButton", "after"], clicks);
        Assert.False(host.IsShown("PageButton"));
        Assert.Equal("Back", host.LabelText("BackLabel"));

        button.RemoveAllListeners();
        page.SetActive(true);
        host.ClickButton("PageButton");
        // The count stays at the two entries from the first click, because the recording listeners
        // are gone.
        Assert.Equal(2, clicks.Count);
    }
}
