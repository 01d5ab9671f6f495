using Strata.Engine.Rendering;
using Strata.Engine.Tweening;
using Strata.Museum;
using Strata.SaveData;
using Strata.Toolkit;

namespace Strata.Screens;

/// <summary>
/// The header's gold counter: follows the wallet with a counting number and a short flash, and
/// names the point every flying coin ends at.
/// </summary>
public class GameMoneyGauge : ObjectBase
{
    internal ObjectRenderer? _moneyBgRdr;
    internal ScoreText? _moneyTxt;
    private Tween? _moneyBgTw;
    private LongAmountData? _wallet;

    /// <summary>Where caught coins fly to: a little left of the gauge's centre.</summary>
    public Vector3 CatchPosition => Transform.Position + new Vector3(-28, 0, 0);

    public override bool Init()
    {
        if (!base.Init()) return false;
        _moneyTxt?.Init();
        _wallet = DataManager.Instance.GoldAmount;
        _wallet.OnUpdate += OnUpdateMoney;
        UpdateView(false);
        return true;
    }

    private void OnUpdateMoney(Data _) => UpdateView(true);

    public void UpdateView(bool isAnim)
    {
        TweenEx.Clear(_moneyBgTw, false);
        if (_moneyTxt is null) return;
        var amount = DataManager.Instance.GoldAmount.Amount;
        if (!isAnim)
        {
            _moneyTxt.UpdateView(amount, false);
            return;
        }
        if ((long)_moneyTxt.Value == amount) return;
        _moneyTxt.UpdateView(amount, true);
        if (_moneyBgRdr?.Renderer is not { } bg) return;
        var mat = bg.SharedMaterial ?? bg.Material;
        mat.SetFloat(Material.ColorRateProperty, 0.3f);
        _moneyBgTw = mat.DoFloat(0f, Material.ColorRateProperty, 0.4f).SetLink(this);
    }

    protected override void OnDestroy()
    {
        TweenEx.Clear(_moneyBgTw, false);
        if (_wallet is not null) _wallet.OnUpdate -= OnUpdateMoney;
    }
}
