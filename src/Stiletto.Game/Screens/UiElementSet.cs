using Stiletto.Engine.Scenes;

namespace Stiletto.Game.Screens.BaseGame;

/// <summary>One group of a page's animated elements and how they move.</summary>
public sealed class UiElementSet
{
    public SceneObject[] elements = [];
    public float distance = 500f;
    public float time = 0.4f;
    public float Delay;
    public float elementsDelay = 0.01f;
    public bool needFade = true;
}
