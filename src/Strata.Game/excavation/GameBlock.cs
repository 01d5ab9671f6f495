/*
 * Holds one cell of the dig field and the debris that flies off it. A press reaches OnPointerDown,
 * which picks the nearest top-layer block; its RunCrush walks the tool's pattern over grid
 * positions, and RunDamage takes life from each cell and passes what is left to the layer below.
 * Only when something was damaged does OnResearch tell the field, after the whole pattern has been
 * applied. CheckExsits, SetPart and CheckCrush walk a find's shape over the neighbour links
 * instead, so those links must be set before finds are buried.
 */
using System.Globalization;
using System.Text;
using Strata.Engine.Physics2D;
using Strata.Engine.Rendering;
using Strata.Engine.Tweening;
using Strata.SaveData;
using Strata.Toolkit;

namespace Strata.Excavation;

/// <summary>Kind of a dig block; the value names its sprites.</summary>
public enum BlockId
{
    /// <summary>
    /// NONE marks a block whose kind is not set yet: Init refuses it and GetLife gives it 0.
    /// </summary>
    NONE = 0,
    ID_1 = 11,
    ID_2 = 12,
    ID_ROCK = 14,
}

/// <summary>
/// Chooses the sideways range of a piece's throw in GameBlockPiece.Show.
/// </summary>
public enum BlockPieceDirection
{
    CENTER = 0,
    RIGHT = 1,
    LEFT = 2,
}

/// <summary>
/// One hexagonal rock cell of one layer of the dig field: kind, life, damage-stage sprite, its six
/// neighbours in the layer and the find buried under it. A tap lands here.
/// </summary>
public class GameBlock : ObjectRenderer, IPointerDownHandler
{
    /// <summary>
    /// Kind, damage stage and pattern: an ID_2 block at stage 1 with pattern 0 uses
    /// "rock_12_dig_1_0".
    /// </summary>
    public const string SPRITE_FORMAT = "rock_{0}_dig_{1}_{2}";

    /// <summary>
    /// Raised once per counted tap, by the tapped block only, however many cells the pattern
    /// damaged.
    /// </summary>
    public event Action<GameBlock> OnResearch = static _ => { };
    internal BlockId _id = BlockId.NONE;
    protected int _patternId;
    /// <summary>
    /// Column and row in the layer's array; rows count upwards from the bottom.
    /// </summary>
    public int x;
    public int y;
    public int LayerIdx;
    public GameBlockGroup? Parent;
    public GameResearchPartBase? Part;
    /// <summary>
    /// T and B are two rows away in the same column, the diagonals one row away. A link is null at
    /// the edge of the grid.
    /// </summary>
    public GameBlock? T, B, TR, BR, TL, BL;
    protected BoxCollider2D? _col;
    private Tween? _bumpTw;
    private Tween? _fadeTw;
    private Tween? _showTw;

    public BlockId Id => _id;
    /// <summary>
    /// May fall below zero; the negative part is the excess that RunDamage hands down. Life is the
    /// clamped value.
    /// </summary>
    public int RawLife { get; set; }
    public int LifeMax { get; private set; }
    public int Life => Math.Max(RawLife, 0);
    public bool IsCrushed => Life <= 0;
    public bool HasPart => Part is not null;
    public int PatternId => _patternId;

    public static int GetLife(BlockId id) => id switch
    {
        BlockId.ID_1 => 5,
        BlockId.ID_2 => 15,
        BlockId.ID_ROCK => 10,
        _ => 0,
    };

    /// <summary>
    /// The kind has to be set before Init, which refuses NONE and reads the life from it. Returns
    /// null when the prefab or its component is missing.
    /// </summary>
    public static GameBlock? Create(BlockId id, GameBlockGroup parent, Transform parentTf)
    {
        var o = ResearchAssets.Instantiate(ResearchAssets.BLOCK_PREFAB, parentTf);
        var block = o?.GetComponent<GameBlock>();
        if (block is null) return null;
        block._id = id;
        block.Parent = parent;
        block.Init();
        return block;
    }

    public override bool Init()
    {
        if (_id == BlockId.NONE) return false;
        if (!base.Init()) return false;
        _col = GetComponent<BoxCollider2D>();
        _patternId = Utils.GetRandom(0, 2);
        RawLife = LifeMax = GetLife(_id);
        // Comes after the life is set, because the sprite name depends on the damage stage.
        UpdateTexture(RawLife);
        return true;
    }

    /// <summary>The damage stage: 2 at 30 % of life or less, 1 at 70 % or less, else 0.</summary>
    public int DamageStage
    {
        get
        {
            // An ID_2 block of 15 is at stage 0 down to 11 (0.73), stage 1 from 10 (0.67) and
            // stage 2 from 4 (0.27). A LifeMax of 0 gives rate 0 and so stage 2.
            var rate = LifeMax > 0 ? Life / (float)LifeMax : 0f;
            return rate <= 0.3f ? 2 : rate <= 0.7f ? 1 : 0;
        }
    }

    public string SpriteName =>
        string.Format(CultureInfo.InvariantCulture, SPRITE_FORMAT, (int)_id, DamageStage, _patternId);

    /// <summary>
    /// The stage comes from the stored life, so RawLife must be updated before this call. The old
    /// sprite is released before the new one is set.
    /// </summary>
    public void UpdateTexture(int life)
    {
        var r = Renderer;
        if (r is null) return;
        r.DestroySprite();
        r.Sprite = ResearchAssets.ResearchSprite(SpriteName);
    }

    public void Show(bool isAnim, float delay)
    {
        // A newer call replaces a delayed one that is still waiting.
        TweenEx.Clear(_showTw, false);
        if (delay > 0) _showTw = Tweens.DelayedCall(delay, () => Show(isAnim), ignoreTimeScale: false).SetLink(this);
        else Show(isAnim);
    }

    public override void Show(bool isAnim)
    {
        if (!isAnim)
        {
            base.Show(false);
            return;
        }
        // The drop-in: from 36 units above, fading in.
        var y0 = Transform.LocalPosition.Y;
        // The block must be at its resting place when this starts, since y0 is where the drop
        // ends. It is raised and made transparent before base.Show, so it is not seen at the end
        // position first.
        Transform.LocalPositionY(y0 + 36);
        Renderer.Alpha(0f);
        base.Show(false);
        if (Renderer is { } r) Tweens.Sequence().Append(r.DoFade(1f, 0.1f)).SetLink(this);
        Transform.DoLocalMoveY(y0, 0.2f).SetLink(this);
    }

    /// <summary>
    /// Only the collider is switched off, so presses miss the block; damage handed down from above
    /// still reaches it.
    /// </summary>
    public void Pause()
    {
        _col ??= GetComponent<BoxCollider2D>();
        if (_col is not null) _col.Enabled = false;
    }

    public void Resume()
    {
        _col ??= GetComponent<BoxCollider2D>();
        if (_col is not null) _col.Enabled = true;
    }

    public void OnPointerDown(PointerEventData e)
    {
        // Presses count only while the field is playing and no reward taps are being counted in.
        var group = Parent;
        if (group is null || group.Status != ResearchStatus.PLAYING || group.IsRewardPause) return;
        // Colliders of diagonal neighbours overlap: centres are 16 x 9 apart and the boxes 24 x
        // 18, which leaves a shared 8 x 9 corner. The pressed block therefore searches all hits
        // for the nearest. A crushed block keeps its collider, so a tap on it still works on the
        // cell beneath.
        GetNearestBlock(e.PressWorldPosition, e.PressHits)?.RunCrush();
    }

    /// <summary>Of the layer-0 blocks among the hits, the nearest to the press (first of equals).</summary>
    public GameBlock? GetNearestBlock(Vector2 tapPos, IReadOnlyList<BoxCollider2D> hits)
    {
        GameBlock? best = null;
        var bestDist = float.MaxValue;
        foreach (var hit in hits)
        {
            var b = hit.GetComponent<GameBlock>();
            if (b is null || b.LayerIdx != 0) continue;
            var space = b.Transform.Parent;
            // The tap is brought into the layer's own space, so distances are in field units
            // whatever the field's scale. The aim point lies 2 units above the block's position.
            var local = space is null ? new Vector3(tapPos, 0) : space.InverseTransformPoint(new Vector3(tapPos, 0));
            var target = b.Transform.LocalPosition + new Vector3(0, 2, 0);
            var d = Vector2.Distance(new Vector2(local.X, local.Y), new Vector2(target.X, target.Y));
            if (d < bestDist)
            {
                bestDist = d;
                best = b;
            }
        }
        return best;
    }

    /// <summary>The tap on this block: walks the tool's pattern; a tap that damaged something counts.</summary>
    public void RunCrush()
    {
        // Without a tool or pattern the walk returns false, and the tap is neither counted nor
        // heard.
        var pattern = Parent?.OwnToolData?.Target?.Direction;
        if (!RunCrush(pattern, x, y, 0f)) return;
        OnResearch(this);
        SoundManager.Instance.PlaySound(SoundType.ResearchDig, false);
    }

    /// <summary>Walks a pattern node at a computed grid position: children first, then this cell.</summary>
    public bool RunCrush(BlockDirection? dr, int px, int py, float delay)
    {
        if (dr is null) return false;
        // Odd rows are shifted half a column to the right, so the diagonals differ: from (2, 3) TR
        // is (3, 4) and TL is (2, 4), from (2, 4) TR is (2, 5) and TL is (1, 5).
        var odd = py % 2 == 1 ? 1 : 0;
        var result = false;
        // Each step outwards bumps 0.02 s later, as a ripple; the life itself is taken at once.
        var d = delay + 0.02f;
        // The |= operator evaluates its right side even when result is already true, so no branch
        // of the pattern is skipped. Positions are computed rather than linked, so the walk also
        // continues across missing cells.
        result |= RunCrush(dr.T, px, py + 2, d);
        result |= RunCrush(dr.B, px, py - 2, d);
        result |= RunCrush(dr.TR, px + odd, py + 1, d);
        result |= RunCrush(dr.BR, px + odd, py - 1, d);
        result |= RunCrush(dr.TL, px + odd - 1, py + 1, d);
        result |= RunCrush(dr.BL, px + odd - 1, py - 1, d);
        var block = Parent?.GetBlock(px, py, 0);
        if (block is not null) result |= block.RunDamage(dr.Damage, delay);
        return result;
    }

    /// <summary>
    /// Null under the deepest layer, where leftover damage is lost.
    /// </summary>
    private GameBlock? Beneath => Parent?.GetBlock(x, y, LayerIdx + 1);

    /// <summary>Takes a blow; a crushed block hands it down, a killing blow hands its excess down.</summary>
    public bool RunDamage(int damage, float delay)
    {
        // An ID_1 block with life 5 hit for 8 ends at RawLife -3, and the block beneath takes 3. A
        // block already crushed passes on all 8. The result is false only when the whole column
        // down from here is crushed.
        if (Life <= 0) return Beneath?.RunDamage(damage, delay) ?? false;
        RawLife = Life - damage;
        UpdateTexture(RawLife);
        // The bump is two relative moves, down 3 and up 3, so the previous one is cleared before a
        // new one starts; overlapping bumps would shift the block off its place.
        TweenEx.Clear(_bumpTw, true);
        _bumpTw = Tweens.Sequence()
            .AppendInterval(delay)
            .Append(Transform.DoLocalMoveY(-3, 0.1f).SetRelative().SetEase(Ease.OutCubic))
            .Append(Transform.DoLocalMoveY(3, 0.1f).SetRelative().SetEase(Ease.OutCubic))
            .SetLink(this);
        Parent?.ShowPieces(this);
        if (Life > 0) return true;
        if (RawLife < 0) Beneath?.RunDamage(-RawLife, delay);
        // The crushed block only fades. It stays in the grid, because CheckCrush and later blows
        // still go through it.
        if (Renderer is { } r) _fadeTw = r.DoFade(0f, 0.2f).SetEase(Ease.Linear).SetLink(this);
        return true;
    }

    /// <summary>Every cell of the shape exists in this layer (and, when asked, carries no find yet).</summary>
    public bool CheckExsits(BlockDirection? dr, bool hasPart)
    {
        if (dr is null) return true;
        if (hasPart && HasPart) return false;
        // A missing neighbour fails the check here, so a find is never placed partly off the grid;
        // CheckCrush treats the same case as passed.
        return Link(dr.T, T) && Link(dr.B, B) && Link(dr.TR, TR) && Link(dr.BR, BR) && Link(dr.TL, TL) && Link(dr.BL, BL);
        bool Link(BlockDirection? child, GameBlock? n) => child is null || (n is not null && n.CheckExsits(child, hasPart));
    }

    /// <summary>Every cell of the shape is crushed; cells off the grid count as crushed.</summary>
    public bool CheckCrush(BlockDirection? dr)
    {
        if (dr is null) return true;
        if (Life > 0) return false;
        return Link(dr.T, T) && Link(dr.B, B) && Link(dr.TR, TR) && Link(dr.BR, BR) && Link(dr.TL, TL) && Link(dr.BL, BL);
        static bool Link(BlockDirection? child, GameBlock? n) => child is null || n is null || n.CheckCrush(child);
    }

    /// <summary>
    /// Marks the cells under the shape as taken. Run CheckExsits first: this walk skips cells off
    /// the grid and overwrites a find already there.
    /// </summary>
    public void SetPart(BlockDirection? dr, GameResearchPartBase? partCtl)
    {
        if (dr is null) return;
        Part = partCtl;
        T?.SetPart(dr.T, partCtl);
        B?.SetPart(dr.B, partCtl);
        TR?.SetPart(dr.TR, partCtl);
        BR?.SetPart(dr.BR, partCtl);
        TL?.SetPart(dr.TL, partCtl);
        BL?.SetPart(dr.BL, partCtl);
    }

    /// <summary>
    /// For logs: the corner block prints "(0, 0): T:0,2 B:null TR:0,1 BR:null TL:null BL:null".
    /// </summary>
    public override string ToString()
    {
        var sb = new StringBuilder(string.Create(CultureInfo.InvariantCulture, $"({x}, {y}):"));
        void Add(string name, GameBlock? n) =>
            sb.Append(n is null ? $" {name}:null" : string.Create(CultureInfo.InvariantCulture, $" {name}:{n.x},{n.y}"));
        Add("T", T);
        Add("B", B);
        Add("TR", TR);
        Add("BR", BR);
        Add("TL", TL);
        Add("BL", BL);
        return sb.ToString();
    }

    protected override void OnDestroy()
    {
        TweenEx.Clear(_bumpTw, false);
        TweenEx.Clear(_fadeTw, false);
        TweenEx.Clear(_showTw, false);
        Renderer.DestroySprite();
    }
}

/// <summary>Debris that jumps off a damaged block and fades.</summary>
public class GameBlockPiece : ObjectRenderer
{
    public BlockPieceDirection Direction;

    public static GameBlockPiece? Create(Transform parent)
    {
        var o = ResearchAssets.Instantiate(ResearchAssets.BLOCK_PIECE_PREFAB, parent);
        var piece = o?.GetComponent<GameBlockPiece>();
        piece?.Init();
        return piece;
    }

    public void Show(BlockPieceDirection direction)
    {
        var r = Renderer;
        if (r is not null)
        {
            r.DestroySprite();
            // Debris uses the rock_11 pictures for every kind of block.
            r.Sprite = ResearchAssets.ResearchSprite(string.Create(CultureInfo.InvariantCulture, $"rock_11_piece_{Utils.GetRandom(1, 3)}"));
        }
        Transform.LocalPosition += new Vector3(Utils.GetRandom(0, 8) - 4, Utils.GetRandom(0, 8) - 4, 0);
        // Scale between 1 and 2.
        var s = Utils.GetRandom(10, 20) * 0.1f;
        Transform.LocalScale = new Vector3(s, s, 1);
        var vx = direction switch
        {
            BlockPieceDirection.LEFT => -Utils.GetRandom(8, 24),
            BlockPieceDirection.RIGHT => Utils.GetRandom(8, 24),
            _ => Utils.GetRandom(0, 12) - 6,
        };
        var vy = Utils.GetRandom(0, 12) - 4;
        var throwVec = new Vector3(vx, vy, 0);
        Transform.DoLocalRotate(new Vector3(0, 0, Utils.GetRandom(0, 180) - 90), 1f).SetLink(this);
        var p = Utils.GetRandom(8, 48);
        // Longer and higher throws last longer: a throw of length 16 with height 34 takes 50 *
        // 0.012 = 0.6 s.
        var d = (throwVec.Length() + p) * 0.012f;
        var seq = Tweens.Sequence()
            .Append(Transform.DoLocalJump(Transform.LocalPosition + throwVec, p, 1, d).SetEase(Ease.Linear));
        // A draw of 8 or more gives a second, smaller hop from the landing point, fading as it
        // goes: 0.9 of the distance, 0.4 of the height and 0.8 of the time, so 0.48 s after a
        // first hop of 0.6 s. Other pieces fade in 0.2 s where they land.
        if (Utils.GetRandom(0, 9) > 7)
        {
            var pos = Transform.LocalPosition + throwVec;
            seq.Append(Transform.DoLocalJump(pos + throwVec * 0.9f, 0.4f * p, 1, 0.8f * d).SetEase(Ease.Linear));
            if (r is not null) seq.Join(r.DoFade(0f, 0.3f));
        }
        else if (r is not null) seq.Append(r.DoFade(0f, 0.2f));
        // The piece removes itself at the end, so the field keeps no list of debris.
        seq.OnComplete(Remove).SetLink(this);
    }

    protected override void OnDestroy() => Renderer.DestroySprite();
}
