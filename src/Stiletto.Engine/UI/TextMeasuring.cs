using Stiletto.Engine.Scenes;

namespace Stiletto.Engine.UI;

/// <summary>Access to the world's text measurer.</summary>
public static class TextMeasuring
{
    /// <summary>The measurer the host installed (<c>world.AddSystem&lt;ITextMeasurer&gt;(…)</c>), or the fixed-width estimate.</summary>
    public static ITextMeasurer TextMeasurer(this World world) =>
        world.System<ITextMeasurer>(_ => new HeadlessTextMeasurer());
}
