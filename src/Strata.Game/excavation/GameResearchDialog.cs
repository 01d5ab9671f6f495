/*
 * Runs a paid dig from the opening slide to the saved result. Show calls InitResearch, which
 * prepares the block group and has Bury hide the finds; from then on the group drives the dialog
 * through its events: OnGameStart, OnBlockGroupSearch for the taps, and OnGameFinish, which leads
 * to Finish after a delay. _isRepayment is the state to watch: it is set at the end of Show, and
 * it decides whether Hide refunds the price, ends a running play or simply closes. Delayed steps
 * go into _twList, which the next Show clears.
 */
using System.Globalization;
using Strata.Engine.Animation;
using Strata.Engine.Rendering;
using Strata.Engine.Tweening;
using Strata.SaveData;
using Strata.Toolkit;
using Strata.Museum;

namespace Strata.Excavation;

/// <summary>
/// The screen on which a paid dig is played: it sets up the field for one display's fossil, buries
/// the finds, tracks the taps with a darkening cover and a sky, offers extra taps once, and after
/// the dig writes the play into the records, saves and opens the result. Closed before any tap
/// counted, it refunds the price.
/// </summary>
public class GameResearchDialog : GameDialog
{
    public const string SCREEN_VIEW = "research_view";
    public const string STATUS_VIEW = "status_view";
    /// <summary>The after-dig backup runs at most this often.</summary>
    public const int BACKUP_INTERVAL_SEC = 600;

    /// <summary>
    /// The first two colours differ only in alpha and the last two only in hue, so the cover first
    /// fades in and then changes tint at a constant strength.
    /// </summary>
    private static readonly Color CLR_COVER_0 = new(0.49019608f, 0.3647059f, 0.1882353f, 0f);
    private static readonly Color CLR_COVER_1 = new(0.49019608f, 0.3647059f, 0.1882353f, 0.3f);
    private static readonly Color CLR_COVER_2 = new(0.10980392f, 0.1254902f, 0.1882353f, 0.3f);

    internal Transform? _mask;
    internal Transform? _researchGrpTf;
    internal Transform? _bgTf;
    internal GameBlockGroup? _blockGrp;
    internal SpriteRenderer? _coverRdr;
    internal Animator? _skyAnim;
    internal Animator? _labelAnim;
    internal ObjectBase? _footerContents;
    internal ObjectBase? _rewardContents;
    internal WorldButton? _closeBtn;
    internal WorldButton? _rewardBtn;
    internal WorldAnchor? _footerAnchor;
    protected DisplayData? _dt;
    /// <summary>
    /// Extra-tap rewards taken in this dig; above zero, ShowReward refuses to offer another.
    /// </summary>
    protected int _rewardCnt;
    /// <summary>
    /// Where the sky animation should stop, as a share of the taps; _currentSkyRate is how far the
    /// running tween has counted towards it.
    /// </summary>
    protected float _targetSkyRate;
    protected float _currentSkyRate;
    protected Tween? _skyTw;
    /// <summary>
    /// True from Show to the first completed Hide, so the return to the status view is reported
    /// once per opening.
    /// </summary>
    protected bool _isControl;
    /// <summary>
    /// True while a Hide still has to settle the paid price, by refunding it or by ending the play.
    /// </summary>
    protected bool _isRepayment;
    private bool _isSetUp;
    private bool _isInitHiding;
    private float _groupFinalY;
    private readonly List<Tween> _twList = new();
    private Tween? _footerTw;
    private Tween? _rewardTw;

    public GameBlockGroup? BlockGroup => _blockGrp;
    public DisplayData? Display => _dt;
    public int RewardCnt => _rewardCnt;
    public bool IsRewarded => _rewardCnt > 0;
    public bool IsRepayment => _isRepayment;
    public bool IsRewardShown => _rewardContents?.Visible ?? false;
    public IReadOnlyList<GameResearchPartBase> PartList => (IReadOnlyList<GameResearchPartBase>?)_blockGrp?.PartList ?? Array.Empty<GameResearchPartBase>();
    public Color CoverColor => _coverRdr?.Color ?? default;
    public float TargetSkyRate => _targetSkyRate;
    public float CurrentSkyRate => _currentSkyRate;

    public override bool Init()
    {
        // Hide ignores calls made before the first dig is set up, except while this flag is up, so
        // that base.Init can hide the dialog.
        _isInitHiding = true;
        var ok = base.Init();
        _isInitHiding = false;
        // InitResearch calls Init for every dig, so the subscriptions below depend on this exit:
        // running them again would make each event fire its handler twice.
        if (!ok) return false;
        if (_blockGrp is not null)
        {
            _blockGrp.Init();
            _blockGrp._researchDialog = this;
            _blockGrp.OnResearch += OnBlockGroupSearch;
            _blockGrp.OnStart += OnGameStart;
            _blockGrp.OnFinish += OnGameFinish;
        }
        _mask?.ScaleY(0);
        // Once the backdrop is fully shown, the museum still living behind it costs no drawing.
        if (Cover?.Renderer is { } backdrop) DrawSystem.Get(Runtime.Current).AddBackdrop(backdrop);
        if (_closeBtn is not null) _closeBtn.OnClick += () => ExcavationHooks.Current.OnResearchClose(this);
        if (_rewardBtn is not null) _rewardBtn.OnClick += OnShowDialogReward;
        return true;
    }

    public override void Show(bool isAnim) =>
        Log.Error("GameUIResearchDialog: Show (DisplayData dt, bool isAnim)を利用してください。");

    /// <summary>Opens the screen for a dig of the display's fossil.</summary>
    public void Show(DisplayData dt, bool isAnim)
    {
        base.Show(isAnim);
        _isControl = true;
        SoundManager.Instance.StopBgm();
        _mask?.ScaleY(0);
        InitResearch(dt);
        // The last dig may have left the cover tinted. Only the alpha is reset, because the first
        // counted tap sets the whole colour again.
        if (_coverRdr is not null) _coverRdr.Color = _coverRdr.Color with { A = 0f };
        BgSprites().Alpha(1f);
        if (_skyAnim is not null)
        {
            // An animated Hide switches the sky animator off for its fade, so it is switched on
            // here before being set to its first frame at speed 0.
            _skyAnim.Enabled = true;
            Lumivark.Utils.Play(_skyAnim, "SkyAnim", 0f, 0f);
        }
        _footerAnchor?.Init();
        // The footer sits in its pinned anchor; the field stands 200 units above the anchor.
        var footerTf = _footerAnchor?.Transform ?? _footerContents?.Transform;
        _groupFinalY = (footerTf?.LocalPosition.Y ?? 0f) + 200f;
        // Drops steps left from the last dig, among them the delayed call in Hide that would
        // collapse the mask again after this opening.
        TweenEx.Clear(_twList, false);
        if (isAnim)
        {
            // The field waits below the screen for its slide, not where the last dig's close left it.
            _researchGrpTf?.LocalPositionY(-640);
            _skyAnim?.Transform.LocalPositionY(-640);
            // Timeline of the animated opening: nothing moves for 0.4 s, then the mask opens in
            // 0.2 s while the field slides up and the sprites fade in over 0.5 s. The sky animator
            // is off during that fade and comes back 0.9 s after opening.
            _twList.Add(Tweens.DelayedCall(0.4f, () =>
            {
                _mask?.DoScaleY(6.4f, 0.2f).SetLink(this);
                if (_researchGrpTf is not null)
                {
                    _researchGrpTf.LocalPositionY(-640);
                    _researchGrpTf.DoLocalMoveY(_groupFinalY, 0.5f).SetLink(this);
                }
                _skyAnim?.Transform.LocalPositionY(5);
                if (_skyAnim is not null) _skyAnim.Enabled = false;
                foreach (var r in BgSprites())
                {
                    r.Alpha(0f);
                    r.DoFade(1f, 0.5f).SetLink(this);
                }
                _twList.Add(Tweens.DelayedCall(0.5f, () => { if (_skyAnim is not null) _skyAnim.Enabled = true; }).SetLink(this));
            }).SetLink(this));
        }
        else
        {
            _mask?.ScaleY(6.4f);
            _researchGrpTf?.LocalPositionY(_groupFinalY);
        }
        ShowFooter(isAnim);
        // ShowFooter also brings up the reward button, so it has to be hidden after that call; it
        // returns when few taps are left.
        HideReward(false);
        ExcavationHooks.Current.ShowTutorial(6);
        ExcavationHooks.Current.VideoPreCache();
        // Set last, once the dig is prepared: from here on, closing the dialog has a payment to
        // settle.
        _isRepayment = true;
        ExcavationHooks.Current.ScreenView(SCREEN_VIEW);
    }

    private IEnumerable<SpriteRenderer> BgSprites() =>
        _bgTf?.GameObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true) ?? Enumerable.Empty<SpriteRenderer>();

    /// <summary>Sets up a dig: the field, the label, and the burial of the finds.</summary>
    public void InitResearch(DisplayData dt)
    {
        Init();
        _isSetUp = true;
        _dt = dt;
        _rewardCnt = 0;
        _targetSkyRate = _currentSkyRate = 0f;
        TweenEx.Clear(_skyTw, false);
        // OnBlockGroupSearch starts a sky run only when this is null, so a leftover tween would
        // keep the sky still in the new dig.
        _skyTw = null;
        Lumivark.Utils.Play(_labelAnim, "ResearchLabel_None", 1f);
        if (_labelAnim is not null)
            SortingLayerControl.Apply(_labelAnim.Transform, SortingLayerName.ResearchDialog, MaskInteraction.VisibleInsideMask);
        var fossil = dt.Own?.Target;
        var stage = fossil?.StageEt;
        // Without a field, fossil or stage nothing is buried and no start is scheduled, but _dt
        // already points to the new display.
        if (_blockGrp is null || fossil is null || stage is null)
        {
            Log.Error("GameResearchDialog: 発掘する化石がありません。");
            return;
        }
        // The player's stamina goes in with the stage. The callback starts play and music later,
        // while Bury below fills the field straight after this set-up.
        _blockGrp.Init(fossil.Id, stage, DataManager.Instance.Player.Stamina.Value, true, () =>
        {
            _blockGrp.StartGame();
            SoundManager.Instance.PlayBgm(BgmType.Research);
        });
        Bury(_blockGrp, fossil);
    }

    /// <summary>
    /// Buries the dig's finds: one or two parts of the fossil, at most one piece of another fossil
    /// (always in the top layer), then the coins, in that order.
    /// </summary>
    public static void Bury(GameBlockGroup group, FossilData fossil)
    {
        var stage = fossil.StageEt;
        if (stage is null) return;
        // Six layer slots, with 0 as the top layer. In a three-layer stage one slot is at the top,
        // two are in the middle and three at the bottom, so a find lands deep half the time.
        List<int> layers = stage.Layer switch
        {
            3 => [0, 1, 1, 2, 2, 2],
            2 => [0, 0, 1, 1, 1, 1],
            _ => [0, 0, 0, 0, 0, 0],
        };
        layers.Shuffle();

        var notOwn = new List<FossilPartData>();
        var own = new List<FossilPartData>();
        fossil.GetParts(0, notOwn, own);
        var placed = 0;
        // The first two tries always run; further ones, up to eleven in all, run only while
        // nothing has been placed. Two parts therefore appear only if both first tries succeed; if
        // both fail and the third works, the dig has one.
        for (var i = 0; i <= 10 && (i < 2 || placed == 0); i++)
        {
            List<FossilPartData> source;
            // A complete fossil yields only parts already owned. One at 30 % or less with at most
            // 6 parts yields only missing ones. Between these the stage draws, and an empty owned
            // list falls back to the missing parts.
            if (fossil.IsComplete) source = own;
            else if (fossil.OwnPercent.Value <= 30 && fossil.PartCnt.Value <= 6) source = notOwn;
            else source = stage.NextNotOwn() ? notOwn : own.Count == 0 ? notOwn : own;
            // An empty list still uses up a try, but the next try may draw the other list.
            if (source.Count == 0) continue;
            var part = source[0];
            // A part that does not fit stays at the head of its list and can be tried again with
            // the next slot's layer. Slots wrap after six, so try 6 uses slot 0 again.
            if (!group.AddFossil(part, layers[i % 6], false)) continue;
            source.RemoveAt(0);
            placed++;
        }

        var items = placed;
        var missing = fossil.PartList.Count - fossil.PartList.Count(p => p.IsOwn);
        // With exactly one or two parts missing, no piece of another fossil is buried; with none
        // or with three or more, one may be.
        if (missing is not (1 or 2))
        {
            foreach (var rule in fossil.StagePieceEtList)
            {
                // Rules are drawn in list order, and the first hit ends the search even if its
                // piece cannot be placed.
                if (!rule.AppearNext()) continue;
                var entry = DataManager.Instance.Collection.GetById(rule.PieceFossilId);
                if (entry?.Target is { } target && group.AddFossilPiece(target, entry.PieceIdNext, 0, true)) items++;
                break;
            }
        }

        // Two extra coins make up for a poor dig: with a GoldCnt of 3 and a single find, 5 coins
        // are buried. Coins start again at slot 0 of the same shuffled layers.
        var coins = stage.GoldCnt + (items < 2 ? 2 : 0);
        for (var j = 0; j < coins; j++) group.AddMoney(stage.Gold, layers[j % 6]);
    }

    public void OnGameStart()
    {
        if (_labelAnim is null)
        {
            SoundManager.Instance.PlaySound(SoundType.ResearchStart, false);
            return;
        }
        _labelAnim.GameObject.SetActive(true);
        Lumivark.Utils.Play(_labelAnim, "ResearchLabel_Start", 1f);
        SoundManager.Instance.PlaySound(SoundType.ResearchStart, false);
        _twList.Add(Tweens.DelayedCall(2.1f, () => _labelAnim.GameObject.SetActive(false)).SetLink(this));
    }

    /// <summary>After every counted tap: cover, sky and the reward button follow the taps used.</summary>
    public void OnBlockGroupSearch(GameBlock ctl)
    {
        var g = _blockGrp;
        // The total is a divisor below, so a field without taps has to leave here.
        if (g is null || g.CountTotal <= 0) return;
        var p = Math.Clamp(g.Count / (float)g.CountTotal, 0f, 1f);
        var unit = 1f / g.CountTotal;
        // At p 0.4 the cover is brown at alpha 0.15; at 0.9 it is halfway from brown to night blue
        // at alpha 0.3. Both halves meet in the same colour at 0.8, so there is no jump.
        if (_coverRdr is not null) _coverRdr.Color = CoverColorAt(p);

        // The target lies one tap ahead: 5 taps of 20 give p 0.25 and a target of 0.30.
        _targetSkyRate = p + unit;
        // A tap during a running sky tween only raises the target, and the tween plays on until it
        // gets there.
        if (_skyTw is null)
        {
            Lumivark.Utils.Play(_skyAnim, "SkyAnim", 1f, p);
            _skyTw = Tweens.DelayedCall(0.1f, () =>
            {
                _currentSkyRate += unit;
                // Both rates are compared in whole percent, because adding unit repeatedly gathers
                // float error that could cost an extra tick.
                if (MathF.Round(_currentSkyRate * 100f) < MathF.Round(_targetSkyRate * 100f)) return;
                _skyAnim?.SetFloat(Animator.SpeedParameter, 0f);
                TweenEx.Clear(_skyTw, false);
                _skyTw = null;
            }).SetLoops(-1).SetLink(this);
        }

        var leftPer = (int)MathF.Round(g.CountLeft / (float)g.CountTotal * 100f, MidpointRounding.ToEven);
        // With 20 taps in total the offer comes at 6 left (30 %), not at 7 (35 %), and not after
        // the last one. The visibility test keeps later taps from restarting the slide.
        if (leftPer <= 30 && g.CountLeft > 0 && !IsRewardShown) ShowReward(true);
    }

    /// <summary>The cover darkens to brown over the first 80 % of the taps, then to night blue.</summary>
    public static Color CoverColorAt(float p) =>
        p <= 0.8f
            ? Color.LerpUnclamped(CLR_COVER_0, CLR_COVER_1, p / 0.8f)
            : Color.LerpUnclamped(CLR_COVER_1, CLR_COVER_2, (p - 0.8f) / 0.2f);

    public void OnGameFinish()
    {
        // The dig has been played out, so a later Hide closes the dialog without a refund.
        _isRepayment = false;
        // The screen stays open under the result: until it opens, the back key does nothing here.
        BackBtnEnable = false;
        _labelAnim?.GameObject.SetActive(true);
        Lumivark.Utils.Play(_labelAnim, "ResearchLabel_Finish", 1f);
        SoundManager.Instance.PlaySound(SoundType.ResearchFinish, false);
        _twList.Add(Tweens.DelayedCall(2.1f, Finish).SetLink(this));
    }

    /// <summary>Writes the play into the fossil's record, saves (backing up at most every 600 s) and opens the result.</summary>
    public void Finish()
    {
        var fossil = _dt?.Own?.Target;
        // Coins and play count are entered before the save below, so that both are part of it.
        _blockGrp?.PayFoundCoins();
        fossil?.AddPlayCnt(_blockGrp?.Count ?? 0, true);
        var dm = DataManager.Instance;
        var now = SaveContext.Current.UtcNow;
        var elapsed = Math.Floor((now - dm.Game.BackupDate.Value).TotalSeconds);
        // Exactly 600 s already backs up. A backup date in the future gives a negative value and
        // therefore only a save.
        if (elapsed < BACKUP_INTERVAL_SEC)
            dm.Save();
        else
        {
            // The date is set before saving so that the save carries it; the backup follows only
            // if that save succeeded.
            dm.Game.BackupDate.Value = now;
            if (dm.Save()) dm.Backup();
        }
        _labelAnim?.GameObject.SetActive(false);
        GameReference.Instance?.ResultDialog?.Show(true);
        BackBtnEnable = true;
    }

    public override void Hide(bool isAnim)
    {
        if (!_isSetUp)
        {
            // Only the set-up's own hide of the dialog runs before the first dig.
            if (_isInitHiding) base.Hide(false);
            return;
        }
        if (_isRepayment)
        {
            _isRepayment = false;
            // Closing during play ends the play instead of the screen: the dialog stays open and
            // nothing is refunded. The flag is already cleared, so the next Hide goes on to the
            // real closing.
            if (_blockGrp is { IsStart: true })
            {
                _blockGrp.EndGame();
                HideFooter(isAnim);
                HideReward(isAnim);
                return;
            }
            // Called off before play: the start scheduled at set-up must not run under the museum.
            _blockGrp?.CancelGame();
            // This is the stage price that the dig dialog charged; a missing fossil or stage
            // refunds 0.
            var price = _dt?.Own?.Target?.StageEt?.DigPrice ?? 0;
            DataManager.Instance.GoldAmount.Add(price, false, true);
            Log.Info(string.Format(CultureInfo.InvariantCulture, "返金しました。:{0}", price));
            // Saved at once, so the refund does not wait for a later save.
            DataManager.Instance.Save();
            SoundManager.Instance.FadeoutBgm(0.5f, () => SoundManager.Instance.PlayBgm(BgmType.Game));
        }
        if (isAnim)
        {
            _researchGrpTf?.DoLocalMoveY(-480, HideDuration).SetLink(this);
            if (_skyAnim is not null) _skyAnim.Enabled = false;
            foreach (var r in BgSprites()) r.DoFade(0f, HideDuration).SetLink(this);
            // Kept in _twList so that a Show within HideDuration can cancel it before it closes
            // the mask on the new dig.
            _twList.Add(Tweens.DelayedCall(HideDuration, () =>
            {
                if (_skyAnim is not null) _skyAnim.Enabled = true;
                _mask?.ScaleY(0);
            }).SetLink(this));
        }
        base.Hide(isAnim);
        HideFooter(isAnim);
        HideReward(isAnim);
        if (_isControl) ExcavationHooks.Current.ScreenView(STATUS_VIEW);
        _isControl = false;
    }

    // ------------------------------------------------------------------ extra taps

    public void OnShowDialogReward()
    {
        // Play stands still while the offer is open. OnRewardClose resumes it, and OnRewardSuccess
        // ends by calling that method too.
        _blockGrp?.PauseGame();
        var stamina = _dt?.Own?.Target?.StageEt?.RewardStamina ?? 0;
        ExcavationHooks.Current.ShowRewardDig(stamina);
        // If the offer is closed without success, _rewardCnt stays 0 and the next counted tap can
        // bring the button back.
        HideReward(true);
    }

    public void OnRewardSuccess(int stamina)
    {
        // The taps are added while play is still paused, and only then does it resume.
        _blockGrp?.RewardStamina(stamina);
        _rewardCnt++;
        OnRewardClose();
    }

    public void OnRewardClose() => _blockGrp?.ResumeGame();

    // ------------------------------------------------------------------ footer and reward button

    public void ShowFooter(bool isAnim)
    {
        // A closing tween still under way ends by hiding the footer, so it is cleared before the
        // footer is shown.
        TweenEx.Clear(_footerTw, false);
        _footerContents?.Show(false);
        if (_closeBtn is not null) _closeBtn.BtnControllable = true;
        if (isAnim && _footerContents is not null)
        {
            _footerContents.Transform.LocalPositionY(-100);
            _footerTw = _footerContents.Transform.DoLocalMoveY(0, 0.5f).SetLink(this);
        }
        else _footerContents?.Transform.LocalPositionY(0);
        ShowReward(isAnim);
    }

    public void HideFooter(bool isAnim)
    {
        TweenEx.Clear(_footerTw, false);
        if (_closeBtn is not null) _closeBtn.BtnControllable = false;
        if (isAnim && _footerContents is not null)
        {
            var footer = _footerContents;
            _footerTw = footer.Transform.DoLocalMoveY(-60, 0.5f).OnComplete(() => footer.Hide(false)).SetLink(this);
        }
        else _footerContents?.Hide(false);
        HideReward(isAnim);
    }

    public void ShowReward(bool isAnim)
    {
        // One reward per dig, and only while the video hooks report it both enabled and ready;
        // otherwise the button stays as it is.
        if (_rewardCnt > 0 || !ExcavationHooks.Current.VideoIsEnable() || !ExcavationHooks.Current.VideoIsReady()) return;
        TweenEx.Clear(_rewardTw, false);
        if (_rewardBtn is not null) _rewardBtn.BtnControllable = true;
        if (_rewardContents is null) return;
        _rewardContents.Show(false);
        if (isAnim)
        {
            _rewardContents.Transform.LocalPositionX(-266);
            _rewardTw = _rewardContents.Transform.DoLocalMoveX(-116, 0.5f).SetLink(this);
        }
        else _rewardContents.Transform.LocalPositionX(-116);
    }

    public void HideReward(bool isAnim)
    {
        TweenEx.Clear(_rewardTw, false);
        if (_rewardBtn is not null) _rewardBtn.BtnControllable = false;
        if (_rewardContents is null) return;
        if (isAnim && _rewardContents.Visible)
        {
            var group = _rewardContents;
            // Marked invisible before the slide, so IsRewardShown is false at once, while the
            // object stays active until it has left.
            group.Visible = false;
            _rewardTw = group.Transform.DoLocalMoveX(-266, 0.5f).OnComplete(() => group.GameObject.SetActive(false)).SetLink(this);
        }
        else _rewardContents.Hide(false);
    }

    protected override void OnDestroy()
    {
        if (_blockGrp is not null)
        {
            // Undoes the subscriptions made in Init, so the block group cannot call into a
            // destroyed dialog.
            _blockGrp.OnResearch -= OnBlockGroupSearch;
            _blockGrp.OnStart -= OnGameStart;
            _blockGrp.OnFinish -= OnGameFinish;
        }
        TweenEx.Clear(_twList, false);
        TweenEx.Clear(_skyTw, false);
        base.OnDestroy();
    }
}
