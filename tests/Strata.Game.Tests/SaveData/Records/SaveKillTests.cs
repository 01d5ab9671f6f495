using System.Diagnostics;
using Strata.SaveData;

namespace Strata.Game.Tests.SaveData.Records;

/// <summary>
/// A game that saves and backs up in a loop is killed at random moments; every next start must
/// find the live set or the backup, never fall back to a new game, and never crash.
/// </summary>
public sealed class SaveKillTests
{
    private const int KILLS = 50;

    [Fact]
    public void A_game_killed_while_saving_starts_again_from_its_live_set_or_its_backup()
    {
        var root = Directory.CreateTempSubdirectory("strata-kill-").FullName;
        Process? child = null;
        try
        {
            // First run: a new game, saved and backed up at least once before the first kill.
            using (var first = child = Start(root))
            {
                Assert.Equal("ready BASE 0 1", ReadReady(first)); // an empty directory is a fresh install
                var deadline = DateTime.UtcNow.AddSeconds(20);
                while (!(Directory.Exists(Path.Combine(root, "1")) && Directory.GetFiles(Path.Combine(root, "1")).Length == 11))
                {
                    Assert.True(DateTime.UtcNow < deadline, "the first backup never appeared");
                    Thread.Sleep(10);
                }
                Kill(first);
            }

            var random = new Random();
            long lastGold = 0;
            for (var kills = 0; kills < KILLS; kills++)
            {
                using var next = child = Start(root);
                if (kills % 4 == 3)
                {
                    // Anywhere, the child's own start and its saves included.
                    Thread.Sleep(random.Next(0, 400));
                }
                else
                {
                    var ready = ReadReady(child).Split(' ');
                    Assert.Contains(ready[1], new[] { "BASE", "BACKUP" });
                    Assert.True(long.Parse(ready[2]) >= 500000, string.Join(' ', ready));
                    Assert.Equal("16", ready[3]);
                    Thread.Sleep(random.Next(0, 200));
                }
                if (child.HasExited) Assert.Fail($"the saving game ended by itself: {child.StandardError.ReadToEnd()}");
                Kill(child);

                // The next start, in this process.
                using var fx = new RecordsFixture(root);
                Assert.True(fx.Manager.Load(), $"kill {kills + 1}: both sets were rejected");
                Assert.NotNull(fx.Manager.LoadedType);
                Assert.Equal(16, fx.Museum.Fossil.List.Count);
                Assert.True(fx.Manager.GoldAmount.Amount >= 500000);
                Assert.Equal(200, fx.Museum.Floor.List.Sum(f => f.GetMoneyEtList().Count));
                lastGold = fx.Manager.GoldAmount.Amount;
            }
            Assert.True(lastGold > 500000);
        }
        finally
        {
            if (child is not null) Kill(child);
            Directory.Delete(root, true);
        }
    }

    private static Process Start(string root)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Strata.Bench.dll");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var info = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(dll);
        info.ArgumentList.Add("--save-loop");
        info.ArgumentList.Add(root);
        return Process.Start(info)!;
    }

    private static string ReadReady(Process child)
    {
        var line = child.StandardOutput.ReadLineAsync();
        Assert.True(line.Wait(TimeSpan.FromSeconds(30)), "the saving game never reported ready");
        Assert.NotNull(line.Result);
        return line.Result!;
    }

    private static void Kill(Process child)
    {
        try
        {
            if (!child.HasExited) child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }
        catch (InvalidOperationException) { } // already disposed
    }
}
