using Stiletto.Engine.Scenes;

namespace Stiletto.Game.Screens;

/// <summary>Closes the "while you were away" card after a while, or at once when dismissed.</summary>
public sealed class AwayNote : Behaviour
{
    public float showFor = 12f;

    private float _shown;

    protected override void Tick()
    {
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
