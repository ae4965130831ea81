namespace Stiletto.Game.Screens.BaseGame;

/// <summary>Where an animated page is in its show and hide.</summary>
public enum PagePhase
{
    Hidden,
    Entering,
    Shown,
    Exiting,
}
