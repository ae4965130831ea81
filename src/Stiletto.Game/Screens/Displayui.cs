using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;

namespace Stiletto.Game.Screens;

/// <summary>The display page: the colour palette (applied at once to what is in play) and how much a hit moves the screen.</summary>
public sealed class Displayui : Behaviour
{
    public UiButton[] paletteButtons = [];
    public UiLabel? paletteNote;
    public Slider? motion;
    public Slider? uiScale;
    public Color chosenColor = Color.White;
    public Color otherColor = Color.White;
    public Color chosenOutline = Color.White;

    protected override void OnEnabled()
    {
        if (motion is not null)
        {
            motion.committed ??= level => World.Prefs.SetInt(MotionSetting.PrefKey, level);
            motion.Show(MotionSetting.Percent(World.Prefs));
        }
        if (uiScale is not null)
        {
            // Applied where the drag ends: a page growing under the pointer would move the slider away from it.
            uiScale.committed ??= level =>
            {
                World.Prefs.SetInt(UiScaleSetting.PrefKey, level);
                UiScaleSetting.Apply(World);
            };
            uiScale.Show(UiScaleSetting.Percent(World.Prefs));
        }
        ShowPalette();
    }

    public void ChoosePalette(int index)
    {
        ColourPalettes.Choose(World, index);
        ShowPalette();
    }

    public void Close() => SceneObject.SetActive(false);

    // The chosen palette's button is marked by a tick and an edge, not by its colour alone.
    private void ShowPalette()
    {
        var chosen = ColourPalettes.Index(World.Prefs);
        for (var i = 0; i < paletteButtons.Length; i++)
        {
            var b = paletteButtons[i];
            if (b.GetComponent<UiImage>() is { } image)
            {
                image.Color = (i == chosen ? chosenColor : otherColor).WithAlpha(image.Alpha);
                image.OutlineWidth = i == chosen ? 6f : 0f;
                image.OutlineColor = chosenOutline;
            }
            if (b.SceneObject.Transform.Find("Text")?.SceneObject.GetComponent<UiLabel>() is { } label)
            {
                label.Text = (i == chosen ? "✓ " : "") + ColourPalettes.All[i].Name;
            }
        }
        if (paletteNote is not null)
        {
            paletteNote.Text = ColourPalettes.All[chosen].Says;
        }
    }
}
