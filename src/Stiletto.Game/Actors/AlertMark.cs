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

    protected override void Tick()
    {
        var on = guard is { alerted: true, isActive: true };
        if (mark is not null && mark.ActiveSelf != on)
        {
            mark.SetActive(on);
        }
        if (fan is not null)
        {
            fan.Color = on ? alertFan : calmFan;
        }
    }
}
