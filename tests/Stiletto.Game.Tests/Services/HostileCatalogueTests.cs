/*
 * Serves broken, slow or oversized catalogues and icons from a loopback server and checks that the
 * game logs the problem and still moves on. Each case names the replies, whether the promo menu
 * should appear and a piece of the expected log line. The test fills in the icon address, starts
 * the game against the server and polls in real time until the boot scene or the menu's close
 * button is reached.
 */
using System.Text;
using Stiletto.Engine.Services;
using Stiletto.Engine.UI;
using Stiletto.Game.Services;
using Stiletto.Testing;
using Reply = Stiletto.Testing.LoopbackServer.Reply;

namespace Stiletto.Game.Tests.Services;

// A real client against a loopback server: what a hostile catalogue host can do to the first scene.
public sealed class HostileCatalogueTests
{
    /// <summary>
    /// The limit given to the web client. The pause of the slow replies is shorter, so a trickling
    /// body is stopped only if the limit covers the whole download and not each wait.
    /// </summary>
    private static readonly TimeSpan Deadline = TimeSpan.FromMilliseconds(700);
    private static readonly TimeSpan Slow = TimeSpan.FromMilliseconds(200);

    /// <summary>
    /// Callers pass the text {icon} as a placeholder, because the server's address is known only
    /// once the test runs.
    /// </summary>
    private static string Entry(string icon) =>
        "<apps><app><link>https://store.test/a</link><icon>" + icon + "</icon><show>1</show></app></apps>";

    /// <summary>
    /// Opening and closing tags match, so depth is the only reason to refuse it: Deep(2) gives two
    /// nested elements.
    /// </summary>
    private static Reply Deep(int levels) =>
        Reply.Text(string.Concat(Enumerable.Repeat("<a>", levels)) + string.Concat(Enumerable.Repeat("</a>", levels)));

    public static TheoryData<string, Reply, Reply?, bool, string> Cases => new()
    {
        // case, catalogue, icon, menu shown with its button, log line
        { "nested 400,000 deep", Deep(400_000), null, false, "Catalogue refused: The document has elements nested deeper than 32" },
        { "catalogue body at a trickle", Reply.Slow(Entry("{icon}"), Slow), null, false, "Catalogue download failed: " },
        { "icon body at a trickle", Reply.Text(Entry("{icon}")), Reply.Slow(new string('x', 500), Slow), true, "Promo icon download failed: " },
        { "icon of 16384² pixels", Reply.Text(Entry("{icon}")), Reply.Image([.. TestImages.PngHeader(16384, 16384), .. new byte[1 << 20]]), true, "16384×16384 pixels; at most 1024×1024" },
        { "icon that is a web page", Reply.Text(Entry("{icon}")), Reply.Text("<html>gone</html>"), true, "is not a PNG, JPEG, BMP, GIF or QOI image" },
        { "JPEG icon", Reply.Text(Entry("{icon}")), Reply.Image(TestImages.Icon("jpg")), true, "Loading Menu Ad" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_hostile_catalogue_or_icon_is_logged_and_the_game_goes_on(string @case, Reply catalogue, Reply? icon, bool menu, string logged)
    {
        var replies = new Dictionary<string, Reply>();
        // Starts with an empty table that is filled afterwards, since the catalogue has to contain
        // the server's own address. Both replies must be in place before the host starts.
        using var server = new LoopbackServer(replies);
        var body = Encoding.UTF8.GetString(catalogue.Body).Replace("{icon}", server.Url("/icon"), StringComparison.Ordinal);
        replies["/Apps.xml"] = catalogue with { Body = Encoding.UTF8.GetBytes(body) };
        if (icon is not null)
        {
            replies["/icon"] = icon;
        }
        using var host = GameHosts.Start(null, options: new GameOptions { CatalogueUrl = server.Url("/Apps.xml") },
            services: w => w.AddSystem<IWebRequests>(new HttpWebRequests(w.Log, Deadline)));
        host.Frames();
        var shown = false;
        List<PromoApp> buttons = [];
        Assert.True(host.RunUntilReal(() =>
        {
            // Remembers that the menu was visible at any poll, as it may be gone again when the
            // loop ends.
            shown |= host.World.FindObject("MenuAd")?.ActiveInHierarchy == true;
            // Keeps the last list found in the promo scene, because those objects can no longer be
            // found once the boot scene is active.
            buttons = host.World.Scenes.Active.Name == GameSetup.PromoScene ? host.World.FindAll<PromoApp>() : buttons;
            return host.World.Scenes.Active.Name == GameSetup.BootScene || (menu && host.IsShown("CloseMenuButton"));
        }, TimeSpan.FromSeconds(10)), @case);
        Assert.Equal(menu, shown);
        Assert.Contains(host.Log.Lines, l => l.Line.Contains(logged));
        if (menu)
        {
            var sprite = Assert.Single(buttons)._image!.Sprite;
            (int, int)? size = sprite is null ? null : (sprite.Texture.Width, sprite.Texture.Height);
            // The JPEG is the one icon that gets decoded, to 96×64; the other menu cases keep a
            // button without a sprite.
            Assert.Equal(@case == "JPEG icon" ? (96, 64) : null, size);
        }
    }
}
