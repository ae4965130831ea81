using Raylib_cs;
using Stiletto.Engine.Rendering;
using Stiletto.Engine.UI;

namespace Stiletto.Desktop;

/// <summary>
/// A render target of its own for each model view on show, with the key of the picture it holds. A view not
/// drawn in the last frame (its page closed) gives its target back at the start of the next.
/// </summary>
internal sealed class PreviewTargets : IDisposable
{
    internal sealed class Slot
    {
        public RenderTexture2D Target;
        public int Width, Height;
        public long Seen;
        public readonly PictureKey Key = new();
    }

    private readonly Dictionary<UiModelView, Slot> _slots = new(ReferenceEqualityComparer.Instance);
    // Given-back slots keep their keys' buffers for the next page that opens.
    private readonly Stack<Slot> _spare = new();
    private long _frame;

    /// <summary>Starts a frame: frees the targets of views the last frame did not draw.</summary>
    public void NextFrame()
    {
        _frame++;
        foreach (var (view, slot) in _slots)
        {
            if (slot.Seen < _frame - 1)
            {
                Unload(slot);
                _slots.Remove(view);
                _spare.Push(slot);
            }
        }
    }

    /// <summary>The view's slot with a target of the given size; a new target holds no picture yet.</summary>
    public Slot For(UiModelView view, int width, int height)
    {
        if (!_slots.TryGetValue(view, out var slot))
        {
            slot = _spare.Count > 0 ? _spare.Pop() : new Slot();
            _slots.Add(view, slot);
        }
        slot.Seen = _frame;
        if (slot.Width != width || slot.Height != height)
        {
            Unload(slot);
            slot.Target = Raylib.LoadRenderTexture(width, height);
            (slot.Width, slot.Height) = (width, height);
            slot.Key.Forget();
        }
        return slot;
    }

    private static void Unload(Slot slot)
    {
        if (slot.Width > 0)
        {
            // Its picture may still wait in the batch: drawn after the target is gone it would come out black.
            Rlgl.DrawRenderBatchActive();
            Raylib.UnloadRenderTexture(slot.Target);
            slot.Width = slot.Height = 0;
        }
    }

    public void Dispose()
    {
        foreach (var slot in _slots.Values)
        {
            Unload(slot);
        }
        _slots.Clear();
        _spare.Clear();
    }
}
