using Stiletto.Engine.Scenes;

namespace Stiletto.Game.Screens;

/// <summary>Closes the "while you were away" card after a while in view, or at once when dismissed.</summary>
public sealed class AwayNote : Behaviour
{
    public float showFor = 12f;

    private float _shown;

    protected override void Tick()
    {
        // Only while the window has the focus: a player who looked away at the start would never see it.
        if (!World.Input.Focused)
        {
            return;
        }
        // Unscaled: the first level's hints stop the game clock, and the card must still go.
        _shown += World.Time.UnscaledDeltaTime;
        if (_shown >= showFor)
        {
            Close();
        }
    }

    public void Close()
    {
        if (SceneObject.ActiveSelf)
        {
            SceneObject.SetActive(false);
            SceneObject.Destroy();
        }
    }
}
