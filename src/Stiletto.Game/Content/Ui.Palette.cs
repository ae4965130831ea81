using Stiletto.Engine.Rendering;

namespace Stiletto.Game.Content;

// Every page's colours in one place, so a page reads as one of a set.
public static partial class Ui
{
    public static readonly Color Ink = Color.FromHex("#F4F1EA");
    public static readonly Color Shade = new(0.07f, 0.08f, 0.11f, 0.78f);
    public static readonly Color Accent = Color.FromHex("#E8B04A");
    public static readonly Color Danger = Color.FromHex("#D9534F");
    public static readonly Color Calm = Color.FromHex("#3E8E7E");
    public static readonly Color Slate = Color.FromHex("#394150");

    /// <summary>Second-rank text: hints and notes under the main lines.</summary>
    public static readonly Color Muted = Color.FromHex("#9AA3B2");

    /// <summary>The full-window ground of the scenes without a level: the title, the promotion menu, a broken level.</summary>
    public static readonly Color Backdrop = Color.FromHex("#1F232B");

    /// <summary>A page's card. Opaque, because the entrance fades every part to full opacity.</summary>
    public static readonly Color Card = Color.FromHex("#15171E");

    /// <summary>Rows, tiles and stands on a card.</summary>
    public static readonly Color Tile = Color.FromHex("#232833");

    /// <summary>An empty slot on a card: a star or key not yet earned, a coin counter.</summary>
    public static readonly Color Socket = Color.FromHex("#262B36");

    /// <summary>Coins, keys and prizes.</summary>
    public static readonly Color Gold = Color.FromHex("#F2C230");

    /// <summary>The result pages: their coin icons, a deeper gold, and the stars' outline.</summary>
    public static readonly Color CoinGold = Color.FromHex("#E0A526");
    public static readonly Color GoldEdge = Color.FromHex("#FFE89A");

    /// <summary>The result pages' reward panel and the empty part of the upgrade bar.</summary>
    public static readonly Color RewardPanel = Color.FromHex("#1F2430");
    public static readonly Color BarBack = Color.FromHex("#2C3240");

    /// <summary>The chest room: the glow behind the chosen chest, a chest and its lid.</summary>
    public static readonly Color ChestGlow = Color.FromHex("#3A3322");
    public static readonly Color ChestWood = Color.FromHex("#8A5A2B");
    public static readonly Color ChestLid = Color.FromHex("#6B4321");
}
