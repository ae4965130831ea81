using System.Numerics;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;

namespace Stiletto.Game.Screens;

/// <summary>
/// Keeps a page whole on any window at any UI scale: when its content would not fit the canvas, the page is
/// drawn smaller around the centre, and grown by as much again, so its backdrop and edge-anchored parts still
/// reach the window's edges. The content is its card (the child named "Card") unless <see cref="need"/> is given.
/// </summary>
public sealed class FitPage : Behaviour
{
    /// <summary>Canvas units the content needs, margins included (0 on an axis leaves it free); zero to measure the card.</summary>
    public Vector2 need;
    public float margin = 40f;
    [NotCopied] private Vector2 _fitFor = new(-1f);

    protected override void OnEnabled() => _fitFor = new(-1f);

    protected override void LateTick()
    {
        if (GetComponent<UiRect>() is not { } rect || UiCanvas.Of(SceneObject) is not { } canvas || Transform.Parent is null)
        {
            return;
        }
        // Within what its parent gives it: a page over another page is fitted once, with the page below.
        var avail = Transform.Parent?.SceneObject.GetComponent<UiRect>()?.Size ?? canvas.Size;
        if (avail == _fitFor)
        {
            return;
        }
        _fitFor = avail;
        var wanted = need != Vector2.Zero ? need : Card();
        if (wanted == Vector2.Zero)
        {
            return;
        }
        // A need of zero on one axis leaves that axis out.
        var k = MathF.Min(1f, MathF.Min(wanted.X > 0f ? avail.X / wanted.X : 1f, wanted.Y > 0f ? avail.Y / wanted.Y : 1f));
        Transform.LocalScale = new Vector3(k, k, 1f);
        rect.SizeDelta = avail / k - avail;
    }

    private Vector2 Card() =>
        Transform.Find("Card")?.SceneObject.GetComponent<UiRect>() is { } card ? card.SizeDelta + new Vector2(2f * margin) : Vector2.Zero;
}
