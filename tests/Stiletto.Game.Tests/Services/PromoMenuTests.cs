/*
 * Checks the promotional menu that runs before the boot scene: it fetches an XML catalogue, turns
 * entries into buttons with downloaded icons, and then either waits for its close button or moves
 * on by itself. Tests script the replies in FakeWebRequests, start the game through Start, and run
 * frames until the menu, a pending scene load or the boot scene appears. A flag of exactly 1 shows
 * an entry; another flag, a failed download or an unusable catalogue sends the game on to the boot
 * scene. What was requested, logged and opened is then compared.
 */
using Stiletto.Engine.Diagnostics;
using Stiletto.Engine.Hosting;
using Stiletto.Engine.Services;
using Stiletto.Engine.UI;
using Stiletto.Game.Content;
using Stiletto.Game.Services;
using Stiletto.Testing;

namespace Stiletto.Game.Tests.Services;

public sealed class PromoMenuTests
{
    private const string Catalogue = "https://promo.test/Apps.xml";

    /// <summary>
    /// Builds one entry from link, icon and flag, in that order, under element names the caller may
    /// change. The values go in unescaped, so a link with an ampersand must be escaped by the
    /// caller.
    /// </summary>
    private static string App(string link, string icon, string flag, string names = "link,icon,show")
    {
        var n = names.Split(',');
        return $"<app><{n[0]}>{link}</{n[0]}><{n[1]}>{icon}</{n[1]}><{n[2]}>{flag}</{n[2]}></app>";
    }

    // Starts the program at build index 0 with a scripted network, that scene in place.
    private static HeadlessHost Start(FakeWebRequests web, string? catalogueUrl = Catalogue)
    {
        var host = GameHosts.Start(null, options: new GameOptions { CatalogueUrl = catalogueUrl },
            services: w => w.AddSystem<IWebRequests>(web));
        host.Frames();
        return host;
    }

    /// <summary>
    /// False both when the object does not exist and when it is there but inactive.
    /// </summary>
    private static bool MenuShown(HeadlessHost host) => host.World.FindObject("MenuAd")?.ActiveInHierarchy == true;

    private static string Scene(HeadlessHost host) => host.World.Scenes.Active.Name;

    private static List<PromoApp> Buttons(HeadlessHost host) => host.World.FindAll<PromoApp>();

    [Fact]
    public void Shown_apps_become_buttons_in_order_and_a_switched_off_entry_moves_on_right_after()
    {
        // The second entry has other element names and still has to work, because the three values
        // are taken by position. The third is switched off, and the fourth lies outside the apps
        // element and must be ignored.
        var xml = "<root><apps>"
            + App("https://store.test/a", "https://promo.test/a.png", "1")
            + App("https://store.test/b", "https://promo.test/b.png", "1", names: "x,y,z")
            + App("https://store.test/c", "https://promo.test/c.png", "0")
            + "</apps><other>" + App("https://store.test/d", "https://promo.test/d.png", "1") + "</other></root>";
        // The delays differ so that replies arrive in different frames; the buttons must still
        // come out in catalogue order.
        var web = new FakeWebRequests()
            .Text(Catalogue, xml, delayFrames: 2)
            .Bytes("https://promo.test/a.png", TestImages.PngHeader(64, 32))
            .Bytes("https://promo.test/b.png", TestImages.PngHeader(48, 48), delayFrames: 3);
        var host = Start(web);

        // Stops in the frame where the load is asked for but not yet done. The menu and its
        // buttons still exist then and are gone a frame later.
        Assert.True(host.RunUntil(() => host.World.Scenes.LoadPending, 2f));
        Assert.True(MenuShown(host));
        var buttons = Buttons(host);
        Assert.Equal(["https://store.test/a", "https://store.test/b"], buttons.Select(b => b._url));
        // The two icons have different widths, so a picture put on the wrong button would show
        // here.
        Assert.Equal([64, 48], buttons.Select(b => b._image!.Sprite!.Texture.Width));
        Assert.DoesNotContain("https://promo.test/c.png", web.Requested);
        Assert.DoesNotContain("https://promo.test/d.png", web.Requested);
        // One line for each flag read, made of menuadnum and the flag's text. The 0 comes last
        // because reading stops at that entry.
        Assert.Equal(["menuadnum1", "menuadnum1", "menuadnum0"],
            host.Log.Lines.Where(l => l.Level == LogLevel.Info && l.Line.StartsWith("menuadnum")).Select(l => l.Line));

        host.Frames();
        Assert.Equal(GameSetup.BootScene, Scene(host));
    }

    [Fact]
    public void Close_button_appears_four_seconds_after_the_buttons_and_each_button_opens_its_exact_link()
    {
        // The blanks at both ends and the ampersand are deliberate: the link must reach the opener
        // unchanged, neither trimmed nor left escaped. The line breaks between entries must not be
        // taken for entries.
        var link = "  https://store.test/app?id=a&ref=promo ";
        var xml = "<apps>\n  " + App(link.Replace("&", "&amp;"), "https://promo.test/a.png", "1") + "\n  "
            + App("https://store.test/b", "https://promo.test/b.png", "1") + "\n</apps>";
        var web = new FakeWebRequests()
            .Text(Catalogue, xml)
            .Bytes("https://promo.test/a.png", TestImages.PngHeader(64, 64))
            .Bytes("https://promo.test/b.png", TestImages.PngHeader(64, 64), delayFrames: 30);
        var host = Start(web);

        Assert.True(host.RunUntil(() => MenuShown(host), 2f));
        var shownAt = host.World.Time.Time;
        Assert.False(host.IsShown("CloseMenuButton"));
        // Stops just short of the four seconds, so a button that comes too early is caught as well
        // as one that comes late.
        host.Seconds(3.9f);
        Assert.False(host.IsShown("CloseMenuButton"));
        Assert.True(host.RunUntil(() => host.IsShown("CloseMenuButton"), 1f));
        Assert.InRange(host.World.Time.Time - shownAt, 4f, 4.05f);
        Assert.Equal(2, Buttons(host).Count);
        Assert.Contains(host.Log.Lines, l => l.Line == "Loading Menu Ad");

        host.ClickButton("PromoButton");
        var opener = (RecordingUrlOpener)host.World.GetSystem<IUrlOpener>()!;
        // Opening a link leaves the player in the menu; only the close button leads on.
        Assert.Equal([link], opener.Opened);
        Assert.Equal(GameSetup.PromoScene, Scene(host));

        host.ClickButton("CloseMenuButton");
        Assert.True(host.RunUntil(() => Scene(host) == GameSetup.BootScene, 0.1f));
    }

    /// <summary>
    /// Columns are a label for the case, the scripted reply and a piece of the expected log line. A
    /// null reply means no address is configured, fail: and a number means a failed request with
    /// that status, and other text is the body. The flag " 1" counts as off because it is compared
    /// with its blank, which is why the log reads "menuadnum 1".
    /// </summary>
    public static TheoryData<string, string?, string> Failures => new()
    {
        { "no catalogue address", null, "No catalogue address" },
        { "no network", "fail:0", "error" },
        { "server error", "fail:500", "error" },
        { "not well-formed", "<apps><app>", "Catalogue refused" },
        { "external entity", "<!DOCTYPE apps [<!ENTITY x SYSTEM \"file:///etc/hostname\">]><apps><app><a>&x;</a><b>i</b><c>1</c></app></apps>", "Catalogue refused" },
        { "first entry off", "<apps>" + App("https://store.test/a", "https://promo.test/a.png", "0") + "</apps>", "menuadnum0" },
        { "flag with a space", "<apps>" + App("https://store.test/a", "https://promo.test/a.png", " 1") + "</apps>", "menuadnum 1" },
        { "no apps", "<apps/>", "lists no apps" },
        { "short entry", "<apps><app><a>https://store.test/a</a><b>x</b></app></apps>", "fewer than three" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Without_a_usable_catalogue_the_game_goes_on_to_the_boot_scene_without_the_menu(string _, string? reply, string logged)
    {
        // The icon could be served in all cases, so its absence from the requests shows that the
        // menu never asked for it.
        var web = new FakeWebRequests().Bytes("https://promo.test/a.png", TestImages.PngHeader(8, 8));
        if (reply is { } r && r.StartsWith("fail:"))
        {
            // Skips the five characters of "fail:", so "fail:500" gives status 500.
            web.Fail(Catalogue, status: int.Parse(r[5..]));
        }
        else if (reply is not null)
        {
            web.Text(Catalogue, reply);
        }
        var host = Start(web, reply is null ? null : Catalogue);

        var shown = false;
        // Looks at the menu in each step on the way, since one that flashed up and vanished would
        // be missed by a single check at the end.
        Assert.True(host.RunUntil(() =>
        {
            shown |= MenuShown(host);
            return Scene(host) == GameSetup.BootScene;
        }, 1f));
        Assert.False(shown);
        Assert.Contains(host.Log.Lines, l => l.Line.Contains(logged));
        Assert.DoesNotContain("https://promo.test/a.png", web.Requested);
    }

    [Fact]
    public void A_failed_icon_download_keeps_its_button_and_moves_on_but_a_damaged_image_only_loses_its_picture()
    {
        // Four bytes that are no image: the download succeeds but decoding does not, so the button
        // stays without a sprite and the menu waits for its close button as usual.
        var web = new FakeWebRequests()
            .Text(Catalogue, "<apps>" + App("https://store.test/a", "https://promo.test/a.png", "1") + "</apps>")
            .Bytes("https://promo.test/a.png", [1, 2, 3, 4]);
        var host = Start(web);
        Assert.True(host.RunUntil(() => host.IsShown("CloseMenuButton"), 6f));
        Assert.Equal(GameSetup.PromoScene, Scene(host));
        Assert.Null(Assert.Single(Buttons(host))._image!.Sprite);

        // Replaces the scripted icon reply, so the new run meets a failed download instead. The
        // button is still made, but the menu logs the error and moves on at once.
        web.Fail("https://promo.test/a.png", status: 404);
        host.NewRun();
        host.Frames();
        Assert.True(host.RunUntil(() => host.World.Scenes.LoadPending, 2f));
        Assert.Null(Assert.Single(Buttons(host))._image!.Sprite);
        Assert.Contains(host.Log.Lines, l => l.Line == "error");
        host.Frames();
        Assert.Equal(GameSetup.BootScene, Scene(host));
    }

    // Many apps shrink the buttons, and past the smallest usable size only the first that fit are shown;
    // no button ever reaches the close button, and the last one shown still opens its own link.
    [Theory]
    [InlineData(2, 2)]
    [InlineData(9, 9)]
    [InlineData(12, 12)]
    [InlineData(40, 20)]
    public void A_large_catalogue_keeps_its_buttons_clear_of_the_close_button_and_usable(int apps, int shown)
    {
        var xml = "<apps>" + string.Concat(Enumerable.Range(0, apps).Select(i => App($"https://store.test/{i}", $"https://promo.test/{i}.png", "1")))
            + "</apps>";
        var web = new FakeWebRequests().Text(Catalogue, xml);
        for (var i = 0; i < apps; i++)
        {
            web.Bytes($"https://promo.test/{i}.png", TestImages.PngHeader(64, 64));
        }
        var host = Start(web);
        // Waits until Apps has a child for each entry, including those that will not be shown:
        // with 40 entries there are 40 children but only 20 visible buttons.
        Assert.True(host.RunUntil(() => host.World.FindObject("Apps")!.Transform.ChildCount == apps && host.IsShown("CloseMenuButton"), 20f));
        host.Frames();

        var visible = Buttons(host);
        Assert.Equal(shown, visible.Count);
        // The entries shown are the first ones in catalogue order, not a selection from the whole
        // list.
        Assert.Equal(Enumerable.Range(0, shown).Select(i => $"https://store.test/{i}"), visible.Select(b => b._url));
        var close = host.FindButton("CloseMenuButton").GetComponent<UiRect>()!.ScreenRect;
        var card = host.World.FindObject("Card")!.GetComponent<UiRect>()!.ScreenRect;
        var rects = visible.Select(b => b.GetComponent<UiRect>()!.ScreenRect).ToList();
        foreach (var (r, n) in rects.Select((r, n) => (r, n)))
        {
            Assert.False(r.Overlaps(close), $"button {n} at {r} runs into the close button at {close}");
            Assert.True(card.Contains(r.Min) && card.Contains(r.Max), $"button {n} at {r} leaves the card");
            // MinCell is measured on a layout 1080 wide, so it is scaled to the window's width;
            // the factor 0.9 allows a button to be slightly smaller than its cell.
            Assert.True(r.Width >= 0.9f * PromoMenuPage.MinCell * host.World.Input.ScreenWidth / 1080f, $"button {n} is too small to hit");
            // Compares a button only with those after it, which covers each pair once and keeps it
            // from being compared with itself.
            Assert.DoesNotContain(rects.Skip(n + 1), o => o.Overlaps(r));
        }

        // Presses at the button's place on screen instead of by name, so anything lying over it
        // would take the press. With 20 shown, the link opened must be number 19.
        var last = rects[^1].Center;
        host.PointerDown(last);
        host.PointerUp(last);
        host.Frames(2);
        Assert.Equal([$"https://store.test/{shown - 1}"], ((RecordingUrlOpener)host.World.GetSystem<IUrlOpener>()!).Opened);
        host.ClickButton("CloseMenuButton");
        host.Frames();
        Assert.Equal(GameSetup.BootScene, Scene(host));
    }
}
