using System.Numerics;
using Stiletto.Engine.Physics;
using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.Timing;
using Stiletto.Game.Content;
using Stiletto.Game.Level;
using Stiletto.Game.Services;

namespace Stiletto.Game.Actors;

/// <summary>The assassin: walks to tapped points, locks on to guards that come near, and stabs them.</summary>
public sealed class Player : BasePlayer, ITriggerListener
{
    public readonly float aimableDistance = 1.5f;
    public int lmask;
    public RaycastHit hit;
    public SceneObject? targetNear;

    /// <summary>Height the drawn path lies at: just above the floor.</summary>
    public float pathHeight = 0.03f;

    [NotCopied] private TimedTask? _navLine;
    // Guards inside the trigger volume: tapping one of them takes it on again.
    [NotCopied] private List<SceneObject>? _inReach;

    private bool HasTarget => targetNear is { IsAlive: true };

    protected override void OnStarted()
    {
        if (navAgent is not null)
        {
            navAgent.UpdateRotation = false;
        }
        var layer = World.Layers.NameToLayer("ignoreRayTouch");
        lmask = layer < 0 ? ~0 : ~(1 << layer);
    }

    protected override void Tick()
    {
        if (GameManager.gamePaused || !isActive)
        {
            return;
        }
        if (World.Input.PointerPressed && !HandleTap())
        {
            return;
        }
        var velocity = navAgent?.Velocity ?? Vector3.Zero;
        _animContrller?.SetFloat(FigureControllers.PlayerVelocity, velocity.Length());
        if (HasTarget)
        {
            var target = targetNear!.Transform.Position;
            navAgent?.SetDestination(target);
            if (Vector3.Distance(Transform.Position, target) < aimableDistance && navAgent is { IsStopped: false })
            {
                World.Log.Info("stab now " + targetNear.Name);
                _animContrller?.SetTrigger(FigureControllers.StabTrigger);
                var opp = targetNear.GetComponent<Opponent>();
                opp?.StopAgent();
                if (opp is not null)
                {
                    opp.isActive = false;
                }
                StopAgent();
            }
        }
        if (HasTarget)
        {
            Transform.LookAt(targetNear!.Transform.Position);
        }
        else if (velocity != Vector3.Zero)
        {
            Transform.Rotation = MathUtil.LookRotation(velocity, Vector3.UnitY);
        }
    }

    // False when the tap lands in a top corner: the rest of the frame tick is skipped.
    private bool HandleTap()
    {
        var p = World.Input.PointerPosition;
        switch (TapZones.Of(p, World.Input.ScreenWidth, World.Input.ScreenHeight))
        {
            case TapZone.TopBand:
                return true;
            case TapZone.Corner:
                return false;
        }
        var cam = Camera.Main(World);
        if (cam is null || !Physics.RaycastFromCamera(World, cam, p, out hit, lmask))
        {
            return true;
        }
        if (navAgent is not null)
        {
            navAgent.StoppingDistance = hit.SceneObject?.CompareTag(GameManager.opponentName) == true ? 1f : 0f;
        }
        ResumeAgent();
        // A tap cancels the chase, unless it is on a guard within reach: that one becomes the target again,
        // so a stab cut short by a tap can be finished.
        targetNear = hit.SceneObject is { } tapped && InReach(tapped) ? tapped : null;
        navAgent?.SetDestination(hit.Point);
        if (GameManager.Instance?._pointer is { } pointer)
        {
            pointer.SetActive(true);
            pointer.Transform.Position = hit.Point;
        }
        _navLine?.Stop();
        _navLine = StartTask(DrawNavLine());
        return true;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(GameManager.opponentName))
        {
            targetNear = other.SceneObject;
            _inReach ??= [];
            if (!_inReach.Contains(other.SceneObject))
            {
                _inReach.Add(other.SceneObject);
            }
        }
    }

    public void OnTriggerExit(Collider other) => _inReach?.Remove(other.SceneObject);

    private bool InReach(SceneObject o) =>
        o.IsAlive && o.ActiveInHierarchy && o.CompareTag(GameManager.opponentName) && _inReach?.Contains(o) == true;

    /// <summary>First hit moment of the stab.</summary>
    public void Stab()
    {
        if (HasTarget)
        {
            targetNear!.GetComponent<Opponent>()?.MakeDamage();
            _animContrller?.ResetTrigger(FigureControllers.StabTrigger);
        }
        SoundManager.obj?.PlaySource2Clip(0, 0);
    }

    /// <summary>Second hit moment of the stab.</summary>
    public void ShowFire()
    {
        fireEffect?.Play();
        if (HasTarget)
        {
            World.Log.Info("fire the near target " + targetNear!.Name);
            targetNear.GetComponent<Opponent>()?.MakeDamage();
        }
        GameManager.Instance?.CheckForLevelComplete();
    }

    public override void MakeDamage()
    {
        base.MakeDamage();
        if (health > 0 || !isActive)
        {
            return;
        }
        if (GameManager.Instance?.playerRagdoll is { } ragdoll)
        {
            var copy = World.Instantiate(ragdoll, Transform.Position, Transform.Rotation);
            copy.SetActive(true);
        }
        // The walked path belongs to a living assassin; its drawing task ends with the object.
        if (GameManager.Instance?.lRender is { } line)
        {
            line.PositionCount = 0;
        }
        SceneObject.SetActive(false);
        isActive = false;
    }

    // Shows the walked path on the floor while the assassin is under way.
    private IEnumerator<Wait> DrawNavLine()
    {
        var line = GameManager.Instance?.lRender;
        if (line is null || navAgent is null)
        {
            yield break;
        }
        while (navAgent.HasPath && navAgent.RemainingDistance > 0.05f)
        {
            var corners = navAgent.PathCorners;
            line.PositionCount = corners.Count;
            for (var i = 0; i < corners.Count; i++)
            {
                var c = corners[i];
                line.SetPosition(i, new Vector3(c.X, pathHeight, c.Z));
            }
            yield return Wait.NextFrame;
        }
        line.PositionCount = 0;
    }
}
