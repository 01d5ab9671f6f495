namespace Strata.Content;

/// <summary>
/// The sprites of the 31 character sets, the researcher's poses and the emote balloon, on the
/// character atlas. Names: "person_{set}_{facing}_{pose}" for walking and standing frames,
/// "person_{set}_{pose}" for the staff's poses (drawn on a wider canvas), "person_{set}_refl_idle"
/// and "_refl_step" for the floor reflection. Every frame has its pivot at the feet.
/// </summary>
public sealed class CharacterArt : IArtSource
{
    public const string Atlas = "CharacterAtlas";

    /// <summary>The reflection hangs below the feet (pivot at its top edge).</summary>
    public static readonly Vector2 ReflectionSize = new(14, 7);

    public static readonly Facing[] Facings = [Facing.Front, Facing.Back, Facing.Right, Facing.Left];

    /// <summary>The poses of every set: idle, two steps, and a blink where a face shows.</summary>
    public static IEnumerable<Pose> WalkPoses(Facing f) =>
        f == Facing.Back ? [Pose.Idle, Pose.StepA, Pose.StepB] : [Pose.Idle, Pose.Blink, Pose.StepA, Pose.StepB];

    /// <summary>The staff's front-facing poses (digging is listed apart, in profile).</summary>
    public static readonly Pose[] StaffPoses =
        [Pose.Explain0, Pose.Explain1, Pose.HammerUp, Pose.HammerDown, Pose.Drill0, Pose.Drill1, Pose.Cheer0, Pose.Cheer1, Pose.Slump0, Pose.Slump1];

    public static readonly Pose[] DigPoses = [Pose.Dig0, Pose.Dig1, Pose.Dig2];

    public static readonly Pose[] StudyPoses = [Pose.Study0, Pose.Study1];

    public static string FacingWord(Facing f) => f.ToString().ToLowerInvariant();

    public static string FrameName(CharacterLook look, Facing f, Pose p) => $"person_{look.Key}_{FacingWord(f)}_{p.ToString().ToLowerInvariant()}";

    public static string PoseName(CharacterLook look, Pose p) => $"person_{look.Key}_{p.ToString().ToLowerInvariant()}";

    public static string DigName(CharacterLook look, Facing f, Pose p) => $"person_{look.Key}_dig_{FacingWord(f)}_{(int)p - (int)Pose.Dig0}";

    public static string ReflectionName(CharacterLook look, bool step) => $"person_{look.Key}_refl_{(step ? "step" : "idle")}";

    public static bool IsStaff(CharacterLook look) => look.Key.StartsWith("main", StringComparison.Ordinal);

    public static bool IsResearcher(CharacterLook look) => look.Key == "main02";

    public void Describe(ArtCatalog catalog)
    {
        // The researcher digs in front of the dig field, but every character walks the museum.
        catalog.SetGroup(Atlas, PageGroups.Museum);
        foreach (var look in CharacterLooks.All)
        {
            var l = look;
            var size = CharacterPainter.CanvasOf(look.Build);
            var shape = new SpriteShape(size, new Vector2(0.5f, 0f));
            foreach (var f in Facings)
                foreach (var p in WalkPoses(f))
                {
                    var (ff, pp) = (f, p);
                    catalog.Add(Atlas, Painter.Of(FrameName(look, f, p), shape, c => CharacterPainter.Paint(c, l, ff, pp)));
                }
            var reflection = new SpriteShape(ReflectionSize with { X = size.X }, new Vector2(0.5f, 1f));
            catalog.Add(Atlas, Painter.Of(ReflectionName(look, false), reflection, c => CharacterPainter.PaintReflection(c, l, false)));
            catalog.Add(Atlas, Painter.Of(ReflectionName(look, true), reflection, c => CharacterPainter.PaintReflection(c, l, true)));

            if (!IsStaff(look)) continue;
            var pose = new SpriteShape(CharacterPainter.PoseCanvas, new Vector2(0.5f, 0f));
            foreach (var p in StaffPoses.Concat(IsResearcher(look) ? StudyPoses : []))
            {
                var pp = p;
                catalog.Add(Atlas, Painter.Of(PoseName(look, p), pose, c => CharacterPainter.Paint(c, l, Facing.Front, pp)));
            }
            foreach (var f in new[] { Facing.Left, Facing.Right })
                foreach (var p in DigPoses)
                {
                    var (ff, pp) = (f, p);
                    catalog.Add(Atlas, Painter.Of(DigName(look, f, p), pose, c => CharacterPainter.Paint(c, l, ff, pp)));
                }
        }
        EmoteArt.Describe(catalog, Atlas);
    }
}
