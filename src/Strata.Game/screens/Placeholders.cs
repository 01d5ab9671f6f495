// PLACEHOLDERS, to be deleted when the museum and dialog work lands: the smallest forms of the
// classes the screens call, named as the game names them, so the screens build and their tests run
// before the real classes exist. They carry no rules of their own beyond what the screens' tests
// need to observe a call. Delete this file on merge and keep the real classes.
using Strata.SaveData;
using Strata.Engine.Tweening;
using Strata.Toolkit;

namespace Strata.Museum
{
    /// <summary>Placeholder: how the museum's view position is being changed.</summary>
    public enum MuseumMoveType { AUTO = 0, MANUAL = 1, RUNNING = 2 }

    /// <summary>Placeholder: what a character is doing.</summary>
    public enum PersonStatus { KEEP = 0, WALK = 1 }

    /// <summary>Placeholder: which dig pose a character plays.</summary>
    public enum PersonDigPattern { LEFT = 0, RIGHT = 1, RANDOM = 2 }

    /// <summary>Placeholder: the side a neighbouring floor lies on.</summary>
    public enum MuseumFloorDirection { NONE = 0, UP = 1, DOWN = 2, RIGHT = 3, LEFT = 4 }

    /// <summary>Placeholder: the main-screen overlay as the museum drives it.</summary>
    public interface IMuseumUI
    {
        void FadeoutCover(float dur);
        void ShowHeader(bool isAnim);
        void ShowTab(bool isAnim);
        void ShowShareButton(bool isAnim);
        void ShowMoveFloor(bool isAnim);
        IMoneyGauge? MoneyGauge { get; }
    }

    /// <summary>Placeholder: the header's gold counter.</summary>
    public interface IMoneyGauge
    {
        Vector3 CatchPosition { get; }
    }

    /// <summary>Placeholder: the opening sequence and hints.</summary>
    public interface IMuseumTutorial
    {
        void RunTutorial();
        void ShowTutorial(int id);
        void UpdateTutorial(int id, Action? onComplete);
    }

    /// <summary>Placeholder: a dialog opened for one display slot.</summary>
    public interface IDisplayDialog
    {
        void Show(DisplayData dt, bool isAnim);
    }

    /// <summary>Placeholder: the edit-mode dialog's layer that moves with the museum.</summary>
    public interface IEditLayer
    {
        Transform? MoveContainer { get; }
    }

    /// <summary>Placeholder: scene registry of the fixed objects.</summary>
    public class GameReference : BaseReference<GameReference>
    {
        public ObjectBase? UI;
        public GameControl? Game;
        public ObjectBase? Tutorial;
        public GameMuseum? Museum;
        public GameDialog? ConfigDialog;
        public GameDialog? SelectDialog;
        public GameDialog? MuseumStatusDialog;
        public GameDialog? DisplayStatusDialog;
        public GameDialog? MakeDialog;
        public GameDialog? MapDialog;
        public GameDialog? DigDialog;
        public GameDialog? RewardDialog;
        public GameDialog? ReviewDialog;
        public GameDialog? TitleDialog;
        public Transform? OverlayTf;

        public static new GameReference? Instance => FindInstance();
    }

    /// <summary>Placeholder: the controller's global pause and the display handlers.</summary>
    public class GameControl : ObjectBase
    {
        public void PauseAll()
        {
            Time.TimeScale = 0f;
            Strata.Engine.Tweening.Tweens.PauseAll();
        }

        public void ResumeAll()
        {
            Time.TimeScale = 1f;
            Strata.Engine.Tweening.Tweens.PlayAll();
        }

        public void OnMakeStand(DisplayData dt) =>
            (GameReference.Instance?.MakeDialog as IDisplayDialog)?.Show(dt, true);

        public void OnShowStatusDialog(DisplayData dt) =>
            (GameReference.Instance?.DisplayStatusDialog as IDisplayDialog)?.Show(dt, true);
    }

    /// <summary>Placeholder: the museum, its floors and its view position.</summary>
    public class GameMuseum : ObjectBase
    {
        public List<GameMuseumFloor> _floorList = new();
        public GamePerson? _player;
        private int _floorIdx;

        public MuseumMoveType MoveType { get; set; } = MuseumMoveType.AUTO;
        public GameMuseumFloor? Root => _floorList.Count > 0 ? _floorList[0] : null;
        public GameMuseumFloor? Current => _floorIdx < _floorList.Count ? _floorList[_floorIdx] : null;
        public GamePerson? Player => _player;
        public GamePerson? Doctor { get; private set; }
        public int RewardCloseCount { get; private set; }

        public void UpdatePosition(Vector2 localPos, bool isAnim, bool isForce)
        {
            if (MoveType == MuseumMoveType.AUTO) return;
            Transform.LocalPosition = new Vector3(localPos.X, localPos.Y, Transform.LocalPosition.Z);
        }

        public void UpdateCenterPosition(bool isAnim, float dur, Action? onComplete)
        {
            Transform.LocalPosition = new Vector3(-(Current?.Transform.LocalPosition.X ?? 0), 0, 0);
            onComplete?.Invoke();
        }

        public void MoveFloor(GameMuseumFloor? floor, bool isAnim)
        {
            if (floor is null) return;
            _floorIdx = Math.Max(_floorList.IndexOf(floor), 0);
            (GameReference.Instance?.UI as IMuseumUI)?.ShowMoveFloor(isAnim);
        }

        public void UpdateRewardClose() => RewardCloseCount++;

        public void RunDoorOpen(bool isAnim) { }

        public GamePerson? CreateDoctor(bool isTutorial)
        {
            if (Doctor is not null) return null;
            var o = new GameObject("Doctor", Root?.Transform ?? Transform);
            Doctor = o.AddComponent<GamePerson>();
            return Doctor;
        }
    }

    /// <summary>Placeholder: one floor of the museum with its displays and coins.</summary>
    public class GameMuseumFloor : ObjectBase
    {
        public int Id;
        public GameMuseumFloor? _rightFloor;
        public GameMuseumFloor? _leftFloor;
        public List<GameDisplay> _displayList = new();
        public int TutorialBreakLevel { get; private set; }

        public FloorData? Data => DataManager.Instance.Museum.Current?.GetFloor(Id);
        public GameMuseumFloor? RightFloor => _rightFloor;
        public GameMuseumFloor? LeftFloor => _leftFloor;
        public IReadOnlyList<GameDisplay> DisplayList => _displayList;

        /// <summary>The released display with the highest id (the first display when none is released).</summary>
        public GameDisplay? NewestDisplay =>
            _displayList.Where(d => d.Data?.IsRelease == true).OrderByDescending(d => d.DisplayId).FirstOrDefault()
            ?? _displayList.FirstOrDefault();

        /// <summary>The coin is taken: its gold goes to the wallet, then the coin hints move on.</summary>
        public void CatchMoney(GameMoney coin)
        {
            if (coin.IsCaught) return;
            coin.IsCaught = true;
            if (coin.GetComponent<Strata.Engine.Physics2D.BoxCollider2D>() is { } col) col.Enabled = false;
            DataManager.Instance.GoldAmount.Add(coin.Gold, false);
            Destroy(coin.GameObject);
            (GameReference.Instance?.Tutorial as IMuseumTutorial)?.UpdateTutorial(1,
                () => (GameReference.Instance?.Tutorial as IMuseumTutorial)?.ShowTutorial(2));
        }

        public GameMoney CreateGold(int gold, MoneyType type, Vector2 localPos, bool isSound, float delay)
        {
            var o = new GameObject("Money", Transform) { Tag = "Money" };
            o.Transform.LocalPosition = new Vector3(localPos.X, localPos.Y, 0);
            o.AddComponent<Strata.Engine.Rendering.SpriteRenderer>().SortingOrder = 50;
            o.AddComponent<Strata.Engine.Physics2D.BoxCollider2D>().Size = new Vector2(12, 12);
            var coin = o.AddComponent<GameMoney>();
            coin.Gold = gold;
            coin.Type = type;
            return coin;
        }

        public void UpdateView(bool isAnim)
        {
            foreach (var d in _displayList) d.UpdateView(isAnim);
        }

        public void UpdateTutorialBreak(int lv, bool isAnim) => TutorialBreakLevel = lv;
    }

    /// <summary>Placeholder: a coin lying on a floor.</summary>
    public class GameMoney : ObjectBase
    {
        public int Gold;
        public MoneyType Type;
        public bool IsCaught;
    }

    /// <summary>Placeholder: a display slot of a floor.</summary>
    public class GameDisplay : ObjectBase
    {
        public int DisplayId;
        public DisplayData? Data => DataManager.Instance.Museum.Current?.GetDisplay(DisplayId);
        public int ViewUpdates { get; private set; }

        public void UpdateView(bool isAnim) => ViewUpdates++;
    }

    /// <summary>Placeholder: a walking character.</summary>
    public class GamePerson : ObjectBase
    {
        public int InviteCount { get; private set; }
        public Vector2Int TilePos { get; private set; }
        public List<string> Calls { get; } = new();

        public void RunInvate() => InviteCount++;

        /// <summary>Walks to a cell; here the walk ends on the next frame.</summary>
        public void RunMove(Vector2Int cell, bool isRun, Action<bool>? onComplete)
        {
            Calls.Add($"move {cell.X},{cell.Y}");
            Strata.Engine.Tweening.Tweens.DelayedCall(0f, () =>
            {
                TilePos = cell;
                onComplete?.Invoke(true);
            }, ignoreTimeScale: false).SetLink(this);
        }

        public void RunExplain() => Calls.Add("explain");
        public void RunWork() => Calls.Add("work");
        public void AnimSuccess() => Calls.Add("success");
        public void AnimDig(PersonDigPattern pattern) => Calls.Add("dig");
        public void RunAuto() => Calls.Add("auto");
        public void RunExit() => Calls.Add("exit");
        public void UpdateDirection(PersonDirection direction, PersonStatus status) => Calls.Add("face");
        public void UpdateTilePos(Vector2Int cell) => TilePos = cell;
        public void ClearTw() => Calls.Add("clear");
    }
}

namespace Strata.Screens
{
    /// <summary>Placeholder: the reward offer; its statics are the offer window.</summary>
    public class GameRewardDialog : GameDialog
    {
        public const long REWARD_VISITOR_RUN_SEC = 240;
        public const long REWARD_VISITOR_REST_SEC = 360;

        public int LastVisitorCount { get; private set; }

        public void ShowVisitor(int count, bool isRare, bool isAnim)
        {
            LastVisitorCount = count;
            Show(isAnim);
        }
    }
}
