using System.Numerics;
using Stiletto.Engine.Physics;
using Stiletto.Engine.Scenes;
using Stiletto.Game.Content;
using Stiletto.Game.Level;
using Stiletto.Game.Services;

namespace Stiletto.Game.Actors;

/// <summary>An armed guard: patrols its roaming points, looks ahead with short rays, and shoots the assassin on sight.</summary>
public sealed class Opponent : BasePlayer
{
    public enum OppActivness
    {
        high = 0,
        medium = 1,
        easy = 2,
    }

    public OppActivness activeStatus = OppActivness.high;
    private readonly float speed = 1.5f;
    private float _timer;
    private float timeFrame = 3f;
    internal SceneObject? playerInRange;
    // Whether the last look saw the assassin: an aim is logged when it begins, not on every physics step of it.
    [NotCopied] private bool _aiming;
    /// <summary>
    /// Closer to the destination than this counts as having arrived.
    /// </summary>
    private readonly float distanceRange = 2f;
    internal bool standby;
    private readonly float speedRation = 3f;
    internal RaycastHit rayHit;
    public SceneObject[] rayPoints = [];
    private readonly int rayRange = 2;

    /// <summary>Running to where a strike was heard; the patrol step's next roaming point ends it.</summary>
    internal bool alerted;

    internal float Speed => speed;

    /// <summary>
    /// The event is static, so each subscription must be paired with the removal in OnDisabled, or
    /// it would go on calling and holding on to disabled guards.
    /// </summary>
    protected override void OnEnabled() => GameManager.EnemyGotAttackedEvent += OtherEnemyGotAttacked;

    protected override void OnDisabled() => GameManager.EnemyGotAttackedEvent -= OtherEnemyGotAttacked;

    protected override void OnStarted()
    {
        if (navAgent is not null)
        {
            navAgent.Speed = speed;
            navAgent.UpdateRotation = false;
            navAgent.SetDestination(GameManager.Instance?.GetAPoint(activeStatus) ?? Vector3.Zero);
        }
        CallRepeating(nameof(CheckTheReach), 2f, 1f, CheckTheReach);
        World.Log.Info("set Destin");
    }

    private void CheckTheReach()
    {
        // A guard that has the player in sight is stopped, so its wait does not run on meanwhile.
        if (GameManager.gamePaused || !isActive || isStopped || navAgent is null)
        {
            return;
        }
        var d = Vector3.Distance(navAgent.NextPosition, navAgent.Destination);
        if (d >= distanceRange)
        {
            return;
        }
        standby = true;
        // One call adds one second: with timeFrame 3 the first two calls near the point return
        // here and the third sends the guard on.
        _timer += 1f;
        if (_timer < timeFrame)
        {
            return;
        }
        _timer = 0f;
        timeFrame = World.Random.Range(3, 6);
        navAgent.SetDestination(GameManager.Instance?.GetAPoint(activeStatus) ?? Vector3.Zero);
        standby = false;
        alerted = false;
        navAgent.Speed = speed + World.Random.Range(0f, 0.5f);
    }

    protected override void PhysicsTick()
    {
        if (GameManager.gamePaused || !isActive)
        {
            return;
        }
        RayCastToAimEnemy();
        if (standby)
        {
            Transform.RotateAround(Transform.Position, Vector3.UnitY, 0.01f * 180f / MathF.PI);
        }
        _animContrller?.SetFloat(FigureControllers.PlayerVelocity, (navAgent?.Velocity.Length() ?? 0f) / speedRation);
        SetRotation();
    }

    private void ShootRepeat(bool canShoot, bool newAim = false)
    {
        if (canShoot)
        {
            _animContrller?.SetTrigger(FigureControllers.ShootTrigger);
            StopAgent();
            if (GameManager.Instance?.player is { } target)
            {
                Transform.LookAt(target.Position);
            }
            if (newAim)
            {
                World.Log.Info("shoot Repeat..");
            }
            return;
        }
        ResumeAgent();
        _animContrller?.ResetTrigger(FigureControllers.ShootTrigger);
    }

    private void RayCastToAimEnemy()
    {
        ShootRepeat(false);
        playerInRange = null;
        foreach (var point in rayPoints)
        {
            var t = point.Transform;
            if (!Physics.Raycast(World, t.Position, t.Forward, rayRange, out rayHit))
            {
                rayHit = default;
                continue;
            }
            if (rayHit.SceneObject?.CompareTag(GameManager.playerName) != true)
            {
                ShootRepeat(false);
                playerInRange = null;
                _aiming = false;
                return;
            }
            var newAim = !_aiming && playerInRange is null;
            if (newAim)
            {
                World.Log.Info("Shoot Player" + rayHit.SceneObject.Name);
            }
            ShootRepeat(true, newAim);
            playerInRange = rayHit.SceneObject;
        }
        _aiming = playerInRange is not null;
    }

    private void SetRotation()
    {
        // A target in sight takes priority over the walking direction; standing still with no
        // target keeps the current rotation, as a zero velocity gives no direction.
        var velocity = navAgent?.Velocity ?? Vector3.Zero;
        if (playerInRange is not null)
        {
            Transform.LookAt(playerInRange.Transform.Position);
        }
        else if (velocity != Vector3.Zero)
        {
            Transform.Rotation = MathUtil.LookRotation(velocity, Vector3.UnitY);
        }
    }

    /// <summary>Hit moment of the shoot clip.</summary>
    public void ShowFire()
    {
        // A guard frozen by a stab no longer shoots, though its shot was already under way. Nothing in play acts
        // under a pause either: a shot aimed before it is not fired, and the look after it aims anew. A level
        // that has ended (the assassin down, or every guard) is paused too, so no shot follows the fatal one.
        if (!isActive || GameManager.gamePaused)
        {
            return;
        }
        fireEffect?.Play();
        if (rayHit.SceneObject is { } seen)
        {
            World.Log.Info("fire from Opp " + seen.Name);
            if (seen.Name.Contains(GameManager.playerName, StringComparison.Ordinal) && seen.GetComponent<Player>() is { } p)
            {
                p.MakeDamage();
            }
        }
        if (playerInRange is not null)
        {
            World.Log.Info("fire from Opp " + playerInRange.Name);
            var player = playerInRange.GetComponent<Player>();
            player?.MakeDamage();
            if (player is not null && player.health <= 0 && !GameManager.gamePaused)
            {
                GameManager.gamePaused = true;
                var gm = GameManager.Instance;
                if (gm is not null)
                {
                    gm.lostToHeardStrike = alerted;
                }
                gm?.StartTask(gm.ShowLevelFail());
                HaltAll(gm);
            }
        }
        SoundManager.obj?.PlaySource2Clip(1, 0);
    }

    // Every live guard stands still where it is: play has ended under a page.
    internal static void HaltAll(GameManager? gm)
    {
        if (gm is null)
        {
            return;
        }
        foreach (var o in gm._opponents)
        {
            if (o is null || !o.IsAlive || !o.SceneObject.ActiveInHierarchy || !o.Enabled || o.navAgent is not { IsAlive: true } agent)
            {
                continue;
            }
            if (agent.IsActiveAndEnabled)
            {
                agent.Speed = 0f;
            }
            o._animContrller?.SetFloat(FigureControllers.PlayerVelocity, 0f);
            // The shot under way finishes without firing; no new one starts.
            o._animContrller?.ResetTrigger(FigureControllers.ShootTrigger);
        }
    }

    public override void MakeDamage()
    {
        if (navAgent is not { Enabled: true })
        {
            return;
        }
        base.MakeDamage();
        GameManager.AttackOnEnemy();
        if (health > 0)
        {
            return;
        }
        _animContrller?.SetBool(FigureControllers.DeadBool, true);
        isActive = false;
        StopAgent();
        navAgent.Enabled = false;
        if (SceneObject.GetComponent<Collider>() is { } collider)
        {
            collider.Enabled = false;
        }
        if (SceneObject.GetComponent<RigidBody>() is { } body)
        {
            SceneObject.RemoveComponent(body);
        }
        if (GameManager.Instance is { } gm)
        {
            gm.StartTask(gm.CreateCoinsAround(Transform));
        }
        ShowRagdoll();
    }

    private void ShowRagdoll()
    {
        var gm = GameManager.Instance;
        if (gm?.enemyRagdoll is { } template)
        {
            var copy = World.Instantiate(template, template.Transform.Position, template.Transform.Rotation);
            var own = GetComponent<EnemySkinHandler>();
            if (copy.GetComponent<EnemySkinHandler>() is { } skin && own is not null)
            {
                // Hands over this guard's outfit so that the ragdoll looks like the guard it
                // replaces; SetSkins then applies it before the copy is shown.
                skin.bodyIndex = own.bodyIndex;
                skin.equipIndex = own.equipIndex;
                skin.headIndex = own.headIndex;
                skin.legIndex = own.legIndex;
                World.Log.Info("rag bodyIndex " + skin.bodyIndex);
                World.Log.Info("rag equipIndex " + skin.equipIndex);
                World.Log.Info("rag headIndex " + skin.headIndex);
                World.Log.Info("rag legIndex " + skin.legIndex);
                World.Log.Info("bodyIndex " + own.bodyIndex);
                World.Log.Info("equipIndex " + own.equipIndex);
                World.Log.Info("headIndex " + own.headIndex);
                World.Log.Info("legIndex " + own.legIndex);
                skin.SetSkins();
            }
            copy.Transform.Position = Transform.Position;
            copy.SetActive(true);
            copy.Destroy(3f);
        }
        // Hidden at once, so guard and ragdoll are not seen together, and destroyed a second
        // later.
        SceneObject.SetActive(false);
        SceneObject.Destroy(1f);
    }

    private void OtherEnemyGotAttacked()
    {
        // Stopped guards stay put: one being stabbed was halted by Player.Tick, and one that sees
        // the player is already shooting.
        if (navAgent is not { IsActiveAndEnabled: true } agent || agent.IsStopped)
        {
            return;
        }
        var player = GameManager.Instance?.player;
        if (player is null)
        {
            return;
        }
        // Measured to the player, not to the guard that was struck.
        var d = Vector3.Distance(Transform.Position, player.Position);
        World.Log.Info("other enemy got attacked.." + d);
        if (d < GameManager.enemyCloseDistance)
        {
            agent.SetDestination(player.Position);
            // Lasts until CheckTheReach picks the next roaming point and sets a patrol speed
            // again.
            agent.Speed = 2f * speed;
            alerted = true;
        }
    }
}
