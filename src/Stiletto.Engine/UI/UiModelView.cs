using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;

namespace Stiletto.Engine.UI;

/// <summary>A window onto a 3D object inside the UI (a preview stand): the object seen from an orbiting camera.</summary>
public sealed class UiModelView : Component
{
    /// <summary>The object shown, with its descendants.</summary>
    public SceneObject? Target { get; set; }

    /// <summary>Distance from the camera to the target.</summary>
    public float CameraDistance { get; set; } = 4f;

    /// <summary>Camera angle around the target's vertical axis, in degrees.</summary>
    public float Yaw { get; set; }

    /// <summary>Camera angle above the horizon, in degrees.</summary>
    public float Pitch { get; set; } = 10f;

    /// <summary>Colour behind the object.</summary>
    public Color Background { get; set; } = new(0.16f, 0.18f, 0.24f);
}
