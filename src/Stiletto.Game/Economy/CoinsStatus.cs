using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;

namespace Stiletto.Game.Economy;

/// <summary>A coin counter: while shown it follows the wallet and reads "+" and the total.</summary>
public sealed class CoinsStatus : Behaviour
{
    public UiLabel? txt;

    protected override void OnEnabled()
    {
        StoreManager.coinsUpdatedEvent += updateCoins;
        // Children of a page being shown do not count as active yet.
        txt ??= SceneObject.GetComponentInChildren<UiLabel>(includeInactive: true);
        if (txt is not null)
        {
            // A total runs to ten digits, more than a pill holds at its size: it gets smaller, never a second line.
            txt.Wrap = false;
            txt.ShrinkToFit = true;
        }
        updateCoins();
    }

    protected override void OnDisabled() => StoreManager.coinsUpdatedEvent -= updateCoins;

    public void updateCoins()
    {
        if (txt is { IsAlive: true })
        {
            var text = "+" + StoreManager.ShownCoins();
            if (text != txt.Text)
            {
                txt.Text = text;
                // What the player sees, with what is already saved and still flying in: a trail for checks of saves.
                World.Log.Info("Coins shown " + StoreManager.ShownCoins() + " (" + StoreManager.Landing + " landing)");
            }
        }
    }
}
