/*
 * Builds and runs one dig. Init with a stage clears the last dig, creates the layers and starts
 * the drop-in; AddFossil, AddFossilPiece and AddMoney then bury finds, and StartGame opens the
 * field to taps. Every counted tap comes back through OnBlockResearch, which releases finds,
 * lowers the gauge and, once CheckEnd holds, schedules EndGame. The status gates the taps, while
 * the find list and the tap counts carry the dig's state between these steps. Fossils and pieces
 * have to be buried before coins, because StartGame matches the leading finds to the result boxes
 * by index.
 */
using System.Globalization;
using Strata.Engine.Rendering;
using Strata.Engine.Tweening;
using Strata.SaveData;
using Strata.Toolkit;

namespace Strata.Excavation;

/// <summary>
/// Blocks accept presses only in PLAYING; every other value shuts the field.
/// </summary>
public enum ResearchStatus
{
    NONE = 0,
    INIT = 1,
    PLAYING = 2,
    RESULT = 3,
    PAUSE = 4,
}

/// <summary>
/// The dig field: a hexagonal grid of blocks in one to three layers with the dig's finds buried
/// under them. It counts the taps against the dig's stamina, releases finds whose cells are all
/// crushed, writes them into the records and decides when the dig ends.
/// </summary>
public class GameBlockGroup : ObjectBase
{
    /// <summary>
    /// The grid steps follow from this size: two rows are 18 apart, which is the height of 22 less
    /// the side of 4, so faces in one column meet and cover the side of the block above. Columns
    /// are 32 apart, and odd rows, shifted by 16, fill the gaps of 8.
    /// </summary>
    public static readonly Vector2 BLOCK_SIZE = new(24, 22);
    public static readonly Vector2 MARGIN_SIZE = new(8, 8);
    public const float SIDE_H = 4.0f;
    public const float COL_STEP = 32f;
    public const float ODD_SHIFT = 16f;
    public const float ROW_STEP = 9f;

    private static readonly Color CLR_FIRST = new(0.56078434f, 0.6901961f, 0.9254902f, 1f);
    private static readonly Color CLR_GAUGE_LOW = new(0.29411766f, 0.20392157f, 0.20392157f, 1f);

    internal GameResearchBg? _bg;
    protected ResearchStatus _status = ResearchStatus.NONE;
    /// <summary>
    /// Shuts out taps while reward taps are counted in, without changing the status.
    /// </summary>
    public bool IsRewardPause;
    internal List<GameResearchGet> _getContainerList = new();
    internal Transform? _container;
    internal GameGauge? _gauge;
    /// <summary>The balloon that counts reward taps in, by the gauge.</summary>
    internal Screens.GameScoreBalloon? _addBalloon;
    internal SpriteRenderer? _groundRdr;
    internal Transform? _borderTopGroupTf;
    internal SpriteRenderer? _borderTop0Rdr, _borderTop1Rdr, _borderTop2Rdr;
    internal SpriteRenderer? _borderBottomRdr, _borderBottomCoverRdr;
    internal Transform? _pieceContainer;
    internal Transform? _blockPartContainer;
    internal GameResearchDialog? _researchDialog;

    protected int _fossilId;
    protected FossilMaster? _fossilMst;
    protected OwnData<ToolData>? _ownToolDt;
    /// <summary>
    /// Grows while blocks are created, so it is final only after CreateBlocks has run for the
    /// layers.
    /// </summary>
    protected Vector2 _groupSize;
    protected Vector2Int _length;
    /// <summary>
    /// In order of burial, which StartGame relies on. Entries may no longer be alive, so check
    /// IsAlive before acting on one.
    /// </summary>
    protected readonly List<GameResearchPartBase> _partList = new();
    protected readonly List<GameBlock> _blockList = new();
    /// <summary>
    /// Indexed by column, then row. The last column is null in odd rows, which have one cell fewer.
    /// </summary>
    protected GameBlock?[,]? _block0Arr, _block1Arr, _block2Arr;
    /// <summary>
    /// True while the player owns no fossil part; the first burial uses it up.
    /// </summary>
    protected bool _isFirst;
    protected Tween? _firstTw, _gaugeTw, _gaugeBgTw, _gaugeMeterTw;
    /// <summary>
    /// Timers of the current dig. Init and CancelGame clear them, so that a late callback cannot
    /// act on the next dig.
    /// </summary>
    private readonly List<Tween> _playTwList = new();
    private bool _isEnded;
    /// <summary>
    /// Set when the dig ended with every fossil found, which makes the coins still buried count as
    /// found too.
    /// </summary>
    private bool _isCollectAll;

    public event Action<GameBlock> OnResearch = static _ => { };
    public event Action OnStart = static () => { };
    public event Action OnFinish = static () => { };

    public ResearchStatus Status => _status;
    public bool IsStart { get; protected set; }
    public int Count { get; protected set; }
    public int CountTotal { get; protected set; }
    public int CountLeft => CountTotal - Count;
    /// <summary>
    /// Counts fossils only; pieces and coins do not bring the end of the dig nearer.
    /// </summary>
    public int FossilCount { get; protected set; }
    public int FossilCountTotal { get; protected set; }
    public int FossilId => _fossilId;
    public IReadOnlyList<GameResearchPartBase> PartList => _partList;
    public IReadOnlyList<GameBlock> BlockList => _blockList;
    public Vector2 GroupSize => _groupSize;
    public Vector2Int Length => _length;
    public Transform? BlockPartContainer => _blockPartContainer;
    public OwnData<ToolData>? OwnToolData => _ownToolDt;
    /// <summary>
    /// Covers all layers, and is true for an empty list.
    /// </summary>
    public bool IsCrushedAll => _blockList.TrueForAll(b => b.Life <= 0);
    public bool IsFirstBlinking => _firstTw.IsActive();
    public int Cols => (_length.X + 1) / 2;

    public override bool Init()
    {
        if (!base.Init()) return false;
        _container ??= Transform;
        // Handlers are attached only when base.Init returns true and are taken off in OnDestroy.
        // The set-up of each dig calls this method again and ignores its result.
        if (_gauge is not null) _gauge.OnUpdate += OnGaugeUpdate;
        if (_addBalloon is not null) _addBalloon.OnUpdate += OnUpdateBalloon;
        return true;
    }

    /// <summary>The stage size as played: odd, width 5 to 13, height 5 to 17.</summary>
    public static Vector2Int ClampLength(int lengthX, int lengthY)
    {
        // Rounding up comes before clamping, and the limits are odd themselves, so the result
        // stays odd: 8 gives 9, while a width of 14 becomes 15 and then 13.
        static int Odd(int v) => v % 2 == 0 ? v + 1 : v;
        return new Vector2Int(Math.Clamp(Odd(lengthX), 5, 13), Math.Clamp(Odd(lengthY), 5, 17));
    }

    /// <summary>Cells of one layer: even rows hold every column, odd rows one fewer.</summary>
    public static int CellCount(int x, int y) => y * ((x + 1) / 2) - (y - 1) / 2;

    /// <summary>Builds a fresh field for a dig; <paramref name="onComplete"/> runs once the blocks have dropped in.</summary>
    public void Init(int fossilId, StageEntity stageEt, int countTotal, bool isSide, Action? onComplete)
    {
        Init();
        TweenEx.Clear(_firstTw, false);
        TweenEx.Clear(_playTwList, false);
        _length = ClampLength(stageEt.LengthX, stageEt.LengthY);
        var layerCnt = Math.Clamp(stageEt.Layer, 1, 3);
        _fossilId = fossilId;
        _fossilMst = FossilMaster.Load(fossilId);
        _ownToolDt = DataManager.Instance.Tool.Default;
        _groupSize = Vector2.Zero;
        _status = ResearchStatus.INIT;
        Count = 0;
        CountTotal = countTotal;
        FossilCount = FossilCountTotal = 0;
        IsStart = false;
        IsRewardPause = false;
        _isEnded = false;
        _isCollectAll = false;
        // Read before anything is buried, since InitPart uses it for the first find.
        _isFirst = DataManager.Instance.Collection.GetPartCntAll() == 0;

        GameResearchFossilBase.ClearMaterial();
        GameResearchMoney.ClearMaterial();
        // Must come before CreateBlocks, because it also drops the layer arrays and the old finds.
        RemoveBlocks();

        if (_gauge is not null)
        {
            // The maximum is set before the value, because OnGaugeUpdate computes the percentage
            // from both.
            _gauge.ValueMax = CountTotal;
            _gauge.UpdateValue(CountTotal - Count, false);
        }
        foreach (var box in _getContainerList)
        {
            box.Init();
            box.Clear();
        }

        for (var k = layerCnt - 1; k >= 0; k--) CreateBlocks(_length.X, _length.Y, k, stageEt, isSide);
        // Hidden until each block's own delayed Show below.
        foreach (var b in _blockList) b.Hide(false);

        // Drop-in: the deepest layer first, each layer above 0.3 s later, sweeping from the bottom left.
        var cols = Cols;
        var tMax = 0f;
        for (var k = 0; k < layerCnt; k++)
        {
            var arr = GetBlockArr(k);
            for (var c = 0; c < cols; c++)
            for (var r = 0; r < _length.Y; r++)
            {
                // For two layers of 7 x 9, the top block in column 3, row 8 starts at 0.3 + 0.16 +
                // 0.06 + 0.7 = 1.22 s, the latest of all.
                var t = (layerCnt - 1 - k) * 0.3f + 0.02f * r + 0.02f * c + 0.7f;
                tMax = MathF.Max(tMax, t);
                arr?[c, r]?.Show(true, t);
            }
        }

        LayoutFrame(cols, layerCnt);
        _bg?.UpdateView(FossilMaster.GetResearchBgId(fossilId));

        // With a latest start of 1.22 s, onComplete runs at 1.02 s and the finds appear at 1.52 s.
        // The last block has landed by then, at 1.42 s, so no find is seen before it is covered.
        var d = MathF.Max(tMax - 0.2f, 0f);
        _playTwList.Add(Tweens.DelayedCall(d, () => onComplete?.Invoke(), ignoreTimeScale: false).SetLink(this));
        _playTwList.Add(Tweens.DelayedCall(d + 0.5f, () =>
        {
            foreach (var p in _partList) if (p.IsAlive) p.Show(false);
        }, ignoreTimeScale: false).SetLink(this));
    }

    private void LayoutFrame(int cols, int layerCnt)
    {
        // Moves the container by half the field so that the field is centred. When the container
        // is the group itself, this is skipped, as it would move the whole object.
        if (_container is not null && _container != Transform)
            _container.LocalPosition = new Vector3(-_groupSize / 2, _container.LocalPosition.Z);
        // The borders span full columns, 128 for four of them, a little wider than the blocks'
        // 120.
        var width = COL_STEP * cols;
        if (_borderBottomRdr is not null)
        {
            _borderBottomRdr.Transform.LocalPositionY(-_groupSize.Y / 2 + 0.5f);
            _borderBottomRdr.Size = _borderBottomRdr.Size with { X = width };
        }
        if (_borderBottomCoverRdr is not null) _borderBottomCoverRdr.Size = _borderBottomCoverRdr.Size with { X = width };
        if (_borderTopGroupTf is not null)
        {
            _borderTopGroupTf.LocalPositionY(_groupSize.Y / 2 - 2.5f);
            foreach (var r in _borderTopGroupTf.GameObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
                r.Size = r.Size with { X = width };
        }
        if (_groundRdr is not null) _groundRdr.Size = _groundRdr.Size with { X = _groupSize.X, Y = _groupSize.Y };
        // Each extra layer gets its own top border: the second from two layers on, the third with
        // three.
        _borderTop1Rdr?.GameObject.SetActive(layerCnt > 1);
        _borderTop2Rdr?.GameObject.SetActive(layerCnt > 2);
    }

    /// <summary>The local position of a cell of layer 0 (deeper layers add their offset).</summary>
    public static Vector3 CellPosition(int j, int m, int k) =>
        new(COL_STEP * j + 12 + (m % 2 == 1 ? ODD_SHIFT : 0), ROW_STEP * m + 11, 2 - k);

    /// <summary>
    /// Works in two passes: first the blocks of the layer, then their neighbour links, which need
    /// every block of the layer to exist.
    /// </summary>
    private void CreateBlocks(int lx, int ly, int k, StageEntity stageEt, bool isSide)
    {
        var layer = new GameObject(string.Create(CultureInfo.InvariantCulture, $"Layer_{k}"), _container ?? Transform);
        layer.Transform.LocalPosition = Vector3.Zero;
        layer.Transform.LocalScale = Vector3.One;
        var cols = (lx + 1) / 2;
        var arr = new GameBlock?[cols, ly];
        if (k == 0) _block0Arr = arr;
        else if (k == 1) _block1Arr = arr;
        else _block2Arr = arr;

        // For 7 x 9 this is 9 * 4 - 4 = 32: five even rows of 4 cells and four odd rows of 3.
        var n = CellCount(lx, ly);
        var numbers = Enumerable.Range(0, n).ToList();
        // One shuffled list serves both kinds, and idx runs on, so a cell is never rock and hard
        // at once. With 32 cells, 3 rocks and 5 hard blocks, the first three numbers are rock, the
        // next five hard and 24 cells stay ordinary. Counts beyond the number of cells stop at the
        // end of the list.
        numbers.Shuffle();
        var rock = new HashSet<int>();
        var hard = new HashSet<int>();
        var idx = 0;
        // Rocks occur in the top layer only.
        if (k == 0)
            for (var cnt = stageEt.RockCnt; cnt > 0 && idx < numbers.Count; cnt--) rock.Add(numbers[idx++]);
        for (var cnt = stageEt.GetLayer(k)?.Block2Cnt ?? 0; cnt > 0 && idx < numbers.Count; cnt--) hard.Add(numbers[idx++]);

        var tint = k switch { 1 => new Color(0.9f, 0.9f, 0.9f, 1f), 2 => new Color(0.8f, 0.8f, 0.8f, 1f), _ => Color.White };
        // Each deeper layer lies 4 units lower, as much as a block's side.
        var offsetY = -4f * k;
        var cell = 0;
        for (var m = 0; m < ly; m++)
        {
            for (var j = 0; j < cols; j++)
            {
                // Skips the last column of odd rows: with lx 7, j = 3 gives 8 > 7. It must come
                // before the cell counter moves, so that the numbers match CellCount.
                if (m % 2 == 1 && 2 * j + 2 > lx) continue;
                var kind = rock.Contains(cell) ? BlockId.ID_ROCK : hard.Contains(cell) ? BlockId.ID_2 : BlockId.ID_1;
                // Counted before the block is created, so a failed creation does not shift the
                // kinds of the cells after it.
                cell++;
                var block = GameBlock.Create(kind, this, layer.Transform);
                if (block is null) continue;
                block.LayerIdx = k;
                // Deeper layers never take presses; damage reaches them through the blocks above.
                if (k > 0) block.Pause();
                if (block.Renderer is { } r)
                {
                    // Lower rows are drawn over higher ones, and layers are 100 apart, more than
                    // the 17 rows possible. With 9 rows, the top layer uses 409 down to 401 and
                    // the next one 309 down to 301.
                    r.SortingOrder = ly - m + 400 - 100 * k;
                    r.SortingLayerName = nameof(SortingLayerName.ResearchDialog);
                    r.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
                    r.Color = tint;
                }
                var pos = CellPosition(j, m, k);
                block.Transform.LocalPosition = pos + new Vector3(0, offsetY, 0);
                block.Name = string.Create(CultureInfo.InvariantCulture, $"Block_{j}_{m}");
                _blockList.Add(block);
                block.OnResearch += OnBlockResearch;
                arr[j, m] = block;
                block.x = j;
                block.y = m;
                // The offset of deeper layers is left out, so every layer gives the same size. For
                // 7 x 9 it is 96 + 24 = 120 wide and 83 + 11 = 94 high.
                _groupSize = new Vector2(MathF.Max(_groupSize.X, pos.X + 12), MathF.Max(_groupSize.Y, pos.Y + 11));
            }
            // Odd rows have one cell fewer and leave a gap at both ends. The side pieces fill it,
            // 2 units in from each edge: x 2 and 118 for four columns.
            if (isSide && m % 2 == 1)
            {
                var order = ly - m + 400 - 100 * k;
                MakeSide(layer.Transform, $"Side_{m}_L", new Vector3(2, ROW_STEP * m + 11 + offsetY, 0), false, order, tint);
                MakeSide(layer.Transform, $"Side_{m}_R", new Vector3(COL_STEP * cols - 10, ROW_STEP * m + 11 + offsetY, 0), true, order, tint);
            }
        }

        for (var j = 0; j < cols; j++)
        for (var m = 0; m < ly; m++)
        {
            var b = arr[j, m];
            if (b is null) continue;
            var odd = m % 2 == 1;
            b.T = At(arr, j, m + 2);
            b.B = At(arr, j, m - 2);
            // Same rule as in GameBlock.RunCrush: odd rows are shifted right, so their right
            // neighbours are in column j + 1 and their left ones in column j. The two must stay in
            // step.
            b.TR = odd ? At(arr, j + 1, m + 1) : At(arr, j, m + 1);
            b.TL = odd ? At(arr, j, m + 1) : At(arr, j - 1, m + 1);
            b.BR = odd ? At(arr, j + 1, m - 1) : At(arr, j, m - 1);
            b.BL = odd ? At(arr, j, m - 1) : At(arr, j - 1, m - 1);
        }
    }

    /// <summary>
    /// Turns any position off the grid into null, so callers need no range checks.
    /// </summary>
    private static GameBlock? At(GameBlock?[,] arr, int x, int y) =>
        x < 0 || y < 0 || x >= arr.GetLength(0) || y >= arr.GetLength(1) ? null : arr[x, y];

    private static void MakeSide(Transform parent, string name, Vector3 pos, bool mirror, int order, Color tint)
    {
        var o = ResearchAssets.Instantiate(ResearchAssets.BLOCK_SIDE_PREFAB, parent);
        if (o is null) return;
        o.Name = name;
        o.Transform.LocalPosition = pos;
        // The right side is the left picture, mirrored.
        if (mirror) o.Transform.ScaleX(-1);
        foreach (var r in o.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
        {
            r.SortingLayerName = nameof(SortingLayerName.ResearchDialog);
            r.SortingOrder = order;
            r.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
            r.Color = tint;
        }
    }

    public GameBlock?[,]? GetBlockArr(int layerIdx) => layerIdx switch
    {
        0 => _block0Arr,
        1 => _block1Arr,
        2 => _block2Arr,
        _ => null,
    };

    public GameBlock? GetBlock(int x, int y, int layerIdx)
    {
        var arr = GetBlockArr(layerIdx);
        return arr is null ? null : At(arr, x, y);
    }

    /// <summary>Removes every block and find of the previous dig.</summary>
    public void RemoveBlocks()
    {
        foreach (var b in _blockList)
        {
            // Unsubscribed before it is destroyed, so an old block cannot report a tap to the new
            // dig.
            b.OnResearch -= OnBlockResearch;
            Destroy(b.GameObject);
        }
        _blockList.Clear();
        _block0Arr = _block1Arr = _block2Arr = null;
        foreach (var p in _partList) if (p.IsAlive) p.Remove();
        _partList.Clear();
        // A container of its own is emptied. When the group serves as container, only children
        // named "Layer_" go, because the group's other children have to survive. The lists are
        // copied first, as destroying may change the children.
        if (_container is not null && _container != Transform)
            foreach (var child in _container.Children.ToList()) Destroy(child.GameObject);
        else if (_container is not null)
            foreach (var child in _container.Children.Where(c => c.GameObject.Name.StartsWith("Layer_", StringComparison.Ordinal)).ToList())
                Destroy(child.GameObject);
        if (_blockPartContainer is not null)
            foreach (var child in _blockPartContainer.Children.ToList()) Destroy(child.GameObject);
    }

    // ------------------------------------------------------------------ burial

    public bool AddFossil(FossilPartData dt, int layerIdx, bool isPiece)
    {
        var ctl = GameResearchFossil.Create(dt, ResearchFossilStatus.DIG, this, _container ?? Transform);
        // False when the find could not be made or had no room. Only a fossil that was really
        // buried raises the total, so the dig does not wait for one that is not there.
        if (ctl is null || !InitPart(ctl, layerIdx)) return false;
        FossilCountTotal++;
        return true;
    }

    public bool AddFossilPiece(FossilData dt, int pieceId, int layerIdx, bool isPiece)
    {
        var ctl = GameResearchFossilPiece.Create(dt, pieceId, ResearchFossilStatus.DIG, this, _container ?? Transform);
        // Pieces leave FossilCountTotal alone, so a dig can end with a piece still buried.
        return ctl is not null && InitPart(ctl, layerIdx);
    }

    public bool AddMoney(int amount, int layerIdx)
    {
        var ctl = GameResearchMoney.Create(amount, this, _container ?? Transform);
        return ctl is not null && InitPart(ctl, layerIdx);
    }

    public bool InitPart(GameResearchPartBase ctl, int layerIdx)
    {
        var isFirst = _isFirst;
        // Used up even if no place is found, so only the first find tried gets the fixed cell and
        // the blinking block.
        _isFirst = false;
        var dr = ctl.Direction;
        var root = isFirst ? GetEmptyRootBlockCenter(dr, layerIdx) ?? GetEmptyRootBlock(dr, layerIdx) : GetEmptyRootBlock(dr, layerIdx);
        if (root is null)
        {
            // The find was created before its place was known, so it is removed again here.
            ctl.Remove();
            return false;
        }
        _partList.Add(ctl);
        SortingLayerControl.Apply(ctl.Transform, SortingLayerName.ResearchDialog, MaskInteraction.VisibleInsideMask);
        // A find in layer 0 starts at 380: under that layer's blocks, which begin at 401, and over
        // the next layer's, which end at 317 at most.
        ctl.Sorting?.AddOrder(380 - 100 * layerIdx);
        if (isFirst && root.Renderer is { } rr)
        {
            var clr1 = Color.LerpUnclamped(CLR_FIRST, Color.White, 0.6f);
            // The alpha is always taken from the block's current colour, so the blink does not
            // disturb its fade in or out.
            rr.Color = clr1 with { A = rr.Color.A };
            var seq = Tweens.Sequence()
                .AppendCallback(() => rr.Color = CLR_FIRST with { A = rr.Color.A })
                .Append(rr.DoColorRgb(clr1, 0.6f).SetEase(Ease.Linear))
                .AppendCallback(() => rr.Color = CLR_FIRST with { A = rr.Color.A })
                .Append(rr.DoColorRgb(clr1, 0.6f).SetEase(Ease.Linear))
                .AppendInterval(1f)
                .SetLoops(-1)
                .SetLink(rr);
            // Held for 0.26 s, then repeated every 2.2 s: two flashes of 0.6 s and a rest of 1 s.
            // It runs until the tutorial hint advances or the field is set up again.
            seq.Pause();
            _firstTw = seq;
            Tweens.DelayedCall(0.26f, () => seq.Play()).SetLink(rr);
        }
        ctl.RootBlock = root;
        var pos = root.Transform.LocalPosition;
        // A fossil's picture can be offset from its root cell; pieces and coins sit exactly on it.
        if (ctl is GameResearchFossil f && f.Data is not null) pos += f.Data.OffsetPosition;
        ctl.Transform.LocalPosition = pos;
        root.SetPart(dr, ctl);
        // Stays hidden until the timer started by Init shows the finds, so burying has to happen
        // before that timer fires.
        ctl.Hide(false);
        return true;
    }

    public GameBlock? GetEmptyRootBlockCenter(BlockDirection dr, int layerIdx)
    {
        // Column 1, row 3 exists even in the smallest stage of 5 x 5. The cell is refused when the
        // shape would leave the grid or meet another find.
        var b = GetBlock(1, 3, layerIdx);
        return b is not null && b.CheckExsits(dr, true) ? b : null;
    }

    public GameBlock? GetEmptyRootBlock(BlockDirection dr, int layerIdx)
    {
        var cols = Cols;
        // Ten random tries; a draw that hits the empty end of an odd row uses one up. After that
        // only the middle cell is tried, (2, 4) for 7 x 9, and null means the find has no room.
        for (var i = 0; i < 10; i++)
        {
            var b = GetBlock(Utils.GetRandom(0, cols - 1), Utils.GetRandom(0, _length.Y - 1), layerIdx);
            if (b is not null && b.CheckExsits(dr, true)) return b;
        }
        var c = GetBlock(cols / 2, _length.Y / 2, layerIdx);
        return c is not null && c.CheckExsits(dr, true) ? c : null;
    }

    // ------------------------------------------------------------------ play

    /// <summary>A tap that damaged something: release what is free, count, and test the end.</summary>
    public void OnBlockResearch(GameBlock ctl)
    {
        var released = false;
        // Walks a copy, so the list may change while finds are released.
        foreach (var part in _partList.ToList())
        {
            if (!part.IsAlive) continue;
            // False means the find is not released by this tap. The callback runs OnRelease, which
            // sends the find on to its box or the coin to the gauge.
            if (!part.GetPart(false, () => OnRelease(part))) continue;
            released = true;
            switch (part)
            {
                case GameResearchFossil f when f.Data is not null:
                    // Recorded at the moment of release, not when the find reaches its box, so
                    // ending the dig early loses nothing.
                    f.Data.Parent?.AddPartCnt(f.Data.Id, true);
                    FossilCount++;
                    SoundManager.Instance.PlaySound(SoundType.FossilGet, false);
                    break;
                case GameResearchFossilPiece p when p.Data is not null:
                    DataManager.Instance.Collection.AddPieceCnt(p.Data.Id, _fossilId, true);
                    SoundManager.Instance.PlaySound(SoundType.FossilGet, false);
                    break;
                case GameResearchMoney:
                    SoundManager.Instance.PlaySound(SoundType.MoneyGet, false);
                    break;
            }
        }
        IsStart = true;
        // Counted after the releases, so the last tap can still free a find.
        Count = Math.Min(Count + 1, CountTotal);
        TweenEx.Clear(_gaugeTw, false);
        if (_gauge is not null)
        {
            _gauge.UpdateValue(CountTotal - Count, false);
            _gauge.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1);
            _gaugeTw = _gauge.Transform.DoScale(Vector3.One, 0.2f).SetLink(this);
        }
        ExcavationHooks.Current.Feedback(released);
        if (CheckEnd())
        {
            var delay = 0f;
            // With all fossils found, the remaining coins are collected 0.3 s apart: two coins go
            // at 0.3 s and 0.6 s, and the dig ends at 1.1 s. If the taps ran out first, buried
            // coins stay and the end comes after 0.5 s.
            if (FossilCount >= FossilCountTotal)
            {
                _isCollectAll = true;
                foreach (var part in _partList)
                {
                    if (part is not GameResearchMoney coin || coin.IsRelease) continue;
                    delay += 0.3f;
                    _playTwList.Add(Tweens.DelayedCall(delay, () =>
                    {
                        if (coin.IsAlive) coin.GetPart(true, () => OnRelease(coin));
                    }, ignoreTimeScale: false).SetLink(this));
                }
            }
            // Set at once rather than in EndGame, so no further taps are taken during the delay.
            _status = ResearchStatus.RESULT;
            Screen?.HideFooter(true);
            Screen?.HideReward(true);
            _playTwList.Add(Tweens.DelayedCall(delay + 0.5f, EndGame, ignoreTimeScale: false).SetLink(this));
        }
        OnResearch(ctl);
        // The blinking block stops only if this hint did advance.
        ExcavationHooks.Current.UpdateTutorial(6, () => TweenEx.Clear(_firstTw, false));
    }

    /// <summary>
    /// Looked up again on each use until a parent dialog is found, then kept.
    /// </summary>
    private GameResearchDialog? Screen => _researchDialog ??= GetComponentInParent<GameResearchDialog>();

    private void OnRelease(GameResearchPartBase part)
    {
        if (!part.IsAlive) return;
        if (part is GameResearchMoney coin)
        {
            // Without a museum the coin's own position is the target, so the catch still runs.
            var end = ExcavationHooks.Current.MoneyCatchPosition() ?? coin.Transform.Position;
            coin.RunCatch(new Vector2(end.X, end.Y));
            return;
        }
        if (part is not GameResearchFossilBase fossil) return;
        var type = fossil is GameResearchFossilPiece ? ResearchBoxType.PIECE : ResearchBoxType.STANDARD;
        // Takes the first free box of the find's type. With none free the find goes nowhere,
        // though it is already recorded.
        var box = _getContainerList.Find(b => !b.IsGet && b.Type == type);
        box?.RunGet(fossil);
    }

    /// <summary>
    /// Any one of the three ends the dig. With no fossil buried the last test is 0 &gt;= 0, so the
    /// first counted tap ends it.
    /// </summary>
    public bool CheckEnd() => CountLeft <= 0 || IsCrushedAll || FossilCount >= FossilCountTotal;

    public void StartGame()
    {
        // Two fossils, a piece and a coin with four boxes give STANDARD, STANDARD, PIECE and NONE.
        // The walk stops at the first coin, so a fossil buried after one would get no box.
        var i = 0;
        for (; i < _partList.Count; i++)
        {
            var p = _partList[i];
            if (p is not GameResearchFossilBase) break;
            if (i < _getContainerList.Count)
                _getContainerList[i].UpdateView(p is GameResearchFossilPiece ? ResearchBoxType.PIECE : ResearchBoxType.STANDARD);
        }
        for (; i < _getContainerList.Count; i++) _getContainerList[i].UpdateView(ResearchBoxType.NONE);
        _bg?.StartGame();
        _status = ResearchStatus.PLAYING;
        OnStart();
    }

    /// <summary>Ends the dig. A dig ends once: a close that ends it early wins over the pending end call.</summary>
    public void EndGame()
    {
        // The delayed call from OnBlockResearch may arrive after an early close; this keeps
        // OnFinish from being raised twice.
        if (_isEnded) return;
        _isEnded = true;
        _bg?.EndGame();
        GameResearchFossilBase.ClearMaterial();
        GameResearchMoney.ClearMaterial();
        _status = ResearchStatus.RESULT;
        OnFinish();
    }

    public bool IsEnded => _isEnded;

    /// <summary>
    /// Every coin this dig has found (released, or due to be collected by force) pays now, so the
    /// after-dig save holds the dig's whole gold; the coins still fly and show it on arrival.
    /// </summary>
    public void PayFoundCoins()
    {
        // A coin still buried is paid only when all fossils were found; after a dig that ran out
        // of taps it stays unpaid.
        foreach (var part in _partList)
            if (part is GameResearchMoney { IsAlive: true } coin && (coin.IsRelease || _isCollectAll)) coin.Pay(false);
    }

    /// <summary>
    /// Calls the dig off before any tap counted (the refund): the pending start of play and reveal
    /// of the finds are dropped and the diggers stop. Nothing is counted; the field stays as it is
    /// until the next set-up.
    /// </summary>
    public void CancelGame()
    {
        TweenEx.Clear(_playTwList, false);
        _bg?.EndGame();
        GameResearchFossilBase.ClearMaterial();
        GameResearchMoney.ClearMaterial();
        // Any status but PLAYING shuts out taps; INIT leaves the field as it was before the start.
        _status = ResearchStatus.INIT;
    }

    public void PauseGame()
    {
        _status = ResearchStatus.PAUSE;
        foreach (var b in Layer0()) b.Pause();
    }

    public void ResumeGame()
    {
        // Sets PLAYING whatever the status was, so it belongs only after PauseGame; called after
        // the end, it would open the field again.
        _status = ResearchStatus.PLAYING;
        foreach (var b in Layer0()) b.Resume();
    }

    /// <summary>
    /// Pausing touches the top layer only, because the colliders of deeper layers are off from the
    /// start and must stay off on resuming.
    /// </summary>
    private IEnumerable<GameBlock> Layer0() => _blockList.Where(b => b.LayerIdx == 0);

    /// <summary>Extra taps of a watched video, counted in one by one after 0.8 s.</summary>
    public void RewardStamina(int stamina)
    {
        // Taps are shut out from here until Done, the wait of 0.8 s included. From a total of 30
        // with 10 extra taps, the unseen count reports 31 to 40 and finishes after about 0.8 + 0.2
        // + 1.0 = 2 s.
        IsRewardPause = true;
        var from = CountTotal;
        void Done() => IsRewardPause = false;
        // The balloon reports each step to OnUpdateBalloon; a field without one counts unseen.
        _playTwList.Add(Tweens.DelayedCall(0.8f, () =>
        {
            if (_addBalloon is not null) _addBalloon.RunShow(from, from + stamina, Done);
            else ExcavationHooks.Current.CountUnseen(from, from + stamina, OnUpdateBalloon, Done);
        }, ignoreTimeScale: false).SetLink(this));
    }

    public void OnUpdateBalloon(int value)
    {
        // The value is the new total, not an increment. Taps already used stay counted, so only
        // the number left rises.
        CountTotal = value;
        if (_gauge is null) return;
        _gauge.ValueMax = value;
        _gauge.UpdateValue(CountTotal - Count, false);
    }

    /// <summary>The gauge turns dark and its meter pulses once 30 % or less of the taps are left.</summary>
    public void OnGaugeUpdate(GameGauge gauge)
    {
        // Rounded to whole percent: 7 of 23 is 30.4 and counts as 30, so it is low; 4 of 13 is
        // 30.8, becomes 31 and is not. A maximum of 0 counts as low.
        var per = gauge.ValueMax != 0 ? (int)MathF.Round(gauge.Value / (float)gauge.ValueMax * 100f, MidpointRounding.ToEven) : 0;
        var low = per <= 30;
        TweenEx.Clear(_gaugeBgTw, false);
        if (gauge.BgRdr is { } bg) _gaugeBgTw = bg.DoColor(low ? CLR_GAUGE_LOW : Color.White, 0.2f).SetLink(this);
        if (!low)
        {
            // Reached again when reward taps lift the gauge back over the limit, so the pulse has
            // to be stopped and the colour restored.
            TweenEx.Clear(_gaugeMeterTw, false);
            _gaugeMeterTw = null;
            if (gauge.MeterRdr is { } m) m.Color = Constants.CLR_LIFE_1;
            return;
        }
        // A pulse already running is left alone; starting it anew at each tap would make it jump.
        if (_gaugeMeterTw.IsActive() || gauge.MeterRdr is not { } meter) return;
        var c0 = Constants.CLR_LIFE_0;
        meter.Color = c0;
        var dark = Color.LerpUnclamped(c0, Color.Black with { A = c0.A }, 0.3f);
        _gaugeMeterTw = Tweens.Sequence()
            .Append(meter.DoColor(dark, 0.7f).SetEase(Ease.Linear))
            .Append(meter.DoColor(c0, 0.7f).SetEase(Ease.Linear))
            .SetLoops(-1)
            .SetLink(this);
    }

    /// <summary>Debris off a damaged block: 3 or 4 pieces.</summary>
    public void ShowPieces(GameBlock ctl)
    {
        var parent = _pieceContainer ?? Transform;
        // The limit is drawn anew on each pass. It is at least 3, so the first three pieces always
        // come, and the fourth depends on the draw made at i = 3.
        for (var i = 0; i < Utils.GetRandom(3, 4); i++)
        {
            var piece = GameBlockPiece.Create(parent);
            if (piece is null) return;
            piece.Transform.Position = ctl.Transform.Position;
            if (piece.Renderer is { } r)
            {
                r.SortingLayerName = nameof(SortingLayerName.ResearchDialog);
                r.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
                // Above every block, whose orders reach 417 at most.
                r.SortingOrder = 1001;
            }
            var dir = i switch
            {
                0 => BlockPieceDirection.CENTER,
                1 => BlockPieceDirection.RIGHT,
                2 => BlockPieceDirection.LEFT,
                _ => Utils.GetRandomBool() ? BlockPieceDirection.RIGHT : BlockPieceDirection.LEFT,
            };
            piece.Show(dir);
        }
    }

    protected override void OnDestroy()
    {
        if (_gauge is not null) _gauge.OnUpdate -= OnGaugeUpdate;
        if (_addBalloon is not null) _addBalloon.OnUpdate -= OnUpdateBalloon;
        TweenEx.Clear(_firstTw, false);
        // Pending timers go first, so none of them fires on blocks or finds that are being
        // removed.
        TweenEx.Clear(_playTwList, false);
        // Finds may have left the field (flying coins, items in the boxes): they go with it.
        RemoveBlocks();
    }
}
