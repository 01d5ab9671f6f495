/*
 * Builds a small main screen for tests without the full scene: two floors of six displays, a gate,
 * a player, the header and tab parts, the tutorial and the status dialog. The constructor prepares
 * the services first, then creates the objects inside one build scope, and sets up the dialogs and
 * the player once that scope has closed. Tests usually call Opened next, then place coins,
 * blockers or passers-by and drive the pointer in world units. The doubles at the end replace ads,
 * video and analytics, so tests can set their state and read what was recorded.
 */
using Strata.Engine.Physics2D;
using Strata.Engine.Rendering;
using Strata.Engine.Storage;
using Strata.Engine.Tweening;
using Strata.Game.Tests.Platform;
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
public sealed class ScreenFixture
{
    public ScreenFixture(int tutorialId = GameTutorial.TUTORIAL_DONE, IFileSystem? files = null, bool paused = false)
    {
        Host = TestGame.NewHost();
        Files = files ?? new MemoryFileSystem();
        // The store has to be in place before the data manager is rebuilt and loaded, since that
        // is where its files come from. Passing the same files to a second fixture therefore
        // continues the first one's save.
        SaveContext.Current.Store = new SaveStore(Files);
        Manager = DataManager.Rebuild();
        Manager.Load(); // no files: the first start, with the slot ids brought up to date
        // Set after Load, which would otherwise replace it with the saved or first-start value.
        Manager.Game.TutorialId.Value = tutorialId;
        Camera = Fixtures.Camera();
        Fixtures.Sounds();

        Tweens.DefaultIgnoreTimeScale = true; // the game's start-up setting
        Http = new FakeWebGet();
        NetworkManager.Instance.Http = Http;
        NetworkManager.Instance.IsReachable = () => true;
        TimeServer.Of(Host.Runtime).Set("http://127.0.0.1:9"); // answered by the fake, never sent
        // Registered before any object is built, so that coins and floor buttons can be found by
        // path as soon as something asks for them.
        RegisterCoinTemplates(Host.Runtime);
        // The start-up pause that the controller holds until the consent answer.
        if (paused) Pause();

        using (var build = Host.Scene.BeginBuild())
        {
            var refsObj = new GameObject("GameReference");
            Refs = refsObj.AddComponent<GameReference>();
            var resource = new GameObject("GameResource").AddComponent<GameResource>();
            resource.PersonPrefab = new Template("Person", o =>
            {
                o.Tag = GamePerson.TAG;
                o.AddComponent<SpriteRenderer>();
                o.AddComponent<BoxCollider2D>().Size = new Vector2(16, 24);
                o.AddComponent<GamePerson>();
            });
            AnalyticsSink.Current = Analytics;
            Ads = new GameObject(AdsManager.OBJECT_NAME).AddComponent<TestAds>();

            var museumObj = new GameObject("Museum");
            Museum = museumObj.AddComponent<GameMuseum>();
            Floor1 = Floor(1, museumObj.Transform, 0);
            Floor2 = Floor(2, museumObj.Transform, 400);
            // The link is set in both directions, as each floor knows only its own neighbour.
            Floor1._rightFloor = Floor2;
            Floor2._leftFloor = Floor1;
            Museum._floorList.AddRange([Floor1, Floor2]);
            var player = new GameObject("Player", Floor1.Transform).AddComponent<GamePlayer>();
            Museum._player = player;
            Refs.Museum = Museum;

            // The controller's dialog handlers only; its start-up (load, pause) is the fixture's.
            var control = new GameObject("GameControl");
            // Switched off before the component is added, so that adding it does not set off the
            // controller's start-up.
            control.SetActive(false);
            Refs.Game = control.AddComponent<GameControl>();
            // The gate stands on floor 1 and names floor 2 as its target, together with display
            // 106, the last of floor 1's six displays.
            Gate = new GameObject("Gate101", Floor1.Transform).AddComponent<GamePartitionFloor>();
            Gate._id = 101;
            Gate._type = PartitionType.VERTICAL_FLOOR;
            Gate.TargetFloorId = 2;
            Gate.TargetDisplayId = 106;
            Gate.Transform.LocalPosition = new Vector3(150, 200, 0);
            Floor1._partitionList.Add(Gate);

            Parts = ScreenObjects.Build(null);
            Refs.UI = Parts.UI;
            Refs.Tutorial = Parts.Tutorial;
            Refs.SelectDialog = Parts.Select;
            Status = StatusDialogObjects.Build(null);
            Refs.DisplayStatusDialog = Status;
            // Comes last in the scope, when the references between the parts have been filled in.
            build.Bootstrap(Ads, Parts.UI, Parts.Tutorial, Museum);
        }
        // Runs after the scope has closed, so that it finds the finished dialogs in the scene.
        GameDialog.InitAll(Host.Scene);
        Museum.Player!.Init(PersonType.MAIN, 1);
    }

    /// <summary>
    /// Both steps are needed: tweens ignore the time scale by default here, so a scale of zero
    /// alone would leave them running.
    /// </summary>
    public static void Pause()
    {
        Time.TimeScale = 0f;
        Tweens.PauseAll();
    }

    public static void Resume()
    {
        Time.TimeScale = 1f;
        Tweens.PlayAll();
    }

    /// <summary>Coins and bags: a sprite, a box tagged "Money", the coin itself.</summary>
    private static void RegisterCoinTemplates(Runtime runtime)
    {
        runtime.Resources.Register(GameFloorButton.PREFAB_PATH, new Template("FloorBtn", o =>
        {
            o.AddComponent<BoxCollider2D>().Size = new Vector2(36, 22);
            o.AddComponent<GameFloorButton>();
        }));
        // Coins and bags get the same template. Its sorting order of 50 is what tests rely on when
        // they put a blocker above it at 60 or below it at 40.
        foreach (var path in new[] { GameMoney.COIN_PREFAB_PATH, GameMoney.BAG_PREFAB_PATH })
            runtime.Resources.Register(path, new Template("Money", o =>
            {
                o.Tag = GameMoney.TAG;
                o.AddComponent<SpriteRenderer>().SortingOrder = 50;
                var col = o.AddComponent<BoxCollider2D>();
                col.Size = new Vector2(12, 12);
                o.AddComponent<GameMoney>()._col = col;
            }));
    }

    public HeadlessHost Host { get; }
    public IFileSystem Files { get; }
    public DataManager Manager { get; }
    public Camera Camera { get; }
    public GameReference Refs { get; } = null!;
    public TestAds Ads { get; } = null!;
    public RecordingAnalytics Analytics { get; } = new();
    public GameMuseum Museum { get; } = null!;
    public FakeWebGet Http { get; }
    public GamePartitionFloor Gate { get; } = null!;
    public GameMuseumFloor Floor1 { get; } = null!;
    public GameMuseumFloor Floor2 { get; } = null!;
    public ScreenParts Parts { get; } = null!;
    public GameDisplayStatusDialog Status { get; } = null!;
    public GameUI UI => Parts.UI;
    public GameTutorial Tutorial => Parts.Tutorial;
    public long Gold => Manager.GoldAmount.Amount;

    /// <summary>
    /// Display ids are the floor id times 100 plus the position, so the third display of floor 2 is
    /// 203. Odd ones stand at x -60 and even ones at 60, each 40 higher than the one before, which
    /// puts 203 at (-60, 120) on its floor.
    /// </summary>
    private static GameMuseumFloor Floor(int id, Transform parent, float x)
    {
        var o = new GameObject($"Floor{id}", parent);
        o.Transform.LocalPosition = new Vector3(x, 0, 0);
        var f = o.AddComponent<GameMuseumFloor>();
        f.Id = id;
        for (var i = 1; i <= 6; i++)
        {
            var d = new GameObject($"Display{id * 100 + i}", o.Transform).AddComponent<GameDisplay>();
            d._displayId = id * 100 + i;
            d.Transform.LocalPosition = new Vector3(i % 2 == 0 ? 60 : -60, 40 * i, 0);
            f._displayList.Add(d);
        }
        return f;
    }

    /// <summary>The screen after start-up: the cover gone, header, tab and share shown.</summary>
    public ScreenFixture Opened()
    {
        // A duration of zero and unanimated calls leave nothing to wait for, so a single step is
        // enough to settle the screen.
        UI.FadeoutCover(0f, null);
        UI.ShowHeader(false);
        UI.ShowTab(false);
        UI.ShowShare(false);
        Host.Step();
        return this;
    }

    public Vector2 Pixels(Vector2 world) => Camera.WorldToScreenPoint(new Vector3(world, 0));

    /// <summary>
    /// The step belongs to the press: without a frame in between, the next pointer event would
    /// replace this one before the game had seen it.
    /// </summary>
    public void Press(Vector2 world) { Host.PointerDown(Pixels(world)); Host.Step(); }
    public void MoveTo(Vector2 world) { Host.PointerMove(Pixels(world)); Host.Step(); }
    public void Release(Vector2 world) { Host.PointerUp(Pixels(world)); Host.Step(); }

    /// <summary>A coin that has landed (its jump took 0.8 s) and can be taken; it lies near the point asked for.</summary>
    public GameMoney Coin(Vector2 local, int gold = 10)
    {
        var coin = Floor1.CreateGold(gold, MoneyType.STANDARD, local, false, 0.8f)!;
        return coin;
    }

    /// <summary>
    /// Gives the place where an object really is. Coins only land near the point asked for, so
    /// tests aim with this instead of repeating the numbers.
    /// </summary>
    public static Vector2 At(Component c) => new(c.Transform.Position.X, c.Transform.Position.Y);

    public GamePerson Passerby(Vector2 world)
    {
        var o = new GameObject("Passerby", Floor1.Transform) { Tag = "Person" };
        o.Transform.Position = new Vector3(world, 0);
        o.AddComponent<BoxCollider2D>().Size = new Vector2(16, 24);
        var person = o.AddComponent<GamePerson>();
        person.Init(PersonType.ADULT, 1);
        // The collider is switched on after Init, so that the person can be hit by a press.
        person.SetCollider(true);
        return person;
    }

    /// <summary>Any collider that is neither a coin nor a person (a display, a button) blocks.</summary>
    public BoxCollider2D Blocker(Vector2 world, int order)
    {
        // A child of the floor, so it moves along when the museum is dragged. The position is set
        // in world units after parenting, which makes it independent of where the floor is at that
        // time.
        var o = new GameObject("Blocker", Floor1.Transform);
        o.Transform.Position = new Vector3(world, 0);
        var r = o.AddComponent<SpriteRenderer>();
        r.SortingOrder = order;
        var c = o.AddComponent<BoxCollider2D>();
        // Larger than a coin's 12 by 12 box, so a blocker placed on a coin covers it entirely.
        c.Size = new Vector2(20, 20);
        return c;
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
    /// <summary>
    /// The prefix keeps screen views apart from events of the same name in the one list.
    /// </summary>
    public void SetCurrentScreen(string screenName, string screenClass) => Events.Add("view " + screenName);
    public void LogEvent(string name) => Events.Add(name);
    /// <summary>
    /// Only the name is kept; the parameter and its value are dropped.
    /// </summary>
    public void LogEvent(string name, string paramId, string value) => Events.Add(name);
    public void LogEvent(string name, string paramId, long value) => Events.Add(name);
    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        Events.Add(name);
        // Filled by this overload alone, so its indexes do not match those of Events: a plain
        // event followed by one with a list gives two events but one entry here.
        Parameters.Add(parameters);
    }
    public List<IReadOnlyList<KeyValuePair<string, object>>> Parameters { get; } = new();
}
