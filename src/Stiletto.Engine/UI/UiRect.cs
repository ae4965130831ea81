using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Stiletto.Engine.Scenes;

namespace Stiletto.Engine.UI;

/// <summary>
/// Where a UI element sits in its parent's rect, in canvas units: anchors (fractions of the parent
/// rect), a pivot (fraction of its own rect), the pivot's offset from the anchor point, and the size
/// added to the anchors' span. The pivot's place is kept in the object's local position, so moving the
/// transform (a tween) moves the element; its local scale scales it about the pivot.
/// </summary>
public sealed class UiRect : Component
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _sizeDelta = new(100f);
    private Vector2 _pendingPosition;
    // The anchor reference point the local position was last measured from, and under which parent.
    private bool _bound;
    private Vector2 _reference;
    private Transform? _referenceParent;

    /// <summary>Lower-left anchor as fractions (0..1) of the parent rect.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { Sync(); _anchorMin = value; Sync(); }
    }

    /// <summary>Upper-right anchor as fractions (0..1) of the parent rect.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { Sync(); _anchorMax = value; Sync(); }
    }

    /// <summary>The point of this rect (fractions of its size) that its position places.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set { Sync(); _pivot = value; Sync(); }
    }

    /// <summary>Size added to the span between the anchors, in canvas units (the size when both anchors coincide).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => _sizeDelta = value;
    }

    /// <summary>Offset of the pivot from the anchor reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            return _bound ? Local2(Transform.LocalPosition) - _reference : _pendingPosition;
        }
        set
        {
            Sync();
            if (!_bound)
            {
                _pendingPosition = value;
                return;
            }
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(_reference + value, p.Z);
        }
    }

    /// <summary>The element's own size in canvas units, before any scale.</summary>
    public Vector2 Size => HasCanvas(out var canvas) ? canvas.Size : (_anchorMax - _anchorMin) * ParentSize() + _sizeDelta;

    /// <summary>The element's rect on its canvas, in canvas units (origin bottom-left), with scales applied.</summary>
    public Rect Rect => Measure(sync: true);

    /// <summary>
    /// <see cref="Rect"/> right after a layout pass (<see cref="UiSystem.Layout"/>), when every rect up to the
    /// canvas is in step already: the same figure without bringing each one up to date again.
    /// </summary>
    public Rect LaidOutRect => Measure(sync: false);

    private Rect Measure(bool sync)
    {
        if (HasCanvas(out var own))
        {
            return own.Rect;
        }
        var size = Size;
        var min = -_pivot * size;
        var max = min + size;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<UiCanvas>() is not null)
            {
                break;
            }
            if (sync)
            {
                t.SceneObject.GetComponent<UiRect>()?.Sync();
            }
            var s = Local2(t.LocalScale);
            var p = Local2(t.LocalPosition);
            min = min * s + p;
            max = max * s + p;
        }
        return Rect.FromCorners(min, max);
    }

    /// <summary>The element's rect in window pixels (origin bottom-left).</summary>
    public Rect ScreenRect => Rect.Scaled(CanvasScale);

    /// <summary>Whether a window pixel (origin bottom-left) lies on the element.</summary>
    public bool Contains(Vector2 pixel) => ScreenRect.Contains(pixel);

    /// <summary>A rect filling its parent, less an inset on every side.</summary>
    public static UiRect Stretch(float inset = 0f) => new()
    {
        _anchorMin = Vector2.Zero,
        _anchorMax = Vector2.One,
        _sizeDelta = new Vector2(-2f * inset),
    };

    /// <summary>A rect filling its parent, less the given margins.</summary>
    public static UiRect Stretch(float left, float right, float top, float bottom) => new()
    {
        _anchorMin = Vector2.Zero,
        _anchorMax = Vector2.One,
        _sizeDelta = new Vector2(-left - right, -top - bottom),
        _pendingPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f),
    };

    /// <summary>A rect of a fixed size around the parent's centre, moved by an offset.</summary>
    public static UiRect Centered(Vector2 size, Vector2 offset = default) => AnchoredTo(UiAnchor.Center, size, offset);

    /// <summary>
    /// A rect of a fixed size pinned to an anchor of its parent; its pivot is the same point of itself,
    /// so an offset of zero puts it flush against that edge or corner.
    /// </summary>
    public static UiRect AnchoredTo(UiAnchor anchor, Vector2 size, Vector2 offset = default)
    {
        var a = AnchorPoint(anchor);
        return new UiRect { _anchorMin = a, _anchorMax = a, _pivot = a, _sizeDelta = size, _pendingPosition = offset };
    }

    /// <summary>A strip across the full width of its parent, of a fixed height, pinned to an anchor's row.</summary>
    public static UiRect HorizontalStrip(UiAnchor row, float height, float offsetY = 0f)
    {
        var y = AnchorPoint(row).Y;
        return new UiRect
        {
            _anchorMin = new Vector2(0f, y),
            _anchorMax = new Vector2(1f, y),
            _pivot = new Vector2(0.5f, y),
            _sizeDelta = new Vector2(0f, height),
            _pendingPosition = new Vector2(0f, offsetY),
        };
    }

    /// <summary>The fractions of a parent rect an anchor names.</summary>
    public static Vector2 AnchorPoint(UiAnchor anchor) => anchor switch
    {
        UiAnchor.TopLeft => new Vector2(0f, 1f),
        UiAnchor.Top => new Vector2(0.5f, 1f),
        UiAnchor.TopRight => new Vector2(1f, 1f),
        UiAnchor.Left => new Vector2(0f, 0.5f),
        UiAnchor.Right => new Vector2(1f, 0.5f),
        UiAnchor.BottomLeft => new Vector2(0f, 0f),
        UiAnchor.Bottom => new Vector2(0.5f, 0f),
        UiAnchor.BottomRight => new Vector2(1f, 0f),
        _ => new Vector2(0.5f, 0.5f),
    };

    /// <inheritdoc />
    protected internal override void OnCreated() => Sync();

    /// <summary>
    /// Brings the local position up to date with the parent's current size: when the anchor reference
    /// point moved (window resized, parent resized), the element moves with it and keeps its offset.
    /// </summary>
    internal void Sync()
    {
        if (!IsAlive || UiCanvas.Of(SceneObject) is null || HasCanvas(out _))
        {
            return;
        }
        var (parentMin, parentSize) = ParentLocalRect();
        Follow(parentMin, parentSize);
    }

    /// <summary>
    /// <see cref="Sync"/> for a layout pass that walks down from the canvas and already knows the parent's
    /// local rect (a rect on the canvas object itself is left alone, as there); returns the local rect this
    /// element gives its children.
    /// </summary>
    internal (Vector2 Min, Vector2 Size) SyncWithin(Vector2 parentMin, Vector2 parentSize)
    {
        if (IsAlive)
        {
            Follow(parentMin, parentSize);
        }
        var size = (_anchorMax - _anchorMin) * parentSize + _sizeDelta;
        return (-_pivot * size, size);
    }

    private void Follow(Vector2 parentMin, Vector2 parentSize)
    {
        var parent = Transform.Parent;
        var reference = parentMin + Vector2.Lerp(_anchorMin, _anchorMax, _pivot) * parentSize;
        if (!_bound)
        {
            _bound = true;
            _referenceParent = parent;
            _reference = reference;
            var z = Transform.LocalPosition.Z;
            Transform.LocalPosition = new Vector3(reference + _pendingPosition, z);
            return;
        }
        if (parent != _referenceParent)
        {
            // Re-parented: the transform already holds the position the caller wanted.
            _referenceParent = parent;
            _reference = reference;
            return;
        }
        if (reference != _reference)
        {
            var delta = reference - _reference;
            _reference = reference;
            Transform.LocalPosition += new Vector3(delta, 0f);
        }
    }

    /// <summary>Binds every rect below a transform, inactive ones too, so their positions are right before first use.</summary>
    internal static void BindTree(Transform root)
    {
        root.SceneObject.GetComponent<UiRect>()?.Sync();
        foreach (var child in root.Children)
        {
            BindTree(child);
        }
    }

    internal float CanvasScale => UiCanvas.Of(SceneObject)?.Scale ?? 1f;

    private Vector2 ParentSize() => ParentLocalRect().Size;

    // The parent's rect in its own local space: its pivot is the origin (a canvas's is its lower-left corner).
    private (Vector2 Min, Vector2 Size) ParentLocalRect()
    {
        var parent = Transform.Parent?.SceneObject;
        if (parent is null)
        {
            return (Vector2.Zero, UiCanvas.Of(SceneObject)?.Size ?? new Vector2(1080f, 1920f));
        }
        if (parent.GetComponent<UiCanvas>() is { } canvas)
        {
            return (Vector2.Zero, canvas.Size);
        }
        if (parent.GetComponent<UiRect>() is { } rect)
        {
            var size = rect.Size;
            return (-rect._pivot * size, size);
        }
        // A plain object in between: it passes its own parent's rect on.
        var above = UiCanvas.Of(parent);
        return (Vector2.Zero, above?.Size ?? new Vector2(1080f, 1920f));
    }

    // A rect on the canvas object itself is the whole canvas.
    private bool HasCanvas([NotNullWhen(true)] out UiCanvas? canvas)
    {
        canvas = IsAlive ? SceneObject.GetComponent<UiCanvas>() : null;
        return canvas is not null;
    }

    private static Vector2 Local2(Vector3 v) => new(v.X, v.Y);
}
