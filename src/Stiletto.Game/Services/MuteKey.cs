using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;
using Stiletto.Game.Content;
using Stiletto.Game.Screens;

namespace Stiletto.Game.Services;

/// <summary>M mutes music and sounds together (or brings both back), stored as the settings switches store them.</summary>
public sealed class MuteKey : Behaviour
{
    private const float NoteSeconds = 1.5f;

    private UiLabel? _note;
    private float _noteLeft;

    protected override void Tick()
    {
        if (_noteLeft > 0f)
        {
            _noteLeft -= World.Time.UnscaledDeltaTime;
            _note!.SceneObject.SetActive(_noteLeft > 0f);
        }
        if (!World.Input.ActionDown(KeyBindings.Mute) || SoundManager.obj is not { IsAlive: true } sound)
        {
            return;
        }
        var mute = !(SoundManager.ismutemusic && SoundManager.ismutesound);
        World.Log.Info(mute ? "mute key: sound off" : "mute key: sound on");
        SoundManager.SwitchMusic(World, !mute);
        SoundManager.SwitchSounds(World, !mute);
        ShowNote(mute ? "Sound off (M)" : "Sound on (M)" + AtNothing());
        // An open settings page shows the switches as they now stand.
        if (UiHandler._instance?.Settings_Page?.GetComponent<Settingsui>() is { IsActiveAndEnabled: true } page)
        {
            page.ShowSoundSwitches();
        }
    }

    // Switched on at a level of 0 % nothing is heard: say which level to raise, or M looks broken.
    private string AtNothing() =>
        (SoundManager.StoredLevel(World.Prefs, SoundManager.MusicVolumeKey), SoundManager.StoredLevel(World.Prefs, SoundManager.SoundsVolumeKey)) switch
        {
            (0, 0) => "\nmusic and sounds at 0 % in Settings",
            (0, _) => "\nmusic at 0 % in Settings",
            (_, 0) => "\nsounds at 0 % in Settings",
            _ => "",
        };

    // A key has no button that changes look, so a short line says what it did.
    private void ShowNote(string text)
    {
        if (_note is not { IsAlive: true })
        {
            var canvas = SceneObject.CreateChild("MuteNote");
            canvas.AddComponent<UiCanvas>().SortOrder = 40;
            canvas.AddComponent(UiRect.Stretch());
            _note = Ui.Label(canvas, "MuteNoteText", Ui.At(UiAnchor.Bottom, 900f, 150f, 0f, 60f), "", 46f, Ui.Ink, bold: true);
            _note.BlocksPointer = false;
        }
        _note.Text = text;
        _note.SceneObject.SetActive(true);
        _noteLeft = NoteSeconds;
    }
}
