using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.Services;
using Stiletto.Engine.UI;

namespace Stiletto.Game.Services;

/// <summary>One promoted app's button: its icon and the store link it opens.</summary>
public sealed class PromoApp : Behaviour
{
    public UiImage? _image;
    public string _url = "";

    public void Setup(Sprite? sprite, string url)
    {
        _url = url;
        if (_image is not null)
        {
            _image.Sprite = sprite;
            // A picture is shown untinted; without one the placeholder colour stays.
            if (sprite is not null)
            {
                _image.Color = Color.White;
            }
        }
        GetComponent<UiButton>()?.AddListener(OnClick);
    }

    public void OnClick()
    {
        if (!World.UrlOpener().Open(_url))
        {
            World.Log.Error("Store link refused: " + _url);
        }
    }
}
