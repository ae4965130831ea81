namespace Stiletto.Engine.Scenes;

/// <summary>Progress of a scene load started with <see cref="SceneManager.LoadAsync(string)"/>.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string name) => SceneName = name;

    /// <summary>The scene being loaded.</summary>
    public string SceneName { get; }

    /// <summary>0 to 1; 1 once the scene is in place.</summary>
    public float Progress { get; internal set; }

    /// <summary>Whether the scene is in place.</summary>
    public bool IsDone { get; internal set; }
}
