using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;
using Stiletto.Game.Actors;
using Stiletto.Game.Level;

namespace Stiletto.Game.Screens;

/// <summary>The assassin's health as pips: one per hit it can still take.</summary>
public sealed class HealthPips : Behaviour
{
    public UiImage[] pips = [];
    public Color on;
    public Color off;

    private Player? _player;

    /// <summary>Colours the pips again on the next tick (a new palette).</summary>
    public void Redraw() => Lit = -1;

    /// <summary>Pips still lit.</summary>
    public int Lit { get; private set; } = -1;

    protected override void Tick()
    {
        if (_player is not { IsAlive: true })
        {
            _player = GameManager.Instance?.player?.SceneObject.GetComponent<Player>();
        }
        if (_player is not { } player)
        {
            return;
        }
        // Division rounded up, so a partial hit's worth still lights a pip: health 25 at damage 10
        // gives 34 / 10 = 3. Zero or negative damage lights them all and avoids dividing by zero.
        var lit = player.damageRate <= 0 ? pips.Length : Math.Clamp((player.health + player.damageRate - 1) / player.damageRate, 0, pips.Length);
        if (lit == Lit)
        {
            return;
        }
        Lit = lit;
        for (var i = 0; i < pips.Length; i++)
        {
            pips[i].Color = i < lit ? on : off;
        }
    }
}
