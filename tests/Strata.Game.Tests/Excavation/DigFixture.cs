using Strata.Engine.Storage;
using Strata.Excavation;
using Strata.Game.Tests.Toolkit;
using Strata.SaveData;
using Strata.Toolkit;

namespace Strata.Game.Tests.Excavation;

/// <summary>
/// A headless engine with memory save files, fresh records, the dig's scene objects in a registry
/// and recorded calls to the hooks the dig makes into other subsystems.
/// </summary>
public sealed class DigFixture
{
    /// <summary>The dig's hooks with the hints and screen views recorded and the video the test chooses.</summary>
    private sealed class Hooks(DigFixture f) : ExcavationHooks
    {
        public override void UpdateTutorial(int id, Action? onAdvanced)
        {
            f.Hints.Add(id);
            onAdvanced?.Invoke();
        }

        public override void ScreenView(string view) => f.Views.Add(view);
        public override bool VideoIsEnable() => f.VideoReady ?? base.VideoIsEnable();
        public override bool VideoIsReady() => f.VideoReady ?? base.VideoIsReady();
        public override Vector3? MoneyCatchPosition() => f.CatchPosition ?? base.MoneyCatchPosition();
    }

    /// <param name="art">Registers the painted art, for tests that look at what is drawn.</param>
    public DigFixture(int seed = 7, bool art = false)
    {
        Host = TestGame.NewHost(startUtc: new DateTime(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc));
        Utils.FixSeed(seed);
        if (art) Strata.Game.Tests.Content.SharedContent.Library.Register(Host.Runtime);
        Files = new MemoryFileSystem();
        SaveContext.Current.Store = new SaveStore(Files);
        Manager = DataManager.Rebuild();
        Fixtures.Sounds();
        Fixtures.Camera();
        Host.Runtime.SetService<ExcavationHooks>(new Hooks(this));
        using (Host.Scene.BeginBuild())
        {
            Objects = ExcavationObjects.Build(null);
            Refs = new GameObject("GameReference").AddComponent<Strata.Museum.GameReference>();
            Objects.Register(Refs);
        }
        GameDialog.InitAll(Host.Scene);
    }

    public HeadlessHost Host { get; }
    public MemoryFileSystem Files { get; }
    public DataManager Manager { get; }
    public ExcavationObjects.Objects Objects { get; }
    public List<int> Hints { get; } = new();
    public List<string> Views { get; } = new();

    public Strata.Museum.GameReference Refs { get; }

    /// <summary>When set, whether a rewarded video is enabled and ready.</summary>
    public bool? VideoReady { get; set; }

    /// <summary>When set, where flying coins end (the museum's gauge stands in a full scene).</summary>
    public Vector3? CatchPosition { get; set; }

    public GameResearchDialog Research => Objects.Research;
    public GameBlockGroup Group => Objects.Research.BlockGroup!;
    public DisplayData Display => Manager.Museum.Current!.Display.List[0];
    public FossilData Fossil => Display.Own!.Target!;

    /// <summary>Opens a paid dig of the first display and waits until play has started.</summary>
    public void OpenDig()
    {
        Research.Show(Display, true);
        Host.Run(3f);
        Assert.Equal(ResearchStatus.PLAYING, Group.Status);
    }

    /// <summary>One counted tap: the first top-layer block that a tap would still damage.</summary>
    public GameBlock Tap()
    {
        var block = Group.BlockList.First(b => b.LayerIdx == 0 && ColumnAlive(b));
        block.RunCrush();
        return block;
    }

    /// <summary>A real press and release at a block's position, through the engine's pointer events.</summary>
    public void Press(GameBlock block)
    {
        var camera = Strata.Engine.Rendering.Camera.Main!;
        Host.Tap(camera.WorldToScreenPoint(block.Transform.Position + new Vector3(0, 2, 0)));
    }

    private bool ColumnAlive(GameBlock b)
    {
        for (var k = 0; k < 3; k++)
            if (Group.GetBlock(b.x, b.y, k) is { Life: > 0 }) return true;
        return false;
    }
}
