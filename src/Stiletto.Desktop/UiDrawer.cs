using System.Numerics;
using Raylib_cs;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.Rendering;
using Stiletto.Engine.UI;
using RlColor = Raylib_cs.Color;
using Transform = Stiletto.Engine.Scenes.Transform;
using UiRectangle = Stiletto.Engine.UI.Rect;

namespace Stiletto.Desktop;

/// <summary>
/// Draws every active canvas over the 3D view: images (rounded colour, sprites, partial fills),
/// labels with the TTF font, and placeholders for model views. Canvas coordinates have y up; the
/// window's pixels have y down, so every rect is flipped on the way out.
/// </summary>
internal sealed unsafe class UiDrawer : IDisposable
{
    private const int RoundSegments = 8;

    private readonly UiFonts _fonts;
    private int _screenWidth;
    private int _screenHeight;
    private readonly PlainFill _plain = new();
    private readonly ShapeTexture _shapes;

    public UiDrawer(UiFonts.Faces faces)
    {
        _fonts = new UiFonts(faces);
        _shapes = new ShapeTexture(_fonts);
        TextMeasurer = new RaylibTextMeasurer(_fonts);
        TextureLoader = new RaylibTextureLoader();
    }

    /// <summary>Measures with the fonts the drawer draws with.</summary>
    public RaylibTextMeasurer TextMeasurer { get; }

    /// <summary>Decodes images into textures the drawer can show.</summary>
    public RaylibTextureLoader TextureLoader { get; }

    /// <summary>
    /// Draws a model view's 3D content into its pixel rect (y down) in place of the placeholder;
    /// returns false to leave the placeholder.
    /// </summary>
    public Func<UiModelView, Rectangle, bool>? DrawModelView { get; set; }

    /// <summary>Where the faces are, so they can be rasterised again at a larger size; null keeps the first ones.</summary>
    public string? FontsDir { get; set; }

    /// <summary>Told when the faces are rasterised again.</summary>
    public Stiletto.Engine.Diagnostics.Log? Log { get; set; }

    /// <summary>Makes the world measure text and load textures through this drawer.</summary>
    public void Install(World world)
    {
        world.AddSystem<ITextMeasurer>(TextMeasurer);
        world.AddSystem<ITextureLoader>(TextureLoader);
    }

    public void Draw(World world, int screenWidth, int screenHeight)
    {
        if (!ReferenceEquals(world.GetSystem<ITextMeasurer>(), TextMeasurer))
        {
            Install(world);
        }
        if (world.GetSystem<UiSystem>() is not { } ui)
        {
            return;
        }
        _screenWidth = screenWidth;
        _screenHeight = screenHeight;
        // Radial fills are triangle fans whose winding depends on the sweep direction.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Indexed: a foreach over the read-only list boxes its enumerator until the JIT's later tiers see through it.
        var canvases = ui.Canvases;
        KeepFontsSharp(canvases);
        // One pass down each canvas brings every rect up to date, so each element is measured once, without
        // walking up to its canvas again for every ancestor.
        ui.Layout();
        _shapes.Begin();
        for (var i = 0; i < canvases.Count; i++)
        {
            DrawNode(canvases[i].Transform, canvases[i].Scale);
        }
        DrawFocus(ui);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        // What draws after the pages (the 3D view's markers, overlays) keeps the library's own shapes texture.
        _shapes.For(float.MaxValue);
    }

    // The largest text in common use is about 100 canvas units; when the canvas scale (window size and UI scale)
    // draws that larger than the faces were rasterised, they are rasterised again, in steps of 32 pixels.
    private void KeepFontsSharp(IReadOnlyList<UiCanvas> canvases)
    {
        if (FontsDir is null)
        {
            return;
        }
        var scale = 0f;
        for (var i = 0; i < canvases.Count; i++)
        {
            scale = MathF.Max(scale, canvases[i].Scale);
        }
        var wanted = Math.Clamp((int)MathF.Ceiling(scale * 100f / 32f) * 32, UiFonts.BaseSize, UiFonts.MaxSize);
        // Grown at once; given back only when far too large, so a window resized to and fro does not churn.
        if (wanted == _fonts.Size || (wanted < _fonts.Size && wanted * 2 > _fonts.Size))
        {
            return;
        }
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        _fonts.Reload(UiFonts.Rasterise(FontsDir, wanted), wanted);
        Log?.Info("fonts rasterised at " + wanted + " px in " + System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " ms");
    }

    // A ring round the focused button, dark outside and bright inside, so it shows on light and dark alike.
    private void DrawFocus(UiSystem ui)
    {
        if (!ui.FocusVisible || ui.Focused?.GetComponent<UiRect>() is not { } rect || UiCanvas.Of(rect.SceneObject) is not { } canvas)
        {
            return;
        }
        var r = ToPixels(rect.LaidOutRect, canvas.Scale);
        var grow = MathF.Max(3f, 8f * canvas.Scale);
        var ring = new Rectangle(r.X - grow, r.Y - grow, r.Width + 2f * grow, r.Height + 2f * grow);
        var radius = MathF.Min(ring.Height / 2f, 30f * canvas.Scale + grow);
        var width = MathF.Max(3f, 8f * canvas.Scale);
        _shapes.For(ShapeTexture.Outline(ring, width * 2f));
        Raylib.DrawRectangleRoundedLinesEx(ring, Roundness(ring, radius), RoundSegments, width * 2f, new RlColor(10, 12, 16, 230));
        Raylib.DrawRectangleRoundedLinesEx(ring, Roundness(ring, radius), RoundSegments, width, new RlColor(255, 214, 80, 255));
    }

    public void Dispose()
    {
        _plain.Dispose();
        TextureLoader.Dispose();
        _fonts.Dispose();
    }

    private void DrawNode(Transform node, float scale)
    {
        var obj = node.SceneObject;
        if (!obj.ActiveInHierarchy)
        {
            return;
        }
        if (obj.GetComponent<UiRect>() is { } rect)
        {
            var laid = rect.LaidOutRect;
            var components = obj.Components;
            for (var i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case UiImage { Enabled: true } image:
                        DrawImage(image, rect, laid, scale);
                        break;
                    case UiLabel { Enabled: true } label:
                        DrawLabel(label, rect, laid, scale);
                        break;
                    case UiModelView { Enabled: true } view:
                        DrawView(view, laid, scale);
                        break;
                    case ParticleEffect { Enabled: true, IsPlaying: true } sparks:
                        DrawSparks(sparks, scale);
                        break;
                }
            }
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].SceneObject.GetComponent<UiCanvas>() is null)
            {
                DrawNode(children[i], scale);
            }
        }
    }

    // A burst on a page lives in canvas units: draw its particles as small fading squares.
    private void DrawSparks(ParticleEffect effect, float scale)
    {
        foreach (var p in effect.Particles)
        {
            var t = p.Life / p.StartLife;
            var size = effect.Size * scale * (0.4f + 0.6f * t);
            var x = p.Position.X * scale - size / 2f;
            var y = _screenHeight - p.Position.Y * scale - size / 2f;
            _shapes.For(size * size);
            Raylib.DrawRectangleRec(new Rectangle(x, y, size, size), SceneRenderer.ToRl(effect.Color.WithAlpha(effect.Color.A * t)));
        }
    }

    private Rectangle ToPixels(UiRectangle canvasRect, float scale)
    {
        var r = canvasRect.Scaled(scale);
        // The canvas rect's Y is its lower edge while the window wants the upper one: in a 720
        // pixel window, a scaled Y of 100 and height of 50 give 720 - 150 = 570.
        return new Rectangle(r.X, _screenHeight - (r.Y + r.Height), r.Width, r.Height);
    }

    private void DrawImage(UiImage image, UiRect rect, UiRectangle laid, float scale)
    {
        var color = image.DrawColor;
        if (color.A <= 0.001f || image.FillAmount <= 0f)
        {
            return;
        }
        var dest = ToPixels(laid, scale);
        if (dest.Width <= 0f || dest.Height <= 0f)
        {
            return;
        }
        var elementScale = ElementScale(rect, laid);
        var tint = SceneRenderer.ToRl(color);
        if (image.Sprite is { } sprite && TextureLoader.TryGet(sprite.Texture, out var texture))
        {
            if (image.PreserveAspect)
            {
                dest = Fit(dest, sprite.Aspect);
            }
            DrawSprite(texture, sprite, dest, image, tint);
        }
        else if (image.Shape == ImageShape.Star)
        {
            var outlineWidth = image.OutlineWidth > 0f ? MathF.Max(1f, image.OutlineWidth * scale * elementScale) : 0f;
            _shapes.For(dest.Width * dest.Height / 2f);
            UiShapes.Star(dest, tint, SceneRenderer.ToRl(image.OutlineColor with { A = image.OutlineColor.A * color.A }), outlineWidth);
            return;
        }
        else
        {
            var radius = image.CornerRadius * scale * elementScale;
            DrawSolid(dest, radius, image, tint);
        }
        if (image.OutlineWidth > 0f)
        {
            var thickness = MathF.Max(1f, image.OutlineWidth * scale * elementScale);
            var outline = SceneRenderer.ToRl(image.OutlineColor with { A = image.OutlineColor.A * color.A });
            var radius = image.Sprite is null ? image.CornerRadius * scale * elementScale : 0f;
            _shapes.For(ShapeTexture.Outline(dest, thickness));
            if (radius > 0.5f)
            {
                Raylib.DrawRectangleRoundedLinesEx(dest, Roundness(dest, radius), RoundSegments, thickness, outline);
            }
            else
            {
                Raylib.DrawRectangleLinesEx(dest, thickness, outline);
            }
        }
    }

    private void DrawSolid(Rectangle dest, float radius, UiImage image, RlColor tint)
    {
        if (image.IsPartlyFilled && image.FillMethod == FillMethod.Radial360)
        {
            _shapes.For(dest.Width * dest.Height * image.FillAmount);
            UiFills.DrawRadial(dest, image, tint, null, default);
            return;
        }
        var clip = image.IsPartlyFilled ? UiFills.FilledPart(dest, image) : dest;
        var scissor = image.IsPartlyFilled && radius > 0.5f;
        if (scissor)
        {
            // The bar keeps the full shape's rounded ends; the scissor cuts it to the filled part.
            Raylib.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
        }
        var shape = scissor ? dest : clip;
        _shapes.For(clip.Width * clip.Height);
        var plain = _plain.Begin(shape, _screenWidth, _screenHeight);
        if (radius > 0.5f)
        {
            Raylib.DrawRectangleRounded(shape, Roundness(shape, radius), RoundSegments, tint);
        }
        else
        {
            Raylib.DrawRectangleRec(shape, tint);
        }
        if (plain)
        {
            PlainFill.End();
        }
        if (scissor)
        {
            Raylib.EndScissorMode();
        }
    }

    private void DrawSprite(Texture2D texture, Sprite sprite, Rectangle dest, UiImage image, RlColor tint)
    {
        var src = new Rectangle(sprite.Source.X, sprite.Source.Y, sprite.Source.Width, sprite.Source.Height);
        if (image.IsPartlyFilled && image.FillMethod == FillMethod.Radial360)
        {
            UiFills.DrawRadial(dest, image, tint, texture, src);
            return;
        }
        if (image.IsPartlyFilled)
        {
            var part = UiFills.FilledPart(dest, image);
            // Crop the source by the same share as the destination.
            var fx = (part.X - dest.X) / dest.Width;
            var fy = (part.Y - dest.Y) / dest.Height;
            // Half filled from the right, a 100 pixel dest gives fx = 0.5, so a 64 pixel source
            // starts 32 in and is 32 wide. This needs the full dest, so dest is replaced only
            // afterwards.
            src = new Rectangle(src.X + fx * src.Width, src.Y + fy * src.Height, src.Width * part.Width / dest.Width, src.Height * part.Height / dest.Height);
            dest = part;
        }
        Raylib.DrawTexturePro(texture, src, dest, Vector2.Zero, 0f, tint);
    }

    private void DrawLabel(UiLabel label, UiRect rect, UiRectangle laid, float scale)
    {
        if (label.Color.A <= 0.001f || label.Text.Length == 0)
        {
            return;
        }
        var layout = label.Layout(TextMeasurer);
        var box = ToPixels(laid, scale);
        var k = scale * ElementScale(rect, laid);
        var fontSize = layout.FontSize * k;
        var lineHeight = layout.LineHeight * k;
        var blockHeight = layout.Lines.Count * lineHeight;
        var top = label.VerticalAlign switch
        {
            VerticalAlign.Top => box.Y,
            VerticalAlign.Bottom => box.Y + box.Height - blockHeight,
            _ => box.Y + (box.Height - blockHeight) / 2f,
        };
        var font = _fonts.Get(label.Bold);
        _shapes.LastFace = label.Bold;
        var color = SceneRenderer.ToRl(label.Color);
        var alpha = label.Color.A;
        var shadow = label.Shadow ? SceneRenderer.ToRl(label.ShadowColor with { A = label.ShadowColor.A * alpha }) : default;
        var outline = label.OutlineWidth > 0f ? SceneRenderer.ToRl(label.OutlineColor with { A = label.OutlineColor.A * alpha }) : default;
        var shadowOffset = new Vector2(label.ShadowOffset.X, -label.ShadowOffset.Y) * k;
        var outlineWidth = MathF.Max(1f, label.OutlineWidth * k);
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            if (line.Length == 0)
            {
                continue;
            }
            var bytes = _fonts.Utf8(line);
            var width = _fonts.Measure(label.Bold, bytes, fontSize);
            var x = label.HorizontalAlign switch
            {
                HorizontalAlign.Left => box.X,
                HorizontalAlign.Right => box.X + box.Width - width,
                _ => box.X + (box.Width - width) / 2f,
            };
            var pos = new Vector2(MathF.Round(x), MathF.Round(top + i * lineHeight + (lineHeight - fontSize) / 2f));
            if (label.Shadow)
            {
                DrawText(font, bytes, pos + shadowOffset, fontSize, shadow);
            }
            if (label.OutlineWidth > 0f)
            {
                for (var d = 0; d < 8; d++)
                {
                    var a = d * MathF.PI / 4f;
                    DrawText(font, bytes, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outlineWidth, fontSize, outline);
                }
            }
            DrawText(font, bytes, pos, fontSize, color);
        }
    }

    /// <summary>
    /// Raylib reads the text up to a zero byte, so the array must contain one at its end; fixed
    /// holds it in place during the call.
    /// </summary>
    private static void DrawText(Font font, byte[] utf8, Vector2 pos, float size, RlColor color)
    {
        fixed (byte* p = utf8)
        {
            Raylib.DrawTextEx(font, (sbyte*)p, pos, size, 0f, color);
        }
    }

    private void DrawView(UiModelView view, UiRectangle laid, float scale)
    {
        var dest = ToPixels(laid, scale);
        if (DrawModelView?.Invoke(view, dest) == true)
        {
            return;
        }
        _shapes.For(float.MaxValue);
        Raylib.DrawRectangleRec(dest, SceneRenderer.ToRl(view.Background));
        Raylib.DrawRectangleLinesEx(dest, 1f, new RlColor(255, 255, 255, 40));
    }

    // How much the transforms above scale the element (its drawn size over its own size).
    private static float ElementScale(UiRect rect, UiRectangle drawn)
    {
        var size = rect.Size;
        return size.Y > 0f ? drawn.Height / size.Y : size.X > 0f ? drawn.Width / size.X : 1f;
    }

    private static Rectangle Fit(Rectangle r, float aspect)
    {
        // The largest rect of the given aspect, centred: 200 by 100 with aspect 1 becomes 100 by
        // 100, moved 50 to the right.
        if (r.Width / r.Height > aspect)
        {
            var w = r.Height * aspect;
            return new Rectangle(r.X + (r.Width - w) / 2f, r.Y, w, r.Height);
        }
        var h = r.Width / aspect;
        return new Rectangle(r.X, r.Y + (r.Height - h) / 2f, r.Width, h);
    }

    /// <summary>
    /// Raylib wants the radius as a share of half the shorter side: 10 on a 100 by 40 rect gives
    /// 0.5, and 20 or more gives 1, fully round ends.
    /// </summary>
    private static float Roundness(Rectangle r, float radius) => Math.Clamp(2f * radius / MathF.Min(r.Width, r.Height), 0f, 1f);
}
