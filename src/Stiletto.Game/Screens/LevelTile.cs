using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;

namespace Stiletto.Game.Screens;

/// <summary>One place in the level select's grid; the level it shows depends on the page.</summary>
public sealed class LevelTile
{
    public SceneObject? root;
    public UiButton? button;
    public UiImage? image;
    public UiLabel? number;
    public UiLabel? stars;
    public UiLabel? time;
}
