/*
 * Turns the command line into an immutable record in one pass over the arguments. Each recognised
 * option replaces the record with a changed copy, and an option that takes a value also consumes
 * the argument after it. Parse gives back either a complete record and a null error, or null and a
 * message, and the first problem ends the pass. Settings that were not given stay null or false,
 * so Launcher can tell them apart and apply its own defaults.
 */
using System.Globalization;

namespace Strata;

/// <summary>Command-line options of the game.</summary>
public sealed record Options
{
    public string? DataDir { get; init; }
    public string? ScreenshotPath { get; init; }
    public string? ArtSheetPath { get; init; }
    /// <summary>
    /// Null lets each kind of run choose its own count: 30 frames before a screenshot, 60 in a
    /// headless run.
    /// </summary>
    public int? Frames { get; init; }
    public int? Seed { get; init; }
    public bool Headless { get; init; }
    public bool Debug { get; init; }
    public bool Verbose { get; init; }
    public bool Help { get; init; }
    /// <summary>The time server's base address; wins over "timeServer" in settings.json.</summary>
    public string? TimeServer { get; init; }

    public const string Usage = """
        Usage: Strata [options]
          --data-dir DIR       where saves, caches and the log live (default $XDG_DATA_HOME/strata)
          --screenshot PATH    run --frames N frames, save a PNG of the window, quit
          --headless           run without a window (with --frames N)
          --frames N           number of frames for --screenshot or --headless
          --seed N             fix the random source
          --art-sheet PATH     write every sprite on one contact sheet and quit
          --time-server URL    the time server that vets away time (also "timeServer" in
                               settings.json; without one, away time is off)
          --debug              show the debug bar (developer shortcuts)
          --verbose            also log a line for every coin and visitor
          --help               show this text
        """;

    /// <summary>Parses the arguments; returns null with a message when they are wrong.</summary>
    public static Options? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = ParseCore(args, out var message);
        error = message;
        return o;
    }

    private static Options? ParseCore(IReadOnlyList<string> args, out string? error)
    {
        // A local function cannot capture an out parameter, so the helpers below report here and
        // the loop copies the message to error.
        string? problem = null;
        var o = new Options();
        for (var i = 0; i < args.Count; i++)
        {
            // Moves the loop's own index, so a value is not read again as an option: for "--frames
            // 5" at index 0 it returns "5", leaves i at 1, and the loop goes on at 2. At the end
            // of the arguments it returns null and i stays.
            string? Next()
            {
                if (i + 1 < args.Count) return args[++i];
                return null;
            }
            // Zero is accepted; a missing, non-numeric, negative or too large value gives null,
            // which the callers turn into a problem.
            int? NextInt()
            {
                var v = Next();
                if (v is not null && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 0) return n;
                return null;
            }
            switch (args[i])
            {
                // A blank directory counts as a missing one.
                case "--data-dir": o = o with { DataDir = NonEmpty(Next()) ?? Fail("--data-dir needs a directory") }; break;
                case "--screenshot": o = o with { ScreenshotPath = Next() ?? Fail("--screenshot needs a path") }; break;
                case "--art-sheet": o = o with { ArtSheetPath = Next() ?? Fail("--art-sheet needs a path") }; break;
                case "--frames": o = o with { Frames = NextInt() ?? FailInt("--frames needs a whole number") }; break;
                case "--seed": o = o with { Seed = NextInt() ?? FailInt("--seed needs a whole number") }; break;
                case "--time-server": o = o with { TimeServer = TimeServerAddress(Next()) }; break;
                case "--headless": o = o with { Headless = true }; break;
                case "--debug": o = o with { Debug = true }; break;
                case "--verbose": o = o with { Verbose = true }; break;
                case "--help" or "-h": o = o with { Help = true }; break;
                default: error = $"unknown option '{args[i]}'"; return null;
            }
            // Checked after each option, so a record holding the "" or 0 that a failed helper
            // returned is dropped here.
            if (problem is not null) { error = problem; return null; }
        }
        error = null;
        return o;

        // The returned "" only gives the calling expression a value; the message is what ends the
        // parse.
        string Fail(string message) { problem ??= message; return ""; }
        string TimeServerAddress(string? v)
        {
            if (v is null) return Fail("--time-server needs an address");
            // Keeps the address as TryParse hands it back, not the raw argument, and passes on its
            // reason when it refuses.
            return Strata.Platform.TimeServer.TryParse(v, out var url, out var why) ? url! : Fail("--time-server: " + why);
        }
        static string? NonEmpty(string? v) => string.IsNullOrWhiteSpace(v) ? null : v;
        int FailInt(string message) { problem ??= message; return 0; }
    }
}
