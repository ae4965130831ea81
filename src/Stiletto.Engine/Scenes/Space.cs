namespace Stiletto.Engine.Scenes;

/// <summary>Whether a rotation is about the object's own axes or the world's.</summary>
public enum Space
{
    /// <summary>The object's own axes.</summary>
    Self,
    /// <summary>The world's axes.</summary>
    World,
}
