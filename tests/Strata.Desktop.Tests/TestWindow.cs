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

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(Dir, recursive: true);
    }
}
