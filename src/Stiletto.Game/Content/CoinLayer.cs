using System.Numerics;
using Stiletto.Engine.Audio;
using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;

namespace Stiletto.Game.Content;

/// <summary>
/// The layer a page's coin flights run on, and its inactive coin template. The layer's scale is the page's
/// unit: a flight's scatter of 1.75 or 5 is measured in it, so each page picks how wide that looks.
/// </summary>
public static class CoinLayer
{
    public static readonly Color Rim = Color.FromHex("#B07A12");

    /// <summary>
    /// An empty layer, one unit being <paramref name="unit"/> canvas units, its origin at the centre of its
    /// parent or at the point <paramref name="origin"/> places (a rect of no size).
    /// </summary>
    public static SceneObject Build(SceneObject parent, float unit, UiRect? origin = null)
    {
        var layer = parent.CreateChild("CoinLayer");
        layer.AddComponent(origin ?? UiRect.Centered(Vector2.Zero));
        layer.Transform.LocalScale = new Vector3(unit, unit, 1f);
        return layer;
    }

    /// <summary>
    /// The coin template in the layer: drawn <paramref name="pixels"/> canvas units wide once the flight has
    /// given it <paramref name="flightScale"/>, and silent unless a chime is asked for.
    /// </summary>
    public static SceneObject Coin(SceneObject layer, float pixels, float flightScale = 1f, AudioClip? chime = null)
    {
        var unit = layer.Transform.LocalScale.X;
        var size = pixels / (unit * flightScale);
        var coin = layer.CreateChild("FlyingCoin");
        coin.AddComponent(UiRect.Centered(new Vector2(size)));
        var image = coin.AddComponent<UiImage>();
        image.Color = Ui.Gold;
        image.CornerRadius = size / 2f;
        image.OutlineWidth = size * 0.12f;
        image.OutlineColor = Rim;
        image.BlocksPointer = false;
        if (chime is not null)
        {
            coin.AddComponent<AudioSource>().Clip = chime;
        }
        coin.SetActive(false);
        return coin;
    }
}
