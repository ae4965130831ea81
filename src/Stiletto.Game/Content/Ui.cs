using System.Numerics;
using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;
using Stiletto.Game.Screens;

namespace Stiletto.Game.Content;

/// <summary>Short hands for building pages: panels, labels and buttons on the 1080 × 1920 canvas (colours in Ui.Palette.cs).</summary>
public static partial class Ui
{
    public static SceneObject Canvas(Scene scene, string name, int sortOrder = 0)
    {
        var o = scene.CreateObject(name);
        o.AddComponent<UiCanvas>().SortOrder = sortOrder;
        o.AddComponent(UiRect.Stretch());
        return o;
    }

    /// <summary>
    /// A layer over a whole canvas that keeps what it holds whole at any UI scale, as a page keeps its card;
    /// <paramref name="need"/> is the room its content takes, margins included.
    /// </summary>
    public static SceneObject Fitted(SceneObject canvas, string name, Vector2 need)
    {
        var o = canvas.CreateChild(name);
        o.AddComponent(UiRect.Stretch());
        o.AddComponent<FitPage>().need = need;
        return o;
    }

    /// <summary>A page filling its parent, hidden until something shows it.</summary>
    public static SceneObject Page(SceneObject parent, string name, Color? backdrop = null, bool shown = false)
    {
        var o = parent.CreateChild(name);
        o.AddComponent(UiRect.Stretch());
        if (backdrop is { } c)
        {
            o.AddComponent<UiImage>().Color = c;
        }
        // A page fits the window whatever the UI scale; one without a card is left as it is laid out.
        o.AddComponent<FitPage>();
        o.SetActive(shown);
        return o;
    }

    /// <summary>
    /// A radius of half the side makes a circle, as with an 84 by 84 panel and radius 42.
    /// </summary>
    public static SceneObject Panel(SceneObject parent, string name, UiRect rect, Color color, float radius = 36f)
    {
        var o = parent.CreateChild(name);
        o.AddComponent(rect);
        var img = o.AddComponent<UiImage>();
        img.Color = color;
        img.CornerRadius = radius;
        return o;
    }

    public static UiLabel Label(SceneObject parent, string name, UiRect rect, string text, float size, Color? color = null, bool bold = false,
        HorizontalAlign align = HorizontalAlign.Center)
    {
        var o = parent.CreateChild(name);
        o.AddComponent(rect);
        var l = o.AddComponent<UiLabel>();
        l.Text = text;
        l.FontSize = size;
        // A static field cannot be a parameter's default value, so null stands for Ink.
        l.Color = color ?? Ink;
        l.Bold = bold;
        l.HorizontalAlign = align;
        l.Shadow = true;
        return l;
    }

    public static UiButton Button(SceneObject parent, string name, UiRect rect, string text, Color color, Action onClick, float fontSize = 56f)
    {
        var o = parent.CreateChild(name);
        o.AddComponent(rect);
        var img = o.AddComponent<UiImage>();
        img.Color = color;
        // Half the height gives fully round ends, up to a cap of 48: a height of 80 gives 40,
        // while 140 would give 70 and is held at 48.
        img.CornerRadius = Math.Min(rect.SizeDelta.Y / 2f, 48f);
        var b = o.AddComponent<UiButton>();
        b.TargetImage = img;
        b.AddListener(onClick);
        o.AddComponent<ButtonSound>();
        // Empty text adds no label child, so callers can lay out their own content on the button.
        if (text.Length > 0)
        {
            Label(o, "Text", UiRect.Stretch(), text, fontSize, Ink, bold: true);
        }
        return b;
    }

    /// <summary>A page over another page (the settings page's own pages): a dimmed backdrop, a tall card and its title.</summary>
    public static (SceneObject Page, SceneObject Card) SubPage(SceneObject parent, string name, string title)
    {
        var page = Page(parent, name, new Color(0f, 0f, 0f, 0.5f));
        var card = Panel(page, "Card", At(UiAnchor.Center, 900f, 1800f), Card);
        Label(card, "Title", At(UiAnchor.Top, 800f, 140f, 0f, -60f), title, 84f, Accent, bold: true);
        return (page, card);
    }

    /// <summary>
    /// Offsets grow to the right and upwards, so parts hung from a top anchor take a negative y and
    /// parts on a bottom anchor a positive one.
    /// </summary>
    public static UiRect At(UiAnchor anchor, float w, float h, float x = 0f, float y = 0f) =>
        UiRect.AnchoredTo(anchor, new Vector2(w, h), new Vector2(x, y));
}
