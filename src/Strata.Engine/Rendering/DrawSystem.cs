using System.Runtime.InteropServices;

namespace Strata.Engine.Rendering;

/// <summary>
/// Builds the frame's <see cref="DrawList"/> in <see cref="FramePhase.Draw"/>, after destruction.
/// A backend reads <c>DrawSystem.Get(runtime).Current</c> after each <see cref="Runtime.Step"/> and
/// draws exactly that: the masks into the stencil, then the items in order.
///
/// Order is <see cref="DrawKey"/>: layer rank, sorting order, z (far first), creation order.
/// Renderers that are disabled, on inactive objects or without a sprite are skipped. Each drawn
/// renderer's item is kept from frame to frame; only renderers that changed are read again.
///
/// Masks: each enabled mask on an active object whose range holds at least one masked renderer this
/// frame takes one stencil bit (at most eight, given in creation order). A masked renderer is tested
/// against the bits of every such mask whose range covers it; a visible-inside renderer covered by
/// none can never show and is left out.
///
/// Backdrops: a renderer named with <see cref="AddBackdrop"/> that paints the whole view opaquely
/// this frame hides everything behind it in the order, so those renderers leave the list and are
/// not read again while it does (a museum living on under a full-screen dialog). Whether it does
/// is judged every frame from what it draws, so the list never lacks anything that could show.
/// </summary>
public sealed class DrawSystem
{
    public const int MaxMaskBits = 8;

    private readonly Runtime _runtime;
    private readonly SortingLayers _layers;
    private readonly RegistryList<SpriteRenderer> _renderers = new();
    private readonly List<SpriteMask> _masks = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<SpriteMask> _activeMasks = new();
    private readonly List<(MaskRange Range, int Bit)> _bits = new();
    private bool _warnedMaskOverflow;

    private DrawSystem(Runtime runtime)
    {
        _runtime = runtime;
        _layers = SortingLayers.Of(runtime);
        runtime.AddPhase(FramePhase.Draw, Build);
    }

    public static DrawSystem Get(Runtime runtime) => runtime.GetService(static r => new DrawSystem(r));

    /// <summary>The list built in the last frame's draw phase.</summary>
    public DrawList Current { get; } = new();

    /// <summary>How many times the list has been built (one per frame).</summary>
    public int BuildCount { get; private set; }

    public IReadOnlyList<SpriteRenderer> Renderers => _renderers.Items;
    public IReadOnlyList<SpriteMask> Masks => _masks;

    public Camera? MainCamera
    {
        get
        {
            foreach (var c in _cameras)
                if (c.GameObject.CompareTag(Camera.MainCameraTag)) return c;
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    /// <summary>The half-height of a new camera and of the view without one; the game gives its own.</summary>
    public float DefaultHalfHeight { get; set; } = 5f;

    /// <summary>The main camera's view, or the default view at the origin when there is no camera.</summary>
    public CameraView View =>
        MainCamera?.View ?? new CameraView(Vector2.Zero, DefaultHalfHeight, ScreenState.Get(_runtime).Size);

    internal void AddCamera(Camera c) { if (!_cameras.Contains(c)) _cameras.Add(c); }
    internal void RemoveCamera(Camera c) => _cameras.Remove(c);

    internal void AddRenderer(SpriteRenderer r) => _renderers.Add(r);

    internal void RemoveRenderer(SpriteRenderer r) => _renderers.Remove(r);

    internal void AddMask(SpriteMask m)
    {
        if (m.RegistryIndex >= 0) return;
        m.RegistryIndex = 0;
        _masks.Add(m);
    }

    internal void RemoveMask(SpriteMask m)
    {
        if (m.RegistryIndex < 0) return;
        _masks.Remove(m);
        m.RegistryIndex = -1;
    }

    /// <summary>Fills <see cref="Current"/> from the scene as it stands.</summary>
    public void Build()
    {
        var list = Current;
        // The items are written over in place by the emit below; clearing them first would only wipe them twice.
        list.Masks.Clear();
        var view = View;
        list.ViewCenter = view.Center;
        list.ViewHalfHeight = view.HalfHeight;
        list.ClearColor = MainCamera?.BackgroundColor ?? Color.Black;

        // A new layer order re-ranks everyone, and a destroyed sprite hides whoever shows it.
        if (_layers.Version != _layersVersion || Sprite.DestroyedCount != _spritesDestroyed)
        {
            _layersVersion = _layers.Version;
            _spritesDestroyed = Sprite.DestroyedCount;
            foreach (var r in _renderers) r.Changed();
        }
        UpdateBackdrop(view);
        ApplyChanges();
        AssignMaskBits(list);
        Emit(list);
        BuildCount++;
    }

    // ---------------------------------------------------------------- the kept order
    //
    // Most sprites stand still from frame to frame, so each drawn renderer's item is kept, in draw
    // order, and only the renderers that told of a change since (a move of theirs or of a parent, a
    // setting, enabling, activation, destruction) are looked at again. A changed item whose key
    // stayed is rewritten in place; the others leave and arrive by one merge, which gives the order
    // of a full sort, the key being total.

    /// <summary>A drawn renderer's item as of its last change; the flash values and mask bits are added each frame.</summary>
    private struct Slot
    {
        public DrawKey Key;
        public DrawItem Item;
        public SpriteMaskInteraction Mask;
        public Material? Material;
        /// <summary>Null once the renderer left the order this frame.</summary>
        public SpriteRenderer? Renderer;
    }

    private Slot[] _slots = new Slot[64];
    private int _count;
    private Slot[] _merged = new Slot[64];
    private Slot[] _arrivals = new Slot[16];
    private readonly List<SpriteRenderer> _changed = new();
    private int _layersVersion = -1;
    private int _spritesDestroyed = -1;

    internal void MarkChanged(SpriteRenderer r) => _changed.Add(r);

    private void ApplyChanges()
    {
        var arrivals = 0;
        var left = false;
        foreach (var r in _changed)
        {
            r.DrawChanged = false;
            var behind = BehindBackdrop(r);
            var visible = r.RegistryIndex >= 0 && r.IsVisible && !behind;
            var at = r.DrawSlot;
            if (!visible)
            {
                // Reading the world place clears the transform's mark, so its next move is heard again;
                // behind a backdrop the mark stays, so moves cost nothing until the backdrop goes.
                if (r.IsAlive && !behind) _ = r.Transform.LocalToWorld;
            }
            else
            {
                var world = r.Transform.LocalToWorld;
                var key = new DrawKey(r.LayerRank(_layers), r.SortingOrder, world.Tz, r.InstanceId);
                // Most changes keep the place in the order (a move in x and y, a new frame): rewritten where it lies.
                if (at >= 0 && _slots[at].Key == key)
                {
                    Fill(ref _slots[at], r, key, world);
                    continue;
                }
                if (arrivals == _arrivals.Length) Array.Resize(ref _arrivals, arrivals * 2);
                Fill(ref _arrivals[arrivals++], r, key, world);
            }
            if (at >= 0)
            {
                _slots[at].Renderer = null;
                r.DrawSlot = -1;
                left = true;
            }
        }
        _changed.Clear();
        if (arrivals == 0 && !left) return;
        _arrivals.AsSpan(0, arrivals).Sort(SlotOrder);
        Merge(arrivals);
        Array.Clear(_arrivals, 0, arrivals);
    }

    private static void Fill(ref Slot slot, SpriteRenderer r, in DrawKey key, in Matrix2D world)
    {
        slot.Key = key;
        slot.Item = new DrawItem(r.Sprite!, world, r.Color, r.DrawMode, r.Size, r.FlipX, r.FlipY, 0f, Color.White, 0, 0);
        slot.Mask = r.MaskInteraction;
        slot.Material = r.SharedMaterial;
        slot.Renderer = r;
    }

    /// <summary>
    /// The kept slots without those that left, merged with the sorted arrivals. Only the stretch
    /// between the first change and the last is rewritten: what lies before keeps its place, and so
    /// does what lies after when as many left as arrive (a renderer taking a new place in the order).
    /// </summary>
    private void Merge(int arrivals)
    {
        var first = 0;
        while (first < _count && _slots[first].Renderer is not null && (arrivals == 0 || _slots[first].Key < _arrivals[0].Key)) first++;
        var left = 0;
        for (var i = first; i < _count; i++)
            if (_slots[i].Renderer is null) left++;
        var tail = _count;
        if (left == arrivals)
            while (tail > first && _slots[tail - 1].Renderer is not null && _slots[tail - 1].Key > _arrivals[arrivals - 1].Key) tail--;

        var middle = tail - first - left + arrivals;
        if (_merged.Length < middle) _merged = new Slot[Math.Max(middle, _merged.Length * 2)];
        int k = first, j = 0, n = 0;
        while (true)
        {
            while (k < tail && _slots[k].Renderer is null) k++;
            var fromKept = k < tail && (j == arrivals || _slots[k].Key < _arrivals[j].Key);
            if (!fromKept && j == arrivals) break;
            _merged[n++] = fromKept ? _slots[k++] : _arrivals[j++];
        }
        var count = first + middle + (_count - tail);
        if (_slots.Length < count) Array.Resize(ref _slots, Math.Max(count, _slots.Length * 2));
        Array.Copy(_merged, 0, _slots, first, middle);
        Array.Clear(_merged, 0, middle);
        for (var i = first; i < first + middle; i++) _slots[i].Renderer!.DrawSlot = i;
        if (count < _count) Array.Clear(_slots, count, _count - count);
        _count = count;
    }

    /// <summary>The frame's items: each kept one with its material's flash values and the bits of the masks over it.</summary>
    private void Emit(DrawList list)
    {
        // Written straight into the list's storage: most items are the kept one as it stands.
        var items = list.Items;
        CollectionsMarshal.SetCount(items, _count);
        var into = CollectionsMarshal.AsSpan(items);
        var n = 0;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var s = ref _slots[i];
            if (s.Mask == SpriteMaskInteraction.None && s.Material is null)
            {
                into[n++] = s.Item;
                continue;
            }
            var item = s.Item;
            if (s.Mask != SpriteMaskInteraction.None)
            {
                var bits = 0;
                foreach (var (range, bit) in _bits)
                    if (range.Covers(s.Key.LayerRank, s.Key.Order)) bits |= bit;
                if (s.Mask == SpriteMaskInteraction.VisibleInsideMask)
                {
                    if (bits == 0) continue;
                    item = item with { InsideMaskBits = bits };
                }
                else item = item with { OutsideMaskBits = bits };
            }
            if (s.Material is { } m) item = item with { FlashRate = m.ColorRate, FlashColor = m.FlashColor };
            into[n++] = item;
        }
        // Items inside a mask that is not drawn were skipped.
        CollectionsMarshal.SetCount(items, n);
    }

    private void AssignMaskBits(DrawList list)
    {
        _bits.Clear();
        _activeMasks.Clear();
        foreach (var m in _masks)
            if (m.Sprite is not null && !m.Sprite.IsDestroyed && m.IsActiveAndEnabled) _activeMasks.Add(m);
        if (_activeMasks.Count == 0) return;
        _activeMasks.Sort(static (a, b) => a.InstanceId.CompareTo(b.InstanceId));

        foreach (var mask in _activeMasks)
        {
            var range = mask.RangeIn(_layers);
            if (!CoversAnyMasked(range)) continue;
            if (_bits.Count == MaxMaskBits)
            {
                if (!_warnedMaskOverflow)
                {
                    _warnedMaskOverflow = true;
                    Log.Warning($"more than {MaxMaskBits} sprite masks are in use at once; '{mask.Name}' and later ones are ignored");
                }
                break;
            }
            var bit = 1 << _bits.Count;
            _bits.Add((range, bit));
            list.Masks.Add(new MaskItem(mask.Sprite!, mask.World, mask.AlphaCutoff, bit));
        }
    }

    private bool CoversAnyMasked(MaskRange range)
    {
        for (var i = 0; i < _count; i++)
        {
            ref readonly var s = ref _slots[i];
            if (s.Mask != SpriteMaskInteraction.None && range.Covers(s.Key.LayerRank, s.Key.Order)) return true;
        }
        return false;
    }

    // ---------------------------------------------------------------- backdrops

    private readonly List<SpriteRenderer> _backdrops = new();
    /// <summary>The layer rank and order of the backdrop painting the view this frame; int.MinValue when none does.</summary>
    private int _backRank = int.MinValue, _backOrder = int.MinValue;

    /// <summary>
    /// Names a renderer that may paint the whole view opaquely (a full-screen dialog's opaque
    /// cover). While it does, what lies behind it is left out of the list unread; the frame it stops
    /// (fading, moving, hidden, destroyed) all of that is read again, in the same order as ever.
    /// </summary>
    public void AddBackdrop(SpriteRenderer backdrop)
    {
        if (!_backdrops.Contains(backdrop)) _backdrops.Add(backdrop);
    }

    /// <summary>True when <paramref name="r"/> lies wholly behind this frame's backdrop; ties in layer and order are drawn.</summary>
    private bool BehindBackdrop(SpriteRenderer r)
    {
        if (_backRank == int.MinValue) return false;
        var rank = r.LayerRank(_layers);
        return rank < _backRank || (rank == _backRank && r.SortingOrder < _backOrder);
    }

    private void UpdateBackdrop(in CameraView view)
    {
        int rank = int.MinValue, order = int.MinValue;
        _backdrops.RemoveAll(static b => !b.IsAlive);
        foreach (var b in _backdrops)
        {
            if (!PaintsView(b, view)) continue;
            var br = b.LayerRank(_layers);
            if (br > rank || (br == rank && b.SortingOrder > order)) (rank, order) = (br, b.SortingOrder);
        }
        if (rank == _backRank && order == _backOrder) return;
        // The backdrop came, went or changed its place: whoever was or is now behind it is read again.
        _backRank = rank;
        _backOrder = order;
        foreach (var r in _renderers) r.Changed();
    }

    /// <summary>
    /// Whether the renderer paints every pixel of the view opaquely: drawn, unmasked, at full
    /// alpha with no flash or flip, a sprite known opaque, axis-aligned, and its quad over the whole view.
    /// </summary>
    private static bool PaintsView(SpriteRenderer b, in CameraView view)
    {
        if (b.RegistryIndex < 0 || !b.IsVisible || b.MaskInteraction != SpriteMaskInteraction.None || b.FlipX || b.FlipY) return false;
        if (b.Color.A < 1f || b.Sprite is not { IsOpaque: true } sprite) return false;
        if (b.SharedMaterial is { ColorRate: > 0f }) return false;
        var m = b.Transform.LocalToWorld;
        if (m.M12 != 0f || m.M21 != 0f) return false;
        var size = b.Size;
        var local = new Rect(-sprite.Pivot.X * size.X, -sprite.Pivot.Y * size.Y, size.X, size.Y);
        var a = m.TransformPoint(new Vector2(local.XMin, local.YMin));
        var c = m.TransformPoint(new Vector2(local.XMax, local.YMax));
        var seen = view.WorldRect;
        return MathF.Min(a.X, c.X) <= seen.XMin && MathF.Max(a.X, c.X) >= seen.XMax
            && MathF.Min(a.Y, c.Y) <= seen.YMin && MathF.Max(a.Y, c.Y) >= seen.YMax;
    }

    // One delegate for every sort: sorting through a comparer object would wrap it in a new one each time.
    private static readonly Comparison<Slot> SlotOrder = static (a, b) => a.Key.CompareTo(b.Key);
}
