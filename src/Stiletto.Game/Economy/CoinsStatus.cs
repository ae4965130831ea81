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
        updateCoins();
    }

    protected override void OnDisabled() => StoreManager.coinsUpdatedEvent -= updateCoins;

    public void updateCoins()
    {
        if (txt is { IsAlive: true })
        {
            txt.Text = "+" + StoreManager.ShownCoins();
        }
    }
}
