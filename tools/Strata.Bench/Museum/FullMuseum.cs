using Strata.Engine.Rendering;
using Strata.Engine.Storage;
using Strata.Museum;
using Strata.SaveData;
using Strata.SceneSetup;
using Strata.Toolkit;

namespace Strata.Bench.Museum;

/// <summary>
/// The museum the frame benchmarks measure: both floors open, a stand with a whole skeleton on all
/// twelve slots, past the opening, saved in memory; then filled with walking visitors and coins.
/// </summary>
public static class FullMuseum
{
    /// <summary>Slot and fossil of every display.</summary>
    public static readonly (int Slot, int Fossil)[] Displays =
    [
        (101, 1201), (102, 1202), (103, 1203), (104, 1204), (105, 1301), (106, 1302),
        (201, 1205), (202, 1206), (203, 1207), (204, 1208), (205, 1303), (206, 1401),
    ];

    /// <summary>Saved records of the full museum in memory, then the scene built on <paramref name="runtime"/>.</summary>
    public static MuseumScene Build(Runtime runtime, MuseumSceneOptions options)
    {
        runtime.Activate();
        Strata.Platform.NetworkManager.Instance.IsReachable = static () => false;
        Utils.FixSeed(11);
        SaveContext.Current.Store = new SaveStore(new MemoryFileSystem());
        Strata.Content.GameContent.Install(runtime);
        var dm = DataManager.Rebuild();
        dm.Load();
        dm.Game.TutorialId.Value = 8;
        var m = dm.Museum.Current!;
        foreach (var (slot, fossil) in Displays)
        {
            var disp = m.GetDisplay(slot)!;
            disp.MakeStand();
            var own = m.AddFossil(fossil, true);
            foreach (var part in own.Target!.PartList) part.IsOwn = true;
            own.Target.PartCnt.Value = own.Target.PartList.Count;
            own.Target.UpdateOwnPercent();
            disp.Own = own;
        }
        dm.Save();
        var scene = MuseumScene.Build(runtime, options);
        scene.Ads.changedConsentState("PERSONALIZED");
        return scene;
    }

    /// <summary>Walks <paramref name="visitors"/> visitors in (a third on the upper floor) and drops <paramref name="coins"/> coins by the displays.</summary>
    public static void Fill(MuseumScene scene, int visitors, int coins)
    {
        var museum = scene.Museum;
        var root = museum.Root!;
        for (var i = 0; scene.Floors.Sum(f => f.PersonList.Count(p => !p.IsPlayer)) < visitors; i++)
            museum.CreatePerson(i % 3 == 0 ? scene.Floors[1] : root, EntranceType.WAY, i % 2 == 0);
        var displays = scene.Floors.SelectMany(f => f.DisplayList).ToList();
        for (var i = 0; i < coins; i++)
        {
            var d = displays[i % displays.Count];
            var pos = d.Transform.LocalPosition;
            d.JoinedFloor!.CreateGold(10, MoneyType.STANDARD, new Vector2(pos.X + i % 7 * 4, pos.Y - 40), false, 2f);
        }
    }

    /// <summary>Leaves no fixed seed behind for the next benchmark; the rest went with its runtime.</summary>
    public static void Reset() => Utils.FixSeed(null);
}
