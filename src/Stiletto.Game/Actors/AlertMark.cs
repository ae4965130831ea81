using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;

namespace Stiletto.Game.Actors;

/// <summary>Shows that a guard heard a strike: a "!" over its head and a stronger sight fan.</summary>
public sealed class AlertMark : Behaviour
{
    public Opponent? guard;
    public SceneObject? mark;
    public SectorRenderer? fan;
    public Color calmFan;
    public Color alertFan;
    public Color calmStripes;
    public Color alertStripes;
    /// <summary>The "!" sign's material, which takes the palette's alarm colour.</summary>
    public Material? sign;
    private bool _on;

    protected override void Tick()
    {
        var on = guard is { alerted: true, isActive: true };
        if (mark is not null && mark.ActiveSelf != on)
        {
            mark.SetActive(on);
        }
        _on = on;
        Refresh();
    }

    /// <summary>Draws the fan as calm or alerted: the alerted one is stronger and twice as densely striped.</summary>
    public void Refresh()
    {
        if (fan is null)
        {
            return;
        }
        fan.Color = _on ? alertFan : calmFan;
        fan.StripeColor = _on ? alertStripes : calmStripes;
        fan.Stripes = _on ? Screens.ColourPalettes.AlertStripes : Screens.ColourPalettes.CalmStripes;
    }
}
