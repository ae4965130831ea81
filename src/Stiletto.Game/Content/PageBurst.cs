using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;

namespace Stiletto.Game.Content;

/// <summary>A burst of sparks drawn on a page, in canvas units, without gravity.</summary>
public static class PageBurst
{
    public static ParticleEffect Add(SceneObject parent, string name, Color color, float speed, float size, float life, int count)
    {
        var o = parent.CreateChild(name);
        // Only objects with a place on the page are drawn there.
        o.AddComponent(Ui.At(UiAnchor.Center, 10f, 10f));
        var fx = o.AddComponent<ParticleEffect>();
        fx.Color = color;
        fx.Speed = speed;
        fx.Size = size;
        fx.Gravity = 0f;
        fx.Life = life;
        fx.Count = count;
        // Pages run on real time: a page can be open while the clock is stopped.
        fx.Unscaled = true;
        return fx;
    }
}
