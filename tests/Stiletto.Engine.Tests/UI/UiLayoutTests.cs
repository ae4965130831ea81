/*
 * Checks where UI elements end up and how labels break their text, mostly by comparing rects with
 * values worked out by hand. Host starts a headless scene from a build callback, and Canvas and
 * Add put elements into it. The default 540 × 960 window has scale 0.5, which gives a canvas of
 * 1080 × 1920 units with its origin at the bottom left. Rect and LaidOutRect are compared in those
 * units, ScreenRect in window pixels. Near allows for rounding in the rect comparisons.
 */
using System.Numerics;
using Stiletto.Engine.Hosting;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;
using Stiletto.Testing;

namespace Stiletto.Engine.Tests.UI;

public sealed class UiLayoutTests
{
    private static HeadlessHost Host(Action<Scene> build, int width = 540, int height = 960) =>
        SceneHosts.Start(build, screen: (width, height));

    private static SceneObject Canvas(Scene scene)
    {
        var c = scene.CreateObject("Canvas");
        c.AddComponent<UiCanvas>();
        return c;
    }

    private static SceneObject Add(SceneObject parent, string name, UiRect rect)
    {
        var o = parent.CreateChild(name);
        o.AddComponent(rect);
        return o;
    }

    /// <summary>
    /// The four differences count together as one distance, so small errors in position and size
    /// add up toward the 0.01 limit.
    /// </summary>
    private static void Near(Rect expected, Rect actual)
    {
        var e = new Vector4(expected.X, expected.Y, expected.Width, expected.Height);
        var a = new Vector4(actual.X, actual.Y, actual.Width, actual.Height);
        Assert.True(Vector4.Distance(e, a) < 0.01f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void Anchored_rects_follow_the_window_through_a_resize()
    {
        var host = Host(scene =>
        {
            var canvas = Canvas(scene);
            Add(canvas, "Corner", UiRect.AnchoredTo(UiAnchor.TopRight, new Vector2(200, 100), new Vector2(-20, -20)));
            Add(canvas, "Middle", UiRect.Centered(new Vector2(300, 300)));
            var bar = Add(canvas, "Bar", UiRect.Stretch(10));
            Add(bar, "Child", UiRect.AnchoredTo(UiAnchor.BottomLeft, new Vector2(50, 50), new Vector2(5, 5)));
            Add(canvas, "Strip", UiRect.HorizontalStrip(UiAnchor.Top, 150));
        });
        var world = host.World;
        // Looks the element up by name on each call and reads its rect in pixels, so the loop sees
        // the values of the current window size.
        Rect Px(string name) => world.FindObject(name)!.GetComponent<UiRect>()!.ScreenRect;

        // Portrait, then a wide window: the reference height decides the scale there.
        foreach (var (w, h) in new[] { (540, 960), (1200, 800) })
        {
            world.Input.ScreenWidth = w;
            world.Input.ScreenHeight = h;
            host.Frames();
            // The smaller ratio wins. 540 × 960 gives 0.5 both ways; 1200 × 800 gives 1.11 and
            // 0.417, so the height decides and the canvas becomes wider than 1080 units.
            var s = MathF.Min(w / 1080f, h / 1920f);
            // Size and inset add up: 200 + 20 from the right edge and 100 + 20 from the top. At
            // scale 0.5 that puts the corner at (430, 900), 100 × 50 pixels.
            Near(new Rect(w - 220 * s, h - 120 * s, 200 * s, 100 * s), Px("Corner"));
            Near(new Rect(w / 2f - 150 * s, h / 2f - 150 * s, 300 * s, 300 * s), Px("Middle"));
            Near(new Rect(10 * s, 10 * s, w - 20 * s, h - 20 * s), Px("Bar"));
            // The bar's margin of 10 and the child's own offset of 5 make 15, which shows that the
            // child is anchored to the bar and not to the canvas.
            Near(new Rect(15 * s, 15 * s, 50 * s, 50 * s), Px("Child"));
            Near(new Rect(0, h - 150 * s, w, 150 * s), Px("Strip"));
        }
    }

    [Fact]
    public void Moving_or_scaling_the_transform_moves_and_scales_the_element()
    {
        var host = Host(scene =>
        {
            var canvas = Canvas(scene);
            var middle = Add(canvas, "Middle", UiRect.Centered(new Vector2(300, 300)));
            Add(middle, "Inner", UiRect.Stretch());
        });
        var middle = host.World.FindObject("Middle")!;
        var rect = middle.GetComponent<UiRect>()!;
        var inner = host.World.FindObject("Inner")!.GetComponent<UiRect>()!;

        // No frame runs before the checks, so both the offset and the rect must follow the
        // transform at once. The left edge goes from 540 - 150 = 390 to 490.
        middle.Transform.LocalPosition += new Vector3(100, 0, 0);
        Assert.Equal(new Vector2(100, 0), rect.AnchoredPosition);
        Near(new Rect(490, 810, 300, 300), rect.Rect);

        middle.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        // Scaling keeps the centre at (640, 960): half of 150 to each side gives 565 and 885.
        Near(new Rect(565, 885, 150, 150), rect.Rect);
        Near(rect.Rect, inner.Rect);
        // Contains takes window pixels. (250, 430) is (500, 860) in canvas units, inside the
        // full-size rect but outside the halved one; (320, 480) is the centre, (640, 960).
        Assert.False(rect.Contains(new Vector2(250, 430)));
        Assert.True(rect.Contains(new Vector2(320, 480)));

        // A wider window moves the centre; the offset from it stays.
        host.World.Input.ScreenWidth = 1080;
        host.Frames();
        Assert.Equal(new Vector2(100, 0), rect.AnchoredPosition);
        // At 1080 × 960 the scale stays 0.5, so the canvas is 2160 units wide and its centre is at
        // 1080.
        Assert.Equal(1080 + 100, middle.Transform.LocalPosition.X, 0.01f);
    }

    [Fact]
    public void After_a_layout_pass_the_laid_out_rect_follows_a_parent_resized_since_the_last_frame()
    {
        var host = Host(scene =>
        {
            var canvas = Canvas(scene);
            var panel = Add(canvas, "Panel", UiRect.Centered(new Vector2(400, 300)));
            var corner = Add(panel, "Corner", UiRect.AnchoredTo(UiAnchor.TopRight, new Vector2(100, 50), new Vector2(-10, -10)));
            Add(corner, "Inside", UiRect.Stretch(5));
        });
        var world = host.World;
        UiRect Of(string name) => world.FindObject(name)!.GetComponent<UiRect>()!;
        // Grown after the frame's layout, as a page's script may do before the drawing: the corner must move with it.
        Of("Panel").SizeDelta = new Vector2(600, 500);
        // Called directly, without another frame, so that only the layout pass can bring
        // LaidOutRect up to date.
        world.GetSystem<UiSystem>()!.Layout();
        // The grown panel reaches right to 540 + 300 = 840 and up to 960 + 250 = 1210. Less the
        // inset of 10 and the corner's size, that gives (730, 1150); the old panel size would give
        // (630, 1050).
        Near(new Rect(730, 1150, 100, 50), Of("Corner").LaidOutRect);
        Near(new Rect(735, 1155, 90, 40), Of("Inside").LaidOutRect);
        Assert.Equal(Of("Inside").Rect, Of("Inside").LaidOutRect);
    }

    [Fact]
    public void Elements_of_a_hidden_page_have_their_places_from_the_scene_load()
    {
        var host = Host(scene =>
        {
            var canvas = Canvas(scene);
            var page = Add(canvas, "Page", UiRect.Stretch());
            // Hidden before the title is added, so the title has never been active when its place
            // is read.
            page.SetActive(false);
            Add(page, "Title", UiRect.AnchoredTo(UiAnchor.Top, new Vector2(400, 100), new Vector2(0, -100)));
        });
        var title = host.World.FindObject("Title")!;
        // Positions are in canvas units: the page's pivot is the canvas centre.
        Assert.Equal(new Vector3(0, 960 - 100, 0), title.Transform.LocalPosition);
        // The transform stands at the title's top centre, 100 below the canvas top at 1920. The
        // rect checked next hangs from there: 540 - 200 = 340 and 1820 - 100 = 1720.
        Assert.Equal(new Vector3(540, 1920 - 100, 0), title.Transform.Position);
        Near(new Rect(340, 1720, 400, 100), title.GetComponent<UiRect>()!.Rect);
    }

    [Fact]
    public void A_copy_under_the_same_parent_keeps_its_offset_and_can_be_placed_by_world_position()
    {
        var host = Host(scene =>
        {
            var canvas = Canvas(scene);
            var coin = Add(canvas, "Coin", UiRect.AnchoredTo(UiAnchor.BottomLeft, new Vector2(50, 50), new Vector2(30, 40)));
            coin.SetActive(false);
        });
        var coin = host.World.FindObject("Coin")!;
        var copy = host.World.Instantiate(coin, coin.Transform.Parent);
        copy.SetActive(true);
        Assert.Equal(new Vector2(30, 40), copy.GetComponent<UiRect>()!.AnchoredPosition);

        copy.Transform.Position = new Vector3(500, 600, 0);
        // An element anchored to the bottom left has its pivot in that corner, so the world
        // position given is also the rect's origin.
        Near(new Rect(500, 600, 50, 50), copy.GetComponent<UiRect>()!.Rect);
    }

    /// <summary>
    /// At 10 units a character, "aaa bbb" fills 70 exactly and still fits, while "two three" needs
    /// 90 and breaks at 80. A word wider than the rect is cut by characters, runs of spaces shrink
    /// to one, and a blank or trailing line is kept as an empty string.
    /// </summary>
    public static TheoryData<string, float, string[]> Wraps => new()
    {
        { "aaa bbb ccc", 70, ["aaa bbb", "ccc"] },
        { "aaa bbb ccc", 110, ["aaa bbb ccc"] },
        { "abcdefghij", 40, ["abcd", "efgh", "ij"] },
        { "one\ntwo three", 80, ["one", "two", "three"] },
        { "  spaced   out  ", 200, ["spaced out"] },
        { "", 100, [""] },
        { "ab cd\n\nef\n", 200, ["ab cd", "", "ef", ""] },
    };

    [Theory]
    [MemberData(nameof(Wraps))]
    public void Labels_wrap_between_words_inside_their_rect(string text, float width, string[] lines)
    {
        var host = Host(scene => Add(Canvas(scene), "Label", UiRect.Centered(new Vector2(width, 500))).AddComponent<UiLabel>());
        var label = host.World.FindFirst<UiLabel>()!;
        label.FontSize = 20;
        label.Text = text;
        // The headless measurer gives each character half the font size: 10 units here.
        Assert.Equal(lines, label.Layout().Lines);
    }

    [Fact]
    public void A_label_that_shrinks_to_fit_ends_inside_its_rect_and_one_that_does_not_wrap_keeps_its_lines()
    {
        var host = Host(scene => Add(Canvas(scene), "Label", UiRect.Centered(new Vector2(100, 50))).AddComponent<UiLabel>());
        var label = host.World.FindFirst<UiLabel>()!;
        label.Text = "aaaa bbbb cccc dddd";
        // At this size a character takes 20 units, so only five fit across 100 and each word needs
        // its own line.
        label.FontSize = 40;
        label.MinFontSize = 5;
        label.ShrinkToFit = true;
        var layout = label.Layout();
        Assert.True(layout.FontSize < 40);
        Assert.True(layout.Height <= 50, $"height {layout.Height}");
        var measurer = new HeadlessTextMeasurer();
        Assert.All(layout.Lines, l => Assert.True(measurer.MeasureWidth(l, layout.FontSize, false) <= 100));

        label.ShrinkToFit = false;
        label.Wrap = false;
        // The line needs 19 × 20 = 380 units in a rect of 100. With both options off it runs over
        // the edge, neither broken nor made smaller.
        Assert.Equal(["aaaa bbbb cccc dddd"], label.Layout().Lines);
        Assert.Equal(40, label.Layout().FontSize);
    }

    [Fact]
    public void The_headless_texture_loader_reads_the_png_size_and_rejects_other_bytes()
    {
        // The array stops within the PNG header, with no pixel data after it, so the size checked
        // below can come only from the header.
        byte[] png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 1, 0x2C, 0, 0, 0, 64, 8, 6, 0, 0, 0];
        var loader = new HeadlessTextureLoader();
        var texture = loader.Load(png, "icon.png").Texture!;
        Assert.Equal((300, 64), (texture.Width, texture.Height));
        Assert.Equal(new Rect(0, 0, 300, 64), Sprite.Whole(texture).Source);
        var refused = loader.Load("<html>not found</html>"u8.ToArray(), "icon.png");
        // A refused file still counts as done: the failure comes back in Error with no texture,
        // and nothing is thrown.
        Assert.Equal((true, null), (refused.IsDone, refused.Texture));
        Assert.Contains("not a PNG, JPEG", refused.Error);
    }
}
