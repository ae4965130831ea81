using System.Numerics;
using Raylib_cs;
using Stiletto.Engine.Rendering;
using MeshRenderer = Stiletto.Engine.Rendering.MeshRenderer;
using Camera = Stiletto.Engine.Rendering.Camera;
using Stiletto.Engine.Scenes;
using EngineColor = Stiletto.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;
using Material = Raylib_cs.Material;

namespace Stiletto.Desktop;

/// <summary>Draws the scene's meshes, particles and path lines from its main camera, lit by one directional light.</summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly Lit _lit;
    private readonly Lit _flat;
    private Material _material;
    private Material _flatMaterial;
    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<(MeshRenderer R, float Depth)> _translucent = [];
    private readonly List<PathLine> _lines = [];
    private readonly List<SectorRenderer> _sectors = [];
    private readonly List<BlobShadow> _shadows = [];
    private readonly List<ParticleEffect> _effects = [];
    private readonly List<EdgeMarker> _markers = [];

    public SceneRenderer()
    {
        _lit = new Lit(SceneShaders.Vertex, SceneShaders.Fragment);
        _flat = new Lit(SceneShaders.FlatVertex, SceneShaders.FlatFragment);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _lit.Shader;
        _flatMaterial = Raylib.LoadMaterialDefault();
        _flatMaterial.Shader = _flat.Shader;
        // Figures stand a few dozen pixels tall in play: finer curves there only add vertex work. The shop's
        // close-up of one figure keeps the fine set.
        _pieces = Pieces(sphere: (8, 12), capsule: (4, 12), turns: 16);
        _finePieces = Pieces(sphere: (16, 20), capsule: (8, 20), turns: 20);
        _pieceOf = r => _pieces[(int)r.Mesh];
        _outOfView = r =>
        {
            var piece = _pieces[(int)r.Mesh];
            return !_view.Sees(piece.Fix * r.Transform.LocalToWorld, piece.Min, piece.Max);
        };
    }

    private readonly MeshPiece[] _pieces;
    private readonly MeshPiece[] _finePieces;
    private readonly Func<MeshRenderer, MeshPiece> _pieceOf;
    private readonly StaticBatch _batch = new();
    private readonly List<MeshRenderer> _statics = [];
    private readonly List<(int First, int Count)> _runs = [];
    private readonly MeshDraws _draws = new();
    private readonly Predicate<MeshRenderer> _outOfView;
    private ViewVolume _view;

    /// <summary>Draws the 3D part of the frame; returns false when the scene has no camera.</summary>
    public bool Draw(World world, int width, int height)
    {
        _previews.NextFrame();
        var cam = Camera.Main(world);
        if (cam is null)
        {
            Raylib.ClearBackground(new RlColor(24, 26, 32, 255));
            return false;
        }
        Raylib.ClearBackground(ToRl(cam.Background));
        var pos = cam.Transform.Position;
        var camera = new Camera3D(pos, pos + cam.Transform.Forward, cam.Transform.Up, cam.FieldOfView, CameraProjection.Perspective);
        var lighting = world.GetSystem<SceneLighting>() ?? DefaultLighting;
        var light = Vector3.Normalize(lighting.Direction);
        (_light, _ambient) = (light, lighting.Ambient);
        _lit.SetLight(light, lighting.Ambient);
        _flat.SetLight(light, lighting.Ambient);

        // The camera's own clip planes: the library's defaults waste depth precision on the near range.
        Rlgl.SetClipPlanes(cam.Near, cam.Far);
        Raylib.BeginMode3D(camera);
        var framed = FrameBelowInset(cam, width, height);
        _view = new ViewVolume(Matrix4x4.Transpose(Rlgl.GetMatrixModelview()) * Matrix4x4.Transpose(Rlgl.GetMatrixProjection()));
        _renderers.Clear();
        _translucent.Clear();
        _statics.Clear();
        // The two scenes by name: walking LoadedScenes() would allocate its enumerator every frame.
        CollectScene(world.Scenes.Active);
        CollectScene(world.Scenes.KeepAliveScene);
        if (_batch.Scene != world.Scenes.Active)
        {
            _batch.Build(world.Scenes.Active, _statics, _pieceOf);
        }
        for (var i = 0; i < _batch.Count; i++)
        {
            var part = _batch[i];
            StaticBatch.Runs(part, _view, _runs);
            if (_runs.Count > 0)
            {
                _draws.Draw(part.Mesh, SetLook(part.Material, part.Flat), _runs);
            }
        }
        // What cannot reach a pixel is left out before it costs a draw.
        _renderers.RemoveAll(_outOfView);
        // Opaque flat shapes first, with the light worked out a face; then the curved ones, lit a pixel.
        foreach (var r in _renderers)
        {
            if (r.Material.Color.A < 0.999f)
            {
                _translucent.Add((r, Vector3.DistanceSquared(r.Transform.Position, pos)));
            }
            else if (StaticBatch.IsFlat(r.Mesh))
            {
                DrawRenderer(r, flat: true);
            }
        }
        foreach (var r in _renderers)
        {
            if (r.Material.Color.A >= 0.999f && !StaticBatch.IsFlat(r.Mesh))
            {
                DrawRenderer(r);
            }
        }
        // Translucent surfaces last, far to near, without writing depth so they do not hide each other.
        _translucent.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        Rlgl.DisableDepthMask();
        foreach (var (r, _) in _translucent)
        {
            DrawRenderer(r);
        }
        _draws.End();
        FlatOverlays.Draw(_shadows, _sectors, _lines, _view);
        DrawParticles(world, camera);
        // The overlays sit in the shape batch, which would otherwise be drawn after depth writes are back on:
        // crossing fans at one height then fight over the depth buffer and flicker in stripes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        if (framed)
        {
            Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        }
        EdgeMarkers.Draw(_markers, cam, width, height);
        return true;
    }

    // A camera that leaves rows at the top to a bar draws into the window below them, with the aspect of that part.
    private static bool FrameBelowInset(Camera cam, int width, int height)
    {
        var viewHeight = cam.ViewHeight(height);
        if (viewHeight >= height)
        {
            return false;
        }
        // Viewports count framebuffer pixels, which a high-density screen has more of than window pixels.
        var density = Raylib.GetRenderHeight() / (float)Math.Max(1, height);
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), (int)MathF.Round(viewHeight * density));
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        var top = cam.Near * MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        var right = top * width / viewHeight;
        Rlgl.Frustum(-right, right, -top, top, cam.Near, cam.Far);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        return true;
    }

    private static readonly SceneLighting DefaultLighting = new();

    // One target per view, drawn again only when its picture's key changes: the shop's cards stand still
    // while only the stand's figure moves, and each redraw switches targets and flushes the batch.
    private readonly PreviewTargets _previews = new();
    private readonly List<MeshRenderer> _previewRenderers = [];
    private Vector3 _light;
    private float _ambient;

    /// <summary>Draws a model view: its target figure, lit and turned, rendered off screen into the view's rectangle.</summary>
    public bool DrawPreview(Stiletto.Engine.UI.UiModelView view, Rectangle dest)
    {
        if (view.Target is not { IsAlive: true } target)
        {
            return false;
        }
        int w = (int)dest.Width, h = (int)dest.Height;
        if (w < 2 || h < 2)
        {
            return false;
        }
        var slot = _previews.For(view, w, h);
        var centre = target.Transform.Position + new Vector3(0f, 0.95f, 0f);
        var yaw = view.Yaw * MathF.PI / 180f;
        var pitch = view.Pitch * MathF.PI / 180f;
        var around = Vector3.Transform(target.Transform.Forward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
        var eye = centre + around * (MathF.Cos(pitch) * view.CameraDistance) + Vector3.UnitY * (MathF.Sin(pitch) * view.CameraDistance);
        var key = slot.Key;
        key.Start();
        key.Add(eye);
        key.Add(centre);
        key.Add(view.Background);
        key.Add(_light);
        key.Add(_ambient);
        _previewRenderers.Clear();
        key.AddTree(target, _previewRenderers);
        if (key.Changed())
        {
            var camera = new Camera3D(eye, centre, Vector3.UnitY, 32f, CameraProjection.Perspective);
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginTextureMode(slot.Target);
            Raylib.ClearBackground(ToRl(view.Background));
            Rlgl.SetClipPlanes(0.1, 100.0);
            Raylib.BeginMode3D(camera);
            foreach (var r in _previewRenderers)
            {
                DrawRenderer(r, fine: true);
            }
            _draws.End();
            Raylib.EndMode3D();
            Raylib.EndTextureMode();
        }
        // Render textures come out upside down.
        Raylib.DrawTexturePro(slot.Target.Texture, new Rectangle(0f, 0f, w, -h), dest, Vector2.Zero, 0f, RlColor.White);
        return true;
    }

    private void CollectScene(Scene scene)
    {
        foreach (var root in scene.Roots)
        {
            Collect(root);
        }
    }

    private void Collect(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }
        // Indexed: the list is seen as an interface here, and its enumerator would be boxed per object.
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case MeshRenderer { Enabled: true, IsStatic: true } r when r.Material.Color.A >= 0.999f:
                    _statics.Add(r);
                    break;
                case MeshRenderer { Enabled: true } r:
                    _renderers.Add(r);
                    break;
                case PathLine { Enabled: true } l:
                    _lines.Add(l);
                    break;
                case SectorRenderer { Enabled: true } f:
                    _sectors.Add(f);
                    break;
                case BlobShadow { Enabled: true } b:
                    _shadows.Add(b);
                    break;
                case EdgeMarker { Enabled: true, Shown: true } m:
                    _markers.Add(m);
                    break;
            }
        }
        foreach (var child in obj.Transform.Children)
        {
            Collect(child.SceneObject);
        }
    }

    // One mesh per primitive, in the enum's order, with the fix that centres raylib's cylinder and cone.
    private static MeshPiece[] Pieces((int Rings, int Slices) sphere, (int Rings, int Slices) capsule, int turns)
    {
        var down = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);
        return
        [
            MeshPiece.Of(Raylib.GenMeshCube(1f, 1f, 1f), Matrix4x4.Identity),
            MeshPiece.Of(MeshBuild.Indexed(Raylib.GenMeshSphere(0.5f, sphere.Rings, sphere.Slices)), Matrix4x4.Identity),
            MeshPiece.Of(MeshBuild.Indexed(Raylib.GenMeshCylinder(0.5f, 1f, turns)), down),
            MeshPiece.Of(MeshBuild.Indexed(MeshBuild.Capsule(capsule.Rings, capsule.Slices)), Matrix4x4.Identity),
            MeshPiece.Of(Raylib.GenMeshPlane(1f, 1f, 1, 1), Matrix4x4.Identity),
            MeshPiece.Of(MeshBuild.Indexed(Raylib.GenMeshCone(0.5f, 1f, turns)), down),
        ];
    }

    private void DrawRenderer(MeshRenderer r, bool fine = false, bool flat = false)
    {
        var model = r.Transform.LocalToWorld;
        var piece = (fine ? _finePieces : _pieces)[(int)r.Mesh];
        _draws.Draw(piece.Mesh, SetLook(r.Material, flat), Matrix4x4.Transpose(piece.Fix * model));
    }

    // Flat shapes take the shader lit a face; the rest the one lit a pixel.
    private Material SetLook(Stiletto.Engine.Rendering.Material look, bool flat = false)
    {
        var (material, shader) = flat ? (_flatMaterial, _flat) : (_material, _lit);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(look.Color);
        shader.SetUnlit(look.Unlit);
        return material;
    }

    private void DrawParticles(World world, Camera3D camera)
    {
        if (world.GetSystem<EffectsSystem>() is not { } effects)
        {
            return;
        }
        _effects.Clear();
        _effects.AddRange(effects.Playing);
        foreach (var e in _effects)
        {
            // Effects under a UI canvas are left out of the 3D pass.
            if (Stiletto.Engine.UI.UiCanvas.Of(e.SceneObject) is not null)
            {
                // Drawn with the page it belongs to.
                continue;
            }
            foreach (var p in e.Particles)
            {
                // The share of life left drives both size and alpha. With Life 0.5 of StartLife 2,
                // t is 0.25: the cube has 0.5 + 0.125 = 0.625 of its size and a quarter of its
                // alpha. At 0 it is half size and fully transparent.
                var t = p.Life / p.StartLife;
                var c = e.Color.WithAlpha(e.Color.A * t);
                Raylib.DrawCube(p.Position, e.Size * (0.5f + 0.5f * t), e.Size * (0.5f + 0.5f * t), e.Size * (0.5f + 0.5f * t), ToRl(c));
            }
        }
        _ = camera;
    }

    /// <summary>
    /// Adding 0.5 before the cast rounds to the nearest step: 0.5 gives 127.5 + 0.5 = 128. Values
    /// outside 0 to 1 are clamped, so 1.2 gives 255 and -0.1 gives 0.
    /// </summary>
    internal static RlColor ToRl(EngineColor c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        foreach (var p in _pieces.Concat(_finePieces))
        {
            Raylib.UnloadMesh(p.Mesh);
        }
        _batch.Dispose();
        _previews.Dispose();
        _lit.Dispose();
        _flat.Dispose();
    }
}
