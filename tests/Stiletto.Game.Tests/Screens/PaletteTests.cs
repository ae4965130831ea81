/*
 * Checks the colour palettes by measuring and the display page's choices by playing. The first
 * test computes contrast ratios straight from ColourPalettes and the floor colours, with no game
 * running. The other two change a setting through the page's own controls in a headless game, then
 * start a new run on the same host to see that the choice was kept and takes effect there.
 */
using System.Globalization;
using Stiletto.Engine.Hosting;
using Stiletto.Engine.UI;
using Stiletto.Game.Actors;
using Stiletto.Game.Content;
using Stiletto.Game.Screens;
using Xunit.Abstractions;
using static Stiletto.Testing.ColourContrast;

namespace Stiletto.Game.Tests.Screens;

public sealed class PaletteTests(ITestOutputHelper output)
{
    private static HeadlessHost Display(HeadlessHost? host = null) => SettingsPages.Open("DisplayButton", host);

    // The web's guideline for shapes that must be seen is 3:1 against what lies next to them.
    [Fact]
    public void In_every_palette_the_fans_edge_stands_out_from_every_floor_for_full_and_red_green_blind_vision()
    {
        var floors = LevelScene.FloorColours.ToArray();
        var worst = new List<string>();
        foreach (var p in ColourPalettes.All)
        {
            foreach (var vision in Enum.GetValues<Vision>())
            {
                // Min picks the floor where the shape is hardest to see, so one bad floor is
                // enough to fail. The outline is compared as it is, while the fills are first laid
                // over the floor with Over, since the floor's colour shows in the result.
                var edge = floors.Min(f => Ratio(p.FanOutline, f, vision));
                var fill = floors.Min(f => Ratio(Over(p.FanCalm, f), f, vision));
                // Stripes and fill are each laid over the same floor and then compared with each
                // other, not with the floor.
                var stripes = floors.Min(f => Ratio(Over(p.FanCalmStripes, f), Over(p.FanCalm, f), vision));
                var alert = floors.Min(f => Ratio(Over(p.FanAlert, f), f, vision));
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{p.Name,-12} {vision,-13} edge {edge:0.00}  calm fill {fill:0.00}  stripes on fill {stripes:0.00}  alerted fill {alert:0.00}"));
                // Only the edge is held to 3:1, and its failures are gathered so that the table is
                // still printed for the palettes after it. The calm and alerted fill ratios are
                // printed for reading and fail nothing.
                if (edge < 3.0)
                {
                    worst.Add($"{p.Name} {vision}: {edge:0.00}");
                }
                // The stripes must show on the fill, or the pattern is not there to read.
                Assert.True(stripes >= 1.1, $"{p.Name} {vision}: stripes {stripes:0.00}");
            }
        }
        Assert.Empty(worst);
    }

    [Fact]
    public void A_palette_chosen_on_the_display_page_colours_the_fans_pips_and_flash_at_once_and_in_the_next_run()
    {
        var host = Display();
        host.ClickButton("Palette_1");
        // The number in the button's name is the palette's index in All, so Palette_1 goes with
        // All[1].
        var redGreen = ColourPalettes.All[1];
        Assert.Equal("✓ Red-green", host.FindButton("Palette_1").SceneObject.Transform.Find("Text")!.SceneObject.GetComponent<UiLabel>()!.Text);
        Assert.Equal(redGreen.Says, host.LabelText("PaletteNote"));
        void Applied()
        {
            var guards = host.World.FindAll<AlertMark>();
            // Assert.All passes on an empty list, so the guards must be shown to exist before
            // their colours mean anything.
            Assert.NotEmpty(guards);
            Assert.All(guards, g => Assert.Equal((redGreen.FanCalm, redGreen.FanOutline, ColourPalettes.CalmStripes),
                (g.fan!.Color, g.fan.OutlineColor, g.fan.Stripes)));
            Assert.NotEmpty(host.World.FindAll<ShotWindUp>());
            Assert.Equal(redGreen.PipOn, host.World.FindFirst<HealthPips>()!.pips[0].Color);
            // No hit has been taken, so the flash is expected in the palette's colour at alpha 0.
            Assert.All(host.World.FindFirst<HitFeedback>()!.edges, e => Assert.Equal(redGreen.HitFlash.WithAlpha(0f), e.Color));
            Assert.All(host.World.FindAll<ShotWindUp>(), w => Assert.Equal(redGreen.FanWindUp, w.windUpColor));
            Assert.All(host.World.FindAll<ThreatMarker>(), t => Assert.Equal(redGreen.AlertSign, t.alertColor));
        }
        host.Frames(2);
        Applied();

        // The second round reads the objects of the new run, which can only have the colours if
        // the choice outlived the first.
        host.NewRun();
        host.Frames(2);
        Applied();
        Display(host);
        Assert.Equal(redGreen.Says, host.LabelText("PaletteNote"));
    }

    [Fact]
    public void Motion_turned_to_nothing_on_the_display_page_leaves_a_hit_with_neither_shake_nor_flash_in_the_next_run()
    {
        var host = Display();
        var track = host.FindButton("MotionLevel").GetComponent<UiRect>()!.ScreenRect;
        // A point 20 pixels left of the track at half its height. Dragging from inside the track
        // to beyond its end must stop at 0 % and not run below it.
        var left = new System.Numerics.Vector2(track.X - 20f, track.Y + track.Height / 2f);
        host.PointerDown(new(track.X + 5f, left.Y));
        host.PointerDown(left);
        host.PointerUp(left);
        host.Frames(4);
        Assert.Equal("0 %", host.LabelText("MotionLevelValue"));

        host.NewRun();
        host.Frames(2);
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, host.World.Prefs.GetInt(MotionSetting.PrefKey, -1));
        var flash = host.World.FindFirst<HitFeedback>()!;
        Field.Assassin.MakeDamage();
        host.Frames(2);
        Assert.Equal(0f, flash.Strength);
        Assert.True(flash.edges.All(e => e.Alpha == 0f));
        // The pattern is false both for a camera without a HitShake and for one whose shake is
        // idle; either counts as no shake.
        Assert.False(Engine.Rendering.Camera.Main(host.World)!.GetComponent<HitShake>() is { IsShaking: true });
    }
}
