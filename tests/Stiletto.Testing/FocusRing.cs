using Stiletto.Engine.Hosting;
using Stiletto.Engine.UI;

namespace Stiletto.Testing;

/// <summary>Where the keyboard's focus ring is, as the player sees it.</summary>
public static class FocusRing
{
    /// <summary>The name of the button the ring shows on, or null while no ring is shown.</summary>
    public static string? Focused(HeadlessHost host)
    {
        var ui = host.World.GetSystem<UiSystem>()!;
        return ui.FocusVisible ? ui.Focused!.SceneObject.Name : null;
    }
}
