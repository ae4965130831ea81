using System.Numerics;
using Stiletto.Engine.Scenes;

namespace Stiletto.Engine.UI;

/// <summary>
/// The root of a UI: a portrait reference canvas scaled to fit the window. Its rect covers the whole
/// window in canvas units, so elements anchored to an edge stay on that edge of the window.
/// The canvas object's own transform is not used for layout.
/// </summary>
public sealed class UiCanvas : Component
{
    /// <summary>Reference width in canvas units.</summary>
    public float ReferenceWidth { get; set; } = 1080f;

    /// <summary>Reference height in canvas units.</summary>
    public float ReferenceHeight { get; set; } = 1920f;

    /// <summary>Higher canvases are drawn over lower ones and take the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>
    /// Whether the canvas holds the pointer and keys to itself while it is shown: nothing under it, in the
    /// UI or the game, sees this frame's input.
    /// </summary>
    public bool Modal { get; set; }

    /// <summary>The window size in pixels.</summary>
    public Vector2 ScreenSize => new(Math.Max(1, World.Input.ScreenWidth), Math.Max(1, World.Input.ScreenHeight));

    /// <summary>The player's UI scale (1 for 100 %): how much larger than the fitting scale the canvas is drawn.</summary>
    public float Zoom { get; set; } = 1f;

    /// <summary>Pixels per canvas unit: the largest scale at which the reference size fits the window, times <see cref="Zoom"/>.</summary>
    public float Scale
    {
        get
        {
            var screen = ScreenSize;
            return MathF.Min(screen.X / ReferenceWidth, screen.Y / ReferenceHeight) * Zoom;
        }
    }

    /// <summary>The window's size in canvas units.</summary>
    public Vector2 Size => ScreenSize / Scale;

    /// <summary>The window's rect in canvas units (origin bottom-left).</summary>
    public Rect Rect => new(0f, 0f, Size.X, Size.Y);

    /// <summary>The canvas an object belongs to: the nearest one on it or above it, or null.</summary>
    public static UiCanvas? Of(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<UiCanvas>() is { } c)
            {
                return c;
            }
        }
        return null;
    }

    /// <inheritdoc />
    protected internal override void OnCreated() => UiRect.BindTree(Transform);

    /// <inheritdoc />
    protected internal override void OnEnabled() => World.System<UiSystem>().Register(this);

    /// <inheritdoc />
    protected internal override void OnDisabled() => World.GetSystem<UiSystem>()?.Unregister(this);
}
