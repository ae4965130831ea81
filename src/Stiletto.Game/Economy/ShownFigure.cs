using Stiletto.Engine.Scenes;
using Stiletto.Game.Actors;

namespace Stiletto.Game.Economy;

/// <summary>Dresses a figure that several displays share as this display's upgrade, whenever the display is shown.</summary>
public sealed class ShownFigure : Behaviour
{
    public SkinsHandler? figure;
    public int upgrade;

    protected override void OnEnabled()
    {
        if (figure is null)
        {
            return;
        }
        figure.upgradeIndex = upgrade;
        figure.SetSkinIndexes();
    }
}
