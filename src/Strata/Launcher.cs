using Strata.Engine.Desktop;

namespace Strata;

/// <summary>Builds the host for the options and runs the game.</summary>
public static class Launcher
{
    public const string LogFileName = "strata.log";

    /// <summary>The scene the executable builds: the museum, its art and sound cached in the data directory.</summary>
    public static Action<Runtime> SceneFor(Options options) => new GameScene(options).Build;

    public static int Run(Options options)
    {
        var scene = new GameScene(options);
        return Run(options, scene.Build, scene.Begin);
    }

    /// <summary>
    /// Runs with <paramref name="buildScene"/> composing the scene into the new runtime before the
    /// first frame; <paramref name="begin"/> is told the data directory once it is this game's,
    /// before the window opens.
    /// </summary>
    public static int Run(Options options, Action<Runtime> buildScene, Action<string>? begin = null)
    {
        var dataDir = Path.GetFullPath(options.DataDir ?? AppState.DefaultDataPath());
        using var instance = DataDirectoryLock.TryAcquire(dataDir);
        if (instance is null)
        {
            // Two games on one directory would overwrite each other's saves and backups.
            Console.Error.WriteLine($"another Strata is running on {dataDir}");
            return 1;
        }
        Log.Verbose = options.Verbose;
        OpenLog(dataDir);
        // One seed fixes every draw of the game (the toolkit's source, which the tables use too).
        Strata.Toolkit.Utils.FixSeed(options.Seed);
        try
        {
            if (options.ArtSheetPath is not null)
                return Strata.Content.ContactSheet.Write(Strata.Content.ContentLibrary.Build(), options.ArtSheetPath) ? 0 : 1;
            begin?.Invoke(dataDir);
            if (options.Headless) return RunHeadless(options, dataDir, buildScene);
            return RunWindow(options, dataDir, buildScene);
        }
        finally
        {
            Log.CloseFile();
        }
    }

    /// <summary>The museum scene, its art and sound begun as soon as the data directory is known: beside the window's opening.</summary>
    private sealed class GameScene(Options options)
    {
        private Strata.Content.StartupContent? _content;

        public void Begin(string dataDir) => _content = Strata.Content.StartupContent.Begin(true, dataDir, true, dataDir);

        public void Build(Runtime runtime)
        {
            // Taken once: a scene built again (the headless fallback) makes its own.
            var content = _content;
            _content = null;
            SceneSetup.MuseumScene.Build(runtime, new SceneSetup.MuseumSceneOptions
            {
                ArtCacheDirectory = runtime.App.PersistentDataPath,
                SoundCacheDirectory = runtime.App.PersistentDataPath,
                Debug = options.Debug,
                Content = content,
            });
        }
    }

    /// <summary>What the scene reads from the run's settings before it is built.</summary>
    private static void Configure(Runtime runtime, Options options, string dataDir)
    {
        var server = Strata.Platform.TimeServer.Of(runtime);
        server.Set(Strata.Platform.TimeServer.Choose(options.TimeServer, dataDir));
        server.Tell();
    }

    private static int RunWindow(Options options, string dataDir, Action<Runtime> buildScene)
    {
        DesktopHost host;
        try
        {
            host = new DesktopHost(new DesktopHostOptions
            {
                DataDir = dataDir,
                // A screenshot run steps fixed frames so the same arguments give the same picture.
                FixedDelta = options.ScreenshotPath is null ? null : 1f / 60f,
                HandleStopSignal = true,
            });
        }
        catch (Exception e) when (DesktopHost.IsStartFailure(e))
        {
            Log.Warning($"no window could be opened ({e.Message}): running headless");
            return RunHeadless(options, dataDir, buildScene);
        }

        using (host)
        {
            Configure(host.Runtime, options, dataDir);
            // With the art cached, the scene is made while the window's device comes up; a first
            // start paints before it, so the painting's scratch buffers never add to the device's.
            if (Strata.Content.ContentLibrary.IsCached(dataDir)) host.BuildWhileStarting(buildScene);
            else buildScene(host.Runtime);
            try
            {
                if (options.ScreenshotPath is { } path)
                {
                    var written = WriteScreenshot(host.RunForCapture(options.Frames ?? 30), path);
                    return written ? 0 : 1;
                }
                host.Run();
                return 0;
            }
            catch (Exception e) when (host.FramesDrawn == 0 && DesktopHost.IsStartFailure(e))
            {
                Log.Warning($"the window could not draw ({e.Message}): running headless");
                host.FinishBuilding();
            }
        }
        return RunHeadless(options, dataDir, buildScene);
    }

    private static bool WriteScreenshot(CapturedFrame? frame, string path)
    {
        try
        {
            if (frame is not null && Strata.Platform.PngFiles.Write(frame, path))
            {
                Log.Info($"screenshot written to {path}");
                return true;
            }
            Log.Error($"screenshot {path} was not written: {(frame is null ? "the frame could not be read" : "it could not be encoded")}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"screenshot {path} was not written: {e.Message}");
        }
        return false;
    }

    private static int RunHeadless(Options options, string dataDir, Action<Runtime> buildScene)
    {
        var host = new HeadlessHost(dataDir);
        host.Runtime.RethrowHookExceptions = false;
        Configure(host.Runtime, options, dataDir);
        buildScene(host.Runtime);
        var frames = options.Frames ?? 60;
        for (var i = 0; i < frames && !host.Runtime.App.QuitRequested; i++) host.Step();
        Log.Info($"ran {frames} frames headless");
        if (options.ScreenshotPath is { } path)
        {
            Log.Error($"screenshot {path} not written: nothing is drawn without a window");
            return 1;
        }
        return 0;
    }

    private static void OpenLog(string dataDir)
    {
        try { Log.OpenFile(Path.Combine(dataDir, LogFileName)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"no log file in {dataDir}: {e.Message}");
        }
    }
}
