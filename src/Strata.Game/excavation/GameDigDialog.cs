/*
 * Offers a paid dig and, once paid, hands the display over to the research screen. Show and
 * ShowSelect record the mode, display and fossil id, then UpdateView prints the price and enables
 * the button only if the gold suffices. OnOk works from that recorded state: it takes the gold
 * and, in SELECT mode, first adds the fossil to the current museum, then closes this dialog and
 * the map. One of the two opening methods has to run before OnOk can succeed.
 */
using System.Globalization;
using Strata.Engine.Animation;
using Strata.SaveData;
using Strata.Toolkit;
using Strata.Museum;

namespace Strata.Excavation;

/// <summary>
/// The offer to pay for a dig: of the fossil on a display, or of a fossil picked on the map for an
/// empty display, which the payment also places there.
/// </summary>
public class GameDigDialog : GameFrameDialog
{
    public enum Type
    {
        SELECT = 1,
        DIG = 2,
    }

    internal Animator? _anim;
    internal WorldText? _priceTxt;
    internal WorldButton? _okBtn;
    protected Type _type = Type.DIG;
    protected DisplayData? _displayDt;
    protected int _fossilId;

    public Type OfferType => _type;
    public DisplayData? DisplayDt => _displayDt;
    public int FossilId => _fossilId;

    public override bool Init()
    {
        if (!base.Init()) return false;
        if (_okBtn is not null) _okBtn.OnClick += () => OnOk(_okBtn);
        return true;
    }

    public override void Show(bool isAnim) =>
        Log.Error("GameMapDialog: Show (DisplayData dt, bool isAnim)を利用してください。");

    /// <summary>The dig of the fossil shown on a display.</summary>
    public void Show(DisplayData dt, bool isAnim)
    {
        base.Show(isAnim);
        _type = Type.DIG;
        _displayDt = dt;
        _fossilId = dt.Own?.Target?.Id ?? 0;
        // A paid OnOk leaves the button locked, so each opening has to unlock it.
        if (_okBtn is not null) _okBtn.BtnControllable = true;
        if (dt.Own?.Target is { } fossil) UpdateView(fossil);
    }

    /// <summary>The dig of a fossil picked on the map for an empty display.</summary>
    public void ShowSelect(DisplayData dt, int fossilId, bool isAnim)
    {
        base.Show(isAnim);
        _type = Type.SELECT;
        _displayDt = dt;
        _fossilId = fossilId;
        if (_okBtn is not null) _okBtn.BtnControllable = true;
        if (FossilData.Create(fossilId) is { } fossil) UpdateView(fossil);
    }

    /// <summary>
    /// A missing link anywhere from the fossil to its stage gives a price of 0.
    /// </summary>
    public static int GetPrice(FossilData? fossilDt) => fossilDt?.StageEt?.DigPrice ?? 0;

    public void UpdateView(FossilData fossilDt)
    {
        var price = GetPrice(fossilDt);
        var affordable = DataManager.Instance.GoldAmount.CanUse(price);
        if (_priceTxt is not null)
        {
            _priceTxt.Text = price.ToString(CultureInfo.InvariantCulture);
            _priceTxt.Color = affordable ? Color.White : Constants.CLR_ERROR;
        }
        if (_okBtn is not null) _okBtn.BtnEnable = affordable;
        Lumivark.Utils.Play(_anim, "Dialog_RewardDig", 1f);
        ExcavationHooks.Current.ShowTutorial(5);
    }

    /// <summary>Pays the price and opens the excavation screen; refused with the beep when the gold is short.</summary>
    public void OnOk(WorldButton? btn)
    {
        var fossil = FossilData.Create(_fossilId);
        var price = GetPrice(fossil);
        // Locked before the gold is taken, so a second click cannot pay again; the refusal branch
        // below unlocks it.
        if (btn is not null) btn.BtnControllable = false;
        ExcavationHooks.Current.UpdateTutorial(5, null);
        var display = _displayDt;
        // Use stands last in the test, so gold is taken only when both the display and the fossil
        // exist.
        if (display is null || fossil is null || !DataManager.Instance.GoldAmount.Use(price))
        {
            if (btn is not null)
            {
                btn.SoundStatus = ButtonSoundStatus.BEEP;
                btn.BtnControllable = true;
            }
            return;
        }
        if (_type == Type.SELECT)
        {
            var museum = DataManager.Instance.Museum.Current;
            if (museum is not null)
            {
                var entry = museum.AddFossil(_fossilId, true);
                // The research dialog reads the fossil through display.Own, so the new entry must
                // be in place before that dialog opens.
                display.Own = entry;
                var collection = DataManager.Instance.Collection.GetById(_fossilId);
                // If pieces of this fossil were collected earlier and its part count is still zero
                // or less, the part those pieces point to is added to the new entry.
                if (collection is { PieceCnt: > 0, PieceTargetPartId: > 0, Target.PartCnt.Value: <= 0 })
                    entry.Target?.AddPartCnt(collection.PieceTargetPartId, true);
            }
            ExcavationHooks.Current.UpdateStatusDisplay();
        }
        Hide(true);
        ExcavationHooks.Current.HideMap(true);
        GameReference.Instance?.ResearchDialog?.Show(display, true);
    }

    public override void Hide(bool isAnim)
    {
        Lumivark.Utils.Stop(_anim);
        base.Hide(isAnim);
    }
}
