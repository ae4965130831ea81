using Stiletto.Engine.Animation;
using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;
using Stiletto.Game.Screens;
using Stiletto.Game.Screens.BaseGame;

namespace Stiletto.Game.Content;

/// <summary>The settings page: a card with the three switches, the rate button and the close button.</summary>
public static class SettingsPage
{
    public static SceneObject Build(SceneObject canvas)
    {
        var page = Ui.Page(canvas, "Settings_Page", new Color(0f, 0f, 0f, 0.6f));
        var settings = page.AddComponent<Settingsui>();
        var card = Ui.Panel(page, "Card", Ui.At(UiAnchor.Center, 900f, 1620f), Ui.Card);
        Ui.Label(card, "Title", Ui.At(UiAnchor.Top, 800f, 140f, 0f, -60f), "Settings", 84f, Ui.Accent, bold: true);

        var controller = SwitchController();
        var rows = new SceneObject[4];
        (rows[0], settings.musicBtn, var music) = Row(card, -210f, 220f, "Music", "MusicSwitch", controller, settings, settings.OnOffMuisc);
        (rows[1], settings.soundBtn, var sound) = Row(card, -445f, 220f, "Sounds", "SoundSwitch", controller, settings, settings.OnOffSounds);
        (rows[2], settings.vibrationBtn, var vibration) = Row(card, -680f, 150f, "Vibration", "VibrationSwitch", controller, settings, settings.OnOffVibration);
        var away = page.AddComponent<FocusPauseSwitch>();
        (rows[3], away.focusBtn, var focus) = Row(card, -850f, 150f, "Pause when away", "FocusPauseSwitch", controller, settings, away.OnOffFocusPause);
        var volume = page.AddComponent<VolumeSettings>();
        volume.music = SliderWidget.Build(rows[0], "MusicVolume", Ui.At(UiAnchor.Bottom, 700f, 80f, 0f, 12f));
        volume.sounds = SliderWidget.Build(rows[1], "SoundsVolume", Ui.At(UiAnchor.Bottom, 700f, 80f, 0f, 12f));
        var sub = page.AddComponent<SettingsSubPages>();
        var controlsPage = ControlsPage.Build(page);
        var displayPage = DisplayPage.Build(page);
        sub.pages = [controlsPage, displayPage];
        var controls = Ui.Button(card, "ControlsButton", Ui.At(UiAnchor.Top, 380f, 120f, -200f, -1040f), "Controls", Ui.Slate, () => sub.Open(controlsPage));
        var display = Ui.Button(card, "DisplayButton", Ui.At(UiAnchor.Top, 380f, 120f, 200f, -1040f), "Display", Ui.Slate, () => sub.Open(displayPage));

        var rate = Ui.Button(card, "RateButton", Ui.At(UiAnchor.Bottom, 600f, 130f, 0f, 230f), "Rate us", Ui.Slate, settings.call_rate);
        settings.rateNote = Ui.Label(card, "RateNote", Ui.At(UiAnchor.Bottom, 820f, 60f, 0f, 375f), "Could not open the store page", 40f, Ui.Danger);
        settings.rateNote.SceneObject.SetActive(false);
        var close = Ui.Button(card, "CloseButton", Ui.At(UiAnchor.Bottom, 600f, 140f, 0f, 60f), "Close", Ui.Calm, settings.call_settingsclose, 60f)
            .Keys(KeyBindings.Back, KeyBindings.Back, KeyBindings.Pause);

        var motion = page.AddComponent<UIBase>();
        motion.topElements.elements = [card];
        motion.leftElements = new UiElementSet { elements = rows, distance = 300f, time = 0.3f, Delay = 0.1f, elementsDelay = 0.03f, needFade = false };
        motion.buttons = [music, sound, vibration, focus, controls, display, rate, close];
        return page;
    }

    /// <summary>The bool of every switch's animator: whether the switch shows on.</summary>
    public const string SwitchOn = "isOn";

    /// <summary>The graph every switch runs: a bool "isOn" choosing between the states "Off" and "On".</summary>
    public static AnimatorController SwitchController()
    {
        var c = new AnimatorController("Switch");
        c.AddBool(SwitchOn);
        c.AddState("Off", null);
        c.AddState("On", null);
        c.AddTransition("Off", "On", TransitionCondition.Bool(SwitchOn, true));
        c.AddTransition("On", "Off", TransitionCondition.Bool(SwitchOn, false));
        return c;
    }

    // A row with its top edge at <paramref name="top"/> on the card; the title and switch sit in its top 150 units.
    private static (SceneObject Row, Animator Animator, UiButton Button) Row(SceneObject card, float top, float height, string title, string name,
        AnimatorController controller, Settingsui settings, Action<Animator> apply)
    {
        Animator? animator = null;
        var row = Ui.Panel(card, title + "Row", Ui.At(UiAnchor.Top, 780f, height, 0f, top), Ui.Tile, 36f);
        // Every row in the same size; only a title too wide for its room gives way.
        var label = Ui.Label(row, "Label", Ui.At(UiAnchor.TopLeft, 500f, 110f, 40f, -20f), title, 58f, align: HorizontalAlign.Left);
        label.Wrap = false;
        label.ShrinkToFit = true;
        var button = Ui.Button(row, name, Ui.At(UiAnchor.TopRight, 200f, 100f, -40f, -25f), "", Ui.Slate, () =>
        {
            // A click flips the switch, then applies what it now shows.
            settings.OnOrOFF(animator!);
            apply(animator!);
        });
        var o = button.SceneObject;
        animator = o.AddComponent<Animator>();
        animator.Controller = controller;
        // The page is shown while play is paused, and the time scale may be 0.
        animator.Unscaled = true;
        var knob = Ui.Panel(o, "Knob", Ui.At(UiAnchor.Center, 84f, 84f), Ui.Ink, 42f);
        // Presses on the knob belong to the switch.
        knob.GetComponent<UiImage>()!.BlocksPointer = false;
        var look = o.AddComponent<SwitchLook>();
        look.animator = animator;
        look.track = o.GetComponent<UiImage>();
        look.knob = knob.GetComponent<UiRect>();
        return (row, animator, button);
    }
}
