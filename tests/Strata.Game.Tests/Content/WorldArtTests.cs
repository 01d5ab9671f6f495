/*
 * Checks the painted characters, rocks, stands and backgrounds at two levels. Size, pivot and name
 * tests read the shapes declared in the art catalog, while frame and page tests read the packed
 * library from SharedContent. Two tests register that library with a fresh game host and then load
 * controllers or templates as the game would. Recorder collects the calls made by animation
 * events, so that a played clip can be checked by its sounds as well as its sprites.
 */
using Strata.Content;
using Strata.Engine.Animation;
using Strata.Engine.Rendering;

namespace Strata.Game.Tests.Content;

/// <summary>The painted characters and world: sizes follow the game's numbers, the controllers play on real sprites, the templates build.</summary>
public sealed class WorldArtTests
{
    /// <summary>
    /// Built at most once for the class and only when a test first asks for it.
    /// </summary>
    private static readonly Lazy<ArtCatalog> _catalog = new(() => ArtSources.Catalog());

    /// <summary>
    /// Single makes a missing entry, or two with the same name in one atlas, fail here instead of
    /// returning an arbitrary shape.
    /// </summary>
    private static SpriteShape Shape(string atlas, string name) =>
        _catalog.Value.Entries.Single(e => e.Atlas == atlas && e.Painter.Name == name).Painter.Shape;

    /// <summary>
    /// The widths can be worked out from the 12-unit cell: 13 * 12 = 156 for the horizontal
    /// partition, and 7 * 12 + 4 = 88, 9 * 12 + 4 = 112 and 14 * 12 + 4 = 172 for the stands. A
    /// change of cell size or outline has to be carried through here.
    /// </summary>
    public static TheoryData<string, string, float, float> Sizes() => new()
    {
        // A dig block is 24 x 22; debris fits inside one.
        { ResearchArt.Atlas, "rock_11_dig_0_0", 24, 22 },
        { ResearchArt.Atlas, "rock_14_dig_2_2", 24, 22 },
        // Horizontal partitions cover their 11 cells shifted either way (13 cells of 12); vertical ones 7 cells plus the wall.
        { MuseumArt.Atlas, "museum_partition_h", 156, 24 },
        { MuseumArt.Atlas, "museum_partition_v", 12, 98 },
        // Stands are as wide as their footprints (7, 9 and 14 cells of 12) plus the outline.
        { MuseumArt.Atlas, "stand_2_made", 88, 64 },
        { MuseumArt.Atlas, "stand_3_made", 112, 64 },
        { MuseumArt.Atlas, "stand_4_complete", 172, 76 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Sprites_keep_the_world_sizes(string atlas, string name, float width, float height) =>
        Assert.Equal(new Vector2(width, height), Shape(atlas, name).Size);

    [Fact]
    public void Rock_sprites_cover_every_kind_stage_and_variant_and_debris_three_pieces()
    {
        // Three kinds, three stages and three variants make 27 names. Kind 13 is not among those
        // asked for.
        foreach (var kind in new[] { 11, 12, 14 })
            for (var stage = 0; stage < 3; stage++)
                for (var v = 0; v < 3; v++) Assert.True(_catalog.Value.Contains(ResearchArt.Atlas, $"rock_{kind}_dig_{stage}_{v}"));
        for (var i = 1; i <= 3; i++) Assert.True(_catalog.Value.Contains(ResearchArt.Atlas, $"rock_11_piece_{i}"));
        foreach (var n in new[] { "search_dig_container", "search_dig_container_cover", "search_dig_container_special", "search_dig_container_cover_special" })
            Assert.True(_catalog.Value.Contains(ResearchArt.Atlas, n), n);
        Assert.True(_catalog.Value.Contains(AtlasNames.Map, "world_map_bg"));
    }

    [Fact]
    public void Characters_stand_on_their_feet_and_the_kinds_differ_in_height()
    {
        // Height is taken from the front idle frame, so the comparisons below are not affected by
        // a pose.
        float Height(CharacterLook look) => Shape(CharacterArt.Atlas, CharacterArt.FrameName(look, Facing.Front, Pose.Idle)).Size.Y;
        // A pivot of (0.5, 0) is the middle of the bottom edge, so placing a character at a point
        // puts the feet there whichever way it faces.
        foreach (var look in CharacterLooks.All)
            foreach (var f in CharacterArt.Facings)
                Assert.Equal(new Vector2(0.5f, 0f), Shape(CharacterArt.Atlas, CharacterArt.FrameName(look, f, Pose.Idle)).Pivot);
        // Compares the tallest child with the shortest old look, so the gap of more than 4 units
        // holds for any pair of them. Old and adult looks may be equally tall.
        Assert.True(CharacterLooks.Child.Max(Height) < CharacterLooks.Old.Min(Height) - 4, "children are clearly smaller");
        Assert.True(CharacterLooks.Old.Max(Height) <= CharacterLooks.Adult.Min(Height));
        // The balloon's tail tip is its pivot, so it sits on a head.
        Assert.Equal(new Vector2(0.5f, 0f), Shape(CharacterArt.Atlas, EmoteArt.SpriteName("Good", 1)).Pivot);
    }

    [Fact]
    public void Every_set_differs_from_the_others_of_its_kind_in_colours_and_in_a_detail()
    {
        // Looks are compared only within their own kind, and starting j at i + 1 takes each pair
        // once. The tuples differ as soon as one member does, so two looks may share a hair colour
        // but not the whole set.
        foreach (var kind in new[] { CharacterLooks.Main, CharacterLooks.Adult, CharacterLooks.Child, CharacterLooks.Old })
            for (var i = 0; i < kind.Length; i++)
                for (var j = i + 1; j < kind.Length; j++)
                {
                    var (a, b) = (kind[i], kind[j]);
                    Assert.True((a.Top, a.Bottom, a.Hair, a.Accent) != (b.Top, b.Bottom, b.Hair, b.Accent), $"{a.Key} and {b.Key} share their colours");
                    Assert.True((a.HairStyle, a.Headwear, a.Extras) != (b.HairStyle, b.Headwear, b.Extras), $"{a.Key} and {b.Key} share every detail");
                }
        // Pins the number of looks and, through Distinct, the uniqueness of their keys; adding a
        // look means raising it.
        Assert.Equal(31, CharacterLooks.All.Select(l => l.Key).Distinct().Count());
    }

    private static byte[] Pixels(Sprite s)
    {
        var r = s.Rect;
        var bytes = new List<byte>();
        // Copies row by row, because a sprite's rows are not adjacent on the wider page: each
        // starts at (y * page width + X) * 4 and runs for four bytes a pixel.
        for (var y = (int)r.Y; y < r.YMax; y++)
            bytes.AddRange(s.Texture.Pixels.AsSpan(((int)y * s.Texture.Width + (int)r.X) * 4, (int)r.Width * 4).ToArray());
        return bytes.ToArray();
    }

    [Fact]
    public void Painted_walk_frames_move_and_the_facings_look_different()
    {
        var atlas = SharedContent.Library.GetAtlas(CharacterArt.Atlas)!;
        // NotEqual compares whole byte arrays, so a single changed pixel is enough to pass. It
        // catches a frame painted twice, not a movement too small to notice.
        foreach (var look in CharacterLooks.All)
        {
            byte[] P(Facing f, Pose p) => Pixels(atlas.Peek(CharacterArt.FrameName(look, f, p))!);
            Assert.NotEqual(P(Facing.Front, Pose.Idle), P(Facing.Front, Pose.StepA));
            Assert.NotEqual(P(Facing.Front, Pose.StepA), P(Facing.Front, Pose.StepB));
            Assert.NotEqual(P(Facing.Right, Pose.StepA), P(Facing.Left, Pose.StepA));
            Assert.NotEqual(P(Facing.Front, Pose.Idle), P(Facing.Back, Pose.Idle));
            Assert.NotEqual(P(Facing.Front, Pose.Idle), P(Facing.Front, Pose.Blink));
        }
    }

    /// <summary>Records the handlers animation events call.</summary>
    public sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Calls are kept in the order they arrive, repeats included, which the exact sequence
        /// expected of the stand's build depends on.
        /// </summary>
        public readonly List<string> Calls = new();
        public void PlaySoundDrill() => Calls.Add("drill");
        public void PlaySoundHammer() => Calls.Add("hammer");
        public void PlaySoundPickaxe() => Calls.Add("pickaxe");
        public void PlaySoundComplete() => Calls.Add("complete");
        public void PlaySoundStandSet() => Calls.Add("set");
        public void AnimEnded() => Calls.Add("end");
    }

    [Fact]
    public void Registered_controllers_play_the_painted_frames_and_call_their_handlers()
    {
        var host = TestGame.NewHost();
        // Capturing has to begin before Register, so that an error logged while the art is being
        // registered is seen.
        using var log = Log.Capture();
        SharedContent.Library.Register(host.Runtime);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);

        // A visitor: body and reflection follow the walk.
        var person = new GameObject("Person");
        var body = person.AddComponent<SpriteRenderer>();
        // The reflection is a child object named by the clips' own path constant, which ties the
        // scene built here to the one the animation drives.
        var reflection = new GameObject(CharacterClips.ReflectionPath, person.Transform).AddComponent<SpriteRenderer>();
        var recorder = person.AddComponent<Recorder>();
        var animator = person.AddComponent<Animator>();
        animator.Controller = Resources.Load<AnimatorController>(AnimationCatalog.PathOf("PersonAdult3Anim"));
        // The default state is current as soon as the controller is assigned, before the host has
        // taken a step.
        Assert.Equal("Customer1_03_FrontStay01", animator.CurrentStateName);
        Assert.True(animator.Play("Customer1_03_RightWalk01"));
        var seen = new HashSet<string>();
        // Eight steps of 1/16 s cover half a second. Body and reflection are stored as one string,
        // so a match proves that both showed the right frame in the same step, which two separate
        // sets could not.
        for (var i = 0; i < 8; i++) { host.Step(1f / 16); seen.Add(body.Sprite!.Name + "|" + reflection.Sprite!.Name); }
        Assert.Contains("person_adult03_right_stepa|person_adult03_refl_step", seen);
        Assert.Contains("person_adult03_right_idle|person_adult03_refl_idle", seen);
        Assert.Contains("person_adult03_right_stepb|person_adult03_refl_step", seen);

        // The player at work: hammer and drill.
        animator.Controller = Resources.Load<AnimatorController>(AnimationCatalog.PathOf("PersonMain1Anim"));
        // The controller is swapped on the same animator, and the recorder stays on the object, so
        // the work sounds arrive in the same list.
        Assert.True(animator.Play("Main01_FrontWork01"));
        host.Run(1.4f);
        Assert.Contains("hammer", recorder.Calls);
        Assert.Contains("drill", recorder.Calls);

        // A stand's build: its sounds in order, the pole set up, the dust gone, then the end.
        var stand = new GameObject("Stand");
        var standRenderer = new GameObject(WorldClips.StandPath, stand.Transform).AddComponent<SpriteRenderer>();
        var pole = new GameObject(WorldClips.PolePath, stand.Transform).AddComponent<SpriteRenderer>();
        var effect = new GameObject(WorldClips.EffectPath, stand.Transform).AddComponent<SpriteRenderer>();
        var standCalls = stand.AddComponent<Recorder>();
        var standAnim = stand.AddComponent<Animator>();
        standAnim.Controller = AnimationCatalog.Of(host.Runtime)!.Get(WorldClips.StandController(3));
        // Assigning the controller has already hidden the pole, before the build is played.
        Assert.False(pole.Enabled);
        Assert.True(standAnim.Play("Stand1_3_2_Anim"));
        // Runs long enough for the build to reach its closing event; the exact list then also
        // shows that nothing was called twice or after the end.
        host.Run(3f);
        Assert.Equal(["pickaxe", "drill", "hammer", "hammer", "set", "end"], standCalls.Calls);
        Assert.Equal("stand_3_made", standRenderer.Sprite!.Name);
        Assert.True(pole.Enabled);
        Assert.False(effect.Enabled);
    }

    [Fact]
    public void The_research_backgrounds_build_by_name_on_the_dig_layer()
    {
        var host = TestGame.NewHost();
        SharedContent.Library.Register(host.Runtime);
        var list = Resources.Load<IReadOnlyList<Template>>(ResearchBackgrounds.TemplatePathPrefix + "AreaBgList")!;
        // Range(11, 8) gives the ids 11 to 18, and the list must hold them in that order.
        Assert.Equal(Enumerable.Range(11, 8).Select(id => $"AreaBg{id}"), list.Select(t => t.Name));
        var bg = Resources.Load<Template>(ResearchBackgrounds.TemplatePathPrefix + "AreaBg12")!.Instantiate();
        // The instance keeps its template's name with nothing added, so it can be found by that
        // name.
        Assert.Equal("AreaBg12", bg.Name);
        var renderers = bg.GetComponentsInChildren<SpriteRenderer>();
        Assert.Equal(4, renderers.Length);
        Assert.All(renderers, r => Assert.Equal("ResearchDialog", r.SortingLayerName));
        Assert.All(renderers, r => Assert.StartsWith("area_bg_12_", r.Sprite!.Name));
    }

    [Fact]
    public void The_museum_art_fits_one_atlas_page()
    {
        // Everything a museum frame and its dialogs draw (characters, world, standing skeletons, UI,
        // glyphs, pictures, the world map) shares one page: one draw call batch.
        var library = SharedContent.Library;
        // The fossil atlas is not taken whole: only the part sprites and the wire are added,
        // because the dig sprites in the same atlas belong on another page.
        var sprites = new[] { CharacterArt.Atlas, MuseumArt.Atlas, AtlasNames.UI, AtlasNames.StandardFont, AtlasNames.ScoreFont, IllustrationArt.Atlas, AtlasNames.Map }
            .SelectMany(a => library.GetAtlas(a)!.Sprites)
            .Concat(FossilArt.Assets.SelectMany(f => f.PartList.Select(p => library.GetAtlas(AtlasNames.Fossil1)!.Peek(FossilArt.PartSprite(f.Id, p.Id))!)))
            .Append(library.GetAtlas(AtlasNames.Fossil1)!.Peek(FossilArt.WireSprite)!);
        var pages = sprites.Select(s => s.Texture).Distinct().ToList();
        Assert.Single(pages);
        // The page group must list this one page and nothing else, so what the library reports for
        // the museum agrees with where its sprites really lie.
        Assert.Equal(library.PagesOf(PageGroups.Museum), pages);
        // What only the dig screen draws keeps off it, leaving the museum room.
        Assert.DoesNotContain(pages[0], library.GetAtlas(ResearchArt.Atlas)!.Sprites.Select(s => s.Texture));
        // Sprites of one atlas may lie on different pages, so the fossil atlas has to be checked
        // sprite by sprite: its parts share the museum page, its dig sprites must not.
        Assert.DoesNotContain(pages[0], FossilArt.Assets.SelectMany(f => f.PartList.Select(p => library.GetAtlas(AtlasNames.Fossil1)!.Peek(FossilArt.DigSprite(f.Id, p.Id))!.Texture)));
    }
}
