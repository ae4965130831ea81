using Stiletto.Engine.Animation;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.Storage;
using Stiletto.Game.Content;

namespace Stiletto.Game.Screens;

/// <summary>The settings page's switch for pausing when the window loses the focus.</summary>
public sealed class FocusPauseSwitch : Behaviour
{
    public Animator? focusBtn;

    protected override void OnEnabled() => focusBtn?.SetBool(SettingsPage.SwitchOn, FocusPause.IsOn(World.Prefs));

    public void OnOffFocusPause(Animator animator) => PreferenceArrays.SetBool(World.Prefs, FocusPause.PrefKey, animator.GetBool(SettingsPage.SwitchOn));
}
