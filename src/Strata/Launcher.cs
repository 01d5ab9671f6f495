namespace Strata;

/// <summary>Builds the host for the options and runs the game.</summary>
public static class Launcher
{
    public static int Run(Options options)
    {
        if (options.ArtSheetPath is not null)
            return Strata.Content.ContactSheet.Write(Strata.Content.ContentLibrary.Build(), options.ArtSheetPath) ? 0 : 1;
        var host = new HeadlessHost(options.DataDir);
        var frames = options.Frames ?? 60;
        for (var i = 0; i < frames; i++) host.Step();
        Log.Info($"ran {frames} frames headless");
        return 0;
    }
}
