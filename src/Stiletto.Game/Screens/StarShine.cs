using System.Numerics;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.Tweening;
using Stiletto.Engine.UI;

namespace Stiletto.Game.Screens;

/// <summary>A result star: its animation's first moment brings the image back with a pop.</summary>
public sealed class StarShine : Behaviour
{
    public void ShowStar()
    {
        if (SceneObject.GetComponent<UiImage>() is { } image)
        {
            image.Enabled = true;
        }
        Transform.KillTweens();
        Transform.LocalScale = Vector3.One;
        Transform.TweenScale(1f, 0.35f).From(new Vector3(0.2f)).SetEase(Ease.OutBack);
    }
}
