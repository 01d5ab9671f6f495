/*
 * Plays the opening as a chain of seven steps, then shows one hint at a time according to the
 * saved progress. RunTutorial creates the doctor and calls NextTutorial, which raises _tutorialIdx
 * and runs that step; each step then arranges the next call through a timer, a pair of walks or a
 * tween. Step6 saves progress 1, and from there ShowTutorial and UpdateTutorial show and complete
 * the hints. A skip clears the timers, makes running walks stale, sets the final scene under a
 * black cover and joins the chain again at Step6. GameTutorialPoint animates the pointer of a
 * hint, and GameOpenningBalloon plays sounds for the talk animation.
 */
using Strata.Engine.Animation;
using Strata.Engine.Rendering;
using Strata.Engine.Tweening;
using Strata.Museum;
using Strata.SaveData;
using Strata.Toolkit;
using LumiUtils = Lumivark.Utils;

namespace Strata.Screens;

/// <summary>
/// The opening scene of the first run and the seven hints after it. Progress is the saved
/// <see cref="GameData.TutorialId"/>: 0 the opening is pending, 1 to 7 that hint is pending, 8 all done.
/// </summary>
public class GameTutorial : ObjectBase
{
    /// <summary>
    /// One past the last hint: completing hint 7 stores 7 + 1.
    /// </summary>
    public const int TUTORIAL_DONE = 8;
    public const int DOCTOR_BAG_GOLD = 1000;

    internal Animator? _balloonAnim;
    internal Animator? _stand1Anim;
    internal GameTutorialPoint? _point1, _point2, _point3, _point4, _point5, _point6;
    internal WorldButton? _levelupBtn;
    private GamePerson? _doctor;
    /// <summary>
    /// The step now running, 0 to 6; -1 means the opening has not started, and Init relies on that.
    /// </summary>
    private int _tutorialIdx = -1;
    /// <summary>
    /// True while the museum scrolls after the player in Step0; cleared when the player arrives or
    /// when a skip has covered the screen.
    /// </summary>
    private bool _isUpdateTutorial0;
    /// <summary>
    /// Only the latest main timer. Step0 and others overwrite it while older timers may still run,
    /// so stopping everything takes _stepTws as well.
    /// </summary>
    private Tween? _tw;
    // Every step timer, so a skip can stop the steps it jumps over.
    private readonly List<Tween> _stepTws = new();
    // Raised by a skip: walks started before it no longer advance the opening.
    private int _walkGen;

    public int StepIndex => _tutorialIdx;
    public bool IsFollowing => _isUpdateTutorial0;

    /// <summary>
    /// Looked up on each use and null while there is no GameReference, which is why the steps call
    /// through "?.".
    /// </summary>
    private static GameUI? UI => GameReference.Instance?.UI;
    private static GameMuseum? Museum => GameReference.Instance?.Museum;
    private static GameData Game => DataManager.Instance.Game;

    private IEnumerable<GameTutorialPoint> Points()
    {
        // Unassigned points are left out, so callers need no null check. Hint 7 has no point: it
        // uses _levelupBtn.
        foreach (var p in new[] { _point1, _point2, _point3, _point4, _point5, _point6 })
            if (p is not null) yield return p;
    }

    public override bool Init()
    {
        if (!base.Init()) return false;
        // The museum may start the opening before this set-up runs: keep its step.
        if (_tutorialIdx < 0) _balloonAnim?.GameObject.SetActive(false);
        HidePoint(false);
        return true;
    }

    protected override void Update()
    {
        if (!_isUpdateTutorial0 || Museum is not { } museum || museum.Player is not { } player) return;
        // The museum moves opposite to the player to keep him in view: a player at local y -200
        // gives an offset of +200.
        museum.UpdatePosition(new Vector2(0, -player.Transform.LocalPosition.Y), false, false);
    }

    // ------------------------------------------------------------------ hints

    /// <summary>Shows hint <paramref name="id"/> while it is the pending one.</summary>
    public void ShowTutorial(int id)
    {
        // Callers may ask for a hint at every occasion; a hint that is already done or not yet due
        // is ignored here.
        if (id != Game.TutorialId.Value) return;
        switch (id)
        {
            case 1: _point1?.Show(true); break;
            case 2:
                _point2?.Show(true);
                // Hint 2 also brings in the tab and share controls along with its pointer.
                UI?.ShowTab(true);
                UI?.ShowShare(true);
                break;
            case 3: _point3?.Show(true); break;
            case 4: _point4?.Show(true); break;
            case 5: _point5?.Show(true); break;
            case 6: _point6?.Show(true); break;
            case 7: _levelupBtn?.UpdateView(true); break;
        }
    }

    /// <summary>Completes hint <paramref name="id"/> when it is the pending one; the callback hears whether it was.</summary>
    public void UpdateTutorial(int id, Action<bool>? onComplete)
    {
        var tid = Game.TutorialId;
        // Completing a hint twice or out of order leaves the progress alone, and the callback
        // hears false.
        if (id != tid.Value)
        {
            onComplete?.Invoke(false);
            return;
        }
        // Completing hint 3 stores 4, but hint 4 does not appear from here; that takes a
        // ShowTutorial(4) call.
        tid.Value = id + 1;
        // Saved at once: after a crash a finished hint must not come back.
        DataManager.Instance.Save();
        HidePoint(true);
        onComplete?.Invoke(true);
    }

    public void HidePoint(bool isAnim)
    {
        // Hides them all, whichever is up, so the caller need not know the current hint.
        foreach (var p in Points()) p.Hide(isAnim);
        _levelupBtn?.UpdateView(false);
    }

    // ------------------------------------------------------------------ opening

    public void RunTutorial()
    {
        Init();
        // Without a museum the doctor of an earlier run is kept; with neither, NextTutorial does
        // nothing.
        _doctor = Museum?.CreateDoctor(true) ?? _doctor;
        // NextTutorial raises the index before it chooses, so -1 leads to Step0.
        _tutorialIdx = -1;
        NextTutorial();
    }

    public void NextTutorial()
    {
        // The chain cannot start or go on without the doctor, and the index stays where it is.
        if (_doctor is null) return;
        _tutorialIdx++;
        switch (_tutorialIdx)
        {
            case 0: Step0(); break;
            case 1: Step1(); break;
            case 2: Step2(); break;
            case 3: Step3(); break;
            case 4: Step4(); break;
            case 5: Step5(); break;
            case 6: Step6(); break;
        }
    }

    /// <summary>Runs the next step after <paramref name="delay"/> seconds of game time.</summary>
    public void NextTutorial(float delay) => Later(delay, NextTutorial);

    private Tween Later(float delay, Action call)
    {
        var t = Tweens.DelayedCall(delay, call, ignoreTimeScale: false).SetLink(this);
        // Finished timers are dropped at each new one, so the list does not grow through the
        // opening.
        _stepTws.RemoveAll(x => !x.IsActive());
        _stepTws.Add(t);
        return t;
    }

    /// <summary>A timer that fires <paramref name="count"/> times, once a second, in game time.</summary>
    private Tween Repeat(int count, Action<int> each)
    {
        var n = 0;
        // The callback gets 1, 2 and so on up to count, so a caller finds its last tick by
        // comparing with count.
        var t = Tweens.DelayedCall(1f, () => each(++n), ignoreTimeScale: false).SetLoops(count).SetLink(this);
        _stepTws.Add(t);
        return t;
    }

    private GamePerson? Player => Museum?.Player;

    /// <summary>Both walks call back once; the second one moves the opening on.</summary>
    private void WalkBoth(Vector2Int playerCell, Vector2Int doctorCell, bool isRun, float doctorDelay,
        Action? onPlayer, Action? onDoctor, float nextDelay)
    {
        // The number is captured at the start. A skip raises _walkGen, and an arrival from before
        // it then fails the comparison in Arrive.
        var gen = _walkGen;
        var arrived = 0;
        void Arrive(Action? each)
        {
            if (gen != _walkGen) return;
            each?.Invoke();
            // The first arrival makes arrived 1 and only waits; the second makes it 2 and starts
            // nextDelay. The order in which the two arrive does not matter.
            if (++arrived > 1) NextTutorial(nextDelay);
        }
        // A walk that finds no route still counts as an arrival.
        if (Player is { } p) p.RunMove(playerCell, isRun, _ => Arrive(onPlayer));
        else Arrive(null);
        void DoctorWalk()
        {
            if (_doctor is { } d) d.RunMove(doctorCell, isRun, _ => Arrive(onDoctor));
            else Arrive(null);
        }
        // The late start goes through Later, so a skip during the delay also cancels the doctor's
        // walk.
        if (doctorDelay > 0) Later(doctorDelay, DoctorWalk);
        else DoctorWalk();
    }

    private static void FaceFront(GamePerson? person, float scaleX)
    {
        if (person is null) return;
        person.UpdateDirection(PersonDirection.DOWN, PersonStatus.KEEP, false, true);
        // The callers pass 1 or -1; the negative value mirrors the figure.
        person.Transform.ScaleX(scaleX);
    }

    private void Step0()
    {
        UI?.HideHeader(false);
        // Holds for the whole opening; Step6 sets AUTO again.
        if (Museum is { } museum) museum.MoveType = MuseumMoveType.RUNNING;
        Player?.Hide(false);
        _doctor?.Hide(false);
        // Both figures stay hidden for the first 1.3 seconds, then the cover fades while they walk
        // in. The door opens 6 seconds after that, 7.3 seconds into the step, whether or not the
        // walks have ended.
        _tw = Later(1.3f, () =>
        {
            UI?.FadeoutCover(1f, null);
            SoundManager.Instance.PlayBgm(BgmType.Openning);
            LumiUtils.Play(_stand1Anim, "Stand1_2_1", 1f);
            Player?.Show(false);
            _doctor?.Show(false);
            WalkBoth(new Vector2Int(17, 28), new Vector2Int(14, 28), false, 0f,
                () => { FaceFront(Player, 1f); _isUpdateTutorial0 = false; },
                () => FaceFront(_doctor, -1f), 1f);
            _tw = Later(6f, () =>
            {
                Museum?.RunDoorOpen(true);
                SoundManager.Instance.PlaySound(SoundType.DoorOpen, false);
                UI?.ShowTutorialBtn(true);
            });
            if (Museum is { } m && Player is { } player)
            {
                // Places the museum at once; from the next frame on, Update keeps it following.
                m.UpdatePosition(new Vector2(0, -player.Transform.LocalPosition.Y), false, false);
                _isUpdateTutorial0 = true;
            }
        });
    }

    private void Step1()
    {
        _balloonAnim?.GameObject.SetActive(true);
        LumiUtils.Play(_balloonAnim, "Opening01", 1f);
        Player?.RunExplain();
        _doctor?.RunExplain();
        _doctor?.Transform.ScaleX(-1f);
        // The talk lasts 16 seconds. Each figure then faces front with the scale it already has,
        // so the doctor stays mirrored at -1, and Step2 begins 1 second later.
        _tw = Later(16f, () =>
        {
            _balloonAnim?.GameObject.SetActive(false);
            FaceFront(Player, Player?.Transform.LocalScale.X ?? 1f);
            FaceFront(_doctor, _doctor?.Transform.LocalScale.X ?? 1f);
            NextTutorial(1f);
        });
    }

    private void Step2()
    {
        // Turned back from the -1 of the talk before he runs to the right.
        _doctor?.Transform.ScaleX(1f);
        WalkBoth(new Vector2Int(22, 28), new Vector2Int(18, 28), true, 0f,
            () => FaceFront(Player, 1f), () => FaceFront(_doctor, 1f), 1f);
    }

    private void Step3()
    {
        Player?.RunWork();
        _doctor?.RunWork();
        Player?.Transform.ScaleX(-1f);
        SoundManager.Instance.PlaySound(SoundType.StandDrill, true);
        SoundManager.Instance.PlaySound(SoundType.StandHammer, true);
        // One flip a second for four seconds. The player starts at -1 and goes 1, -1, 1, -1, so
        // the last tick has to set him to 1; the doctor's even number of flips brings him back by
        // itself. Step4 follows 2 seconds after the break.
        _tw = Repeat(4, n =>
        {
            Flip(Player);
            Flip(_doctor);
            if (n < 4) return;
            Museum?.Current?.UpdateTutorialBreak(2, true);
            // Both work sounds were started with true and are ended by hand here; a skip can jump
            // over this tick, so OnSkipCovered stops them too.
            SoundManager.Instance.StopSound(SoundType.StandDrill);
            SoundManager.Instance.StopSound(SoundType.StandHammer);
            LumiUtils.Play(_stand1Anim, "Stand1_2_2", 1f);
            Player?.AnimSuccess();
            _doctor?.AnimSuccess();
            Player?.Transform.ScaleX(1f);
            NextTutorial(2f);
        });
    }

    private static void Flip(GamePerson? person)
    {
        if (person is not null) person.Transform.ScaleX(-person.Transform.LocalScale.X);
    }

    private void Step4()
    {
        FaceFront(_doctor, 1f);
        // The doctor sets off a third of a second after the player. These target cells are the
        // ones OnSkipCovered uses, so both roads reach the ending with the figures in the same
        // places.
        WalkBoth(new Vector2Int(17, 27), new Vector2Int(14, 27), true, 1f / 3f,
            () => FaceFront(Player, 1f), () => FaceFront(_doctor, 1f), 1f);
    }

    private void Step5()
    {
        UI?.HideTutorialBtn(true);
        var museum = Museum;
        void Title()
        {
            GameReference.Instance?.TitleDialog?.Show(true);
            SoundManager.Instance.PlaySound(SoundType.Title, false);
            foreach (var person in new[] { Player, _doctor })
            {
                if (person is null) continue;
                // Full white removes any tint or fade from the sprites before they move to the
                // Dialog layer with the title.
                foreach (var r in person.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)) r.Color = Color.White;
                SortingLayerControl.MoveTo(person.Transform, SortingLayerName.Dialog, MaskInteraction.None);
                person.AnimDig(PersonDigPattern.RANDOM);
            }
            // Six more digs, one a second, then Step6 at once. With the 2 second slide before it,
            // the step lasts 8 seconds.
            _tw = Repeat(6, n =>
            {
                Player?.AnimDig(PersonDigPattern.RANDOM);
                _doctor?.AnimDig(PersonDigPattern.RANDOM);
                if (n == 6) NextTutorial();
            });
        }
        // With no museum to slide, the title comes up directly and the chain still goes on.
        if (museum is null) { Title(); return; }
        var move = museum.Transform.DoLocalMoveY(120f, 2f).SetLink(this).OnComplete(Title);
        // The slide is a tween and not a Later timer, so it is listed by hand for a skip to clear;
        // its end would otherwise open the title.
        _stepTws.Add(move);
    }

    private void Step6()
    {
        GameReference.Instance?.TitleDialog?.Hide(true);
        var museum = Museum;
        if (museum is not null)
        {
            museum.MoveType = MuseumMoveType.AUTO;
            museum.UpdateCenterPosition(true, 2f, null);
        }
        Player?.RunAuto();
        _doctor?.Transform.ScaleX(-1f);
        _doctor?.RunExplain();
        var root = museum?.Root;
        GameMoney? bag = null;
        if (root is not null && _doctor is { } d)
        {
            var lp = d.Transform.LocalPosition;
            bag = root.CreateGold(DOCTOR_BAG_GOLD, MoneyType.DOCTOR, new Vector2(lp.X + 16, lp.Y + 12), true, 0f);
        }
        // Saved before the last timers run, so closing the game during them does not bring the
        // opening back. From here on OnSkipOpening refuses too, and ShowTutorial(1) below finds
        // its hint pending.
        Game.TutorialId.Value = 1;
        DataManager.Instance.Save();
        // The title fades out in 0.5 seconds, so the figures leave the Dialog layer only when it
        // is gone.
        Later(0.5f, () =>
        {
            foreach (var person in new[] { Player, _doctor })
                if (person is not null) SortingLayerControl.MoveTo(person.Transform, SortingLayerName.Default, MaskInteraction.None);
        });
        // Two seconds is also the time the museum takes to centre, so the doctor leaves and the
        // first hint appears once the view is at rest.
        Later(2f, () =>
        {
            if (_doctor is { } doctor)
            {
                doctor.Transform.ScaleX(1f);
                doctor.RunExit(null);
            }
            // The pointer goes 24 above the bag, but only while the bag still exists; otherwise it
            // keeps the place it has.
            if (_point1 is not null && bag is { IsAlive: true }) _point1.Transform.Position = bag.Transform.Position + new Vector3(0, 24, 0);
            ShowTutorial(1);
            SoundManager.Instance.FadeoutBgm(0.5f, () =>
            {
                SoundManager.Instance.PlayBgm(BgmType.Game);
                UI?.ShowHeader(true);
            });
        });
    }

    // ------------------------------------------------------------------ skip

    /// <summary>The skip button: fades to black, sets the final scene and runs the last step.</summary>
    public void OnSkipOpening()
    {
        // Refused once progress is saved, in Step6 (index 6) and without a doctor. Step5 can still
        // be skipped.
        if (Game.TutorialId.Value > 0 || _tutorialIdx > 5 || _doctor is null) return;
        // Timers and walk arrivals are cut off before the fade begins, so no step can advance
        // during its half second. The figures themselves may walk on until Place stops them.
        TweenEx.Clear(_tw, false);
        TweenEx.Clear(_stepTws, false);
        _walkGen++;
        UI?.HideTutorialBtn(true);
        Log.Info("オープニングのスキップが実行されました。");
        if (UI is { } ui) ui.FadeinCover(0.5f, OnSkipCovered);
        else OnSkipCovered();
    }

    private void OnSkipCovered()
    {
        // A skip can come from any step up to 5, so everything those steps may have left running
        // or undone is set here, without asking which step it was.
        _isUpdateTutorial0 = false;
        var museum = Museum;
        museum?.RunDoorOpen(false);
        _balloonAnim?.GameObject.SetActive(false);
        museum?.Root?.UpdateTutorialBreak(2, false);
        SoundManager.Instance.StopSound(SoundType.StandDrill);
        SoundManager.Instance.StopSound(SoundType.StandHammer);
        LumiUtils.Play(_stand1Anim, "Stand1_2_2", 1f);
        GameReference.Instance?.TitleDialog?.Hide(true);
        SoundManager.Instance.StopSound(SoundType.Title);
        Place(_doctor, new Vector2Int(14, 27));
        Place(Player, new Vector2Int(17, 27));
        void Last()
        {
            // NextTutorial adds one, so 5 leads to Step6, which gives the bag and saves just as in
            // the full opening.
            _tutorialIdx = 5;
            NextTutorial();
        }
        if (UI is { } ui) ui.FadeoutCover(0.5f, Last);
        else Last();
    }

    private static void Place(GamePerson? person, Vector2Int cell)
    {
        if (person is null) return;
        // Tweens are cleared before the move, or a walk still running could carry the figure off
        // its cell again.
        person.ClearTw();
        person.Show(false);
        person.UpdateTilePos(cell);
        FaceFront(person, 1f);
    }

    protected override void OnDestroy()
    {
        TweenEx.Clear(_tw, false);
        TweenEx.Clear(_stepTws, false);
    }
}

/// <summary>The pulsing pointer of a hint.</summary>
public class GameTutorialPoint : ObjectBase
{
    internal Transform? _pointRdr;
    private Tween? _tw;

    public override void Show(bool isAnim)
    {
        base.Show(isAnim);
        // The old loop goes first; left running, it would overwrite the starting pose set below.
        ClearTw();
        if (_pointRdr is not { } p) return;
        p.LocalPositionY(0);
        p.LocalScale = new Vector3(1.2f, 1.2f, 1f);
        var big = new Vector3(1.2f, 1.2f, 1f);
        // Two bobs of 0.6 seconds and a 1 second rest make a loop of 2.2 seconds. Each bob rises 8
        // while shrinking from 1.2 to 1, then returns, so a loop ends in the pose it starts from
        // and repeats without a jump.
        _tw = Tweens.Sequence()
            .Append(p.DoLocalMoveY(-8f, 0.3f).SetEase(Ease.Linear)).Join(p.DoScale(Vector3.One, 0.3f).SetEase(Ease.Linear))
            .Append(p.DoLocalMoveY(0f, 0.3f).SetEase(Ease.Linear)).Join(p.DoScale(big, 0.3f).SetEase(Ease.Linear))
            .Append(p.DoLocalMoveY(-8f, 0.3f).SetEase(Ease.Linear)).Join(p.DoScale(Vector3.One, 0.3f).SetEase(Ease.Linear))
            .Append(p.DoLocalMoveY(0f, 0.3f).SetEase(Ease.Linear)).Join(p.DoScale(big, 0.3f).SetEase(Ease.Linear))
            .AppendInterval(1f)
            .SetLoops(-1)
            .SetLink(this);
    }

    public override void Hide(bool isAnim)
    {
        // The loop is endless (-1), so it has to be stopped here when the pointer is hidden.
        ClearTw();
        base.Hide(isAnim);
    }

    public void ClearTw() => TweenEx.Clear(_tw, false);

    protected override void OnDestroy() => ClearTw();
}

/// <summary>Sound handlers called by the events of the opening's talk balloon animation.</summary>
public class GameOpenningBalloon : Behaviour
{
    /// <summary>
    /// Step1 starts the balloon animation, and the sounds follow its events, not the timers of the
    /// opening.
    /// </summary>
    public void PlaySoundResearchDig() => SoundManager.Instance.PlaySound(SoundType.ResearchDig, false);
    public void PlaySoundFossilGet() => SoundManager.Instance.PlaySound(SoundType.FossilGet, false);
    public void PlaySoundFossilMove() => SoundManager.Instance.PlaySound(SoundType.FossilMove, false);
    public void PlaySoundFossilComplete() => SoundManager.Instance.PlaySound(SoundType.FossilCompleteEff, false);
    public void PlaySoundCleanDust() => SoundManager.Instance.PlaySound(SoundType.CleanDust, false);
    public void PlaySoundOpenningLive() => SoundManager.Instance.PlaySound(SoundType.OpenningLive, false);
}
