using Strata.Toolkit;

namespace Strata.Game.Tests;

/// <summary>
/// The start of every test's game: a new headless engine, prepared as the scene build prepares one.
/// The game's state lives in services of that engine, so a new one starts clean; the reset below
/// puts back the little that is kept for the process.
/// </summary>
public static class TestGame
{
    public static HeadlessHost NewHost(string? dataPath = null, DateTime? startUtc = null)
    {
        Reset();
        var host = new HeadlessHost(dataPath, startUtc);
        Prepare(host.Runtime);
        return host;
    }

    /// <summary>What the scene build gives a runtime before its first object.</summary>
    public static void Prepare(Runtime runtime) => GameView.Install(runtime);

    /// <summary>The process-wide settings back to their defaults.</summary>
    public static void Reset() => Utils.FixSeed(null);
}
