using Stiletto.Engine.Input;

namespace Stiletto.Engine.Scenes;

/// <summary>Something that reads each frame's input right after the host filled it (the UI's clicks).</summary>
public interface IInputSystem
{
    /// <summary>Handles this frame's input.</summary>
    void ProcessInput(InputState input);
}
