using Strata.Engine.Desktop;

namespace Strata;

/// <summary>Builds the host for the options and runs the game.</summary>
public static class Launcher
{
    public const string LogFileName = "strata.log";

    /// <summary>The scene the executable builds: the museum, its art cached in the data directory.</summary>
    public static Action<Runtime> SceneFor(Options options) => runtime =>
        SceneSetup.MuseumScene.Build(runtime, new SceneSetup.MuseumSceneOptions
        {
            ArtCacheDirectory = runtime.App.PersistentDataPath,
            SoundCacheDirectory = runtime.App.PersistentDataPath,
            Debug = options.Debug,
        });

    public static int Run(Options options) => Run(options, SceneFor(options));

    /// <summary>Runs with <paramref name="buildScene"/> composing the scene into the new runtime before the first frame.</summary>
    public static int Run(Options options, Action<Runtime> buildScene)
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
            if (options.Headless) return RunHeadless(options, dataDir, buildScene);
            return RunWindow(options, dataDir, buildScene);
        }
        finally
        {
            Log.CloseFile();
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
