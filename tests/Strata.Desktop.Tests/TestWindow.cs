namespace Strata.Desktop.Tests;

/// <summary>
/// A real window on a throw-away data folder, fed by scripted input (or, with
/// <c>windowInput</c>, by the window's own events) at a fixed 60 frames a second, rethrowing hook
/// exceptions. Sound is silent unless the test wants the real OpenAL device.
/// </summary>
internal sealed class TestWindow : IDisposable
{
    public TestWindow(string folderPrefix, bool realAudio = false, bool windowInput = false)
    {
        Strata.Game.Tests.TestGame.Reset();
        Dir = Directory.CreateTempSubdirectory(folderPrefix).FullName;
        Host = new DesktopHost(new DesktopHostOptions
        {
            DataDir = Dir, RememberWindow = false, Window = WindowSettings.Default, VSync = false, FixedDelta = 1f / 60f,
            Input = windowInput ? null : Input, Audio = realAudio ? null : new MemoryAudioDevice(), RethrowHookExceptions = true,
        });
        Strata.Game.Tests.TestGame.Prepare(Host.Runtime);
    }

    public string Dir { get; }
    public ScriptedInputSource Input { get; } = new();
    public DesktopHost Host { get; }

    /// <summary>
    /// The game's scene for a player past the opening, with the game's art, run past the start-up
    /// pause and the cover's fade; <paramref name="beforeBuild"/> runs once the records are made.
    /// </summary>
    public Strata.SceneSetup.MuseumScene ComposePastTheOpening(bool debug = false, Action? beforeBuild = null)
    {
        Fixtures.Art.Register(Host.Runtime);
        var dm = Strata.SaveData.DataManager.Rebuild();
        dm.Load();
        dm.Game.TutorialId.Value = Strata.Screens.GameTutorial.TUTORIAL_DONE;
        dm.Save();
        beforeBuild?.Invoke();
        var scene = Strata.SceneSetup.MuseumScene.Build(Host.Runtime,
            new Strata.SceneSetup.MuseumSceneOptions { PaintArt = false, RenderSound = false, Debug = debug });
        Host.RunFrames(150);
        return scene;
    }

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(Dir, recursive: true);
    }
}
