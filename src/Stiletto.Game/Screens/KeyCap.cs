using System.Numerics;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;

namespace Stiletto.Game.Screens;

/// <summary>A button's key cap: shows the first key of its action as the key map has it now, and hides when there is none.</summary>
public sealed class KeyCap : Behaviour
{
    public string action = "";
    public UiLabel? label;
    [NotCopied] private int _version = -1;

    protected override void OnEnabled() => _version = -1;

    protected override void LateTick()
    {
        var map = World.Input.Actions;
        if (map.Version == _version || label is null)
        {
            return;
        }
        _version = map.Version;
        var text = KeyBindings.Cap(map, action);
        label.Text = text;
        label.SceneObject.SetActive(text.Length > 0);
        if (GetComponent<UiImage>() is { } image)
        {
            image.Enabled = text.Length > 0;
        }
        if (GetComponent<UiRect>() is { } rect)
        {
            rect.SizeDelta = new Vector2(26f + 24f * text.Length, rect.SizeDelta.Y);
        }
    }
}
