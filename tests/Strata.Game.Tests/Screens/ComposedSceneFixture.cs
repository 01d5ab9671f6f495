using Strata.Engine.Storage;
using Strata.Game.Tests.Content;
using Strata.Museum;
using Strata.SaveData;
using Strata.SceneSetup;
using Strata.Screens;

namespace Strata.Game.Tests.Screens;

/// <summary>A headless host for the scene the game composes, on memory save files, without art or sound.</summary>
public sealed class ComposedSceneFixture
{
    public ComposedSceneFixture()
    {
        SaveContext.Current.Store = new SaveStore(new MemoryFileSystem());
        DataManager.Rebuild();
    }

    public HeadlessHost Host { get; private set; } = TestGame.NewHost();

    /// <summary>
    /// Composes the scene; a non-zero <paramref name="tutorialId"/> is saved first, <paramref name="art"/>
    /// registers the shared art, <paramref name="debug"/> adds the debug bar.
    /// </summary>
    public MuseumScene Build(bool art = false, int tutorialId = 0, bool debug = false)
    {
        if (tutorialId != 0)
        {
            DataManager.Instance.Game.TutorialId.Value = tutorialId;
            DataManager.Instance.Save();
        }
        if (art) SharedContent.Library.Register(Host.Runtime);
        return MuseumScene.Build(Host.Runtime, new MuseumSceneOptions { PaintArt = false, RenderSound = false, Debug = debug });
    }

    /// <summary>Quits this game and starts the next on the same save files, as a relaunch would.</summary>
    public MuseumScene Restart(bool art = false)
    {
        var store = SaveContext.Current.Store;
        Host = new HeadlessHost(startUtc: Host.Clock.UtcNow);
        TestGame.Prepare(Host.Runtime);
        SaveContext.Current.Store = store;
        DataManager.Rebuild();
        return Build(art);
    }
}
