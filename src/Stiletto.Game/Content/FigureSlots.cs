using Stiletto.Engine.Scenes;
using Stiletto.Game.Actors;

namespace Stiletto.Game.Content;

/// <summary>The four part lists of a built figure, in the order the composers index them.</summary>
public sealed record FigureSlots(SceneObject[] Heads, SceneObject[] Bodies, SceneObject[] Equips, SceneObject[] Legs)
{
    /// <summary>Hands the part lists to a composer dressed from the upgrade tables.</summary>
    public SkinsHandler Into(SkinsHandler s)
    {
        (s.heads, s.bodies, s.equips, s.legs) = (Heads, Bodies, Equips, Legs);
        return s;
    }

    /// <summary>Hands the part lists to a guard's composer.</summary>
    public EnemySkinHandler Into(EnemySkinHandler s)
    {
        (s.heads, s.bodies, s.equips, s.legs) = (Heads, Bodies, Equips, Legs);
        return s;
    }
}
