using Stiletto.Engine.Animation;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.Services;
using Stiletto.Engine.Storage;
using Stiletto.Engine.UI;
using Stiletto.Game.Content;
using Stiletto.Game.Screens.BaseGame;
using Stiletto.Game.Services;

namespace Stiletto.Game.Screens;

/// <summary>The settings page: music, sound and vibration switches, rating, and closing back to play.</summary>
public sealed class Settingsui : Behaviour
{
    /// <summary>Saved setting: 1 vibrates on hits, 0 keeps still.</summary>
    public const string VibrationKey = "_vibration";

    public Animator? soundBtn;
    public Animator? musicBtn;
    public Animator? vibrationBtn;
    [NotCopied] internal readonly PauseReturn resume = new() { StopsClock = true };
    // Says so when the store page could not be opened, or the press would seem to do nothing.
    public UiLabel? rateNote;
    public float rateNoteSeconds = 3f;
    [NotCopied] private float _rateNoteUntil;

    protected override void OnEnabled()
    {
        World.Log.Info("isMutedSound " + (SoundManager.ismutesound ? "True" : "False"));
        World.Log.Info("isMutedMusic " + (SoundManager.ismutemusic ? "True" : "False"));
        ShowSoundSwitches();
        vibrationBtn?.SetBool(SettingsPage.SwitchOn, World.Prefs.GetInt(VibrationKey, 1) == 1);
    }

    /// <summary>Shows the music and sound switches as the mute state stands (the mute key changes it too).</summary>
    public void ShowSoundSwitches()
    {
        soundBtn?.SetBool(SettingsPage.SwitchOn, !SoundManager.ismutesound);
        musicBtn?.SetBool(SettingsPage.SwitchOn, !SoundManager.ismutemusic);
    }

    // Real time: the page is often open with the clock stopped.
    protected override void Tick()
    {
        if (rateNote is { } note && note.SceneObject.ActiveSelf && World.Time.UnscaledTime >= _rateNoteUntil)
        {
            note.SceneObject.SetActive(false);
        }
    }

    public void OnOrOFF(Animator animtor) => animtor.SetBool(SettingsPage.SwitchOn, !animtor.GetBool(SettingsPage.SwitchOn));

    public void OnOffMuisc(Animator animator) => SoundManager.SwitchMusic(World, animator.GetBool(SettingsPage.SwitchOn));

    public void OnOffSounds(Animator animator) => SoundManager.SwitchSounds(World, animator.GetBool(SettingsPage.SwitchOn));

    public void OnOffVibration(Animator animator)
    {
        var on = animator.GetBool(SettingsPage.SwitchOn);
        PreferenceArrays.SetBool(World.Prefs, VibrationKey, on);
        if (on)
        {
            World.GetSystem<IVibration>()?.Vibrate(200);
        }
    }

    public void call_settingsclose()
    {
        World.Log.Info("call_settingsclose");
        var settings = UiHandler._instance?.Settings_Page;
        // Closed once already and on its way out: the pause it took has been given back.
        if (settings?.GetComponent<UIBase>() is { Phase: PagePhase.Exiting })
        {
            return;
        }
        rateNote?.SceneObject.SetActive(false);
        if (settings is { } page)
        {
            // A page that animates hides itself once its exit has run.
            if (page.GetComponent<UIBase>() is { } anim && page.ActiveInHierarchy)
            {
                anim.TweenOutAllElements();
            }
            else
            {
                page.SetActive(false);
            }
        }
        resume.GiveBack(World);
    }

    public void call_rate()
    {
        World.Log.Info("call_rate");
        if (AdManager.Instance is not { } ads)
        {
            // The store address is the broker's setting; a platform without videos has none to open.
            World.Log.Info("call_rate: no rewarded video broker to open the store page");
            ShowRateNote();
            return;
        }
        if (!ads.RateUS())
        {
            ShowRateNote();
        }
    }

    private void ShowRateNote()
    {
        if (rateNote is null)
        {
            return;
        }
        _rateNoteUntil = World.Time.UnscaledTime + rateNoteSeconds;
        rateNote.SceneObject.SetActive(true);
    }
}
