/*
 * Builds the solid part of a level: floor slab and tiles, wall and crate blocks, the border, the
 * nav mesh and the camera. Level points are Vector2 with Y as world z, and the floor's top is at y
 * = 0. Box angles are in degrees turning x toward z, so each use of them about the up axis flips
 * the sign. Block makes every box, including the border pieces, which BuildBorder describes as
 * temporary LevelBox values. The palette is picked from the level's number and supplies the
 * colours of everything but the crates.
 */
using System.Numerics;
using Stiletto.Engine.Navigation;
using Stiletto.Engine.Physics;
using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;
using Stiletto.Game.Actors;

namespace Stiletto.Game.Content;

// The arena: its look per stretch of levels, the floor, walls, crates and border, the nav mesh and the camera.
public static partial class LevelScene
{
    /// <summary>The look of a stretch of five levels: floor, tiles, walls, wall tops and the backdrop.</summary>
    private sealed record Palette(Material Floor, Material Tile, Material Wall, Material WallTop, Color Backdrop)
    {
        /// <summary>
        /// The backdrop stays a plain colour because it goes to the camera's background and not
        /// onto a mesh.
        /// </summary>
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

    /// <summary>The floors' colours, plain and tiled, of every stretch of levels (what a sight fan lies on).</summary>
    public static IEnumerable<Color> FloorColours => Palettes.SelectMany(p => new[] { p.Floor.Color, p.Tile.Color });

    /// <summary>
    /// StretchOf divides by whole numbers: level 5 gives 4 / 5 = 0, level 6 gives 1, level 20 gives
    /// 3, and level 21 gives 4, which is clamped back to the last palette.
    /// </summary>
    private static Palette PaletteFor(levelData level) => Palettes[StretchOf(level)];

    // Which stretch of five levels a level belongs to, by the number in its file name.
    private static int StretchOf(levelData level) => Math.Clamp((LevelNumber(level) - 1) / 5, 0, Palettes.Length - 1);

    private static readonly Material CrateMat = new("crate", Color.FromHex("#B7864E"));
    private static readonly Material CrateEdgeMat = new("crate-edge", Color.FromHex("#8E6336"));

    /// <summary>The level's nav mesh on its own, outside any scene.</summary>
    internal static NavMesh BuildNavMesh(levelData level) => BuildNavMesh(level, [.. level.Walls, .. level.Crates]);

    /// <summary>
    /// The border is not among the obstacles: the walkable area already ends at the floor outline,
    /// and the border stands outside it.
    /// </summary>
    private static NavMesh BuildNavMesh(levelData level, List<LevelBox> obstacles)
    {
        // The same radius is set on the agents in BuildPlayer and BuildGuardTemplate; change it in
        // one place only, or paths and bodies stop matching.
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
        // The slab and its collider cover the floor's whole bounding rectangle, even where the
        // outline cuts in; only the tiles follow the outline.
        var (min, max) = Bounds(level.Floor);
        var floor = arena.CreateChild("Floor");
        var size = max - min;
        var centre = (min + max) / 2f;
        // A slab 0.2 thick centred at -0.1 has its top at y = 0, the nav mesh's floor height.
        floor.Transform.LocalPosition = new Vector3(centre.X, -0.1f, centre.Y);
        floor.Transform.LocalScale = new Vector3(size.X, 0.2f, size.Y);
        var floorLook = floor.AddComponent<MeshRenderer>();
        floorLook.Material = look.Floor;
        floorLook.IsStatic = true;
        floor.AddComponent<BoxCollider>();
        // A faint checker of tiles so movement reads against the floor.
        for (var z = MathF.Floor(min.Y / 2f) * 2f; z < max.Y; z += 2f)
        {
            for (var x = MathF.Floor(min.X / 2f) * 2f; x < max.X; x += 2f)
            {
                // Tile indices are x / 2 and z / 2, and tiles with an odd sum are left out.
                // Starting on even coordinates (min.X of -5 starts at -6) ties the checker to the
                // world origin. For negative sums % gives -1, so the test is against 0 and not 1.
                if (((int)MathF.Round(x / 2f) + (int)MathF.Round(z / 2f)) % 2 != 0)
                {
                    continue;
                }
                var c = new Vector2(x + 1f, z + 1f);
                // Only the centre is tested, so a tile on a slanted edge may reach a little past
                // the outline.
                if (!LevelLoader.InsidePolygon(level.Floor, c))
                {
                    continue;
                }
                var tile = arena.CreateChild("Tile");
                // Lifted slightly above the slab so the two surfaces do not flicker through each
                // other.
                tile.Transform.LocalPosition = new Vector3(c.X, 0.006f, c.Y);
                tile.Transform.LocalScale = new Vector3(2f, 1f, 2f);
                var r = tile.AddComponent<MeshRenderer>();
                r.Mesh = PrimitiveMesh.Plane;
                r.Material = look.Tile;
                r.CastsShadow = false;
                r.IsStatic = true;
            }
        }
    }

    private static void Block(SceneObject parent, string name, LevelBox box, Material side, Material top)
    {
        var o = parent.CreateChild(name);
        o.Layer = ObstacleLayerIndex;
        // Half the height up, so the block's base rests on y = 0.
        o.Transform.LocalPosition = new Vector3(box.Center.X, box.Height / 2f, box.Center.Y);
        o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -box.Angle * MathF.PI / 180f);
        o.Transform.LocalScale = new Vector3(box.Size.X, box.Height, box.Size.Y);
        var sides = o.AddComponent<MeshRenderer>();
        sides.Material = side;
        sides.IsStatic = true;
        o.AddComponent<BoxCollider>();
        var cap = o.CreateChild("Top");
        // The cap inherits the block's scale, so 0.5 is the top face whatever the height. On a
        // block 1.2 high it is 0.04 × 1.2 = 0.048 thick, half of it above the face.
        cap.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        cap.Transform.LocalScale = new Vector3(1.02f, 0.04f, 1.02f);
        var topLook = cap.AddComponent<MeshRenderer>();
        topLook.Material = top;
        topLook.IsStatic = true;
    }

    // Low walls along every edge of the floor, just outside it.
    private static void BuildBorder(SceneObject arena, Vector2[] floor, Palette look)
    {
        // Twice the signed area of the outline, with j trailing i so that the closing edge counts
        // too. A positive sum means the points run from x toward z, which decides the side that is
        // outside.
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
            // On a square running (0,0), (1,0), (1,1), (0,1) the first edge has d = (1, 0) and the
            // outward side is (0, -1).
            var outward = Vector2.Normalize(ccw ? new Vector2(d.Y, -d.X) : new Vector2(-d.Y, d.X));
            var centre = (a + b) / 2f + outward * (thick / 2f);
            var angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            // The centre was moved out by half the thickness, so the inner face lies on the edge
            // itself. The extra length, 0.5 at each end, closes the gap at outer corners.
            Block(arena, "Border" + i, new LevelBox(centre, new Vector2(len + thick * 2f, thick), 1.2f, angle), look.Wall, look.WallTop);
        }
    }

    private static void BuildCamera(Scene scene, levelData level, Color backdrop)
    {
        var o = scene.CreateObject("Main Camera");
        var start = new Vector3(level.Player.X, 0f, level.Player.Y);
        var pos = start + level.CameraOffset;
        // A start near a side wall does not drag the camera along: with no sideways offset, a
        // player at x = 4 still gives a camera at 1.25.
        pos.X = Math.Clamp(pos.X, -1.25f, 1.25f);
        o.Transform.Position = pos;
        if (level.CameraPitch is { } pitch)
        {
            // Pitch is measured down from the horizon, facing +z: 0 looks level and 30 gives the
            // direction (0, -0.5, 0.87).
            var down = pitch * MathF.PI / 180f;
            o.Transform.LookAt(pos + new Vector3(0f, -MathF.Sin(down), MathF.Cos(down)));
        }
        else
        {
            // Without a pitch the camera aims at the floor five units beyond the player's start.
            o.Transform.LookAt(start + new Vector3(0f, 0f, 5f));
        }
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.Near = 0.5f;
        cam.Far = 150f;
        cam.Background = backdrop;
        var follow = o.AddComponent<CamFollow>();
        follow.followingOffest = level.CameraOffset;
        // The largest z of the floor, the end farthest along the view.
        o.AddComponent<FarEndFraming>().farEnd = Bounds(level.Floor).Max.Y;
        o.AddComponent<HudFraming>();
    }
}
