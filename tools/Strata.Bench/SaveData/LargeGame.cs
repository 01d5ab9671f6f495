using Strata.SaveData;

namespace Strata.Bench.SaveData;

/// <summary>
/// A game late in play: every stand built, all 16 fossils owned and complete, top levels, pieces
/// found, and 200 coins lying on the two floors (reported as the museum scene would).
/// </summary>
public static class LargeGame
{
    public const int COINS_PER_FLOOR = 100;

    public static readonly IFloorCoinSource Coins = new FixedCoins();

    public static void Fill(DataManager dm)
    {
        var museum = dm.Museum.Current!;
        dm.GoldAmount.Add(500000, false);
        dm.Game.TutorialId.Value = 8;
        dm.Player.Level.Value = 15;
        dm.Tool.List[0].Target!.Level.Value = 6;
        museum.Level.Value = 15;
        foreach (var id in FossilMaster.FossilIds)
        {
            if (museum.Fossil.GetByTargetId(id) is null) museum.AddFossil(id, true);
        }
        foreach (var entry in museum.Fossil.List)
        {
            var fossil = entry.Target!;
            foreach (var part in fossil.PartList) fossil.AddPartCnt(part.Id, true);
            fossil.AddPartCnt(1, true);
            fossil.AddPlayCnt(30, true);
            for (var i = 0; i < 40; i++) fossil.AddVisitor(true);
        }
        foreach (var display in museum.Display.List)
        {
            display.MakeStand();
            display.Own = museum.Fossil.List.FirstOrDefault(display.CanEquip);
        }
        for (var i = 0; i < 6; i++) dm.Collection.AddPieceCnt(1402, 1401, true);
        FloorData.CoinSource = Coins;
    }

    /// <summary>
    /// What happens between two save points of real play: a second passes, a coin is caught
    /// (the wallet grows) and another one drops somewhere else on a floor.
    /// </summary>
    public static void Play(DataManager dm, ManualClock clock, int step)
    {
        clock.Advance(1);
        dm.GoldAmount.Add(1, false);
        ((FixedCoins)Coins).Move(step);
    }

    private sealed class FixedCoins : IFloorCoinSource
    {
        private readonly Dictionary<int, List<MoneyEntity>> _floors = new()
        {
            [1] = Make(101),
            [2] = Make(201),
        };

        public IReadOnlyList<MoneyEntity>? GetFloorMoney(int floorId) => _floors.GetValueOrDefault(floorId);

        public void Move(int step)
        {
            var coin = _floors[1 + step % 2][step / 2 % COINS_PER_FLOOR];
            coin.LocalPos = new Vector2(-150 + step * 7 % 300, -200 + step * 13 % 400);
        }

        private static List<MoneyEntity> Make(int firstDisplay) =>
            Enumerable.Range(0, COINS_PER_FLOOR)
                .Select(i => MoneyEntity.Create(10 + i, -150 + i * 3.3f, -200 + i * 2.7f, firstDisplay + i % 6,
                    i % 25 == 0 ? MoneyType.DOCTOR : MoneyType.STANDARD))
                .ToList();
    }
}
