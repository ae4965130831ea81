using Stiletto.Engine.Hosting;
using Stiletto.Engine.Input;
using Stiletto.Engine.UI;
using Stiletto.Game.Screens;
using Stiletto.Game.Services;
using Stiletto.Testing;

namespace Stiletto.Game.Tests.Screens;

public sealed class KeyBindingTests
{
    private static HeadlessHost Controls(HeadlessHost? host = null) => SettingsPages.Open("ControlsButton", host);

    private static void Rebind(HeadlessHost host, string slot, Key key)
    {
        host.ClickButton(slot);
        host.PressKey(key);
        host.Frames();
    }

    private static string Slot(HeadlessHost host, string slot) =>
        host.FindButton(slot).SceneObject.Transform.Find("Text")!.SceneObject.GetComponent<UiLabel>()!.Text;

    private static string Cap(HeadlessHost host, string button) =>
        host.FindButton(button).SceneObject.Transform.Find("KeyHint")!.Find("Text")!.SceneObject.GetComponent<UiLabel>()!.Text;

    [Fact]
    public void A_key_chosen_on_the_controls_page_takes_the_slot_swaps_with_the_action_that_had_it_and_is_kept_by_the_next_run()
    {
        var host = Controls();
        Rebind(host, "Key_pause_0", Key.Q);
        Assert.Equal("Q", Slot(host, "Key_pause_0"));
        Assert.Equal("Q", Cap(host, "SettingsButton"));

        // R belongs to restart: mute takes it and restart gets M.
        Rebind(host, "Key_mute_0", Key.R);
        Assert.Equal("R was on Restart: it has M now.", host.LabelText("ControlsNote"));
        Assert.Equal("M", Slot(host, "Key_restart_0"));

        // Esc leaves the slot as it was; the only key of an action is not taken from it.
        host.ClickButton("Key_shop_0");
        host.PressKey(Key.Escape);
        Assert.Equal("Not changed.", host.LabelText("ControlsNote"));
        Assert.True(host.IsShown("Controls_Page"));
        Rebind(host, "Key_mute_1", Key.F11);
        Assert.Equal("F11 is the only key for Full screen; choose another.", host.LabelText("ControlsNote"));
        Assert.Equal("", Slot(host, "Key_mute_1"));
        // Backspace takes a second key off, never the last one.
        Rebind(host, "Key_shop_1", Key.D);
        Rebind(host, "Key_shop_1", Key.Backspace);
        Assert.Equal("Shop: key taken off.", host.LabelText("ControlsNote"));
        Rebind(host, "Key_shop_0", Key.Backspace);
        Assert.Equal("Shop keeps its only key.", host.LabelText("ControlsNote"));
        Assert.Equal([Key.S], host.World.Input.Actions.KeysOf(KeyBindings.Shop));

        host.NewRun();
        host.Frames();
        host.Seconds(0.5f);
        host.PressKey(Key.P);
        Assert.False(host.IsShown("Settings_Page"));
        host.PressKey(Key.R);
        Assert.True(SoundManager.ismutesound);
        Assert.Equal("Level2", host.World.Scenes.Active.Name);
        host.PressKey(Key.Q);
        Assert.True(host.IsShown("Settings_Page"));

        // Back to the defaults, for this run and the next.
        host.Seconds(1f);
        host.ClickButton("ControlsButton");
        host.ClickButton("ResetKeysButton");
        Assert.Equal("P", Slot(host, "Key_pause_0"));
        host.NewRun();
        host.Frames();
        host.Seconds(0.5f);
        host.PressKey(Key.P);
        Assert.True(host.IsShown("Settings_Page"));
        Assert.Equal("P", Cap(host, "SettingsButton"));
    }

    [Fact]
    public void A_key_being_chosen_does_nothing_else_and_Esc_still_goes_back_from_the_page()
    {
        var host = Controls();
        host.ClickButton("Key_restart_0");
        // S would open the shop and Enter act on a page; chosen, they only take the slot.
        host.PressKey(Key.S);
        host.Frames();
        Assert.False(host.IsShown("Upgrade_Page"));
        Assert.Equal("S", Slot(host, "Key_restart_0"));
        host.PressKey(Key.Escape);
        host.Frames();
        Assert.False(host.IsShown("Controls_Page"));
        Assert.True(host.IsShown("Settings_Page"));
    }

    [Fact]
    public void Alt_or_Ctrl_is_taken_when_let_go_in_the_window_and_leaving_the_window_ends_the_wait()
    {
        var host = Controls();
        // Alt+Tab away: Alt goes down while the window has the focus, then the focus goes (and the key with it).
        host.ClickButton("Key_pause_0");
        host.HoldKey(Key.LeftAlt);
        host.Frames(3);
        host.World.Input.Focused = false;
        host.LetGoKey(Key.LeftAlt);
        host.Frames(3);
        host.World.Input.Focused = true;
        host.PressKey(Key.Q);
        host.Frames();
        Assert.Equal("P", Slot(host, "Key_pause_0"));
        Assert.Equal("Not changed.", host.LabelText("ControlsNote"));

        // Any wait ends with the focus, not only one holding Alt.
        host.ClickButton("Key_pause_0");
        host.World.Input.Focused = false;
        host.Frames();
        host.World.Input.Focused = true;
        host.PressKey(Key.Q);
        host.Frames();
        Assert.Equal("P", Slot(host, "Key_pause_0"));

        // Let go in the window, Alt is the key; a key pressed while Ctrl is held is the choice, not Ctrl.
        host.ClickButton("Key_pause_0");
        host.HoldKey(Key.LeftAlt);
        host.Frames(3);
        Assert.Equal("…", Slot(host, "Key_pause_0"));
        host.LetGoKey(Key.LeftAlt);
        host.Frames(2);
        Assert.Equal("L Alt", Slot(host, "Key_pause_0"));
        host.ClickButton("Key_pause_1");
        host.HoldKey(Key.RightControl);
        host.Frames();
        host.PressKey(Key.J);
        host.LetGoKey(Key.RightControl);
        host.Frames(2);
        Assert.Equal("J", Slot(host, "Key_pause_1"));
    }

    [Fact]
    public void The_rings_keys_are_refused_and_Backs_Esc_stays_put()
    {
        var host = Controls();
        Rebind(host, "Key_back_1", Key.Tab);
        Assert.Equal("Tab is kept for moving between buttons; choose another.", host.LabelText("ControlsNote"));
        Assert.Equal("", Slot(host, "Key_back_1"));
        // Shift goes down before the Tab of Shift+Tab.
        foreach (var key in new[] { Key.Up, Key.LeftShift })
        {
            Rebind(host, "Key_pause_0", key);
            Assert.Equal("P", Slot(host, "Key_pause_0"));
        }

        // Choosing Esc's slot waits for nothing: the Q that follows is no key of Back's.
        Rebind(host, "Key_back_0", Key.Q);
        Assert.Equal("Esc always goes back; the other slot takes a key of your own.", host.LabelText("ControlsNote"));
        Assert.Equal([Key.Escape], host.World.Input.Actions.KeysOf(KeyBindings.Back));
        host.PressKey(Key.Escape);
        host.Frames();
        Assert.False(host.IsShown("Controls_Page"));
    }

    [Theory]
    [InlineData("keyBack", "Tab,Enter", new[] { Key.Escape, Key.Enter })]
    [InlineData("keyBack", "Q", new[] { Key.Escape, Key.Q })]
    [InlineData("keyPause", "Up", new[] { Key.P, Key.Space })]
    [InlineData("keyMute", "Left,M", new[] { Key.M })]
    public void A_saved_list_is_read_without_the_rings_keys_and_with_Backs_Esc(string pref, string saved, Key[] keys)
    {
        var prefs = LevelFixtures.Finished(1);
        prefs.SetString(pref, saved);
        var host = GameHosts.Level(2, prefs: prefs);
        Assert.Equal(keys, host.World.Input.Actions.KeysOf(Array.Find(KeyBindings.Table, a => a.PrefKey == pref)!.Name));
    }

    // A save from before Back kept its Esc: Back gets Esc back, and the action that also had Esc lets it go.
    [Theory]
    [InlineData("P", "Escape,Space", new[] { Key.Escape, Key.P }, new[] { Key.Space })]
    [InlineData("P", "Escape", new[] { Key.Escape, Key.P }, new[] { Key.Space })]
    public void A_key_two_saved_lists_name_stays_with_the_first_action_only(string back, string pause, Key[] backKeys, Key[] pauseKeys)
    {
        var prefs = LevelFixtures.Finished(1);
        prefs.SetString("keyBack", back);
        prefs.SetString("keyPause", pause);
        var host = GameHosts.Level(2, prefs: prefs);
        Assert.Equal(backKeys, host.World.Input.Actions.KeysOf(KeyBindings.Back));
        Assert.Equal(pauseKeys, host.World.Input.Actions.KeysOf(KeyBindings.Pause));
    }

    [Theory]
    [InlineData("Tab,Nothing")]
    [InlineData("27")]
    [InlineData("A,B,C")]
    public void A_saved_key_list_that_cannot_be_read_gives_the_defaults_and_says_so(string saved)
    {
        var prefs = LevelFixtures.Finished(1);
        prefs.SetString("keyPause", saved);
        var host = GameHosts.Level(2, prefs: prefs);
        Assert.Equal([Key.P, Key.Space], host.World.Input.Actions.KeysOf(KeyBindings.Pause));
        Assert.True(host.Log.Contains("keys for pause could not be read (\"" + saved + "\"); the defaults are used"));
    }

    [Fact]
    public void The_readme_key_table_is_the_binding_table()
    {
        Assert.Equal(KeyBindings.ReadmeRows(), RepoFiles.ReadmeTable("| key | does |"));
    }
}
