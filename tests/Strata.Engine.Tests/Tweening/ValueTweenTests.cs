/*
 * Checks tweens on single values: which property a kind writes, when its start value is read, and
 * how tweens on the same property combine. A test puts known start values on a target object,
 * makes tweens, steps the host through part of their length, and compares the property with a
 * hand-worked number. The broad theory picks both the tween and the read-back by one kind string,
 * so its data and the two switches have to stay in step. Host and target are new for each test
 * case.
 */
using Strata.Engine.Rendering;
using Strata.Engine.Tweening;

namespace Strata.Engine.Tests.Tweening;

public sealed class ValueTweenTests
{
    private readonly HeadlessHost _host = new();
    private readonly GameObject _go = new("target");
    private Transform T => _go.Transform;

    public static TheoryData<string, float> Kinds() => new()
    {
        // kind, the value read back after 0.25 s of a 1 s linear tween
        { "local-move", 2.5f },      // x 0 -> 10
        { "local-move-x", 3f },      // x 2 -> 6
        { "local-move-y", -2f },     // y 0 -> -8
        { "world-move", 2.75f },     // world x 1 (under a parent at x 1) -> 8
        { "scale", 1.25f },          // 1 -> 2 on every axis
        { "scale-y", 0.2f },         // y 0 -> 0.8, x untouched
        { "rotate-relative", -35f }, // 10 by -180
        { "fade", 0.75f },           // alpha 1 -> 0
        { "color", 0.75f },          // white -> magenta: green 1 -> 0
        { "size", 72f },             // width 66 -> 90, height untouched
        { "material-float", 0.3f },  // _ColorRate 0.4 -> 0
        { "material-color", 0.25f }, // _Color red 0 -> 1
        { "to", 5f },                // a field 4 -> 8
        { "float", -1f },            // virtual -2 -> 2
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_writes_its_property_linearly(string kind, float expected)
    {
        var parent = new GameObject("parent");
        parent.Transform.LocalPosition = new Vector3(1, 0, 0);
        var sr = _go.AddComponent<SpriteRenderer>();
        sr.DrawMode = SpriteDrawMode.Sliced;
        sr.Size = new Vector2(66, 20);
        var mat = new Material("m");
        mat.SetFloat(Material.ColorRateProperty, 0.4f);
        mat.SetColor(Material.ColorProperty, new Color(0, 0, 0, 1));
        var field = 4f;
        // NaN makes the float case fail if its setter is never called.
        var virt = float.NaN;
        T.LocalRotationZ = 10f;
        // C# evaluates Pre's tween argument before Pre runs its setup, so in those cases the tween
        // exists before the start value is set. local-move-x expects 2 + 4 * 0.25 = 3, which holds
        // only if the start is read on the first update; a start of 0 read at creation would give
        // 1.5.
        Tweener tw = kind switch
        {
            "local-move" => T.DoLocalMove(new Vector3(10, 0, 0), 1f),
            "local-move-x" => Pre(() => T.SetLocalX(2f), T.DoLocalMoveX(6f, 1f)),
            "local-move-y" => T.DoLocalMoveY(-8f, 1f),
            "world-move" => Pre(() => T.SetParent(parent.Transform, false), T.DoMove(new Vector3(8, 0, 0), 1f)),
            "scale" => T.DoScale(2f, 1f),
            "scale-y" => Pre(() => T.LocalScale = new Vector3(1, 0, 1), T.DoScaleY(0.8f, 1f)),
            "rotate-relative" => T.DoLocalRotate(new Vector3(0, 0, -180), 1f).SetRelative(),
            "fade" => sr.DoFade(0f, 1f),
            "color" => sr.DoColor(new Color(1, 0, 1, 1), 1f),
            "size" => sr.DoSize(new Vector2(90, 20), 1f),
            "material-float" => mat.DoFloat(0f, Material.ColorRateProperty, 1f),
            "material-color" => mat.DoColor(new Color(1, 0, 0, 1), 1f),
            "to" => Tweens.To(() => field, v => field = v, 8f, 1f),
            "float" => Tweens.Float(-2f, 2f, 1f, v => virt = v),
            _ => throw new ArgumentException(kind),
        };
        tw.SetEase(Ease.Linear);
        _host.Step(0.25f);
        // Where a neighbouring component must stay untouched, its deviation is added to the value
        // read: if scale-y moved x from 1 to 1.1, the sum would be 0.3 instead of 0.2.
        float read = kind switch
        {
            "local-move" => T.LocalPosition.X,
            "local-move-x" => T.LocalPosition.X,
            "local-move-y" => T.LocalPosition.Y,
            "world-move" => T.Position.X,
            "scale" => T.LocalScale.Z,
            "scale-y" => T.LocalScale.Y + (T.LocalScale.X - 1f),
            "rotate-relative" => T.LocalRotationZ,
            "fade" => sr.Color.A,
            "color" => sr.Color.G + (1f - sr.Color.R) + (1f - sr.Color.A),
            "size" => sr.Size.X + (sr.Size.Y - 20f),
            "material-float" => mat.GetFloat(Material.ColorRateProperty),
            "material-color" => mat.GetColor(Material.ColorProperty).R,
            "to" => field,
            "float" => virt,
            _ => float.NaN,
        };
        Assert.Equal(expected, read, 3);
    }

    private static Tweener Pre(Action setup, Tweener tween) { setup(); return tween; }

    [Fact]
    public void Rgb_colour_tween_keeps_the_alpha_a_fade_beside_it_writes()
    {
        var sr = _go.AddComponent<SpriteRenderer>();
        sr.DoFade(0f, 1f).SetEase(Ease.Linear);
        // Made after the fade, this tween also writes after it, so writing an alpha of its own
        // would undo the fade. At half time green and blue are 0.5 and alpha keeps the fade's 0.5.
        sr.DoColorRgb(new Color(1, 0, 0, 1), 1f).SetEase(Ease.Linear);
        _host.Step(0.5f);
        Assert.Equal(new Color(1, 0.5f, 0.5f, 0.5f), sr.Color);
        _host.Step(0.5f);
        Assert.Equal(new Color(1, 0, 0, 0), sr.Color);
    }

    [Theory]
    [InlineData(170f, -170f, 180f)] // the short way crosses 180
    [InlineData(0f, 90f, 45f)]
    [InlineData(0f, 270f, -45f)]    // 270 is reached as -90
    public void Absolute_rotation_turns_the_short_way(float from, float to, float atHalf)
    {
        // From 170 to -170 the short turn is +20 degrees, so half way is 180; interpolating the
        // plain numbers would give 0. For 270 the turn is -90, which gives -45 and not 135.
        T.LocalRotationZ = from;
        T.DoLocalRotate(new Vector3(0, 0, to), 1f).SetEase(Ease.Linear);
        _host.Step(0.5f);
        Assert.Equal(atHalf, T.LocalRotationZ, 3);
    }

    [Fact]
    public void Start_value_is_read_when_the_tween_starts_after_its_delay_and_relative_adds_to_it()
    {
        T.SetLocalY(5f);
        // The end is not fixed here: the start is read once the delay is over, so the target
        // becomes 100 + 10 and not 5 + 10.
        T.DoLocalMoveY(10f, 1f).SetRelative().SetDelay(0.5f).SetEase(Ease.Linear);
        _host.Step(0.25f);
        Assert.Equal(5f, T.LocalPosition.Y);
        T.SetLocalY(100f); // moved by someone else during the delay
        _host.Step(0.5f);   // 0.25 s into the tween
        Assert.Equal(102.5f, T.LocalPosition.Y, 3);
        _host.Run(1f);
        Assert.Equal(110f, T.LocalPosition.Y, 3);
    }

    [Fact]
    public void Local_jump_hops_to_its_relative_end()
    {
        T.LocalPosition = new Vector3(10, 20, 0);
        var done = 0;
        // Being relative, the end becomes (14, 20, 0). x runs linearly while the hop is added to
        // y, which is back at 20 when the time is up.
        T.DoLocalJump(new Vector3(4, 0, 0), 6f, 1, 0.4f).SetRelative().SetEase(Ease.Linear).OnComplete(() => done++);
        _host.Step(0.1f);
        Assert.Equal(new Vector3(11, 20 + 6 * 0.75f, 0), T.LocalPosition); // parabola 4 p (1 - p) at p = 1/4
        _host.Step(0.1f);
        Assert.Equal(26f, T.LocalPosition.Y, 3); // the top
        _host.Step(0.2f);
        Assert.Equal(new Vector3(14, 20, 0), T.LocalPosition);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Two_hops_touch_down_in_the_middle()
    {
        // The two hops take 0.5 s each, so 0.25 s is the top of the first and 0.5 s is its
        // landing, at half the distance.
        T.DoJump(new Vector3(8, 0, 0), 2f, 2, 1f).SetEase(Ease.Linear);
        _host.Step(0.25f);
        Assert.Equal(2f, T.Position.Y, 3);
        _host.Step(0.25f);
        Assert.Equal(new Vector3(4, 0, 0), T.Position);
    }

    [Fact]
    public void Zero_length_tween_lands_and_completes_on_its_first_update()
    {
        var completes = 0;
        T.DoLocalMove(new Vector3(3, 4, 0), 0f).OnComplete(() => completes++);
        Assert.Equal(Vector3.Zero, T.LocalPosition);
        // A step of zero time is enough to land; the further frame below would raise the count to
        // 2 if completion were repeated.
        _host.Step(0f);
        Assert.Equal(new Vector3(3, 4, 0), T.LocalPosition);
        _host.Step();
        Assert.Equal(1, completes);
    }

    [Theory]
    [InlineData(false, -3f)]  // the move reads 0, writes 50; the float writes -3 over it
    [InlineData(true, 48.5f)] // the float writes -3; the move starts there: -3 + (100 + 3) / 2
    public void Of_two_tweens_on_one_property_the_later_made_writes_last(bool floatFirst, float expected)
    {
        // Tweens update in the order they were made, so the row decides on which side of the move
        // the float is created.
        if (floatFirst) Tweens.Float(-2f, -4f, 1f, T.SetLocalX).SetEase(Ease.Linear);
        T.DoLocalMoveX(100f, 1f).SetEase(Ease.Linear);
        if (!floatFirst) Tweens.Float(-2f, -4f, 1f, T.SetLocalX).SetEase(Ease.Linear);
        _host.Step(0.5f);
        Assert.Equal(expected, T.LocalPosition.X, 3);
    }

    [Fact]
    public void Tweens_run_on_inactive_objects()
    {
        var child = new GameObject("child", T);
        // The child becomes inactive through its parent before its tween is made, so both creation
        // and stepping have to work in that state.
        _go.SetActive(false);
        child.Transform.DoLocalMoveX(10f, 1f).SetEase(Ease.Linear);
        _host.Step(0.5f);
        Assert.Equal(5f, child.Transform.LocalPosition.X, 3);
    }
}
