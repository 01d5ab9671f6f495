/*
 * Offers to build a stand for the display slot passed to Show, and carries out the payment when OK
 * is pressed. Show fills in the price and picks an animation by whether the slot is on the current
 * floor. OnOk pays, makes the stand, saves and closes, and a delayed call then refreshes the
 * museum view. If the stand is no longer in its initial state, it opens the map instead of
 * charging.
 */
using System.Globalization;
using Strata.Engine.Tweening;
using Strata.Museum;
using Strata.SaveData;
using Strata.Toolkit;

namespace Strata.Screens;

/// <summary>Asks whether to build the stand of an empty display slot for its stand cost.</summary>
public class GameMakeDialog : GameFrameDialog
{
    internal ScoreText? _priceTxt;
    internal WorldButton? _okBtn;
    internal ObjectAnimator? _contentsAnim;
    protected DisplayData? _dt;
    /// <summary>The world map, opened when the stand was made meanwhile (scene link).</summary>
    internal GameMapDialog? _mapDialog;
    private Tween? _animTw;
    private Tween? _makeTw;

    public DisplayData? Data => _dt;

    /// <summary>
    /// The price and the floor both come from a slot, so this overload opens nothing.
    /// </summary>
    public override void Show(bool isAnim) =>
        Log.Error("GameUIMakeDialog: Show (DisplayData dt, bool isAnim)を利用してください。");

    public virtual void Show(DisplayData dt, bool isAnim)
    {
        _dt = dt;
        base.Show(isAnim);
        var affordable = dt.StandAmount.CanUse();
        if (_priceTxt is not null)
        {
            _priceTxt.Text = string.Format(CultureInfo.InvariantCulture, "{0}", dt.StandAmount.Gold);
            _priceTxt.Color = affordable ? Color.White : Constants.CLR_ERROR;
        }
        if (_okBtn is not null)
        {
            _okBtn.BtnEnable = affordable;
            // Unlocked on each opening, because OnOk leaves the button locked after a successful
            // purchase.
            _okBtn.BtnControllable = true;
        }
        TweenEx.Clear(_animTw, false);
        var anim = _contentsAnim?.Animator;
        if (DialogServices.Current.CurrentFloorId() == dt.FloorId) Lumivark.Utils.Play(anim, "Dialog_MakeStand", 1f);
        else
        {
            // For another floor the animation is first played with 0, then with 1 once
            // ShowDuration has passed.
            Lumivark.Utils.Play(anim, "Dialog_MakeFloor2", 0f);
            _animTw = Tweens.DelayedCall(ShowDuration, () => Lumivark.Utils.Play(anim, "Dialog_MakeFloor2", 1f), ignoreTimeScale: false).SetLink(this);
        }
    }

    public void OnOk(WorldButton btn)
    {
        // Held in a local so that the delayed call below keeps this slot even if the dialog is
        // shown for another one in the meantime.
        var dt = _dt;
        if (dt is null) return;
        if (_okBtn is not null) _okBtn.BtnControllable = false;
        if (dt.StandStatus != StandStatus.INIT)
        {
            _mapDialog?.Show(dt, true);
            Hide(true);
            return;
        }
        // Show's affordability check may be out of date by now, so the result of the payment
        // itself decides.
        if (!dt.StandAmount.Use())
        {
            btn.SoundStatus = ButtonSoundStatus.BEEP;
            if (_okBtn is not null) _okBtn.BtnControllable = true;
            return;
        }
        // Made before Save, so the stand and its payment go into the same save.
        dt.MakeStand();
        DataManager.Instance.Save();
        Hide(true);
        DialogServices.Current.HideSelectDialog(false, true);
        TweenEx.Clear(_makeTw, false);
        // Outlives the Hide above, which leaves _makeTw alone. One second later it switches floors
        // if needed, and only then updates the display.
        _makeTw = Tweens.DelayedCall(1f, () =>
        {
            if (DialogServices.Current.CurrentFloorId() != dt.FloorId)
            {
                DialogServices.Current.UpdateNewestDisplay();
                DialogServices.Current.MoveFloor(dt.FloorId);
            }
            DialogServices.Current.UpdateDisplay(dt.Id);
        }, ignoreTimeScale: false).SetLink(this);
    }

    public override void Hide(bool isAnim)
    {
        // Without this, a quick close on another floor would let the delayed animation start in a
        // dialog already hidden.
        TweenEx.Clear(_animTw, false);
        Lumivark.Utils.Stop(_contentsAnim?.Animator);
        base.Hide(isAnim);
    }

    protected override void OnDestroy()
    {
        TweenEx.Clear(_animTw, false);
        TweenEx.Clear(_makeTw, false);
        base.OnDestroy();
    }
}
