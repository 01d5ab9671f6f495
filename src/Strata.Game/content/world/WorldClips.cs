namespace Strata.Content;

/// <summary>
/// The museum's animator controllers. Child paths and where the children sit are in each
/// controller's <see cref="ControllerSpec.Offsets"/>; a template places its renderers there.
/// <list type="bullet">
/// <item>"EntranceDoorAnim": the door renderer on the animator's object.</item>
/// <item>"BusAnim": the body on the animator's object, its door at child "Door".</item>
/// <item>"Stand1_2Anim", "Stand1_3Anim", "Stand1_4Anim" (one per stand type): children "Stand"
/// (the stand renderer), "Pole" and "Effect" (dust and sparkles of the build and completion).</item>
/// <item>"MoneyAnim": "Coin" and "CoinBag" for the coin and bag templates, on the animator's object.</item>
/// <item>"EffectDustLittleAnim": the dust puff of a press on a dirt spot; it lasts <see cref="DustLength"/> s.</item>
/// </list>
/// </summary>
public static class WorldClips
{
    public const string DoorController = "EntranceDoorAnim";
    public const string BusController = "BusAnim";
    public const string MoneyController = "MoneyAnim";
    public const string DustController = "EffectDustLittleAnim";

    public const string StandPath = "Stand";
    public const string PolePath = "Pole";
    public const string EffectPath = "Effect";
    public const string BusDoorPath = "Door";

    public static string StandController(int type) => $"Stand1_{type}Anim";

    /// <summary>The stand's handlers its animation events call.</summary>
    public static readonly IReadOnlySet<string> StandHandlers = new HashSet<string>
        { "PlaySoundPickaxe", "PlaySoundDrill", "PlaySoundHammer", "PlaySoundComplete", "PlaySoundStandSet", "AnimEnded" };

    public const float DustLength = (MuseumArt.DustFrames + 1) / 12f;

    public static IEnumerable<ControllerSpec> All()
    {
        yield return Door();
        yield return Bus();
        foreach (var t in WorldSizes.StandTypes) yield return Stand(t);
        yield return Money();
        yield return Dust();
    }

    private static ControllerSpec Door()
    {
        var spec = new ControllerSpec(DoorController, MuseumArt.Atlas) { DefaultState = "EntranceDoor" };
        spec.State("EntranceDoor", 1f, loop: false).Key("", 0, "museum_door_0");
        spec.State("EntranceDoorKeep", 1f, loop: false).Key("", 0, "museum_door_2");
        spec.State("EntranceDoorOpen", 8f, loop: false).Frames("", "museum_door_0", "museum_door_1", "museum_door_2");
        return spec;
    }

    private static ControllerSpec Bus()
    {
        var spec = new ControllerSpec(BusController, MuseumArt.Atlas) { DefaultState = "BusStop", Offsets = { [BusDoorPath] = new Vector2(-30, 7) } };
        spec.State("BusRun", 8f, loop: true).Frames("", "bus_body_0", "bus_body_1").Key(BusDoorPath, 0, "bus_door_0");
        spec.State("BusStop", 1f, loop: false).Key("", 0, "bus_body_0").Key(BusDoorPath, 0, "bus_door_0");
        spec.State("BusDoorOpen", 8f, loop: false).Key("", 0, "bus_body_0").Frames(BusDoorPath, "bus_door_0", "bus_door_1", "bus_door_2");
        spec.State("BusDoorClose", 8f, loop: false).Key("", 0, "bus_body_0").Frames(BusDoorPath, "bus_door_2", "bus_door_1", "bus_door_0");
        return spec;
    }

    /// <summary>
    /// The five states of a stand type. The build digs, drills and hammers the plinth up in dust,
    /// sets it and ends with <c>AnimEnded</c>; the completion sparkles and ends the same way.
    /// </summary>
    public static ControllerSpec Stand(int type)
    {
        var spec = new ControllerSpec(StandController(type), MuseumArt.Atlas)
        {
            DefaultState = $"Stand1_{type}_1",
            Handlers = StandHandlers,
            Offsets = { [StandPath] = Vector2.Zero, [PolePath] = new Vector2(0, -4), [EffectPath] = new Vector2(0, -8) },
        };
        string S(string look) => $"stand_{type}_{look}";
        var p = $"Stand1_{type}";
        spec.State(p + "_1", 1f, loop: false).Key(StandPath, 0, S("init")).On(PolePath, 0, false).On(EffectPath, 0, false);
        spec.State(p + "_2", 1f, loop: false).Key(StandPath, 0, S("made")).Key(PolePath, 0, S("pole")).On(PolePath, 0, true).On(EffectPath, 0, false);
        spec.State(p + "_2_Anim", 8f, loop: false)
            .Key(StandPath, 0, S("init")).Key(StandPath, 11, S("made"))
            .Key(PolePath, 0, S("pole")).On(PolePath, 0, false).On(PolePath, 13, true)
            .On(EffectPath, 0, true).Frames(EffectPath, "stand_fx_dust_0", "stand_fx_dust_1", "stand_fx_dust_2", "stand_fx_dust_0", "stand_fx_dust_1", "stand_fx_dust_2",
                "stand_fx_dust_0", "stand_fx_dust_1", "stand_fx_dust_2", "stand_fx_dust_0", "stand_fx_dust_1", "stand_fx_dust_2")
            .On(EffectPath, 12, false)
            .Event(1, "PlaySoundPickaxe").Event(4, "PlaySoundDrill").Event(8, "PlaySoundHammer").Event(10, "PlaySoundHammer")
            .Event(13, "PlaySoundStandSet").Event(15, "AnimEnded");
        spec.State(p + "_3", 1f, loop: false).Key(StandPath, 0, S("complete")).Key(PolePath, 0, S("pole")).On(PolePath, 0, true).On(EffectPath, 0, false);
        spec.State(p + "_3_Anim", 8f, loop: false)
            .Key(StandPath, 0, S("made")).Key(StandPath, 2, S("complete"))
            .Key(PolePath, 0, S("pole")).On(PolePath, 0, true)
            .On(EffectPath, 0, true).Frames(EffectPath, "stand_fx_spark_0", "stand_fx_spark_1", "stand_fx_spark_0", "stand_fx_spark_1", "stand_fx_spark_0", "stand_fx_spark_1", "stand_fx_spark_0", "stand_fx_spark_1")
            .On(EffectPath, 8, false)
            .Event(1, "PlaySoundComplete").Event(9, "AnimEnded");
        return spec;
    }

    private static ControllerSpec Money()
    {
        var spec = new ControllerSpec(MoneyController, MuseumArt.Atlas) { DefaultState = "Coin" };
        // A coin rests face on, turns through its edge, and glints: a one-second loop.
        spec.State("Coin", 12f, loop: true).Frames("", "coin_face", "coin_face", "coin_face", "coin_face", "coin_face", "coin_turn", "coin_edge", "coin_turn", "coin_face", "coin_glint", "coin_glint", "coin_face");
        spec.State("CoinBag", 6f, loop: true).Frames("", "coin_bag_0", "coin_bag_1", "coin_bag_0", "coin_bag_2", "coin_bag_0", "coin_bag_0");
        return spec;
    }

    private static ControllerSpec Dust()
    {
        var spec = new ControllerSpec(DustController, MuseumArt.Atlas) { DefaultState = "EffectDustLittle" };
        spec.State("EffectDustLittle", 12f, loop: false)
            .Frames("", Enumerable.Range(0, MuseumArt.DustFrames).Select(i => $"effect_dust_{i}").ToArray())
            .Blank("", MuseumArt.DustFrames);
        return spec;
    }
}
