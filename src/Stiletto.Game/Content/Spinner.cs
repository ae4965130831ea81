using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;

namespace Stiletto.Game.Content;

/// <summary>Dots that pulse in turn while something loads, until the object it waits for is shown.</summary>
public sealed class Spinner : Behaviour
{
    public UiImage[] Dots = [];
    public SceneObject? Until;

    protected override void Tick()
    {
        if (Until is { ActiveSelf: true })
        {
            SceneObject.SetActive(false);
            return;
        }
        // Real time, so a paused clock still shows life.
        var t = World.Time.UnscaledTime;
        for (var i = 0; i < Dots.Length; i++)
        {
            var wave = 0.5f + 0.5f * MathF.Sin((t * 2f - i * 0.3f) * MathF.PI);
            Dots[i].Alpha = 0.25f + 0.75f * wave;
        }
    }
}
