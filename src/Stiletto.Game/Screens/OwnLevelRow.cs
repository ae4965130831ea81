using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;

namespace Stiletto.Game.Screens;

/// <summary>One row of "Your levels": the file's name and its best time, or what is wrong with it.</summary>
public sealed class OwnLevelRow
{
    public SceneObject? root;
    public UiButton? button;
    public UiImage? image;
    public UiLabel? title;
    public UiLabel? detail;
}
