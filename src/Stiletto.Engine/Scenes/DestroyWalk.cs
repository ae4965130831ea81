namespace Stiletto.Engine.Scenes;

/// <summary>The lists one destroy walks with: an object's subtree and the components of the object at hand.</summary>
internal sealed class DestroyWalk
{
    public readonly List<Transform> Subtree = [];
    public readonly List<Component> Components = [];
}
