/*
 * Dresses the land outside the floor with a ground slab, three ramparts and scattered rocks, trees
 * or posts. BuildSurroundings picks the Land for the level's stretch, lays ground and ramparts,
 * then walks a jittered grid and lets SceneryRandom decide what stands in each cell. Each shape
 * ends in Piece, which adds a renderer and nothing else. LevelNumber seeds the scenery and also
 * feeds the choice of palette, while Bounds is shared with the floor and the camera.
 */
using System.Numerics;
using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;

namespace Stiletto.Game.Content;

// What lies beyond the border: open ground, trees or pillars, and a rampart, so no view of the level ends in
// empty space. Only looks: no colliders, so taps and look rays meet nothing new, and the layout is drawn from
// the level's own number, never from the game's random numbers.
public static partial class LevelScene
{
    /// <summary>The land around a stretch of levels; with <c>Pillars</c> it grows stone posts instead of trees.</summary>
    private sealed record Land(Material Ground, Material Rampart, Material RampartTop, Material Trunk, Material Crown, Material Rock, bool Pillars)
    {
        public static Land Of(string ground, string rampart, string top, string trunk, string crown, string rock, bool pillars) => new(
            Static("ground", ground), Static("rampart", rampart), Static("rampart-top", top), Static("trunk", trunk),
            Static("crown", crown), Static("rock", rock), pillars);

        /// <summary>
        /// Makes only a named, coloured material; the renderer's static flag is set in Piece.
        /// </summary>
        private static Material Static(string name, string hex) => new(name, Color.FromHex(hex));
    }

    // In step with the palettes: sandy gardens, flagged yards with posts, meadows, a dusk yard with posts.
    private static readonly Land[] Lands =
    [
        Land.Of("#B9A680", "#B8A27A", "#CDBA93", "#7A5A3A", "#7E9A4F", "#A39680", pillars: false),
        Land.Of("#596170", "#66707F", "#7E8898", "#8A93A3", "#C9B26A", "#747C89", pillars: true),
        Land.Of("#587647", "#6B7A66", "#86957F", "#5B4330", "#3F6B35", "#7F8A78", pillars: false),
        Land.Of("#4B4057", "#5E526C", "#776A88", "#877A96", "#E0A260", "#5F5470", pillars: true),
    ];

    /// <summary>
    /// Width of the strip around the floor's bounding rectangle that is kept free of scenery, which
    /// leaves room for the border.
    /// </summary>
    private const float ArenaMargin = 2.4f;
    /// <summary>
    /// Distance from the floor's far end to the far rampart.
    /// </summary>
    private const float RampartGap = 15f;
    /// <summary>
    /// Distance from the floor's middle to each side rampart, fixed whatever the floor's width.
    /// </summary>
    private const float RampartSide = 19f;
    /// <summary>
    /// Spacing of the scenery grid in both directions.
    /// </summary>
    private const float Cell = 3.6f;

    private static void BuildSurroundings(Scene scene, levelData level, int stretch)
    {
        var land = Lands[Math.Clamp(stretch, 0, Lands.Length - 1)];
        var (min, max) = Bounds(level.Floor);
        var root = scene.CreateObject("Surroundings");
        // The ground slab's top comes to -0.16 + 0.1 = -0.06, under the floor's top at 0, so the
        // two never share a plane.
        var centre = (min + max) / 2f;
        // Wide and long enough that a wide window's corners and the far view land on it.
        Piece(root, PrimitiveMesh.Cube, new Vector3(centre.X, -0.16f, centre.Y + 12f), new Vector3(140f, 0.2f, max.Y - min.Y + 140f), land.Ground);

        var far = max.Y + RampartGap;
        // The far wall is one wall thickness longer than the distance between the side walls,
        // which fills both corners.
        Rampart(root, land, new Vector3(centre.X, 0f, far), new Vector2(RampartSide * 2f + 1.2f, 1.2f), alongX: true);
        // The sides run from 12 before the floor to the far wall, and the near end stays open. For
        // a floor from z = -6 to 10, far is 25, so they span -18 to 25: length 43, middle 3.5.
        Rampart(root, land, new Vector3(centre.X - RampartSide, 0f, (min.Y - 12f + far) / 2f), new Vector2(1.2f, far - min.Y + 12f), alongX: false);
        Rampart(root, land, new Vector3(centre.X + RampartSide, 0f, (min.Y - 12f + far) / 2f), new Vector2(1.2f, far - min.Y + 12f), alongX: false);

        // This must stay one local variable: Next changes the struct's state, and a copy would
        // repeat the same numbers.
        var random = new SceneryRandom(LevelNumber(level));
        for (var z = min.Y - 12f; z < far - 1.5f; z += Cell)
        {
            for (var x = centre.X - RampartSide + 1.8f; x < centre.X + RampartSide - 1.8f; x += Cell)
            {
                // The shift is at most 0.7 × 3.6 = 2.52, so points in neighbouring columns stay at
                // least 1.08 apart. Each cell draws three numbers and a placed piece a fourth, so
                // adding or reordering a draw rearranges everything after it.
                var p = new Vector2(x + random.Next() * Cell * 0.7f, z + random.Next() * Cell * 0.7f);
                var roll = random.Next();
                // One roll decides both whether and what: above 0.42 the cell stays empty, below
                // 0.12 it gets a rock, and between them a tree or post.
                if (roll > 0.42f || Near(p, min, max, ArenaMargin))
                {
                    continue;
                }
                // Behind the start, within the camera's sight of the floor, only low things grow.
                var low = p.Y < min.Y && MathF.Abs(p.X - centre.X) < max.X - centre.X + 3.5f;
                if (low || roll < 0.12f)
                {
                    Rock(root, land, p, 0.4f + random.Next() * 0.5f);
                }
                else if (land.Pillars)
                {
                    Post(root, land, p, 1.6f + random.Next() * 1.4f);
                }
                else
                {
                    Tree(root, land, p, 1.8f + random.Next() * 1.6f);
                }
            }
        }
    }

    /// <summary>
    /// Smallest and largest x and z of the points. At least one point is needed, as an empty array
    /// would return min above max.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Bounds(Vector2[] points)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min, max);
    }

    /// <summary>
    /// Tests the bounding rectangle widened by the margin, not the floor outline, so notches in the
    /// floor stay empty too.
    /// </summary>
    private static bool Near(Vector2 p, Vector2 min, Vector2 max, float margin) =>
        p.X > min.X - margin && p.X < max.X + margin && p.Y > min.Y - margin && p.Y < max.Y + margin;

    /// <summary>
    /// Joins all digits of the file name: "level07" gives 7, but "pack2-level3" would give 23. A
    /// name without digits, or with a number too large for an int, counts as level 1.
    /// </summary>
    private static int LevelNumber(levelData level)
    {
        var digits = new string([.. level.File.Where(char.IsDigit)]);
        return int.TryParse(digits, out var n) ? n : 1;
    }

    /// <summary>
    /// Here at is the middle of the wall's base, and size is its extent in x and z whichever way it
    /// runs.
    /// </summary>
    private static void Rampart(SceneObject root, Land land, Vector3 at, Vector2 size, bool alongX)
    {
        const float height = 2.6f;
        Piece(root, PrimitiveMesh.Cube, at + new Vector3(0f, height / 2f, 0f), new Vector3(size.X, height, size.Y), land.Rampart);
        Piece(root, PrimitiveMesh.Cube, at + new Vector3(0f, height + 0.05f, 0f), new Vector3(size.X + 0.1f, 0.1f, size.Y + 0.1f), land.RampartTop);
        // Merlons along the top and a round tower every few of them.
        var length = alongX ? size.X : size.Y;
        var step = alongX ? Vector3.UnitX : Vector3.UnitZ;
        // Rounding down stretches the spacing to fit: 39.2 / 2.4 gives 16 steps of 2.45, so the
        // first and last positions fall exactly on the ends.
        var count = (int)(length / 2.4f);
        for (var i = 0; i <= count; i++)
        {
            var p = at + step * (-length / 2f + length * i / count);
            // Tested before the even case, since multiples of 6 are even too. With 16 steps,
            // towers stand at 0, 6 and 12, merlons at the other even positions, and odd ones stay
            // open.
            if (i % 6 == 0)
            {
                // The tower reaches from 0 to 4, and its cone, 1.4 high around 4.7, starts exactly
                // there.
                Piece(root, PrimitiveMesh.Cylinder, p + new Vector3(0f, 2f, 0f), new Vector3(2.6f, 4f, 2.6f), land.Rampart);
                Piece(root, PrimitiveMesh.Cone, p + new Vector3(0f, 4.7f, 0f), new Vector3(3f, 1.4f, 3f), land.RampartTop);
            }
            else if (i % 2 == 0)
            {
                // One minus step adds 0.5 across the wall and also upward, so a merlon is 0.8
                // long, 1.3 deep and 1.1 high, with its foot sunk 0.2 into the wall.
                Piece(root, PrimitiveMesh.Cube, p + new Vector3(0f, height + 0.35f, 0f), new Vector3(0.8f, 0.6f, 0.8f) + (Vector3.One - step) * 0.5f, land.RampartTop);
            }
        }
    }

    /// <summary>
    /// The crown grows with the height and overlaps the trunk: at 2.4 the trunk ends at 1.44 and
    /// the crown spans about 1.08 to 2.38.
    /// </summary>
    private static void Tree(SceneObject root, Land land, Vector2 p, float height)
    {
        var at = new Vector3(p.X, 0f, p.Y);
        Piece(root, PrimitiveMesh.Cylinder, at + new Vector3(0f, height * 0.3f, 0f), new Vector3(0.28f, height * 0.6f, 0.28f), land.Trunk);
        Piece(root, PrimitiveMesh.Sphere, at + new Vector3(0f, height * 0.72f, 0f), new Vector3(1.5f, 1.3f, 1.5f) * (height / 2.4f), land.Crown);
    }

    /// <summary>
    /// The ball's centre is 0.18 above the column and its radius 0.21, so it sits slightly sunk in
    /// and shows no gap.
    /// </summary>
    private static void Post(SceneObject root, Land land, Vector2 p, float height)
    {
        var at = new Vector3(p.X, 0f, p.Y);
        Piece(root, PrimitiveMesh.Cube, at + new Vector3(0f, 0.15f, 0f), new Vector3(0.8f, 0.3f, 0.8f), land.Rock);
        Piece(root, PrimitiveMesh.Cylinder, at + new Vector3(0f, height / 2f, 0f), new Vector3(0.42f, height, 0.42f), land.Trunk);
        Piece(root, PrimitiveMesh.Sphere, at + new Vector3(0f, height + 0.18f, 0f), new Vector3(0.42f, 0.42f, 0.42f), land.Crown);
    }

    /// <summary>
    /// The centre is lower than half the rock's height, so its underside is buried: size 0.8 spans
    /// -0.12 to 0.44.
    /// </summary>
    private static void Rock(SceneObject root, Land land, Vector2 p, float size) =>
        Piece(root, PrimitiveMesh.Sphere, new Vector3(p.X, size * 0.2f, p.Y), new Vector3(size * 1.3f, size * 0.7f, size), land.Rock);

    /// <summary>
    /// All scenery passes through here, so a collider added in this method would put the
    /// surroundings in the way of taps and look rays.
    /// </summary>
    private static void Piece(SceneObject root, PrimitiveMesh mesh, Vector3 at, Vector3 scale, Material material)
    {
        var o = root.CreateChild(mesh.ToString());
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CastsShadow = false;
        r.IsStatic = true;
    }

    /// <summary>A small fixed sequence of numbers from 0 to 1 for the scenery, the same in every run.</summary>
    private struct SceneryRandom(int seed)
    {
        /// <summary>
        /// Multiplying by a large odd number spreads neighbouring level numbers apart. The added
        /// constant gives seed 0 a non-zero state; from zero the shifts below would return zero
        /// forever.
        /// </summary>
        private uint _state = (uint)seed * 2654435761u + 12345u;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            // Keeps the low 24 bits, which a float holds exactly, and divides by 2^24, so the
            // result can be 0 but never reaches 1.
            return (_state & 0xFFFFFF) / (float)0x1000000;
        }
    }
}
