using Stiletto.Engine.Scenes;
using Stiletto.Game.Actors;

namespace Stiletto.Game.Content;

/// <summary>The four part lists of a built figure, in the order the composers index them.</summary>
public sealed record FigureSlots(SceneObject[] Heads, SceneObject[] Bodies, SceneObject[] Equips, SceneObject[] Legs)
{
    /// <summary>Hands the part lists to a composer (the assassin's, a preview's or a guard's).</summary>
    public T Into<T>(T s)
        where T : OutfitSlots
    {
        (s.heads, s.bodies, s.equips, s.legs) = (Heads, Bodies, Equips, Legs);
        return s;
    }
}
