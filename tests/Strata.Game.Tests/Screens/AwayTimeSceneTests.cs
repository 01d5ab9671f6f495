using Lumivark;
using Strata.Game.Tests.Museum;
using Strata.Game.Tests.Platform;
using Strata.Platform;
using Strata.SaveData;

namespace Strata.Game.Tests.Screens;

/// <summary>Away coins in the composed scene, asked of a time server on the loopback address.</summary>
public sealed class AwayTimeSceneTests : IDisposable
{
    private readonly ComposedSceneFixture _f = new();
    private readonly LocalTimeServer _server = new();

    // No consent answer: the start-up pause holds, so no visitor drops a coin of its own.
    public AwayTimeSceneTests() => WebMediator.Activity = new MuseumFixture.SilentActivity();

    public void Dispose()
    {
        _server.Dispose();
    }

    /// <summary>
    /// A saved game whose player left <paramref name="awayHours"/> ago, the last server date as old,
    /// with a fossil on the first stand to receive the coins.
    /// </summary>
    private DateTime SavedGameLeft(double awayHours)
    {
        _f.Host.Runtime.Activate(); // the saves read this engine's clock
        var clock = _f.Host.Clock;
        var now = clock.UtcNow;
        clock.UtcNow = now.AddHours(-awayHours);
        var dm = DataManager.Instance;
        dm.Load();
        dm.Game.TutorialId.Value = 8;
        MuseumFixture.Show(dm.Museum.Current!, 101, 1201, 2);
        dm.Network.UtcDate.Value = clock.UtcNow;
        dm.Save(); // stamps the close date then
        clock.UtcNow = now;
        _server.Date = now;
        _server.Use(_f.Host.Runtime);
        return now;
    }

    [Fact]
    public void Going_to_the_background_while_the_server_is_slow_still_pays_the_three_hours()
    {
        var now = SavedGameLeft(3);
        _server.Answer = LocalTimeServer.Mode.Slow;
        _server.SlowBy = TimeSpan.FromSeconds(3); // well past the second of play below, even on a busy machine
        using var log = Log.Capture();

        var scene = _f.Build(); // the museum asks for the away time at start-up
        _f.Host.Run(1f);
        Assert.Equal(1, DataManager.Instance.Network.SyncsInFlight);
        _f.Host.Runtime.App.NotifyPause(true); // the window lost focus
        Assert.Equal(now.AddHours(-3), DataManager.Instance.Network.CloseUtcDate.Value);
        LocalTimeServer.StepUntilAnswered(_f.Host);

        Assert.Contains("NetworkManager: 報酬ゲット！10800sec", log.Messages);
        // 1080 coins' worth, at most 20 for the one stand with a fossil.
        Assert.Equal(20, scene.Floors[0].MoneyList.Count(c => c.JoinedDisplay?.DisplayId == 101));
        Assert.Equal(0, DataManager.Instance.Game.CloseSec);
    }
}
