using System.Numerics;
using Stiletto.Engine.Animation;
using Stiletto.Engine.Navigation;
using Stiletto.Engine.Physics;
using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;
using Stiletto.Game.Actors;
using Stiletto.Game.Level;

namespace Stiletto.Game.Content;

/// <summary>Builds a level scene from its layout: the arena, the assassin, the guard template and the level controller.</summary>
public static class LevelScene
{
    public const string IgnoreRayLayer = "ignoreRayTouch";
    public const int IgnoreRayLayerIndex = 8;
    public const float AgentRadius = 0.35f;
    public const float TriggerRadius = 2.5f;

    /// <summary>The look of a stretch of five levels: floor, tiles, walls, wall tops and the backdrop.</summary>
    private sealed record Palette(Material Floor, Material Tile, Material Wall, Material WallTop, Color Backdrop)
    {
        public static Palette Of(string floor, string tile, string wall, string top, string backdrop) => new(
            new Material("floor", Color.FromHex(floor)), new Material("floor-tile", Color.FromHex(tile)),
            new Material("wall", Color.FromHex(wall)), new Material("wall-top", Color.FromHex(top)), Color.FromHex(backdrop));
    }

    // Levels 1–5 sandstone courtyards, 6–10 slate halls, 11–15 a moss-grown keep, 16–20 a dusk citadel.
    private static readonly Palette[] Palettes =
    [
        Palette.Of("#D8D0BE", "#CFC6B2", "#6F7F95", "#8C9BB0", "#3B4252"),
        Palette.Of("#C9CED6", "#BEC4CD", "#5C6675", "#7A8596", "#2E3440"),
        Palette.Of("#CBD3BC", "#C0C9AF", "#5E6E5A", "#7C8D76", "#2F3A33"),
        Palette.Of("#D9C7C0", "#CFBAB2", "#6A5D78", "#877A96", "#2B2433"),
    ];

    private static Palette PaletteFor(levelData level)
    {
        var digits = new string([.. level.File.Where(char.IsDigit)]);
        var n = int.TryParse(digits, out var v) ? v : 1;
        return Palettes[Math.Clamp((n - 1) / 5, 0, Palettes.Length - 1)];
    }
    private static readonly Material CrateMat = new("crate", Color.FromHex("#B7864E"));
    private static readonly Material CrateEdgeMat = new("crate-edge", Color.FromHex("#8E6336"));
    private static readonly Material MarkerMat = new("marker", new Color(1f, 1f, 1f, 0.85f)) { Unlit = true };
    private static readonly Material AlertMat = new("alert", Color.FromHex("#FFB000")) { Unlit = true };
    private static readonly Material CoinMat = new("coin", Color.FromHex("#F2C230"));

    /// <summary>The two colour sets characters are painted from; entry 0 of the play-area set dresses the guards.</summary>
    public static readonly Material[] PlayAreaMats =
    [
        new("guard-red", Color.FromHex("#A8323A")),
        new("night", Color.FromHex("#2F3542")),
        new("teal", Color.FromHex("#1F7A80")),
    ];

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

        var gmObject = scene.CreateObject("GameManager");
        var gm = gmObject.AddComponent<GameManager>();
        gmObject.AddComponent<LevelManager>();
        gm.totalEnemies = level.TotalEnemies;
        gm.upgradeMats = UpgradeMats;
        gm.playAreaUpgradeMats = PlayAreaMats;
        gm.enemySpawnPointsHolder = Holder(scene, "SpawnPoints", level.SpawnPoints);
        gm.roamingPointsHolder_All = Holder(scene, "RoamingAll", level.RoamingAll);
        gm.roamingPointsHolder_Half = Holder(scene, "RoamingHalf", level.RoamingHalf);
        gm.roamingPointsHolder_Far = Holder(scene, "RoamingFar", level.RoamingFar);

        var player = BuildPlayer(scene, level.Player);
        gm.player = player.Transform;
        gm._pointer = BuildPointer(scene);
        gm.lRender = BuildPathLine(scene);
        gm.playerRagdoll = BuildRagdollTemplate(scene, "PlayerRagdoll", isGuard: false);
        gm.enemyRagdoll = BuildRagdollTemplate(scene, "EnemyRagdoll", isGuard: true);
        gm.enemyFullRef = BuildGuardTemplate(scene);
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
        Figures.BuildActor(o, CharacterParts.Blades).Into(o.AddComponent<SkinsHandler>()).isUpgrade = true;
        o.AddComponent<Animator>().Controller = FigureControllers.Assassin();
    }

    private static NavMesh BuildNavMesh(levelData level, List<LevelBox> obstacles)
    {
        var builder = new NavMeshBuilder { AgentRadius = AgentRadius, FloorHeight = 0f };
        builder.AddFloor(level.Floor);
        foreach (var o in obstacles)
        {
            // Box angles turn x toward z; the nav mesh turns about the up axis, the other way round.
            builder.AddBox(o.Center, o.Size, -o.Angle);
        }
        return builder.Build();
    }

    private static void BuildFloor(SceneObject arena, levelData level, Palette look)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in level.Floor)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var floor = arena.CreateChild("Floor");
        var size = max - min;
        var centre = (min + max) / 2f;
        floor.Transform.LocalPosition = new Vector3(centre.X, -0.1f, centre.Y);
        floor.Transform.LocalScale = new Vector3(size.X, 0.2f, size.Y);
        floor.AddComponent<MeshRenderer>().Material = look.Floor;
        floor.AddComponent<BoxCollider>();
        // A faint checker of tiles so movement reads against the floor.
        for (var z = MathF.Floor(min.Y / 2f) * 2f; z < max.Y; z += 2f)
        {
            for (var x = MathF.Floor(min.X / 2f) * 2f; x < max.X; x += 2f)
            {
                if (((int)MathF.Round(x / 2f) + (int)MathF.Round(z / 2f)) % 2 != 0)
                {
                    continue;
                }
                var c = new Vector2(x + 1f, z + 1f);
                if (!LevelLoader.InsidePolygon(level.Floor, c))
                {
                    continue;
                }
                var tile = arena.CreateChild("Tile");
                tile.Transform.LocalPosition = new Vector3(c.X, 0.006f, c.Y);
                tile.Transform.LocalScale = new Vector3(2f, 1f, 2f);
                var r = tile.AddComponent<MeshRenderer>();
                r.Mesh = PrimitiveMesh.Plane;
                r.Material = look.Tile;
                r.CastsShadow = false;
            }
        }
    }

    private static void Block(SceneObject parent, string name, LevelBox box, Material side, Material top)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = new Vector3(box.Center.X, box.Height / 2f, box.Center.Y);
        o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -box.Angle * MathF.PI / 180f);
        o.Transform.LocalScale = new Vector3(box.Size.X, box.Height, box.Size.Y);
        o.AddComponent<MeshRenderer>().Material = side;
        o.AddComponent<BoxCollider>();
        var cap = o.CreateChild("Top");
        cap.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        cap.Transform.LocalScale = new Vector3(1.02f, 0.04f, 1.02f);
        cap.AddComponent<MeshRenderer>().Material = top;
    }

    // Low walls along every edge of the floor, just outside it.
    private static void BuildBorder(SceneObject arena, Vector2[] floor, Palette look)
    {
        var area = 0f;
        for (int i = 0, j = floor.Length - 1; i < floor.Length; j = i++)
        {
            area += floor[j].X * floor[i].Y - floor[i].X * floor[j].Y;
        }
        var ccw = area > 0f;
        const float thick = 0.5f;
        for (int i = 0, j = floor.Length - 1; i < floor.Length; j = i++)
        {
            var a = floor[j];
            var b = floor[i];
            var d = b - a;
            var len = d.Length();
            var outward = Vector2.Normalize(ccw ? new Vector2(d.Y, -d.X) : new Vector2(-d.Y, d.X));
            var centre = (a + b) / 2f + outward * (thick / 2f);
            var angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            Block(arena, "Border" + i, new LevelBox(centre, new Vector2(len + thick * 2f, thick), 1.2f, angle), look.Wall, look.WallTop);
        }
    }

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
        agent.Speed = 4.2f;
        agent.Acceleration = 30f;
        agent.Radius = AgentRadius;
        var body = o.AddComponent<CapsuleCollider>();
        body.Radius = 0.32f;
        body.Height = 1.8f;
        body.Center = new Vector3(0f, 0.9f, 0f);
        var reach = o.AddComponent<SphereCollider>();
        reach.IsTrigger = true;
        reach.Radius = TriggerRadius;
        reach.Center = new Vector3(0f, 0.9f, 0f);
        o.AddComponent<RigidBody>().IsKinematic = true;

        var p = o.AddComponent<Player>();
        p._animContrller = o.AddComponent<Animator>();
        p._animContrller.Controller = FigureControllers.Assassin(["Stab", "ShowFire"]);
        p.fireEffect = Effect(o, "StabEffect", new Vector3(0f, 1.1f, 0.7f), Color.FromHex("#FF5A4A"), 30, 3.5f);
        return o;
    }

    private static SceneObject BuildGuardTemplate(Scene scene)
    {
        var o = scene.CreateObject("Opponent");
        o.Tag = "Opponent";
        o.SetActive(false);
        o.Transform.Position = new Vector3(0f, -20f, 0f);
        Figures.BuildActor(o, CharacterParts.Guns).Into(o.AddComponent<EnemySkinHandler>());

        o.AddComponent<BlobShadow>();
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
        opp._animContrller.Controller = FigureControllers.Guard("ShowFire");
        opp.fireEffect = Effect(o, "MuzzleFlash", new Vector3(-0.36f, 1.15f, 0.9f), Color.FromHex("#FFD25A"), 16, 2.5f);

        // A fan of short look rays at chest height, starting just in front of the body.
        var eyes = o.CreateChild("Eyes");
        eyes.Transform.LocalPosition = new Vector3(0f, 1.25f, 0f);
        var angles = new[] { -24f, -8f, 8f, 24f };
        opp.rayPoints = new SceneObject[angles.Length];
        for (var i = 0; i < angles.Length; i++)
        {
            var ray = eyes.CreateChild("Ray" + i);
            var dir = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angles[i] * MathF.PI / 180f);
            ray.Transform.LocalRotation = dir;
            ray.Transform.LocalPosition = Vector3.Transform(new Vector3(0f, 0f, 0.36f), dir);
            opp.rayPoints[i] = ray;
        }
        // What the rays reach, drawn on the floor so the player can read the danger.
        var fan = o.CreateChild("SightFan");
        fan.Layer = IgnoreRayLayerIndex;
        var sector = fan.AddComponent<SectorRenderer>();
        sector.Radius = 2.36f;
        sector.InnerRadius = 0.36f;
        sector.Angle = 56f;
        sector.Color = new Color(1f, 0.35f, 0.25f, 0.28f);
        AlertSign(o, opp, sector);
        return o;
    }

    // A "!" floating over the head while the guard runs to a strike it heard.
    private static void AlertSign(SceneObject guard, Opponent opp, SectorRenderer fan)
    {
        var sign = guard.CreateChild("AlertSign");
        sign.Layer = IgnoreRayLayerIndex;
        sign.Transform.LocalPosition = new Vector3(0f, 2.3f, 0f);
        CharacterParts.Mesh(sign, PrimitiveMesh.Cube, new Vector3(0f, 0.62f, 0f), new Vector3(0.2f, 0.6f, 0.2f), AlertMat).Layer = IgnoreRayLayerIndex;
        CharacterParts.Mesh(sign, PrimitiveMesh.Cube, new Vector3(0f, 0.05f, 0f), new Vector3(0.22f, 0.22f, 0.22f), AlertMat).Layer = IgnoreRayLayerIndex;
        sign.SetActive(false);
        var mark = guard.AddComponent<AlertMark>();
        mark.guard = opp;
        mark.mark = sign;
        mark.fan = fan;
        mark.calmFan = fan.Color;
        mark.alertFan = new Color(1f, 0.12f, 0.08f, 0.55f);
    }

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
        ring.Radius = 0.45f;
        ring.InnerRadius = 0.3f;
        ring.Angle = 360f;
        ring.Color = new Color(1f, 1f, 1f, 0.9f);
        var dot = CharacterParts.Mesh(o, PrimitiveMesh.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(0.14f, 0.02f, 0.14f), MarkerMat);
        dot.Layer = IgnoreRayLayerIndex;
        o.AddComponent<TouchPointer>();
        o.SetActive(false);
        return o;
    }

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
        var disc = CharacterParts.Mesh(o, PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(0.46f, 0.07f, 0.46f), CoinMat, new Vector3(90f, 0f, 0f));
        disc.Layer = IgnoreRayLayerIndex;
        var spin = o.AddComponent<Rotator>();
        spin.rotationSpeed = 6f;
        spin.Axis = new Vector3(0f, 1f, 0f);
        return o;
    }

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

    private static void BuildCamera(Scene scene, levelData level, Color backdrop)
    {
        var o = scene.CreateObject("Main Camera");
        var start = new Vector3(level.Player.X, 0f, level.Player.Y);
        var pos = start + level.CameraOffset;
        pos.X = Math.Clamp(pos.X, -1.25f, 1.25f);
        o.Transform.Position = pos;
        o.Transform.LookAt(start + new Vector3(0f, 0f, 5f));
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.Near = 0.5f;
        cam.Far = 150f;
        cam.Background = backdrop;
        var follow = o.AddComponent<CamFollow>();
        follow.followingOffest = level.CameraOffset;
    }
}
