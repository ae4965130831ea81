/*
 * Assembles a playable scene in code from a level's data. Build sets up the world's systems and
 * nav mesh first, then the arena and its surroundings, then a GameManager whose fields it fills
 * with everything made afterwards: point holders, player, markers and templates. Guards, ragdolls
 * and coins are each built once as a template parked below the arena, the guard and ragdolls
 * switched off. Camera and shop preview come last. The other helpers each build one object and
 * return it, or the component Build needs from it.
 */
using System.Numerics;
using Stiletto.Engine.Animation;
using Stiletto.Engine.Navigation;
using Stiletto.Engine.Physics;
using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;
using Stiletto.Game.Actors;
using Stiletto.Game.Level;
using Stiletto.Game.Screens;

namespace Stiletto.Game.Content;

/// <summary>Builds a level scene from its layout: the arena, the assassin, the guard template and the level controller.</summary>
public static partial class LevelScene
{
    /// <summary>
    /// Worn by things a tap should pass through: the player, tap marker, path line, sight fan,
    /// alert sign and coin. Objects here are given the layer by its index, so name and index must
    /// go on meaning the same layer.
    /// </summary>
    public const string IgnoreRayLayer = "ignoreRayTouch";
    public const int IgnoreRayLayerIndex = 8;

    /// <summary>Walls, crates and the border: what cuts a sight fan short.</summary>
    public const string ObstacleLayer = "obstacle";
    public const int ObstacleLayerIndex = 9;
    /// <summary>
    /// Shared by the nav mesh and both kinds of agent, so widening it also narrows the gaps that
    /// paths may use.
    /// </summary>
    public const float AgentRadius = 0.35f;
    /// <summary>
    /// Radius of the trigger sphere around the assassin, far wider than its solid body.
    /// </summary>
    public const float TriggerRadius = 2.5f;

    private static readonly Material MarkerMat = new("marker", new Color(1f, 1f, 1f, 0.85f)) { Unlit = true };
    /// <summary>
    /// The colour here is only a starting value: AlertSign overwrites it from the colour palette in
    /// use.
    /// </summary>
    private static readonly Material AlertMat = new("alert", Color.FromHex("#FFB000")) { Unlit = true };
    private static readonly Material CoinMat = new("coin", Color.FromHex("#F2C230"));

    /// <summary>The two colour sets characters are painted from; entry 0 of the play-area set dresses the guards.</summary>
    public static readonly Material[] PlayAreaMats =
    [
        new("guard-red", Color.FromHex("#A8323A")),
        new("night", Color.FromHex("#2F3542")),
        new("teal", Color.FromHex("#1F7A80")),
    ];

    /// <summary>
    /// Entry for entry the colours of PlayAreaMats, each a little lighter; keep the two sets in the
    /// same order.
    /// </summary>
    public static readonly Material[] UpgradeMats =
    [
        new("guard-red-preview", Color.FromHex("#B8404A")),
        new("night-preview", Color.FromHex("#3A4252")),
        new("teal-preview", Color.FromHex("#2A8C92")),
    ];

    public static void Build(Scene scene, levelData level)
    {
        var world = scene.World;
        world.System<SceneLighting>();
        PhysicsWorld.Of(world);

        // The nav mesh gets the same walls and crates that become solid blocks below, so a new
        // kind of obstacle has to be added to both.
        var obstacles = new List<LevelBox>(level.Walls.Length + level.Crates.Length);
        obstacles.AddRange(level.Walls);
        obstacles.AddRange(level.Crates);
        world.System<NavigationSystem>().Mesh = BuildNavMesh(level, obstacles);

        var look = PaletteFor(level);
        var arena = scene.CreateObject("Arena");
        BuildFloor(arena, level, look);
        foreach (var (w, i) in level.Walls.Select((w, i) => (w, i)))
        {
            Block(arena, "Wall" + i, w, look.Wall, look.WallTop);
        }
        foreach (var (c, i) in level.Crates.Select((c, i) => (c, i)))
        {
            Block(arena, "Crate" + i, c, CrateMat, CrateEdgeMat);
        }
        BuildBorder(arena, level.Floor, look);
        // Uses the same stretch as the palette, which keeps land and arena in matching colours.
        BuildSurroundings(scene, level, StretchOf(level));

        // The manager is created early and receives its references one by one, as the objects they
        // point to are built further down.
        var gmObject = scene.CreateObject("GameManager");
        var gm = gmObject.AddComponent<GameManager>();
        gmObject.AddComponent<LevelManager>();
        gm.totalEnemies = level.TotalEnemies;
        gm.upgradeMats = UpgradeMats;
        gm.playAreaUpgradeMats = PlayAreaMats;
        // The manager takes points as transforms, so each list of coordinates becomes a holder
        // with one child per point.
        gm.enemySpawnPointsHolder = Holder(scene, "SpawnPoints", level.SpawnPoints);
        gm.roamingPointsHolder_All = Holder(scene, "RoamingAll", level.RoamingAll);
        gm.roamingPointsHolder_Half = Holder(scene, "RoamingHalf", level.RoamingHalf);
        gm.roamingPointsHolder_Far = Holder(scene, "RoamingFar", level.RoamingFar);

        var player = BuildPlayer(scene, level.Player);
        gm.player = player.Transform;
        gm._pointer = BuildPointer(scene);
        gm.lRender = BuildPathLine(scene);
        // Both ragdolls come from the same method; the flag picks the weapon and the kind of skin
        // handler.
        gm.playerRagdoll = BuildRagdollTemplate(scene, "PlayerRagdoll", isGuard: false);
        gm.enemyRagdoll = BuildRagdollTemplate(scene, "EnemyRagdoll", isGuard: true);
        gm.enemyFullRef = BuildGuardTemplate(scene, level.Floor);
        gm.enemyContainer = scene.CreateObject("Enemies");
        gm._coinRef = BuildCoin(scene);

        BuildCamera(scene, level, look.Backdrop);
        BuildPreviewFigure(scene);
    }

    /// <summary>Name of the character the shop's preview shows, kept out of sight below the arena.</summary>
    public const string PreviewName = "PreviewFigure";

    private static void BuildPreviewFigure(Scene scene)
    {
        var o = scene.CreateObject(PreviewName);
        o.Transform.Position = new Vector3(0f, -40f, 0f);
        // BuildActor's result is stored into the handler, and the flag is then set on what Into
        // returns. It is true here and false for the player, which tells the shop's figure from
        // the one in play.
        Figures.BuildActor(o, CharacterParts.Blades).Into(o.AddComponent<SkinsHandler>()).isUpgrade = true;
        // Seen only in the shop, which can be open while the clock is stopped.
        var animator = o.AddComponent<Animator>();
        animator.Controller = FigureControllers.Assassin();
        animator.Unscaled = true;
    }

    /// <summary>
    /// Children keep the order of the points and are numbered from 1, all at floor height. An empty
    /// list gives a holder without children.
    /// </summary>
    private static Transform Holder(Scene scene, string name, Vector2[] points)
    {
        var holder = scene.CreateObject(name);
        for (var i = 0; i < points.Length; i++)
        {
            var p = holder.CreateChild(name + "_" + (i + 1));
            p.Transform.LocalPosition = new Vector3(points[i].X, 0f, points[i].Y);
        }
        return holder.Transform;
    }

    private static SceneObject BuildPlayer(Scene scene, Vector2 start)
    {
        var o = scene.CreateObject("Player");
        o.Tag = "Player";
        // The tap ray passes through the assassin, so a tap just ahead of it lands on the ground; the
        // guards' look rays still see it.
        o.Layer = IgnoreRayLayerIndex;
        o.Transform.Position = new Vector3(start.X, 0f, start.Y);
        Figures.BuildActor(o, CharacterParts.Blades).Into(o.AddComponent<SkinsHandler>()).isUpgrade = false;

        o.AddComponent<BlobShadow>();
        var agent = o.AddComponent<NavAgent>();
        // With this acceleration the assassin reaches full speed in about 4.2 / 30 = 0.14 seconds,
        // so it answers a tap almost at once.
        agent.Speed = 4.2f;
        agent.Acceleration = 30f;
        agent.Radius = AgentRadius;
        // The assassin goes exactly where the player sends it, and guards walk into it as they always did.
        agent.Avoidance = false;
        // The solid body: 1.8 high around a centre at 0.9, so it stands exactly on the floor.
        var body = o.AddComponent<CapsuleCollider>();
        body.Radius = 0.32f;
        body.Height = 1.8f;
        body.Center = new Vector3(0f, 0.9f, 0f);
        // A second collider on the same object that only reports what comes near. It must stay a
        // trigger, or it would act as a solid ball 2.5 in radius around the player.
        var reach = o.AddComponent<SphereCollider>();
        reach.IsTrigger = true;
        reach.Radius = TriggerRadius;
        reach.Center = new Vector3(0f, 0.9f, 0f);
        // Kinematic because the NavAgent moves the figure; physics forces must not push it as
        // well.
        o.AddComponent<RigidBody>().IsKinematic = true;

        var p = o.AddComponent<Player>();
        p._animContrller = o.AddComponent<Animator>();
        // The controller gets the two methods by name, and nameof keeps those names right when a
        // method is renamed.
        p._animContrller.Controller = FigureControllers.Assassin([nameof(Player.Stab), nameof(Player.ShowFire)]);
        // Placed at chest height and 0.7 ahead of the body, where the blade strikes.
        p.fireEffect = Effect(o, "StabEffect", new Vector3(0f, 1.1f, 0.7f), Color.FromHex("#FF5A4A"), 30, 3.5f);
        return o;
    }

    private static SceneObject BuildGuardTemplate(Scene scene, Vector2[] floor)
    {
        var o = scene.CreateObject("Opponent");
        o.Tag = "Opponent";
        // Switched off before the components are added, so they go onto an object that is already
        // inactive. Copies have to be activated by whoever makes them.
        o.SetActive(false);
        o.Transform.Position = new Vector3(0f, -20f, 0f);
        Figures.BuildActor(o, CharacterParts.Guns).Into(o.AddComponent<EnemySkinHandler>());

        o.AddComponent<BlobShadow>();
        // Unlike the player's agent, no speed is set here and avoidance is left as it is by
        // default.
        var agent = o.AddComponent<NavAgent>();
        agent.Acceleration = 12f;
        agent.Radius = AgentRadius;
        var body = o.AddComponent<CapsuleCollider>();
        body.Radius = 0.32f;
        body.Height = 1.8f;
        body.Center = new Vector3(0f, 0.9f, 0f);
        o.AddComponent<RigidBody>().IsKinematic = true;

        var opp = o.AddComponent<Opponent>();
        opp._animContrller = o.AddComponent<Animator>();
        // Only ShowFire is passed by name; nameof ties it to the method on Opponent.
        opp._animContrller.Controller = FigureControllers.Guard(nameof(Opponent.ShowFire));
        opp.fireEffect = Effect(o, "MuzzleFlash", new Vector3(-0.36f, 1.15f, 0.9f), Color.FromHex("#FFD25A"), 16, 2.5f);

        // A fan of short look rays at chest height, starting just in front of the body.
        var eyes = o.CreateChild("Eyes");
        eyes.Transform.LocalPosition = new Vector3(0f, 1.25f, 0f);
        // Degrees from straight ahead, 16 apart, so the four rays cover 48 degrees evenly on both
        // sides.
        var angles = new[] { -24f, -8f, 8f, 24f };
        opp.rayPoints = new SceneObject[angles.Length];
        for (var i = 0; i < angles.Length; i++)
        {
            var ray = eyes.CreateChild("Ray" + i);
            var dir = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angles[i] * MathF.PI / 180f);
            ray.Transform.LocalRotation = dir;
            // The start is moved along the ray's own direction, not straight ahead, so all rays
            // begin on a circle of 0.36, just outside the body's radius of 0.32. At -24 degrees
            // that is about x = -0.15, z = 0.33.
            ray.Transform.LocalPosition = Vector3.Transform(new Vector3(0f, 0f, 0.36f), dir);
            opp.rayPoints[i] = ray;
        }
        // What the rays reach, drawn on the floor so the player can read the danger.
        var fan = o.CreateChild("SightFan");
        fan.Layer = IgnoreRayLayerIndex;
        var sector = fan.AddComponent<SectorRenderer>();
        // The drawn band runs from the rays' starting circle at 0.36 to 2.36, which makes it 2
        // long.
        sector.Radius = 2.36f;
        sector.InnerRadius = 0.36f;
        // Four degrees wider on each side than the outermost rays at ±24.
        sector.Angle = 56f;
        // Ten directions, as many as the fan's slices need: cut where the look rays would stop.
        sector.Reach = new float[10];
        // SightReach, AlertMark and ShotWindUp are all given this same sector, so a change to how
        // one of them draws it has to be weighed against the other two.
        var reach = o.AddComponent<SightReach>();
        reach.guard = opp;
        reach.fan = sector;
        reach.floor = floor;
        // Needs the finished sector, because it also sets the fan's outline and hands the fan to
        // AlertMark.
        AlertSign(o, opp, sector);
        var windUp = o.AddComponent<ShotWindUp>();
        windUp.guard = opp;
        windUp.fan = sector;
        // Taken from the world's colour palette, as are the fan's other colours, so a different
        // palette changes them together.
        windUp.windUpColor = ColourPalettes.Of(o.World).FanWindUp;
        var threat = o.AddComponent<ThreatMarker>();
        threat.guard = opp;
        threat.marker = o.AddComponent<EdgeMarker>();
        threat.marker.Height = 1.2f;
        ColourPalettes.Mark(threat, ColourPalettes.Of(o.World));
        return o;
    }

    // A "!" floating over the head while the guard runs to a strike it heard.
    private static void AlertSign(SceneObject guard, Opponent opp, SectorRenderer fan)
    {
        var sign = guard.CreateChild("AlertSign");
        sign.Layer = IgnoreRayLayerIndex;
        sign.Transform.LocalPosition = new Vector3(0f, 2.3f, 0f);
        // The upper bar of the sign, from 0.32 to 0.92 above its origin; the dot below ends at
        // 0.16, which leaves the gap that makes it read as "!". Each part is given the layer
        // itself, in addition to the sign.
        CharacterParts.Mesh(sign, PrimitiveMesh.Cube, new Vector3(0f, 0.62f, 0f), new Vector3(0.2f, 0.6f, 0.2f), AlertMat).Layer = IgnoreRayLayerIndex;
        CharacterParts.Mesh(sign, PrimitiveMesh.Cube, new Vector3(0f, 0.05f, 0f), new Vector3(0.22f, 0.22f, 0.22f), AlertMat).Layer = IgnoreRayLayerIndex;
        // Hidden from the start; AlertMark holds the reference through which it can be shown.
        sign.SetActive(false);
        var mark = guard.AddComponent<AlertMark>();
        mark.guard = opp;
        mark.mark = sign;
        mark.fan = fan;
        mark.sign = AlertMat;
        var palette = ColourPalettes.Of(guard.World);
        mark.calmFan = palette.FanCalm;
        mark.calmStripes = palette.FanCalmStripes;
        mark.alertFan = palette.FanAlert;
        mark.alertStripes = palette.FanAlertStripes;
        fan.OutlineColor = palette.FanOutline;
        fan.OutlineWidth = ColourPalettes.OutlineWidth;
        // AlertMat is one static material, so this recolours the sign of every guard that uses it,
        // not just this one.
        AlertMat.Color = palette.AlertSign;
        // Comes last because the mark's guard, sign, fan and colours must all be set before it is
        // brought up to date.
        mark.Refresh();
    }

    /// <summary>
    /// Builds a switched-off body below the arena, with the same weapon set as the living figure it
    /// replaces: guns for a guard, blades for the assassin.
    /// </summary>
    private static SceneObject BuildRagdollTemplate(Scene scene, string name, bool isGuard)
    {
        var o = scene.CreateObject(name);
        o.SetActive(false);
        o.Transform.Position = new Vector3(0f, -20f, 0f);
        var slots = Figures.BuildRagdoll(o, isGuard ? CharacterParts.Guns : CharacterParts.Blades);
        if (isGuard)
        {
            // Dressed by the fallen guard before it starts, so it must not draw parts of its own.
            slots.Into(o.AddComponent<EnemySkinHandler>()).setSkinsOnStart = false;
        }
        else
        {
            // As on the player, false marks the figure as one from the play area and not the shop.
            slots.Into(o.AddComponent<SkinsHandler>()).isUpgrade = false;
        }
        o.AddComponent<Ragdoll>();
        return o;
    }

    private static SceneObject BuildPointer(Scene scene)
    {
        var o = scene.CreateObject("TapMarker");
        o.Layer = IgnoreRayLayerIndex;
        var ring = o.AddComponent<SectorRenderer>();
        // The ring runs from 0.3 to 0.45 over the full circle, leaving room for the small dot in
        // its middle.
        ring.Radius = 0.45f;
        ring.InnerRadius = 0.3f;
        ring.Angle = 360f;
        ring.Color = new Color(1f, 1f, 1f, 0.9f);
        var dot = CharacterParts.Mesh(o, PrimitiveMesh.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(0.14f, 0.02f, 0.14f), MarkerMat);
        dot.Layer = IgnoreRayLayerIndex;
        o.AddComponent<TouchPointer>();
        // Starts hidden, since there is no tap to mark yet.
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Returns the component and not its object, because that is what the manager's lRender field
    /// holds.
    /// </summary>
    private static PathLine BuildPathLine(Scene scene)
    {
        var o = scene.CreateObject("PathLine");
        o.Layer = IgnoreRayLayerIndex;
        var line = o.AddComponent<PathLine>();
        line.Width = 0.1f;
        line.Color = new Color(1f, 1f, 1f, 0.45f);
        return line;
    }

    private static SceneObject BuildCoin(Scene scene)
    {
        // Active so copies show at once, but parked under the floor where nobody sees it.
        var o = scene.CreateObject("Coin");
        o.Transform.Position = new Vector3(0f, -30f, 0f);
        o.Layer = IgnoreRayLayerIndex;
        // The cylinder is tipped by 90 degrees so the coin stands on its edge. The tilt sits on
        // the child, which lets the parent spin about its own upright axis without undoing it.
        var disc = CharacterParts.Mesh(o, PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(0.46f, 0.07f, 0.46f), CoinMat, new Vector3(90f, 0f, 0f));
        disc.Layer = IgnoreRayLayerIndex;
        var spin = o.AddComponent<Rotator>();
        spin.rotationSpeed = 6f;
        spin.Axis = new Vector3(0f, 1f, 0f);
        return o;
    }

    /// <summary>
    /// Shared by the stab and the muzzle flash, which differ only in place, colour, count and
    /// speed; life, size and forward bias are common, so a change here shows in both. The effect is
    /// returned for the caller to keep and is not started here.
    /// </summary>
    private static ParticleEffect Effect(SceneObject parent, string name, Vector3 localPos, Color color, int count, float speed)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = localPos;
        var fx = o.AddComponent<ParticleEffect>();
        fx.Color = color;
        fx.Count = count;
        fx.Speed = speed;
        fx.Life = 0.45f;
        fx.Size = 0.1f;
        fx.ForwardBias = 0.8f;
        return fx;
    }
}
