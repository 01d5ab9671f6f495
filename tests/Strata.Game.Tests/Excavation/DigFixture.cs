using Strata.Engine.Storage;
using Strata.Excavation;
using Strata.Game.Tests.Toolkit;
using Strata.SaveData;
using Strata.Toolkit;

namespace Strata.Game.Tests.Excavation;

/// <summary>
/// A headless engine with memory save files, fresh records, the dig's scene objects and recorded
/// calls to the hooks the dig makes into other subsystems.
/// </summary>
public sealed class DigFixture : IDisposable
{
    public DigFixture(int seed = 7)
    {
        ExcavationHooks.Reset();
        Utils.FixSeed(seed);
        Host = TestGame.NewHost(startUtc: new DateTime(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc));
        Files = new MemoryFileSystem();
        SaveContext.Current.Store = new SaveStore(Files);
        Manager = DataManager.Rebuild();
        Fixtures.Sounds();
        Fixtures.Camera();
        ExcavationHooks.UpdateTutorial = (n, cb) => { Hints.Add(n); cb?.Invoke(); };
        ExcavationHooks.ScreenView = v => Views.Add(v);
        using (Host.Scene.BeginBuild()) Objects = ExcavationObjects.Build(null);
        GameDialog.InitAll(Host.Scene);
    }

    public HeadlessHost Host { get; }
    public MemoryFileSystem Files { get; }
    public DataManager Manager { get; }
    public ExcavationObjects.Objects Objects { get; }
    public List<int> Hints { get; } = new();
    public List<string> Views { get; } = new();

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

    public void Dispose()
    {
        ExcavationHooks.Reset();
        Utils.FixSeed(null);
    }
}
