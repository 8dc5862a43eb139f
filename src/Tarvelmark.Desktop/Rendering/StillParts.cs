using System.Numerics;
using Tarvelmark.Platform.Rendering;

namespace Tarvelmark.Desktop.Rendering;

/// <summary>The scene's renderers sorted for a frame's choosing: those that have stood still for a few frames sit in
/// a grid of square cells seen from above, each cell with a box around its parts, so a frame looks only into the
/// cells in view; the others (just come on, moved lately, or casting a shadow) are handed over every frame.
/// The registry tells which renderers moved, came on or went off; a change to a renderer's own shape fields is found
/// when its cell is in view (its bounds no longer match) and, elsewhere, by a check of a few parts each frame in
/// turn.</summary>
internal sealed class StillParts
{
    /// <summary>Metres a cell spans along x and z.</summary>
    public const float CellSize = 32f;

    /// <summary>Frames a renderer must stand still before it goes into the grid.</summary>
    public const int QuietFrames = 8;

    /// <summary>Parts in the grid checked each frame, in turn, for a changed shape or a shadow.</summary>
    public int RechecksPerFrame { get; set; } = 256;

    // Parts with a footprint wider than this go in a cell of their own, looked into every frame.
    private const float WideSize = CellSize * 2f;
    private const int Moving = -1;

    private sealed class Entry(MeshRenderer renderer)
    {
        public readonly MeshRenderer Renderer = renderer;
        public int Cell = Moving, Slot, QuietSince;
        public Bounds Stored;
    }

    private sealed class Cell
    {
        public readonly List<Entry> Members = new();
        // Only grows: a part that left had its place inside it, so it stays around every part there.
        public Bounds Box;
        public bool HasBox;
    }

    private readonly Dictionary<MeshRenderer, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Entry> _moving = new();
    private readonly List<Cell> _cells = new() { new Cell() }; // the first holds the wide parts
    private readonly Dictionary<(int X, int Z), int> _cellAt = new();
    private readonly List<MeshRenderer> _changed = new();
    private readonly List<Entry> _stale = new();
    private RenderRegistry? _registry;
    private int _frame, _recheckCell, _recheckSlot;

    /// <summary>Renderers handed over one by one every frame.</summary>
    public int MovingCount => _moving.Count;

    /// <summary>Renderers in the grid.</summary>
    public int StillCount => _entries.Count - _moving.Count;

    /// <summary>Brings the index up to the registry's renderers; once a frame before <see cref="Gather"/>.</summary>
    public void Update(RenderRegistry registry)
    {
        _frame++;
        _changed.Clear();
        if (!ReferenceEquals(registry, _registry) || !registry.TakeChanged(this, _changed))
        {
            Restart(registry);
            return;
        }
        foreach (var r in _changed)
        {
            bool holds = registry.Holds(r);
            if (_entries.TryGetValue(r, out var e))
            {
                if (holds) SetMoving(e);
                else Drop(e);
            }
            else if (holds) Join(r);
        }
        // Parts quiet long enough go into the grid; shadow casters stay here, as their shadow may show when they do not.
        for (int i = _moving.Count - 1; i >= 0; i--)
        {
            var e = _moving[i];
            if (_frame - e.QuietSince >= QuietFrames && !e.Renderer.castShadow) Settle(e);
        }
        Recheck();
    }

    /// <summary>Adds to <paramref name="into"/> every renderer handed over one by one and every part of the grid's
    /// cells that reach into the view: all the renderers whose bounds may be in view, and every shadow caster.</summary>
    public void Gather(in Frustum view, List<MeshRenderer> into)
    {
        foreach (var e in _moving) into.Add(e.Renderer);
        _stale.Clear();
        for (int c = 0; c < _cells.Count; c++)
        {
            var cell = _cells[c];
            var members = cell.Members;
            if (members.Count == 0 || !view.Intersects(cell.Box)) continue;
            for (int i = 0; i < members.Count; i++)
            {
                var e = members[i];
                if (Stale(e)) _stale.Add(e);
                into.Add(e.Renderer);
            }
        }
        foreach (var e in _stale) SetMoving(e);
    }

    /// <summary>Lets go of the registry; the next <see cref="Update"/> starts again from its renderers.</summary>
    public void Forget()
    {
        if (_registry == null) return;
        _registry = null;
        _entries.Clear();
        _moving.Clear();
        ClearCells();
    }

    private void ClearCells()
    {
        _cells[0].Members.Clear();
        _cells[0].HasBox = false;
        _cells.RemoveRange(1, _cells.Count - 1);
        _cellAt.Clear();
        _recheckCell = _recheckSlot = 0;
    }

    private void Restart(RenderRegistry registry)
    {
        _registry = registry;
        _entries.Clear();
        _moving.Clear();
        ClearCells();
        registry.TakeChanged(this, _changed);
        foreach (var r in registry.ActiveRenderers) Join(r);
    }

    private void Join(MeshRenderer r)
    {
        var e = new Entry(r);
        _entries.Add(r, e);
        e.QuietSince = _frame;
        e.Slot = _moving.Count;
        _moving.Add(e);
    }

    private void Drop(Entry e)
    {
        Leave(e);
        _entries.Remove(e.Renderer);
    }

    private void SetMoving(Entry e)
    {
        e.QuietSince = _frame;
        if (e.Cell == Moving) return;
        Leave(e);
        e.Cell = Moving;
        e.Slot = _moving.Count;
        _moving.Add(e);
    }

    // Takes the entry out of the list it is in, moving the last one into its place.
    private void Leave(Entry e)
    {
        var list = e.Cell == Moving ? _moving : _cells[e.Cell].Members;
        var last = list[^1];
        list[e.Slot] = last;
        last.Slot = e.Slot;
        list.RemoveAt(list.Count - 1);
    }

    private void Settle(Entry e)
    {
        Leave(e);
        var b = e.Renderer.WorldBounds;
        e.Stored = b;
        var size = b.Max - b.Min;
        int c = 0;
        if (MathF.Max(size.X, size.Z) <= WideSize)
        {
            var at = b.Center;
            var key = ((int)MathF.Floor(at.X / CellSize), (int)MathF.Floor(at.Z / CellSize));
            if (!_cellAt.TryGetValue(key, out c))
            {
                c = _cells.Count;
                _cellAt.Add(key, c);
                _cells.Add(new Cell());
            }
        }
        var cell = _cells[c];
        cell.Box = cell.HasBox ? new Bounds(Vector3.Min(cell.Box.Min, b.Min), Vector3.Max(cell.Box.Max, b.Max)) : b;
        cell.HasBox = true;
        e.Cell = c;
        e.Slot = cell.Members.Count;
        cell.Members.Add(e);
    }

    // Its shape changed since it went into the grid, or it casts a shadow now.
    private static bool Stale(Entry e) => e.Renderer.WorldBounds != e.Stored || e.Renderer.castShadow;

    // A few parts of the grid each frame, in turn: one whose shape changed or that now casts a shadow is handed over
    // one by one again.
    private void Recheck()
    {
        int left = Math.Min(RechecksPerFrame, StillCount);
        _stale.Clear();
        int guard = _cells.Count + left + 1;
        while (left > 0 && guard-- > 0)
        {
            if (_recheckCell >= _cells.Count) { _recheckCell = 0; _recheckSlot = 0; }
            var members = _cells[_recheckCell].Members;
            if (_recheckSlot >= members.Count) { _recheckCell++; _recheckSlot = 0; continue; }
            var e = members[_recheckSlot++];
            left--;
            if (Stale(e)) _stale.Add(e);
        }
        foreach (var e in _stale) SetMoving(e);
    }
}
