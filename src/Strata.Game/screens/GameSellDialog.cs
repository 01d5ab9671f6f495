/*
 * Shows what a display's fossil sells for and, on OK, sells it and sends off a bag of money. Show
 * keeps the display and starts the animation, UpdateView writes the price, and OnOk makes the
 * sale, adds the gold, saves and hides the dialog. _displayDt carries the display from Show to
 * OnOk, so the two-argument Show has to come first. _animTw holds a delayed animation call, which
 * a new Show, Hide and OnDestroy each clear.
 */
using System.Globalization;
using Strata.Engine.Tweening;
using Strata.SaveData;
using Strata.Toolkit;

namespace Strata.Screens;

/// <summary>Offers the fossil of a display for its sell price; the gold flies to the gauge as a bag.</summary>
public class GameSellDialog : GameFrameDialog
{
    internal ObjectAnimator? _anim;
    internal WorldText? _sellPriceTxt;
    internal WorldButton? _sellBtn;
    protected DisplayData? _displayDt;
    /// <summary>Where the flying bag lives (the registry's overlay parent; scene link).</summary>
    internal Transform? _overlayTf;
    private Tween? _animTw;

    public DisplayData? Data => _displayDt;

    /// <summary>
    /// The inherited form only logs an error, because it brings no display to sell from.
    /// </summary>
    public override void Show(bool isAnim) =>
        Log.Error("GameSellDialog: Show (DisplayData dt, bool isAnim)を利用してください。");

    public void Show(DisplayData? dt, bool isAnim)
    {
        base.Show(isAnim);
        _displayDt = dt;
        var fossil = dt?.Own?.Target;
        if (fossil is null) return;
        TweenEx.Clear(_animTw, false);
        var anim = _anim?.Animator;
        // Called with 0 now and with 1 once ShowDuration has passed, so the second call waits for
        // the opening of the dialog.
        Lumivark.Utils.Play(anim, "Sell", 0f);
        _animTw = Tweens.DelayedCall(ShowDuration, () => Lumivark.Utils.Play(anim, "Sell", 1f), ignoreTimeScale: false).SetLink(this);
        UpdateView(fossil);
    }

    public void UpdateView(FossilData fossilDt)
    {
        if (_sellPriceTxt is not null) _sellPriceTxt.Text = string.Format(CultureInfo.InvariantCulture, "+{0}", fossilDt.SellPrice);
        DialogServices.Current.ShowTutorial(5);
    }

    public void OnOk(WorldButton btn)
    {
        var dt = _displayDt;
        var own = dt?.Own;
        // A sale sets the display's Own to null, so a second OK on the same display ends here.
        if (dt is null || own?.Target is null)
        {
            btn.SoundStatus = ButtonSoundStatus.BEEP;
            return;
        }
        // The price of the fossil as shown, before it leaves the museum.
        var price = own.Target.SellPrice;
        if (own.Sell())
        {
            dt.Own = null;
            // The gold is added and saved before the bag exists, so the sale does not depend on
            // the flight; the last argument stays false because the gauge is told later.
            DataManager.Instance.GoldAmount.Add(price, false, false);
            DataManager.Instance.Save();
            DialogServices.Current.RefreshDisplayStatus(true);
        }
        else Log.Warning("GameSellDialog: ■売却できませんでした。");

        var parent = _overlayTf ?? Transform;
        // The bag carries 0, as the price has already been added above.
        var bag = CreateMoney(0, parent);
        if (bag is null)
        {
            // Without a bag the gauge is told at once.
            DataManager.Instance.GoldAmount.Add(0, false, true);
            Hide(true);
            return;
        }
        SortingLayerControl.Apply(bag.Transform, SortingLayerName.UI, MaskInteraction.None);
        var sorting = bag.GetComponent<SortingLayerControl>() ?? bag.GameObject.AddComponent<SortingLayerControl>();
        sorting.AddOrder(100);
        var at = _sellPriceTxt?.Transform.Position ?? Transform.Position;
        bag.Transform.Position = at + new Vector3(-8, 0, 0);
        DialogServices.Current.RunCleanAndCatch(bag, () => Hide(true));
    }

    public ObjectBase? CreateMoney(int gold, Transform parent) => DialogServices.Current.CreateMoney(gold, parent);

    public override void Hide(bool isAnim)
    {
        TweenEx.Clear(_animTw, false);
        if (_anim is not null) Lumivark.Utils.Stop(_anim.Animator);
        base.Hide(isAnim);
    }

    protected override void OnDestroy()
    {
        TweenEx.Clear(_animTw, false);
        base.OnDestroy();
    }
}
