using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;
using Stiletto.Game.Level;

namespace Stiletto.Game.Economy;

/// <summary>
/// Marks the character worn now in the shop: with it chosen the select button reads "SELECTED", as there is
/// nothing left to select (its card's "Wearing" badge covers the card's own "Select").
/// </summary>
public sealed class WornMark : Behaviour
{
    public UpgradeHandler? shop;
    private UiLabel? _selectLabel;

    // After the shop's own handling of the frame's taps, so the mark matches what they chose.
    protected override void LateTick()
    {
        if (shop is null)
        {
            return;
        }
        _selectLabel ??= shop.selectBtn?.GetComponentInChildren<UiLabel>(includeInactive: true);
        if (_selectLabel is not null && shop.selectBtn is { ActiveSelf: true })
        {
            _selectLabel.Text = UpgradeHandler.selectUpgrade == GameManager.selectedUpgradeIndex ? "SELECTED" : "SELECT";
        }
    }
}
