using Strata.Engine.Physics2D;
using Strata.Engine.Rendering;
using Strata.Engine.Storage;
using Strata.Game.Tests.Toolkit;
using Strata.Museum;
using Strata.Platform;
using Strata.SaveData;
using Strata.Screens;
using Strata.Toolkit;

namespace Strata.Game.Tests.Screens;

/// <summary>
/// The main screen as the game composes it, over a museum of two floors, on memory save files and
/// a manual clock. Positions are world units; <see cref="Press"/> and friends convert to pixels.
/// </summary>
public sealed class ScreenFixture : IDisposable
{
    public ScreenFixture(int tutorialId = GameTutorial.TUTORIAL_DONE, IFileSystem? files = null)
    {
        SaveContext.Reset();
        Data.Type = DataType.BASE;
        Host = new HeadlessHost();
        Files = files ?? new MemoryFileSystem();
        SaveContext.Store = new SaveStore(Files);
        Manager = DataManager.Rebuild();
        Manager.Load(); // no files: the first start, with the slot ids brought up to date
        Manager.Game.TutorialId.Value = tutorialId;
        GameUI.m_ImageSaving = false;
        Camera = Fixtures.Camera();
        Fixtures.Sounds();

        var refsObj = new GameObject("GameReference");
        Refs = refsObj.AddComponent<GameReference>();
        Refs.Game = new GameObject("GameControl").AddComponent<GameControl>();
        AdClient.Current = new DesktopAdClient();
        AnalyticsSink.Current = Analytics;
        Ads = new GameObject(AdsManager.OBJECT_NAME).AddComponent<TestAds>();

        var museumObj = new GameObject("Museum");
        museumObj.SetActive(false);
        Museum = museumObj.AddComponent<GameMuseum>();
        Floor1 = Floor(1, museumObj.Transform, 0);
        Floor2 = Floor(2, museumObj.Transform, 400);
        Floor1._rightFloor = Floor2;
        Floor2._leftFloor = Floor1;
        Museum._floorList.AddRange([Floor1, Floor2]);
        Museum._player = new GameObject("Player", Floor1.Transform).AddComponent<GamePerson>();
        museumObj.SetActive(true);
        Refs.Museum = Museum;

        Parts = ScreenObjects.Build(null);
        Refs.UI = Parts.UI;
        Refs.Tutorial = Parts.Tutorial;
    }

    public HeadlessHost Host { get; }
    public IFileSystem Files { get; }
    public DataManager Manager { get; }
    public Camera Camera { get; }
    public GameReference Refs { get; }
    public TestAds Ads { get; }
    public RecordingAnalytics Analytics { get; } = new();
    public GameMuseum Museum { get; }
    public GameMuseumFloor Floor1 { get; }
    public GameMuseumFloor Floor2 { get; }
    public ScreenParts Parts { get; }
    public GameUI UI => Parts.UI;
    public GameTutorial Tutorial => Parts.Tutorial;
    public long Gold => Manager.GoldAmount.Amount;

    private static GameMuseumFloor Floor(int id, Transform parent, float x)
    {
        var o = new GameObject($"Floor{id}", parent);
        o.Transform.LocalPosition = new Vector3(x, 0, 0);
        var f = o.AddComponent<GameMuseumFloor>();
        f.Id = id;
        for (var i = 1; i <= 6; i++)
        {
            var d = new GameObject($"Display{id * 100 + i}", o.Transform).AddComponent<GameDisplay>();
            d.DisplayId = id * 100 + i;
            f._displayList.Add(d);
        }
        return f;
    }

    /// <summary>The screen after start-up: the cover gone, header, tab and share shown.</summary>
    public ScreenFixture Opened()
    {
        UI.FadeoutCover(0f, null);
        UI.ShowHeader(false);
        UI.ShowTab(false);
        UI.ShowShare(false);
        Host.Step();
        return this;
    }

    public Vector2 Pixels(Vector2 world) => Camera.WorldToScreenPoint(new Vector3(world, 0));

    public void Press(Vector2 world) { Host.PointerDown(Pixels(world)); Host.Step(); }
    public void MoveTo(Vector2 world) { Host.PointerMove(Pixels(world)); Host.Step(); }
    public void Release(Vector2 world) { Host.PointerUp(Pixels(world)); Host.Step(); }

    public GameMoney Coin(Vector2 world, int gold = 10) => Floor1.CreateGold(gold, MoneyType.STANDARD, world, false, 0f);

    public GamePerson Passerby(Vector2 world)
    {
        var o = new GameObject("Passerby", Floor1.Transform) { Tag = "Person" };
        o.Transform.LocalPosition = new Vector3(world, 0);
        o.AddComponent<BoxCollider2D>().Size = new Vector2(16, 24);
        return o.AddComponent<GamePerson>();
    }

    /// <summary>Any collider that is neither a coin nor a person (a display, a button) blocks.</summary>
    public BoxCollider2D Blocker(Vector2 world, int order)
    {
        var o = new GameObject("Blocker", Floor1.Transform);
        o.Transform.LocalPosition = new Vector3(world, 0);
        var r = o.AddComponent<SpriteRenderer>();
        r.SortingOrder = order;
        var c = o.AddComponent<BoxCollider2D>();
        c.Size = new Vector2(20, 20);
        return c;
    }

    public void Dispose()
    {
        AnalyticsSink.Current = new JsonLinesAnalyticsSink();
        GameUI.m_ImageSaving = false;
        SaveContext.Reset();
        Data.Type = DataType.BASE;
    }
}

/// <summary>The ads manager with a video controller the test chooses.</summary>
public sealed class TestAds : AdsManager
{
    public void SetVideo(VideoAdsController video) => _videoAdsCtl = video;
}

/// <summary>A rewarded video whose readiness the test sets; counts the pre-loads.</summary>
public sealed class TestVideo : VideoAdsController
{
    public bool Ready = true;
    public int PreCacheCount;
    public override bool IsReady => Ready;
    public override void PreCache() => PreCacheCount++;
}

/// <summary>Keeps the analytics events instead of writing them.</summary>
public sealed class RecordingAnalytics : IAnalyticsSink
{
    public List<string> Events { get; } = new();
    public void SetCurrentScreen(string screenName, string screenClass) => Events.Add("view " + screenName);
    public void LogEvent(string name) => Events.Add(name);
    public void LogEvent(string name, string paramId, string value) => Events.Add(name);
    public void LogEvent(string name, string paramId, long value) => Events.Add(name);
}
