/*
 * Reads animation specs from AnimationCatalog and checks them as plain data, without playing a
 * clip. Two theories generate controller and state names and look them up; one broad test walks
 * through the specs and gathers problems into a list that must end up empty; the rest pin down
 * events, loop flags and lengths of particular clips. Many names are spelled out here as strings,
 * so renaming a controller, state or handler means changing these tables as well. The art catalog
 * and the handler set are static, and the tests just read them.
 */
using Strata.Content;

namespace Strata.Game.Tests.Content;

/// <summary>
/// Every controller and state the game plays exists, every sprite a clip keys is painted, and
/// every frame event calls a handler the animated object has. Checked on the clip data, so no
/// painting is needed.
/// </summary>
public sealed class AnimationLintTests
{
    /// <summary>
    /// Built on first use and then kept; a single test reads it, so the others run without building
    /// the catalog.
    /// </summary>
    private static readonly Lazy<ArtCatalog> _catalog = new(() => ArtSources.Catalog());

    /// <summary>The handlers of the animated objects: characters, stands and the opening's balloon.</summary>
    private static readonly HashSet<string> KnownHandlers =
    [
        "PlaySoundDrill", "PlaySoundHammer", "PlaySoundPickaxe", "PlaySoundComplete", "PlaySoundStandSet", "AnimEnded",
        "PlaySoundResearchDig", "PlaySoundFossilGet", "PlaySoundFossilMove", "PlaySoundFossilComplete", "PlaySoundCleanDust", "PlaySoundOpenningLive",
    ];

    /// <summary>The 31 sets as the visitor types name them: controller, state prefix, staff or not.</summary>
    public static TheoryData<string, string, bool> CharacterSets()
    {
        // Controllers carry the plain number and prefixes two digits: Adult 7 gives
        // PersonAdult7Anim with Customer1_07_. Six staff sets and 13 + 8 + 4 visitor sets make the
        // 31.
        var data = new TheoryData<string, string, bool>();
        for (var id = 1; id <= 6; id++) data.Add($"PersonMain{id}Anim", $"Main{id:00}_", true);
        foreach (var (word, type, count) in new[] { ("Adult", 1, 13), ("Child", 2, 8), ("Old", 3, 4) })
            for (var id = 1; id <= count; id++) data.Add($"Person{word}{id}Anim", $"Customer{type}_{id:00}_", false);
        return data;
    }

    [Theory]
    [MemberData(nameof(CharacterSets))]
    public void A_character_set_has_every_facing_walking_and_standing_and_the_staff_their_poses(string controller, string prefix, bool staff)
    {
        var spec = AnimationCatalog.SpecOf(controller);
        Assert.NotNull(spec);
        foreach (var facing in new[] { "Back", "Front", "Right", "Left" })
            foreach (var status in new[] { "Walk", "Stay" })
                Assert.NotNull(spec!.Find($"{prefix}{facing}{status}01"));
        // The comparison works both ways: staff must have the pose, and a visitor set that has one
        // fails as well.
        foreach (var pose in new[] { "FrontExplain01", "FrontWork01", "FrontSuccess01", "FrontFailure01", "FrontDig01", "FrontDig02" })
            Assert.Equal(staff, spec!.Find(prefix + pose) is not null);
        // The body and its reflection are keyed in every state.
        Assert.All(spec!.States, s => Assert.Contains(CharacterClips.ReflectionPath, s.Paths));
        Assert.All(spec.States, s => Assert.Contains(CharacterClips.BodyPath, s.Paths));
        Assert.Equal(prefix + "FrontStay01", spec.DefaultState);
    }

    public static TheoryData<string, string> NamedStates()
    {
        var data = new TheoryData<string, string>();
        foreach (var s in new[] { "EntranceDoor", "EntranceDoorKeep", "EntranceDoorOpen" }) data.Add("EntranceDoorAnim", s);
        foreach (var s in new[] { "BusRun", "BusStop", "BusDoorOpen", "BusDoorClose" }) data.Add("BusAnim", s);
        // Three stand types with five suffixes give 15 states, from Stand1_2_1 to Stand1_4_3_Anim.
        for (var t = 2; t <= 4; t++)
            foreach (var suffix in new[] { "_1", "_2", "_2_Anim", "_3", "_3_Anim" }) data.Add($"Stand1_{t}Anim", $"Stand1_{t}{suffix}");
        foreach (var e in new[] { "Cry", "Regret", "Question", "Normal", "Smile", "Good", "Excite", "Surprise" }) data.Add("EmoteBalloonAnim", "Emote_" + e);
        data.Add("MoneyAnim", "Coin");
        data.Add("MoneyAnim", "CoinBag");
        data.Add("ResearchCoinAnim", "ResearchCoin_Stay");
        data.Add("ResearchCoinAnim", "ResearchCoin_Spin");
        data.Add("ResearchSkyAnim", "SkyAnim");
        foreach (var s in new[] { "ResearchLabel_None", "ResearchLabel_Start", "ResearchLabel_Finish" }) data.Add("ResearchLabelAnim", s);
        foreach (var s in new[] { "Study_FadeIn", "Study_Standby", "Study_Reseach", "Study_Finish" }) data.Add("ResearcherAnim", s);
        data.Add("MakeDialogAnim", "Dialog_MakeStand");
        data.Add("MakeDialogAnim", "Dialog_MakeFloor2");
        data.Add("SellDialogAnim", "Sell");
        data.Add("RewardDialogAnim", "Dialog_RewardVisitor1");
        data.Add("RewardDialogAnim", "Dialog_RewardDig");
        data.Add("MapUpdateAnim", "Update");
        data.Add("OpeningBalloonAnim", "Opening01");
        return data;
    }

    /// <summary>
    /// A missing controller becomes null through ?. and fails with the same message as a missing
    /// state, not with a null reference.
    /// </summary>
    [Theory]
    [MemberData(nameof(NamedStates))]
    public void A_named_state_exists(string controller, string state) =>
        Assert.True(AnimationCatalog.SpecOf(controller)?.Find(state) is not null, $"{controller} has no state '{state}'");

    [Fact]
    public void Every_keyed_sprite_is_painted_and_every_event_calls_a_known_handler_of_its_object()
    {
        // Problems are collected and asserted once at the end, so one run names them all.
        var missing = new List<string>();
        foreach (var spec in AnimationCatalog.Specs)
            foreach (var state in spec.States)
            {
                // A key may hold null instead of a sprite; such keys are skipped, and the others
                // must be in the art catalog.
                foreach (var (path, frame, sprite) in state.SpriteKeys)
                    if (sprite is { } r && !_catalog.Value.Contains(r.Atlas, r.Name)) missing.Add($"{spec.Name}/{state.State}@{frame} {path}: {r}");
                foreach (var (frame, function) in state.Events)
                {
                    // A handler has to be in both sets, the spec's own and the list above, so one
                    // that is known in general but absent from this spec is still reported.
                    if (!spec.Handlers.Contains(function) || !KnownHandlers.Contains(function)) missing.Add($"{spec.Name}/{state.State}@{frame}: handler {function}");
                    // The last usable frame is FrameCount - 1: in a clip of 10 frames an event at
                    // 9 passes and one at 10 is reported.
                    if (frame >= state.FrameCount) missing.Add($"{spec.Name}/{state.State}: event {function} at {frame} past the end");
                }
                // Child paths need an entry in the spec's Offsets; the empty path and the
                // reflection are exempt.
                foreach (var path in state.Paths)
                    if (path.Length > 0 && path != CharacterClips.ReflectionPath && !spec.Offsets.ContainsKey(path)) missing.Add($"{spec.Name}: child '{path}' has no place");
            }
        Assert.Empty(missing);
    }

    [Fact]
    public void Build_and_completion_of_a_stand_make_their_noise_and_end_with_AnimEnded()
    {
        foreach (var t in WorldSizes.StandTypes)
        {
            var spec = AnimationCatalog.SpecOf(WorldClips.StandController(t))!;
            foreach (var anim in new[] { $"Stand1_{t}_2_Anim", $"Stand1_{t}_3_Anim" })
            {
                var s = spec.Find(anim)!;
                Assert.False(s.Loop);
                // Last in the list and, by the next check, the sole one of its name, AnimEnded
                // comes after the clip's sounds in the event list.
                Assert.Equal("AnimEnded", s.Events[^1].Function);
                Assert.Single(s.Events, e => e.Function == "AnimEnded");
                Assert.Contains(s.Events, e => e.Function.StartsWith("PlaySound", StringComparison.Ordinal));
            }
            Assert.Contains(spec.Find($"Stand1_{t}_2_Anim")!.Events, e => e.Function == "PlaySoundStandSet");
            // States without the _Anim suffix must carry no events, so entering one neither makes
            // a noise nor reports an end.
            Assert.All(spec.States.Where(s => !s.State.EndsWith("_Anim", StringComparison.Ordinal)), s => Assert.Empty(s.Events));
        }
        var work = AnimationCatalog.SpecOf("PersonMain1Anim")!.Find("Main01_FrontWork01")!;
        Assert.Contains(work.Events, e => e.Function == "PlaySoundDrill");
        Assert.Contains(work.Events, e => e.Function == "PlaySoundHammer");
    }

    [Fact]
    public void The_opening_talk_lasts_about_16_seconds_and_brings_in_each_of_its_six_sounds_once()
    {
        var s = AnimationCatalog.SpecOf(IllustrationClips.OpeningController)!.Find("Opening01")!;
        Assert.InRange(s.Length, 15.5f, 16.5f);
        Assert.Equal(6, s.Events.Select(e => e.Function).Distinct().Count());
        // Together with the six distinct names above, exactly six events means that none repeats.
        Assert.Equal(6, s.Events.Count);
        // Comparing with a sorted copy shows that the list is already in frame order; equal frames
        // are allowed.
        Assert.Equal(s.Events.OrderBy(e => e.Frame).Select(e => e.Frame), s.Events.Select(e => e.Frame));
    }

    [Fact]
    public void The_coin_loop_and_the_sky_pass_have_the_lengths_their_callers_assume()
    {
        var money = AnimationCatalog.SpecOf(WorldClips.MoneyController)!;
        Assert.True(money.Find("Coin")!.Loop);
        Assert.True(money.Find("CoinBag")!.Loop);
        var sky = AnimationCatalog.SpecOf(ResearchClips.SkyController)!.Find("SkyAnim")!;
        // Played by normalised time once over the whole dig, not looped.
        Assert.False(sky.Loop);
        Assert.InRange(sky.Length, 1f, 4f);
        // The dust effect is gone when its clip ends.
        var dust = AnimationCatalog.SpecOf(WorldClips.DustController)!.Find("EffectDustLittle")!;
        // The last key by frame has to be empty, otherwise a dust picture would still be showing
        // when the clip ends.
        Assert.Null(dust.SpriteKeys.OrderBy(k => k.Frame).Last().Sprite);
        // Ties the constant to the clip to three decimals, so retiming one without the other fails
        // here.
        Assert.Equal(WorldClips.DustLength, dust.Length, 3);
    }
}
