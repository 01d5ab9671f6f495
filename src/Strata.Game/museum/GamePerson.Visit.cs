using Strata.Engine.Tweening;
using Strata.Platform;
using Strata.SaveData;
using Strata.Toolkit;

namespace Strata.Museum;

public enum EmoteType
{
    NONE = 0,
    CRY = 11,
    REGRET = 12,
    QUESTION = 13,
    NORMAL = 21,
    SMILE = 22,
    GOOD = 31,
    EXCITE = 32,
    SURPRISE = 33,
}

// Display plans, display visits, emotes, coin drops and the invitation of passers-by.
public partial class GamePerson
{
    /// <summary>One planned display.</summary>
    public sealed class DispEntity
    {
        public int Id;
        public int FloorId;
        public int FossilId;
        public int ChargePercent;

        public static DispEntity Create(int id, int floorId, int fossilId, int chargePercent) =>
            new() { Id = id, FloorId = floorId, FossilId = fossilId, ChargePercent = chargePercent };
    }

    /// <summary>
    /// Plans the displays to see: candidates ranked by the type's bonus (ties at random), kept rank
    /// after rank with the type's chance until the first miss, then visited in random order.
    /// </summary>
    public void UpdateDispDtList()
    {
        var museum = DataManager.Instance.Museum.Current;
        if (museum is null) return;
        var bonus = PersonMaster.ChargeBonus(_type, _id);
        var ranked = _planScratch;
        ranked.Clear();
        foreach (var disp in museum.Display.List)
        {
            if (!disp.IsRelease) break;
            if (disp.Own?.Target is not { } fossil) continue;
            var ok = IsDoctor ? disp.Own.Info.Type == InformationType.UPDATE : fossil.OwnPercent.Value > 0;
            if (!ok) continue;
            ranked.Add(NewDispEntity(disp.Id, disp.FloorId, fossil.Id, PersonMaster.GetChargePercent(bonus, fossil.Id)));
        }
        ranked.Shuffle();
        SortByChargeDescending(ranked);
        var chances = PersonMaster.DispChances(_type);
        var keep = 0;
        while (keep < ranked.Count && keep < chances.Length && chances[keep] >= Utils.GetRandom(1, 100)) keep++;
        for (var i = keep; i < ranked.Count; i++) _dispEtFree.Push(ranked[i]);
        ranked.RemoveRange(keep, ranked.Count - keep);
        ranked.Shuffle();
        _dispEtList.AddRange(ranked);
        ranked.Clear();
    }

    /// <summary>
    /// Entries and room for a plan of every display, made with the visitor: its first plans, which
    /// may come long after, in a steady frame, take them up instead of making them.
    /// </summary>
    private void ReservePlan()
    {
        var displays = DataManager.Instance.Museum.Current?.Display.List.Count ?? 0;
        while (_dispEtFree.Count < displays) _dispEtFree.Push(DispEntity.Create(0, 0, 0, 0));
        _planScratch.EnsureCapacity(displays);
        _dispEtList.EnsureCapacity(displays);
    }

    /// <summary>The plan's candidates and then its kept displays, reused from plan to plan.</summary>
    private readonly List<DispEntity> _planScratch = new();

    /// <summary>Entries of displays seen or dropped from a plan, for the next plans: at most one a display.</summary>
    private readonly Stack<DispEntity> _dispEtFree = new();

    private DispEntity NewDispEntity(int id, int floorId, int fossilId, int chargePercent)
    {
        if (!_dispEtFree.TryPop(out var e)) return DispEntity.Create(id, floorId, fossilId, chargePercent);
        (e.Id, e.FloorId, e.FossilId, e.ChargePercent) = (id, floorId, fossilId, chargePercent);
        return e;
    }

    /// <summary>Gives back the plan still held (a visitor taken up again starts without one).</summary>
    private void DropPlan()
    {
        foreach (var e in _dispEtList) _dispEtFree.Push(e);
        _dispEtList.Clear();
        if (_roundEntry is { } last) _dispEtFree.Push(last);
        _roundEntry = null;
    }

    /// <summary>Highest bonus first; equal bonuses keep their shuffled order.</summary>
    internal static void SortByChargeDescending(List<DispEntity> list) =>
        list.SortStable(static (a, b) => b.ChargePercent.CompareTo(a.ChargePercent));

    // The display round under way: one at a time per visitor, so its state and callbacks are kept
    // here rather than made for every display seen.
    private bool _roundRun;
    private Action? _roundDone;
    private RelayEntity? _roundSpot;
    private DispEntity? _roundEntry;
    private readonly Action _roundNext;
    private readonly Action<bool> _roundArrive;

    /// <summary>Visits every planned display in turn.</summary>
    public void RunMoveDisplay(bool isRun, Action? onComplete)
    {
        _roundRun = isRun;
        _roundDone = onComplete;
        if (_dispEtList.Count == 0)
        {
            NextDisplay();
            return;
        }
        var entry = _dispEtList[0];
        if (JoinedFloor is null)
        {
            onComplete?.Invoke();
            return;
        }
        if (JoinedFloor.Id != entry.FloorId)
        {
            RunMoveFloor(entry.FloorId, isRun, _roundFloorChanged);
            return;
        }
        _dispEtList.RemoveAt(0);
        var spot = JoinedFloor.GetDisplayRelayEt(entry.Id, IsBus);
        if (spot is null)
        {
            _dispEtFree.Push(entry);
            NextDisplay();
            return;
        }
        if (!IsBus) spot.IsPerson = true;
        _lastStandEt = spot;
        _roundSpot = spot;
        if (_roundEntry is { } seen && seen != entry) _dispEtFree.Push(seen);
        _roundEntry = entry;
        RunMove(spot.CellPosition, isRun, _roundArrive);
    }

    private void RoundFloorChanged(bool ok)
    {
        if (ok) RunMoveDisplay(_roundRun, _roundDone);
        else _roundDone?.Invoke();
    }

    private void NextDisplay()
    {
        ReleaseStand();
        if (_dispEtList.Count > 0) RunMoveDisplay(_roundRun, _roundDone);
        else _roundDone?.Invoke();
    }

    private void ArriveAtDisplay(bool ok)
    {
        if (!ok || _roundSpot is not { } spot || _roundEntry is not { } entry)
        {
            NextDisplay();
            return;
        }
        UpdateDirection(PersonDirection.UP, PersonStatus.KEEP, false, false);
        var record = spot.Display?.Data;
        var percent = 0;
        var chargeBase = 10;
        if (record?.Own?.Target is { } fossil)
        {
            percent = Math.Max(fossil.OwnPercent.Value + entry.ChargePercent, 0);
            chargeBase = fossil.ChargeBase;
        }
        RunEmote(chargeBase, percent, _roundNext);
        Heard.Display?.Invoke(this, record);
    }

    private void ReleaseStand()
    {
        if (!IsBus && _lastStandEt is not null) _lastStandEt.IsPerson = false;
    }

    /// <summary>The coin for a liking: max(ceil(charge base × percent / 100), 1).</summary>
    public static int GetGold(int chargeBase, int percent) =>
        Math.Max((int)Math.Ceiling(chargeBase * percent / 100.0), 1);

    /// <summary>An emote for the liking plus 0, 10 or 20, then a coin when the liking is above 0.</summary>
    public void RunEmote(int chargeBase, int chargePercent, Action? onComplete)
    {
        var percent = chargePercent + 10 * Utils.GetRandom(0, 2);
        var type = GetEmoteType(percent);
        if (type == EmoteType.NONE)
        {
            onComplete?.Invoke();
            return;
        }
        _emoteGold = GetGold(chargeBase, percent);
        _emoteThen = onComplete;
        AnimEmote(type, _dropAfterEmote);
    }

    // The emote under way and what follows it, kept with their callbacks: a visitor likes a display every few seconds.
    private int _emoteGold;
    private Action? _emoteThen;
    private readonly Action _dropAfterEmote;
    private EmoteType _emoteType;
    private Action? _emoteDone;
    private readonly Action _showEmote;
    private readonly Action _hideEmote;

    private void DropAfterEmote()
    {
        DropGold(_emoteGold);
        Wait(0.2f, _emoteThen);
    }

    private void DropGold(int gold)
    {
        var floor = JoinedFloor;
        if (floor is null) return;
        var display = _lastStandEt?.Display;
        var moneyType = MoneyType.STANDARD;
        if (IsDoctor)
        {
            if (display?.Data?.Own is not { Target: not null } own || own.Info.Type != InformationType.UPDATE) return;
            own.Info.Type = InformationType.NONE;
            moneyType = MoneyType.DOCTOR;
        }
        var pos = Transform.LocalPosition.XY() + new Vector2(0, 12);
        if (floor.PersonContainer is { } pc && floor.MoneyContainer is { } mc && pc != mc)
            pos = mc.InverseTransformPoint(pc.TransformPoint(new Vector3(pos, 0))).XY();
        var coin = floor.CreateGold(gold, moneyType, pos, GameDialog.BackBtnList.Count == 0, 0f);
        if (coin is not null && display is not null && display.JoinedFloor is not null) display.JoinGold(coin);
        if (moneyType == MoneyType.STANDARD && !IsBus) DataManager.Instance.Game.Cpm.Add(gold);
    }

    public static EmoteType GetEmoteType(int percent)
    {
        if (percent >= 180) return EmoteType.SURPRISE;
        if (percent >= 150) return EmoteType.EXCITE;
        if (percent >= 100) return EmoteType.GOOD;
        if (percent >= 80) return EmoteType.SMILE;
        if (percent >= 50) return EmoteType.NORMAL;
        if (percent >= 1)
            return Utils.GetRandom(1, 3) switch
            {
                1 => EmoteType.QUESTION,
                2 => EmoteType.REGRET,
                _ => EmoteType.CRY,
            };
        return EmoteType.NONE;
    }

    public static string? EmoteState(EmoteType type) => type switch
    {
        EmoteType.CRY => "Emote_Cry",
        EmoteType.REGRET => "Emote_Regret",
        EmoteType.QUESTION => "Emote_Question",
        EmoteType.NORMAL => "Emote_Normal",
        EmoteType.SMILE => "Emote_Smile",
        EmoteType.GOOD => "Emote_Good",
        EmoteType.EXCITE => "Emote_Excite",
        EmoteType.SURPRISE => "Emote_Surprise",
        _ => null,
    };

    /// <summary>Stands 1 s, shows the balloon 1.5 s, then runs <paramref name="onComplete"/>.</summary>
    public void AnimEmote(EmoteType type, Action? onComplete)
    {
        _emoteType = type;
        _emoteDone = onComplete;
        RunKeep(1f, _showEmote);
    }

    private void ShowEmote()
    {
        var state = EmoteState(_emoteType);
        if (state is null)
        {
            _emoteDone?.Invoke();
            return;
        }
        _emoteAnim?.GameObject.SetActive(true);
        MuseumAnim.Play(_emoteAnim, state, 1f);
        LastEmote = _emoteType;
        RunKeep(1.5f, _hideEmote);
    }

    private void HideEmote()
    {
        _emoteAnim?.GameObject.SetActive(false);
        _emoteDone?.Invoke();
    }

    /// <summary>The emote shown last (for the screens and tests).</summary>
    public EmoteType LastEmote { get; private set; }

    /// <summary>A tap on a passer-by: it stops its street walk and comes in.</summary>
    public void RunInvate()
    {
        SetCollider(false);
        if (_tw.IsPlaying())
        {
            ClearTw();
            Invite();
        }
        else if (_isReserveInvite) Invite();
        else _isReserveInvite = true;
        if (Log.Verbose) Lumivark.Utils.Log("通行人が招待されました。");
    }

    private void Invite()
    {
        _isReserveInvite = false;
        UpdateDirection(PersonDirection.UP, PersonStatus.KEEP, false, false);
        Transform.DoLocalJump(Transform.LocalPosition, 6f, 1, 0.4f).SetUpdate(false).SetLink(this);
        AnimEmote(EmoteType.QUESTION, () => RunStartToExit(EntranceType.MANUAL, false));
        OSManager.Instance.RunFeedback(FeedbackType.Light);
    }
}
