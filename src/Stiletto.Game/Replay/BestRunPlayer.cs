using System.Numerics;
using Stiletto.Engine.Navigation;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;
using Stiletto.Game.Actors;
using Stiletto.Game.Content;
using Stiletto.Game.Level;
using Stiletto.Game.Screens;

namespace Stiletto.Game.Replay;

/// <summary>
/// Plays a best run back in its level: play stays paused, so neither the guards nor a tap act, and the assassin
/// and the guards are moved along the kept samples; a guard falls where it fell in the run.
/// </summary>
public sealed class BestRunPlayer : Behaviour
{
    public BestRun? run;
    public UiLabel? clock;
    private float _t;
    private bool _ready;
    private bool[] _fallen = [];
    private long _shownTenths = -1;

    /// <summary>Game seconds into the run.</summary>
    public float Time => _t;

    /// <summary>Whether the run has played to its end.</summary>
    public bool Ended => run is not null && _t >= End(run);

    private static float End(BestRun r) => MathF.Max(0, r.Count - 1) * BestRun.Step;

    protected override void OnStarted() => GameManager.gamePaused = true;

    protected override void Tick()
    {
        GameManager.gamePaused = true;
        if (run is not { Count: > 0 } r || GameManager.Instance is not { player: { } player } gm || gm._opponents.Length < gm.totalEnemies)
        {
            return;
        }
        if (!_ready)
        {
            Ready(gm, r);
        }
        _t = MathF.Min(_t + World.Time.DeltaTime, End(r));
        var f = _t / BestRun.Step;
        var a = Math.Min((int)f, r.Count - 1);
        var b = Math.Min(a + 1, r.Count - 1);
        var k = f - a;
        Place(player, player.SceneObject.GetComponent<Player>(), r, 0, a, b, k, 1f);
        for (var i = 0; i < gm._opponents.Length && i < r.Guards; i++)
        {
            var g = gm._opponents[i];
            if (_fallen[i] || g is not { IsAlive: true })
            {
                continue;
            }
            if (!r.At(a, i + 1).Standing)
            {
                _fallen[i] = true;
                player.SceneObject.GetComponent<Player>()?._animContrller?.SetTrigger(FigureControllers.StabTrigger);
                gm.StartTask(gm.CreateCoinsAround(g.Transform));
                g.SceneObject.SetActive(false);
                continue;
            }
            // The guards' walk runs at a third of their speed, as in play.
            Place(g.Transform, g, r, i + 1, a, b, k, 1f / 3f);
        }
        // Rebuilt only when the tenths move, so the clock does not make a string every frame.
        var tenths = (long)(_t * 10f);
        if (tenths != _shownTenths)
        {
            _shownTenths = tenths;
            clock?.Text = BestTimes.Format(_t) + " / " + BestTimes.Format(r.Seconds);
        }
    }

    private void Ready(GameManager gm, BestRun r)
    {
        _ready = true;
        _fallen = new bool[gm._opponents.Length];
        gm.player?.SceneObject.GetComponent<NavAgent>()?.Enabled = false;
        foreach (var g in gm._opponents)
        {
            g.navAgent?.Enabled = false;
        }
        // Guards the run did not have stay out of it.
        for (var i = r.Guards; i < gm._opponents.Length; i++)
        {
            gm._opponents[i].SceneObject.SetActive(false);
            _fallen[i] = true;
        }
        UiHandler._instance?.InagmeUI_Page?.SetActive(false);
        UiHandler._instance?.helpUI?.SetActive(false);
        gm.lRender?.SceneObject.SetActive(false);
    }

    private static void Place(Transform t, BasePlayer? actor, BestRun r, int index, int a, int b, float k, float walkRate)
    {
        var (pa, ha, _) = r.At(a, index);
        var (pb, hb, _) = r.At(b, index);
        t.Position = Vector3.Lerp(pa, pb, k);
        var turn = MathF.IEEERemainder(hb - ha, 2f * MathF.PI);
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, ha + turn * k);
        actor?._animContrller?.SetFloat(FigureControllers.PlayerVelocity, Vector3.Distance(pa, pb) / BestRun.Step * walkRate);
    }
}
