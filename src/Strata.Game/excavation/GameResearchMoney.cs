using Strata.Engine.Animation;
using Strata.Engine.Rendering;
using Strata.Engine.Tweening;
using Strata.SaveData;
using Strata.Toolkit;

namespace Strata.Excavation;

/// <summary>A gold coin buried in the dig; it pays on arrival at the gold gauge.</summary>
public class GameResearchMoney : GameResearchPartBase
{
    public static readonly Color CLR_COIN = new(0.9764706f, 1f, 0.57254905f, 1f);

    internal Animator? _anim;
    public int Amount;

    /// <summary>The coin's gold is in the wallet (at its arrival, or earlier for the after-dig save).</summary>
    public bool IsPaid { get; private set; }

    public static GameResearchMoney? Create(int amount, GameBlockGroup? group, Transform parent)
    {
        var o = ResearchAssets.Instantiate(ResearchAssets.RESEARCH_MONEY_PREFAB, parent);
        var m = o?.GetComponent<GameResearchMoney>();
        if (m is null) return null;
        m._type = ResearchPartType.MONEY;
        m.Amount = amount;
        m.Direction = BlockDirection.Create();
        m.Parent = group;
        m.Init();
        return m;
    }

    public override bool Init()
    {
        if (!base.Init()) return false;
        _type = ResearchPartType.MONEY;
        if (Glow.IsIdle) StartMaterial(_partRdr?.SharedMaterial ?? new Material("ResearchCoinMat"));
        if (_partRdr is not null) _partRdr.SharedMaterial = Glow.Material;
        Lumivark.Utils.Play(_anim, "ResearchCoin_Stay", 1f);
        return true;
    }

    private static SharedGlow Glow => ResearchGlows.Current.Money;

    public static void StartMaterial(Material mat) => Glow.Start(mat);

    public static void ClearMaterial() => Glow.Clear();

    public static bool IsSharedGlowRunning => Glow.IsRunning;

    public override void AnimGet(Action? onComplete)
    {
        base.AnimGet(onComplete);
        Lumivark.Utils.Play(_anim, "ResearchCoin_Spin", 1f);
    }

    /// <summary>Flies to the gold gauge and pays on arrival.</summary>
    public void RunCatch(Vector2 endPos)
    {
        if (ExcavationHooks.Current.OverlayTf() is { } overlay) Transform.SetParent(overlay, true);
        SortingLayerControl.Apply(Transform, SortingLayerName.UI, MaskInteraction.None);
        Sorting?.AddOrder(201);
        var end = new Vector3(endPos, Transform.Position.Z);
        var d = MathF.Max(Vector2.Distance(new Vector2(Transform.Position.X, Transform.Position.Y), endPos) / 480f, 0.2f);
        TweenEx.Clear(_tw, false);
        if (_partGrp is not null) _partGrp.Transform.DoLocalMoveY(0, d).SetLink(this);
        if (_partShadowRdr is not null) Tweens.Sequence().AppendInterval(d - 0.2f).Append(_partShadowRdr.DoFade(0f, 0.2f)).SetLink(this);
        _tw = Transform.DoMove(end, d).SetEase(Ease.InQuad).OnComplete(() =>
        {
            var wallet = DataManager.Instance.GoldAmount;
            // Paid ahead for the save: the arrival only shows it on the gauge.
            if (IsPaid) wallet.OnUpdate(wallet);
            else Pay(true);
            SoundManager.Instance.PlaySound(SoundType.MoneyUpdate, false);
            Remove();
        }).SetLink(this);
    }

    /// <summary>Puts the coin's gold in the wallet once; without the update event the gauge waits for the arrival.</summary>
    public void Pay(bool isUpdate)
    {
        if (IsPaid) return;
        IsPaid = true;
        DataManager.Instance.GoldAmount.Add(Amount, false, isUpdate);
    }
}
