using Strata.Engine.Rendering;

namespace Strata.Engine.Tests.Rendering;

/// <summary>
/// A backdrop over the whole view leaves what lies behind it out of the list, and only then: the
/// list is always what a full sort of everything that can show gives.
/// </summary>
public sealed class BackdropTests
{
    private static readonly Texture2D Page = new("page", 64, 64);
    private static readonly Sprite Solid = new("solid", Page, new Rect(0, 0, 16, 16), new Vector2(0.5f, 0.5f), 4) { IsOpaque = true };

    /// <summary>A stage: a busy museum on the default layer under a dialog layer whose backdrop (order 0) starts fully shown over the view.</summary>
    private sealed class Stage
    {
        public readonly HeadlessHost Host = new();
        public readonly List<SpriteRenderer> Museum = new();
        public readonly SpriteRenderer Backdrop;
        public readonly SpriteRenderer Front, Tie;
        public readonly Transform Floor;

        public Stage()
        {
            SortingLayers.Of(Host.Runtime).SetOrder([SortingLayers.Default, "Dialog"]);
            Floor = new GameObject("floor").Transform;
            for (var i = 0; i < 30; i++)
                Museum.Add(DrawListTests.Renderer($"m{i}", SortingLayers.Default, i % 7, Floor, z: i % 3));
            // The view is 13.3 x 10 units about the origin; the backdrop is 16 x 16.
            Backdrop = DrawListTests.Renderer("backdrop", "Dialog", 0);
            Backdrop.Sprite = Solid;
            Backdrop.Transform.LocalScale = new Vector3(4, 4, 1);
            Tie = DrawListTests.Renderer("tie", "Dialog", 0, z: 1);
            Front = DrawListTests.Renderer("front", "Dialog", 5);
            DrawSystem.Get(Host.Runtime).AddBackdrop(Backdrop);
        }

        public DrawItem[] Items => DrawSystem.Get(Host.Runtime).Current.Items.ToArray();

        /// <summary>What can show, the plain way: every visible renderer fully sorted, or, while the backdrop covers, those not behind it.</summary>
        public DrawItem[] Expected(bool covered) =>
            Host.Scene.FindObjectsOfType<SpriteRenderer>(includeInactive: true).Where(r => r.IsVisible)
                .Where(r => !covered || r.DrawKey.LayerRank > Backdrop.DrawKey.LayerRank
                    || (r.DrawKey.LayerRank == Backdrop.DrawKey.LayerRank && r.SortingOrder >= Backdrop.SortingOrder))
                .OrderBy(r => r.DrawKey)
                .Select(r => new DrawItem(r.Sprite!, r.Transform.LocalToWorld, r.Color, r.DrawMode, r.Size, r.FlipX, r.FlipY,
                    r.SharedMaterial?.ColorRate ?? 0f, r.SharedMaterial?.FlashColor ?? Color.White, 0, 0))
                .ToArray();

        /// <summary>The museum lives on: half of it moves, one turns, the rest stands still.</summary>
        public void Live(int frame)
        {
            foreach (var r in Museum.Where((r, i) => r.IsAlive && i % 2 == 0))
                r.Transform.LocalPosition = new Vector3(frame * 0.1f, r.Transform.LocalPosition.Y - 0.05f, r.Transform.LocalPosition.Z);
            Museum[3].Transform.LocalRotationZ = frame * 3;
        }
    }

    public static TheoryData<string> Partial() => new(PartialTable.Keys);

    /// <summary>Ways a backdrop is on its way in or out, or never whole: each leaves part of the view to what lies behind.</summary>
    private static readonly Dictionary<string, Action<SpriteRenderer>> PartialTable = new()
    {
        ["a translucent moment of its fade"] = b => b.SetAlpha(0.999f),
        ["half slid off the view"] = b => b.Transform.LocalPosition = new Vector3(0, 9, 0),
        ["squashed to half the view's height"] = b => b.Transform.LocalScale = new Vector3(4, 1.25f, 1),
        ["narrower than a wide view"] = b => b.Transform.LocalScale = new Vector3(3, 4, 1),
        ["turned"] = b => b.Transform.LocalRotationZ = 10,
        ["a sprite not known opaque"] = b => b.Sprite = DrawListTests.Square("plain"),
        ["clipped by masks"] = b => b.MaskInteraction = SpriteMaskInteraction.VisibleOutsideMask,
        ["disabled"] = b => b.Enabled = false,
        ["its object switched off"] = b => b.GameObject.SetActive(false),
        ["destroyed"] = b => EngineObject.Destroy(b.GameObject),
    };

    [Theory]
    [MemberData(nameof(Partial))]
    public void A_backdrop_that_leaves_any_of_the_view_hides_nothing_and_brings_all_back_at_once(string how)
    {
        var stage = new Stage();
        stage.Host.Step();
        Assert.Equal(stage.Expected(covered: true), stage.Items);
        Assert.DoesNotContain(stage.Items, i => i.Sprite.Name.StartsWith('m'));

        for (var frame = 1; frame < 4; frame++)
        {
            stage.Live(frame);
            if (frame == 2) PartialTable[how](stage.Backdrop);
            stage.Host.Step();
            // The very frame the backdrop stops covering, the museum is there as it stands now.
            Assert.Equal(stage.Expected(covered: frame < 2), stage.Items);
        }
    }

    [Fact]
    public void Behind_a_whole_backdrop_the_museum_lives_on_and_comes_back_as_a_fresh_build_would_draw_it()
    {
        var stage = new Stage();
        var rng = new Random(5);
        for (var frame = 1; frame < 60; frame++)
        {
            stage.Live(frame);
            // Changes made while hidden: new sprites, gone ones, a tint, a new order, one coming to the front.
            if (frame % 4 == 0) stage.Museum.Add(DrawListTests.Renderer($"n{frame}", SortingLayers.Default, rng.Next(0, 7), stage.Floor));
            if (frame % 9 == 0) EngineObject.Destroy(stage.Museum[rng.Next(10, stage.Museum.Count)].GameObject);
            if (frame == 12) stage.Museum[5].Color = Color.Red;
            if (frame == 14) stage.Museum[6].SortingOrder = 3;
            if (frame == 16) stage.Museum[7].SortingLayerName = "Dialog";
            // The backdrop fades out and back in, as a dialog closes and opens again.
            var covered = frame is < 25 or >= 40;
            stage.Backdrop.SetAlpha(covered ? 1f : 0.5f + frame % 3 * 0.1f);
            stage.Host.Step();
            Assert.Equal(stage.Expected(covered), stage.Items);
            if (covered && frame >= 16) Assert.Contains(stage.Items, i => i.Sprite.Name == "m7");
        }
    }

    [Fact]
    public void The_front_most_whole_backdrop_decides_and_a_window_wider_than_it_brings_all_back()
    {
        var stage = new Stage();
        var upper = DrawListTests.Renderer("upper", "Dialog", 3);
        upper.Sprite = Solid;
        upper.Transform.LocalScale = new Vector3(4, 4, 1);
        DrawSystem.Get(stage.Host.Runtime).AddBackdrop(upper);
        stage.Host.Step();
        Assert.Equal(["upper", "front"], stage.Items.Select(i => i.Sprite.Name == "solid" ? "upper" : i.Sprite.Name));

        // A wider window: 21 x 10 units, wider than both backdrops.
        ScreenState.Get(stage.Host.Runtime).SetSize(1000, 480);
        stage.Host.Step();
        Assert.Equal(stage.Expected(covered: false), stage.Items);
    }
}
