using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;
using Stiletto.Game.Services;

namespace Stiletto.Game.Screens;

/// <summary>Gives its button an audible click through the sound manager.</summary>
public sealed class ButtonSound : Behaviour
{
    // One listener for every button, made the first time one is needed.
    private static Action? _click;

    internal static void ResetStatics() => _click = null;

    protected override void OnStarted()
    {
        if (SoundManager.obj is not { IsAlive: true })
        {
            return;
        }
        _click ??= static () => SoundManager.obj?.PlaySource3Clip(0, 0);
        GetComponent<UiButton>()?.AddListener(_click);
    }
}

/// <summary>Actions any page's buttons may be bound to.</summary>
public class CommonUIActions : Behaviour
{
    public void ShowMoreGames()
    {
    }
}
