namespace Stiletto.Engine.UI;

/// <summary>How a button looks at the moment.</summary>
public enum ButtonLook
{
    /// <summary>At rest.</summary>
    Normal,
    /// <summary>The pointer is over it.</summary>
    Hovered,
    /// <summary>Pressed and the pointer still over it.</summary>
    Pressed,
    /// <summary>Not interactable.</summary>
    Disabled,
}
