using Strata.Engine.Rendering;
using Strata.Engine.Tweening;
using Strata.SaveData;
using Strata.Toolkit;

namespace Strata.Museum;

/// <summary>The edit-mode button over a floor gate that offers the first stand of the other floor.</summary>
public class GameFloorButton : WorldButton
{
    public const string PREFAB_PATH = "Prefabs/World/GameFloorBtnPrefab";
    private const float DROP = 32f;

    public SpriteRenderer? _shadowRdr;
    public GamePartitionFloor? Partition;
    private Tween? _tw;

    public static GameFloorButton? Create(Transform parent) =>
        Lumivark.Utils.Load(PREFAB_PATH, parent)?.GetComponent<GameFloorButton>();

    public override bool Init()
    {
        if (!base.Init()) return false;
        OnClick += OnSelect;
        return true;
    }

    public override void AnimShow()
    {
        TweenEx.Clear(_tw, false);
        _basePos = Transform.LocalPosition;
        Transform.LocalPositionY(_basePos.Y + DROP);
        var seq = Tweens.Sequence().Append(Transform.DoLocalMoveY(_basePos.Y, 0.1f).SetEase(Ease.Linear));
        foreach (var r in GetComponentsInChildren<SpriteRenderer>())
            if (r != _shadowRdr) seq.Join(r.DoFade(1f, 0.1f));
        _tw = seq.SetLink(this);
        if (_shadowRdr is not null)
        {
            _shadowRdr.Alpha(0f);
            _shadowRdr.DoFade(0.3f, 0.1f).SetEase(Ease.Linear).SetLink(this);
        }
    }

    public override void Hide(bool isAnim)
    {
        TweenEx.Clear(_sizeTwList, false);
        TweenEx.Clear(_tw, false);
        if (!isAnim)
        {
            base.Hide(false);
            return;
        }
        var seq = Tweens.Sequence().Append(Transform.DoLocalMoveY(_basePos.Y + DROP, 0.1f).SetEase(Ease.Linear));
        foreach (var r in GetComponentsInChildren<SpriteRenderer>()) seq.Join(r.DoFade(0f, 0.1f));
        _tw = seq.OnComplete(() => _shadowRdr?.DoFade(0f, 0.1f).SetLink(this)).SetLink(this);
    }

    /// <summary>Opens the make-stand dialog for the first slot of the gate's floor while that slot has no stand.</summary>
    public void OnSelect()
    {
        if (Partition is null) return;
        var floor = DataManager.Instance.Museum.Current?.GetFloor(Partition.TargetFloorId);
        if (floor?.FirstDisplay is not { StandStatus: StandStatus.INIT } first) return;
        GameReference.Instance?.Game?.OnMakeStand(first);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        TweenEx.Clear(_tw, false);
        _up?.Renderer.DestroySprite();
        _down?.Renderer.DestroySprite();
    }
}
