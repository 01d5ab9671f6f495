/*
 * Prepares a headless game in which dialogs can be opened and tapped without a full museum scene.
 * The constructor sets up memory files, records, sounds, camera and services in that order, and
 * builds and initialises the dialogs last. Tests then act through Tap or the dialogs in Set, let
 * Host run, and read the outcome from the records, Playing or Calls. Calls holds one text per
 * recorded neighbour call, in call order, and Restart loads the records again to show what was
 * really saved.
 */
using Strata.Engine.Storage;
using Strata.Game.Tests.Content;
using Strata.SaveData;
using Strata.Screens;
using Strata.Toolkit;

namespace Strata.Game.Tests.Screens.Dialogs;

/// <summary>
/// A headless game with the painted content, saved records on memory files, sounds, a camera and the
/// dialogs as the scene builds them; the neighbours the dialogs call are recorded.
/// </summary>
public sealed class DialogFixture
{
    /// <summary>The dialogs' neighbours, recorded; a test may answer a money bag, its flight and a video itself.</summary>
    public sealed class Recorder(List<string> calls) : DialogServices
    {
        /// <summary>
        /// While one of these three is null, the base service answers. Setting Flight or Video lets
        /// a test keep the callback and decide when it runs. None of the three adds an entry to
        /// Calls.
        /// </summary>
        public Func<int, Transform, ObjectBase?>? Money;
        public Action<ObjectBase, Action?>? Flight;
        public Action<Action?, Action<bool>>? Video;

        public override void ShowTab(bool isAnim) => calls.Add($"ShowTab({isAnim})");
        public override void ShowDigSelect(DisplayData dt, int fossilId, bool isAnim) => calls.Add($"ShowDigSelect({dt.Id},{fossilId})");
        public override void SendView(Strata.Platform.AnalyticsView view) => calls.Add($"view {view}");
        public override void SetVideoEnable(bool enable) => calls.Add($"video {enable}");

        /// <summary>
        /// Completes within the call, so a bus ride takes no game time. Its entry is added first
        /// and therefore precedes anything the callback records.
        /// </summary>
        public override void RunFadeinBus(int count, Action? onComplete)
        {
            calls.Add($"bus {count}");
            onComplete?.Invoke();
        }

        public override void UpdateDisplay(int dispId) => calls.Add($"UpdateDisplay({dispId})");
        public override void UpdateNewestDisplay() => calls.Add("UpdateNewestDisplay");
        public override void MoveFloor(int floorId) => calls.Add($"MoveFloor({floorId})");
        public override void HideSelectDialog(bool showTab, bool isAnim) => calls.Add("HideSelect");
        public override void OnResearchRewardSuccess(int stamina) => calls.Add($"RewardSuccess({stamina})");
        public override void OnResearchRewardClose() => calls.Add("RewardClose");
        public override void ShowResearchReward(bool isAnim) => calls.Add("ShowResearchReward");

        public override ObjectBase? CreateMoney(int gold, Transform parent) => Money is { } m ? m(gold, parent) : base.CreateMoney(gold, parent);

        public override void RunCleanAndCatch(ObjectBase coin, Action? onArrived)
        {
            if (Flight is { } f) f(coin, onArrived);
            else base.RunCleanAndCatch(coin, onArrived);
        }

        public override void ShowVideo(Action? onStart, Action<bool> onClosed)
        {
            if (Video is { } v) v(onStart, onClosed);
            else base.ShowVideo(onStart, onClosed);
        }
    }

    /// <summary>
    /// beforeBuild runs when the records are loaded but no dialog exists yet, so a test can change
    /// the data that the dialogs are built on.
    /// </summary>
    public DialogFixture(Action<DataManager>? beforeBuild = null)
    {
        Host = TestGame.NewHost();
        SharedContent.Library.Register(Host.Runtime);
        Files = new MemoryFileSystem();
        // The store has to be in place before the manager loads, so that Load reads these memory
        // files.
        SaveContext.Current.Store = new SaveStore(Files);
        Manager = DataManager.Rebuild();
        Manager.Load();
        // Looks up the instance at each call, so the volume follows the manager that Restart puts
        // in place.
        SoundManager.SavedSoundVolume = () => DataManager.Instance.Game.SoundVol.Value;
        Strata.Game.Tests.Toolkit.Fixtures.Sounds();
        Strata.Game.Tests.Toolkit.Fixtures.Camera();
        Services = new Recorder(Calls);
        Host.Runtime.SetService<DialogServices>(Services);
        beforeBuild?.Invoke(Manager);
        Set = DialogObjects.Build();
        DialogWiring.Register(new GameObject("GameReference").AddComponent<Strata.Museum.GameReference>(), Set);
        GameDialog.InitAll(Host.Scene);
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public MemoryFileSystem Files { get; }
    /// <summary>
    /// Follows the current Manager: after Restart this is the reloaded museum, while records
    /// fetched earlier still belong to the previous manager.
    /// </summary>
    public DataManager Manager { get; private set; }
    public DialogSet Set { get; }
    public List<string> Calls { get; } = new();
    public Recorder Services { get; }
    public MuseumData Museum => Manager.Museum.Current!;

    public IEnumerable<string> Playing => Strata.Game.Tests.Toolkit.Fixtures.Playing(Host);

    /// <summary>A new start of the game on the same files.</summary>
    public DataManager Restart()
    {
        // Nothing is saved here, so only what the game itself has written comes back. The dialogs
        // in Set are not built again.
        Manager = DataManager.Rebuild();
        Manager.Load();
        return Manager;
    }

    public Vector2 ScreenOf(Transform t) => Strata.Engine.Rendering.Camera.Main!.WorldToScreenPoint(t.Position);

    public void Tap(Component c) => Host.Tap(ScreenOf(c.Transform));

    /// <summary>Makes a fossil of the collection complete (every part owned).</summary>
    public FossilData Complete(int fossilId)
    {
        var fossil = Manager.Collection.Add(fossilId, true).Target!;
        foreach (var part in fossil.PartList) fossil.AddPartCnt(part.Id, false);
        // The loop only adds parts; the owned percentage is brought up to date once, after the
        // last of them.
        fossil.UpdateOwnPercent();
        return fossil;
    }
}
