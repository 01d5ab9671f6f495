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
public sealed class DialogFixture : IDisposable
{
    public DialogFixture(Action<DataManager>? beforeBuild = null)
    {
        Host = TestGame.NewHost();
        SharedContent.Library.Register(Host.Runtime);
        Files = new MemoryFileSystem();
        SaveContext.Current.Store = new SaveStore(Files);
        Manager = DataManager.Rebuild();
        Manager.Load();
        SoundManager.SavedSoundVolume = () => DataManager.Instance.Game.SoundVol.Value;
        Strata.Game.Tests.Toolkit.Fixtures.Sounds();
        Strata.Game.Tests.Toolkit.Fixtures.Camera();
        DialogServices.Reset();
        DialogServices.ShowTab = isAnim => Calls.Add($"ShowTab({isAnim})");
        DialogServices.ShowDigSelect = (dt, fossilId, _) => Calls.Add($"ShowDigSelect({dt.Id},{fossilId})");
        DialogServices.SendView = view => Calls.Add($"view {view}");
        DialogServices.SetVideoEnable = on => Calls.Add($"video {on}");
        DialogServices.RunFadeinBus = (n, done) => { Calls.Add($"bus {n}"); done?.Invoke(); };
        DialogServices.UpdateDisplay = id => Calls.Add($"UpdateDisplay({id})");
        DialogServices.UpdateNewestDisplay = () => Calls.Add("UpdateNewestDisplay");
        DialogServices.MoveFloor = floor => Calls.Add($"MoveFloor({floor})");
        DialogServices.HideSelectDialog = (a, b) => Calls.Add("HideSelect");
        DialogServices.OnResearchRewardSuccess = n => Calls.Add($"RewardSuccess({n})");
        DialogServices.OnResearchRewardClose = () => Calls.Add("RewardClose");
        DialogServices.ShowResearchReward = _ => Calls.Add("ShowResearchReward");
        beforeBuild?.Invoke(Manager);
        Set = DialogObjects.Build();
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public MemoryFileSystem Files { get; }
    public DataManager Manager { get; private set; }
    public DialogSet Set { get; }
    public List<string> Calls { get; } = new();
    public MuseumData Museum => Manager.Museum.Current!;

    public IEnumerable<string> Playing => Strata.Game.Tests.Toolkit.Fixtures.Playing(Host);

    /// <summary>A new start of the game on the same files.</summary>
    public DataManager Restart()
    {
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
        fossil.UpdateOwnPercent();
        return fossil;
    }

    public void Dispose()
    {
        DialogServices.Reset();
        Strata.Excavation.ExcavationHooks.Reset();
        SoundManager.SavedSoundVolume = () => 100;
    }
}
