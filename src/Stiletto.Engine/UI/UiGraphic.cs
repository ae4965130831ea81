using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.Tweening;

namespace Stiletto.Engine.UI;

/// <summary>A drawn UI element with a colour and an opacity (images and labels).</summary>
public abstract class UiGraphic : Component, IFadeable
{
    /// <summary>The element's colour; its alpha is <see cref="Alpha"/>.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Opacity from 0 (invisible) to 1, the colour's alpha; fades drive it.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Whether the element catches the pointer (a press on it does not reach what lies below).</summary>
    public bool BlocksPointer { get; set; } = true;
}
