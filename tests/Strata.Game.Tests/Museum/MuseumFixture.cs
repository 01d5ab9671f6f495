using WebMediator = Lumivark.WebMediator;
using Strata.Engine.Storage;
using Strata.Museum;
using Strata.Platform;
using Strata.SaveData;
using Strata.SceneSetup;
using Strata.Toolkit;

namespace Strata.Game.Tests.Museum;

/// <summary>
/// A headless museum scene on memory save files and a manual clock, without art or sound. The
/// stand-in activity answers nothing, so the game stays paused until a test sends the consent.
/// </summary>
public sealed class MuseumFixture
{
    public MuseumFixture(Action<DataManager>? prepare = null, int tutorialId = 8, int seed = 7, MemoryFileSystem? files = null)
    {
        Host = TestGame.NewHost();
        Utils.FixSeed(seed);
        WebMediator.Activity = new SilentActivity();
        NetworkManager.Instance.IsReachable = static () => false;
        Files = files ?? new MemoryFileSystem();
        SaveContext.Current.Store = new SaveStore(Files);
        Strata.Content.GameContent.Install(Host.Runtime);
        var dm = DataManager.Rebuild();
        dm.Load();
        dm.Game.TutorialId.Value = tutorialId;
        prepare?.Invoke(dm);
        dm.Save();
        Build();
    }

    public HeadlessHost Host { get; }
    public MemoryFileSystem Files { get; }
    public MuseumScene Scene { get; private set; } = null!;
    public MuseumData Record => DataManager.Instance.Museum.Current!;
    public GameMuseum Museum => Scene.Museum;
    public GameMuseumFloor Floor1 => Scene.Floors[0];
    public GameMuseumFloor Floor2 => Scene.Floors[1];

    public void Build() => Scene = MuseumScene.Build(Host.Runtime, new MuseumSceneOptions { PaintArt = false, RenderSound = false });

    /// <summary>The activity's consent answer, delivered on the next frame.</summary>
    public void Consent(string state = "PERSONALIZED")
    {
        Host.Scene.SendMessage(Scene.Ads.GameObject.Name, nameof(AdsManager.changedConsentState), state);
        Host.Step();
    }

    /// <summary>Every character on both floors except the player.</summary>
    public List<GamePerson> Visitors() =>
        Scene.Floors.SelectMany(f => f.PersonList).Where(p => p.IsAlive && !p.IsPlayer).ToList();

    /// <summary>Gives a slot a stand and a fossil of its type with the first <paramref name="parts"/> parts owned.</summary>
    public static OwnData<FossilData> Show(MuseumData museum, int dispId, int fossilId, int parts)
    {
        var disp = museum.GetDisplay(dispId)!;
        disp.MakeStand();
        var own = museum.GetFossil(museum.Fossil.List.Find(e => e.Target?.Id == fossilId)?.Id ?? -1)
            ?? museum.AddFossil(fossilId, true);
        var fossil = own.Target!;
        for (var i = 0; i < fossil.PartList.Count; i++) fossil.PartList[i].IsOwn = i < parts;
        fossil.PartCnt.Value = Math.Min(parts, fossil.PartList.Count);
        fossil.UpdateOwnPercent();
        disp.Own = own;
        return own;
    }

    /// <summary>A native side that never answers the start-up settings.</summary>
    public sealed class SilentActivity : INativeActivity
    {
        public void Call(string method, params string[] args) { }
        public bool CallBool(string method, params string[] args) => false;
        public string CallString(string method, params string[] args) => "";
    }

}
