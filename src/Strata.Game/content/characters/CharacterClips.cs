using Strata.Engine.Animation;

namespace Strata.Content;

/// <summary>
/// The animator controllers of the characters. A character's animator sits on its body object
/// (the body renderer, path ""), whose child "Reflection" is the floor reflection; every state
/// keys both. Names follow the visitor types: "PersonAdult3Anim" holds "Customer1_03_FrontWalk01"
/// and the rest; the staff sets "PersonMain1Anim".."6" hold "Main01_..." with their poses.
/// The researcher of the study dialog plays "ResearcherAnim" and the balloon "EmoteBalloonAnim".
/// </summary>
public static class CharacterClips
{
    public const string BodyPath = "";
    public const string ReflectionPath = "Reflection";

    public const string ResearcherController = "ResearcherAnim";
    public const string EmoteController = "EmoteBalloonAnim";

    /// <summary>The handlers a character's own animation events call.</summary>
    public static readonly IReadOnlySet<string> PersonHandlers = new HashSet<string> { "PlaySoundDrill", "PlaySoundHammer" };

    public static readonly string[] FacingWords = ["Back", "Front", "Right", "Left"];
    public static readonly string[] StatusWords = ["Walk", "Stay"];

    /// <summary>The poses of the staff sets, after the eight walking and standing states.</summary>
    public static readonly string[] StaffStates = ["FrontExplain01", "FrontWork01", "FrontSuccess01", "FrontFailure01", "FrontDig01", "FrontDig02"];

    public static readonly string[] StudyStates = ["Study_FadeIn", "Study_Standby", "Study_Reseach", "Study_Finish"];

    public const float WalkRate = 8f;

    /// <summary>Controller name and state prefix of every set, as the visitor types name them.</summary>
    public static IEnumerable<(string Controller, string Prefix, CharacterLook Look)> Sets()
    {
        for (var i = 0; i < CharacterLooks.Main.Length; i++) yield return ($"PersonMain{i + 1}Anim", $"Main{i + 1:00}_", CharacterLooks.Main[i]);
        for (var i = 0; i < CharacterLooks.Adult.Length; i++) yield return ($"PersonAdult{i + 1}Anim", $"Customer1_{i + 1:00}_", CharacterLooks.Adult[i]);
        for (var i = 0; i < CharacterLooks.Child.Length; i++) yield return ($"PersonChild{i + 1}Anim", $"Customer2_{i + 1:00}_", CharacterLooks.Child[i]);
        for (var i = 0; i < CharacterLooks.Old.Length; i++) yield return ($"PersonOld{i + 1}Anim", $"Customer3_{i + 1:00}_", CharacterLooks.Old[i]);
    }

    public static IEnumerable<ControllerSpec> All()
    {
        foreach (var (name, prefix, look) in Sets()) yield return Person(name, prefix, look);
        yield return Researcher();
        yield return EmoteArt.Controller(EmoteController, CharacterArt.Atlas);
    }

    private static Facing FacingOf(string word) => word switch
    {
        "Back" => Facing.Back,
        "Right" => Facing.Right,
        "Left" => Facing.Left,
        _ => Facing.Front,
    };

    public static ControllerSpec Person(string name, string prefix, CharacterLook look)
    {
        var spec = new ControllerSpec(name, CharacterArt.Atlas) { Handlers = PersonHandlers, DefaultState = prefix + "FrontStay01" };
        var idle = CharacterArt.ReflectionName(look, false);
        var step = CharacterArt.ReflectionName(look, true);
        foreach (var word in FacingWords)
        {
            var f = FacingOf(word);
            // One stride per cell: a cell takes half a second at walking pace.
            spec.State(prefix + word + "Walk01", WalkRate, loop: true)
                .Frames(BodyPath, Frame(look, f, Pose.StepA), Frame(look, f, Pose.Idle), Frame(look, f, Pose.StepB), Frame(look, f, Pose.Idle))
                .Frames(ReflectionPath, step, idle, step, idle);
            var stay = spec.State(prefix + word + "Stay01", 5f, loop: true).Key(BodyPath, 0, Frame(look, f, Pose.Idle)).Key(ReflectionPath, 0, idle);
            // A blink now and then where the face shows.
            if (f != Facing.Back) stay.Key(BodyPath, 10, Frame(look, f, Pose.Blink)).Lasting(11);
        }
        if (!CharacterArt.IsStaff(look)) return spec;

        string P(Pose p) => CharacterArt.PoseName(look, p);
        spec.State(prefix + "FrontExplain01", 4f, loop: true).Frames(BodyPath, P(Pose.Explain0), P(Pose.Explain1)).Key(ReflectionPath, 0, idle);
        spec.State(prefix + "FrontWork01", 6f, loop: true)
            .Frames(BodyPath, P(Pose.HammerUp), P(Pose.HammerDown), P(Pose.HammerUp), P(Pose.HammerDown), P(Pose.Drill0), P(Pose.Drill1), P(Pose.Drill0), P(Pose.Drill1))
            .Key(ReflectionPath, 0, idle)
            .Event(1, "PlaySoundHammer").Event(3, "PlaySoundHammer").Event(4, "PlaySoundDrill");
        spec.State(prefix + "FrontSuccess01", 4f, loop: true).Frames(BodyPath, P(Pose.Cheer0), P(Pose.Cheer1)).Key(ReflectionPath, 0, idle);
        spec.State(prefix + "FrontFailure01", 2f, loop: true).Frames(BodyPath, P(Pose.Slump0), P(Pose.Slump1)).Key(ReflectionPath, 0, idle);
        // Digging ends ready for the next swing; the diggers replay it every few seconds.
        foreach (var (state, side) in new[] { ("FrontDig01", Facing.Left), ("FrontDig02", Facing.Right) })
        {
            string D(Pose p) => CharacterArt.DigName(look, side, p);
            spec.State(prefix + state, 8f, loop: false).Frames(BodyPath, D(Pose.Dig0), D(Pose.Dig1), D(Pose.Dig2), D(Pose.Dig2), D(Pose.Dig0)).Key(ReflectionPath, 0, step);
        }
        return spec;
    }

    private static string Frame(CharacterLook look, Facing f, Pose p) => CharacterArt.FrameName(look, f, p);

    /// <summary>The doctor at work in the study dialog; a single renderer on the animator's object.</summary>
    public static ControllerSpec Researcher()
    {
        var doctor = CharacterLooks.Main[1];
        var spec = new ControllerSpec(ResearcherController, CharacterArt.Atlas) { DefaultState = "Study_Standby" };
        string F(Pose p) => CharacterArt.FrameName(doctor, Facing.Front, p);
        string P(Pose p) => CharacterArt.PoseName(doctor, p);
        spec.State("Study_FadeIn", 12f, loop: false).Key(BodyPath, 0, F(Pose.Idle))
            .Tint(BodyPath, 0, Color.White.WithAlpha(0)).Tint(BodyPath, 6, Color.White);
        spec.State("Study_Standby", 5f, loop: true).Key(BodyPath, 0, F(Pose.Idle)).Key(BodyPath, 10, F(Pose.Blink)).Tint(BodyPath, 0, Color.White).Lasting(11);
        spec.State("Study_Reseach", 3f, loop: true).Frames(BodyPath, P(Pose.Study0), P(Pose.Study1)).Tint(BodyPath, 0, Color.White);
        spec.State("Study_Finish", 4f, loop: false).Frames(BodyPath, P(Pose.Cheer0), P(Pose.Cheer1), P(Pose.Cheer0), P(Pose.Cheer1), F(Pose.Idle)).Tint(BodyPath, 0, Color.White);
        return spec;
    }
}
