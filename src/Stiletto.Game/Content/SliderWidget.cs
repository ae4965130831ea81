using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;
using Stiletto.Game.Screens;

namespace Stiletto.Game.Content;

/// <summary>Builds a level slider: a track that takes presses, its filled part, a knob and the level in percent beside it.</summary>
public static class SliderWidget
{
    public static Slider Build(SceneObject parent, string name, UiRect rect, float labelWidth = 150f)
    {
        var holder = parent.CreateChild(name + "Holder");
        holder.AddComponent(rect);
        var trackWidth = rect.SizeDelta.X - labelWidth - 30f;
        var o = holder.CreateChild(name);
        o.AddComponent(Ui.At(UiAnchor.Left, trackWidth, 80f, 0f, 0f));
        // The track has no image of its own (a page's entrance would fade it in): a press anywhere across its height counts.
        var button = o.AddComponent<UiButton>();
        var bar = Ui.Panel(o, "Bar", Ui.At(UiAnchor.Center, trackWidth, 24f), Ui.Slate, 12f);
        bar.GetComponent<UiImage>()!.BlocksPointer = false;
        var fill = Ui.Panel(bar, "Fill", UiRect.Stretch(), Ui.Calm, 12f).GetComponent<UiImage>()!;
        fill.BlocksPointer = false;
        fill.FillMethod = FillMethod.Horizontal;
        var knob = Ui.Panel(o, "Knob", Ui.At(UiAnchor.Center, 64f, 64f), Ui.Ink, 32f);
        knob.GetComponent<UiImage>()!.BlocksPointer = false;
        var label = Ui.Label(holder, name + "Value", Ui.At(UiAnchor.Right, labelWidth, 70f), "100 %", 44f, Ui.Ink, align: HorizontalAlign.Right);
        label.BlocksPointer = false;
        var slider = o.AddComponent<Slider>();
        slider.track = button;
        slider.fill = fill;
        slider.knob = knob.GetComponent<UiRect>();
        slider.valueLabel = label;
        button.Stepped += slider.Step;
        button.AddListener(slider.TakeClick);
        return slider;
    }
}
