/*
 * Checks when a picture of an object tree counts as changed and so has to be drawn again. Shown
 * holds a small figure together with its PictureKey, and its Changed method feeds the key the view
 * width and the tree, then asks whether they differ from the last time. The tests edit the figure
 * between such calls. Since each call also sets what the next one is compared with, the number and
 * order of calls matter.
 */
using System.Numerics;
using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.Tests.Physics;

namespace Stiletto.Engine.Tests.Rendering;

public sealed class PictureKeyTests
{
    // A figure with an arm and a hat, shown in a view of the given width.
    public sealed class Shown
    {
        public readonly SceneObject Figure, Arm, Hat;
        public readonly PictureKey Key = new();
        public readonly List<MeshRenderer> Drawn = [];
        public float Width = 120f;

        public Shown()
        {
            SceneObject? figure = null;
            // The callback has run by the time Start returns, so the figure can be used right
            // after.
            PhysicsScene.Start(s => figure = s.CreateObject("figure"));
            Figure = figure!;
            Figure.AddComponent<MeshRenderer>().Mesh = PrimitiveMesh.Capsule;
            Arm = Figure.CreateChild("arm");
            Arm.Transform.LocalPosition = new Vector3(0.4f, 1f, 0f);
            Arm.AddComponent<MeshRenderer>();
            Hat = Figure.CreateChild("hat");
            Hat.AddComponent<MeshRenderer>().Mesh = PrimitiveMesh.Cone;
        }

        /// <summary>
        /// One full pass over the key: start, add every input, then ask. Drawn is emptied first so
        /// that it lists the meshes of this pass alone.
        /// </summary>
        public bool Changed()
        {
            Key.Start();
            Key.Add(Width);
            Drawn.Clear();
            Key.AddTree(Figure, Drawn);
            return Key.Changed();
        }
    }

    private static MeshRenderer Part(SceneObject o) => o.GetComponent<MeshRenderer>()!;

    /// <summary>
    /// Each row gives a name, an edit to a fresh figure and whether the edit must show. Switching
    /// off the hat changes the picture but switching off the figure doesn't: the root's own active
    /// flag is left out of account.
    /// </summary>
    public static TheoryData<string, Action<Shown>, bool> Edits => new()
    {
        { "nothing", _ => { }, false },
        { "the arm turns (a pose or frame of a clip)", f => f.Arm.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.1f), true },
        { "the whole figure moves", f => f.Figure.Transform.Position += Vector3.UnitX, true },
        { "the hat is taken off", f => f.Hat.SetActive(false), true },
        { "the arm's mesh is switched off", f => Part(f.Arm).Enabled = false, true },
        { "the hat becomes another shape", f => Part(f.Hat).Mesh = PrimitiveMesh.Sphere, true },
        { "the arm's colour changes", f => Part(f.Arm).Material.Color = new Color(0.5f, 0.1f, 0.1f), true },
        { "the arm turns unlit", f => Part(f.Arm).Material.Unlit = true, true },
        { "the view is resized", f => f.Width = 240f, true },
        { "the figure itself is kept out of play", f => f.Figure.SetActive(false), false },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void A_picture_is_drawn_again_only_once_after_what_it_shows_changes(string edit, Action<Shown> apply, bool changes)
    {
        var shown = new Shown();
        Assert.True(shown.Changed(), "the first picture is drawn");
        Assert.False(shown.Changed(), "an unchanged picture is kept");

        apply(shown);
        Assert.True(changes == shown.Changed(), edit);
        // A second pass without an edit proves that the key took over the new state; otherwise the
        // picture would be drawn every time.
        Assert.False(shown.Changed(), edit + ", then nothing more");
    }

    [Fact]
    public void The_meshes_are_listed_in_the_order_drawn_and_a_lost_picture_is_drawn_again()
    {
        var shown = new Shown();
        shown.Hat.SetActive(false);
        shown.Changed();
        // The parent comes before its child, and the hat, being inactive, is missing.
        Assert.Equal([shown.Figure, shown.Arm], shown.Drawn.Select(r => r.SceneObject));

        // Nothing was edited here, so it is forgetting alone that makes the next pass report a
        // change.
        shown.Key.Forget();
        Assert.True(shown.Changed());
    }

    [Fact]
    public void Checking_an_unchanged_picture_allocates_nothing()
    {
        var shown = new Shown();
        // Two passes go first, one changed and one unchanged, so that one-time costs such as the
        // list's growth fall before the measurement.
        shown.Changed();
        shown.Changed();
        // Counted for this thread only, so tests running on others can't disturb the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.False(shown.Changed());
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
