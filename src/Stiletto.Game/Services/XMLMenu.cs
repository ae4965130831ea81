/*
 * Fetches a catalogue and turns it into promo buttons through a chain of tasks. OnStarted begins
 * Download, which waits for ProcessXML to walk the entries; ProcessXML waits for each icon in
 * turn, then makes that app's button and starts CallClosebutton. What the tasks hold is kept in
 * three lists, so that OnDestroyed can drop it if the scene goes away during a wait. When the walk
 * ends with buttons shown, closemenuad is what moves on to the next scene.
 */
using System.Xml;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.Services;
using Stiletto.Engine.Timing;
using Stiletto.Engine.UI;

namespace Stiletto.Game.Services;

/// <summary>
/// The cross-promotion menu: downloads the catalogue, one button per shown app, a close button 4 s after
/// the buttons; closing, any failure or a switched-off entry goes on to build index 1.
/// </summary>
public sealed class XMLMenu : Behaviour
{
    public const int NextSceneIndex = 1;
    public const float CloseButtonDelay = 4f;

    public string _link = "https://storage.example.com/promo/Apps.xml";
    /// <summary>
    /// Template copied once per shown app; when it is null no button is made, though the menu and
    /// its close button still appear.
    /// </summary>
    public SceneObject? _promoButton;
    public Transform? _parent;
    public SceneObject? _menuadd;
    public SceneObject? _closemenuadbutton;

    /// <summary>
    /// Requests between Track and Release, the ones still to be disposed.
    /// </summary>
    private readonly List<WebRequest> _requests = [];
    /// <summary>
    /// Loads being waited for; one leaves the list when its wait ends, as its texture then goes to
    /// _textures.
    /// </summary>
    private readonly List<TextureLoad> _loads = [];
    /// <summary>
    /// Textures behind the buttons' sprites, held until OnDestroyed because the buttons draw from
    /// them.
    /// </summary>
    private readonly List<Texture> _textures = [];

    protected override void OnStarted()
    {
        if (string.IsNullOrWhiteSpace(_link))
        {
            World.Log.Info("No catalogue address set; going on without the menu");
            World.Scenes.Load(NextSceneIndex);
            return;
        }
        StartTask(Download());
    }

    private IEnumerator<Wait> Download()
    {
        var request = Track(World.WebRequests().GetText(_link));
        yield return request.WaitDone();
        if (!request.Succeeded)
        {
            World.Log.Error("Catalogue download failed: " + _link + ": " + request.Error);
            World.Log.Info("error");
            World.Scenes.Load(NextSceneIndex);
            // Released only after the error text has been read from it for the log.
            Release(request);
            yield break;
        }
        var text = request.Text;
        // Waits for the whole walk, icons included, so the request is released only after the last
        // entry.
        yield return Wait.For(StartTask(ProcessXML(text)));
        World.Log.Info("Loading Menu Ad");
        Release(request);
    }

    public IEnumerator<Wait> ProcessXML(string text)
    {
        List<CatalogueEntry> apps;
        try
        {
            // Parsed in full before anything is shown, so malformed XML leaves no half-built menu.
            // The loop stays outside this try because C# allows no yield return in a try block
            // with a catch.
            apps = Catalogue.Read(text);
        }
        catch (XmlException e)
        {
            World.Log.Error("Catalogue refused: " + e.Message);
            World.Scenes.Load(NextSceneIndex);
            yield break;
        }
        if (apps.Count == 0)
        {
            // Nothing to promote: a blank menu would only hold the player up.
            World.Log.Info("Catalogue lists no apps; going on");
            World.Scenes.Load(NextSceneIndex);
            yield break;
        }
        foreach (var app in apps)
        {
            // Null Fields fail this pattern too. Buttons made for earlier entries stay.
            if (app.Fields is not var (link, icon, flag))
            {
                World.Log.Error("Catalogue entry has fewer than three parts; going on");
                World.Scenes.Load(NextSceneIndex);
                yield break;
            }
            World.Log.Info("menuadnum" + flag);
            // The comparison is exact: "true" or "01" does not show the app, and its icon is not
            // requested.
            if (flag != "1")
            {
                World.Scenes.Load(NextSceneIndex);
                continue;
            }
            var image = Track(World.WebRequests().GetBytes(icon));
            yield return image.WaitDone();
            // Stays null when the download or the decoding fails; the button is then set up
            // without a picture.
            Sprite? sprite = null;
            if (!image.Succeeded)
            {
                World.Log.Error("Promo icon download failed: " + icon + ": " + image.Error);
                World.Log.Info("error");
                World.Scenes.Load(NextSceneIndex);
                Release(image);
            }
            else
            {
                // Taken before Release disposes the request that holds them.
                var bytes = image.Bytes;
                Release(image);
                var load = World.TextureLoader().Load(bytes, icon);
                // Listed before the wait, so a scene that closes meanwhile can still dispose it.
                _loads.Add(load);
                yield return load.WaitDone();
                _loads.Remove(load);
                sprite = TakeSprite(load);
            }
            // Each button starts its own timer and the first to run out shows the close button.
            // With buttons made at 1 s and 3 s it appears at 5 s; the timer ending at 7 s only
            // sets it active again.
            StartTask(CallClosebutton());
            _menuadd?.SetActive(true);
            if (_promoButton is not null)
            {
                var copy = World.Instantiate(_promoButton, _parent);
                copy.SetActive(true);
                copy.GetComponent<PromoApp>()?.Setup(sprite, link);
            }
        }
    }

    public IEnumerator<Wait> CallClosebutton()
    {
        yield return Wait.Seconds(CloseButtonDelay);
        _closemenuadbutton?.SetActive(true);
    }

    public void closemenuad()
    {
        _menuadd?.SetActive(false);
        World.Scenes.Load(NextSceneIndex);
    }

    protected override void OnDestroyed()
    {
        // The scene went on without us: drop what is in flight and give the icons back.
        foreach (var r in _requests)
        {
            // Disposed directly, since Release would remove from the list being walked and break
            // the enumeration.
            r.Dispose();
        }
        _requests.Clear();
        foreach (var l in _loads)
        {
            l.Dispose();
        }
        _loads.Clear();
        var loader = World.TextureLoader();
        foreach (var t in _textures)
        {
            loader.Unload(t);
        }
        _textures.Clear();
    }

    // A damaged or oversized icon costs the app its picture, not the menu.
    private Sprite? TakeSprite(TextureLoad load)
    {
        if (load.Texture is not { } texture)
        {
            World.Log.Error("Promo icon skipped: " + load.Error);
            return null;
        }
        _textures.Add(texture);
        return Sprite.Whole(texture);
    }

    /// <summary>
    /// Hands the same request back, so a call can be wrapped where it is made.
    /// </summary>
    private WebRequest Track(WebRequest request)
    {
        _requests.Add(request);
        return request;
    }

    private void Release(WebRequest request)
    {
        request.Dispose();
        _requests.Remove(request);
    }
}
