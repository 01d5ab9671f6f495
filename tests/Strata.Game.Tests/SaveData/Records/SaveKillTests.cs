using Strata.Bench.SaveData;

namespace Strata.Game.Tests.SaveData.Records;

/// <summary>
/// A game that pays gold and records the matching visitor in one save, over and over, is killed
/// at random moments, also between the files of a save: every next start finds the last
/// completed save or the one in flight, whole, in the live set. (The bench's "--save-kills 1000"
/// runs the same for longer.)
/// </summary>
public sealed class SaveKillTests
{
    [Fact]
    public void A_game_killed_at_any_moment_of_its_saves_starts_again_from_its_last_save_whole()
    {
        var result = SaveKills.Run(kills: 40);
        Assert.True(result.SavesSeen > 40, $"the child hardly saved: {result.SavesSeen} saves in 40 rounds");
        Assert.Empty(result.Faults);
        Assert.Equal((0, 0), (result.Torn, result.Lost));
    }
}
