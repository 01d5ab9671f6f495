using Strata.Engine.Rendering;
using Strata.Engine.Tweening;
using Strata.SaveData;
using Strata.Toolkit;

namespace Strata.Excavation;

/// <summary>A numbered piece of a fossil that is assembled from pieces.</summary>
public class GameResearchFossilPiece : GameResearchFossilBase
{
    public FossilData? Data;
    public int PieceId;

    public static GameResearchFossilPiece? Create(FossilData dt, int pieceId, ResearchFossilStatus status, GameBlockGroup? group, Transform parent)
    {
        var o = ResearchAssets.Instantiate(ResearchAssets.RESEARCH_PIECE_PREFAB, parent);
        var f = o?.GetComponent<GameResearchFossilPiece>();
        if (f is null) return null;
        f.Parent = group;
        f._type = ResearchPartType.FOSSIL;
        f.Init(dt, pieceId, status);
        return f;
    }

    public bool Init(FossilData dt, int pieceId, ResearchFossilStatus status)
    {
        Data = dt;
        PieceId = pieceId;
        Direction = BlockDirection.Create(0);
        _status = status;
        return Init();
    }

    protected override bool HasData => Data is not null;
    public override int FossilId => Data?.Id ?? 0;
    public override Sprite? GetPartSprite() => FossilPartData.GetPieceSprite(FossilId, PieceId);
    public override Sprite? GetDigSprite() => FossilPartData.GetPieceSprite(FossilId, PieceId);
    public override DisplayDirection GetDisplayDirection() => Data?.Direction ?? DisplayDirection.RIGHT;

    public override InformationType InfoType
    {
        get => InformationType.NEW;
        set { }
    }

    public override void UpdateDisplayDirection(int dr) { }

    /// <summary>A piece rises less than a part.</summary>
    public override void RunRelease(bool isAnim, Action? onComplete) => RunRelease(14f, isAnim, onComplete);

    /// <summary>The piece spirals into its place in the figure.</summary>
    public override void RunOverlay(Vector3 targetPos, float duration)
    {
        PrepareOverlay(ref duration);
        var start = Transform.Position;
        var seq = Tweens.Sequence().Append(Tweens.Float(0f, 1f, duration, r => Transform.Position = SpiralPoint(start, targetPos, r)));
        FinishOverlay(seq, duration);
    }

    /// <summary>
    /// An endless drift in place over the screens: down-left, up-right, down-left again by random
    /// amounts, glowing toward the release colour. Played back and forth, so it never jumps.
    /// </summary>
    public void RunOverlayFloat()
    {
        var duration = 0f;
        PrepareOverlay(ref duration);
        static Vector3 By(int min, int max, float sign) => new(sign * Utils.GetRandom(min, max), sign * Utils.GetRandom(min, max), 0);
        TweenEx.Clear(_tw, false);
        _tw = Tweens.Sequence()
            .Append(Transform.DoLocalMove(By(6, 12, -1), 1f).SetRelative().SetEase(Ease.OutSine))
            .Append(Transform.DoLocalMove(By(12, 24, 1), 2f).SetRelative().SetEase(Ease.InOutSine))
            .Append(Transform.DoLocalMove(By(6, 12, -1), 1f).SetRelative().SetEase(Ease.InSine))
            .SetLoops(-1, LoopType.Yoyo)
            .SetLink(this);
        if (_mat is { } m)
        {
            m.DoFloat(1f, Material.ColorRateProperty, 0.2f).SetLink(this);
            m.DoColor(CLR_RELEASE, Material.ColorProperty, 2f).SetDelay(1f).SetLink(this);
        }
        SoundManager.Instance.PlaySound(SoundType.FossilMove, false);
    }

    /// <summary>
    /// The spiral flight at progress r: the straight line bowed 12 × min(r, 1 − r) along x, turned
    /// clockwise about the start by r full turns.
    /// </summary>
    public static Vector3 SpiralPoint(Vector3 start, Vector3 target, float r)
    {
        var p = Vector3.Lerp(start, target, r) + new Vector3(12f * MathF.Min(r, 1f - r), 0, 0);
        var a = -r * MathF.PI * 2f;
        var dx = p.X - start.X;
        var dy = p.Y - start.Y;
        var (s, c) = MathF.SinCos(a);
        return new Vector3(start.X + dx * c - dy * s, start.Y + dx * s + dy * c, p.Z);
    }
}
