/*
 * Drives an Animator through a headless host and checks which sprites, colours, enabled flags and
 * method calls come out of its clips. A test usually builds a Rig from a fresh Controller(),
 * changes state or parameters, steps the host by whole clip frames and reads the rig's sprite pair
 * or its Listener's calls. Assigning a controller or calling Play on an active animator already
 * shows the starting frame, so several tests assert before any step. The expected values rest on
 * the clip layouts in Controller(), so a change there moves the numbers across the tests.
 */
using Strata.Engine.Animation;
using Strata.Engine.Rendering;
using Strata.Engine.Tests.Rendering;

namespace Strata.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>
    /// Four named sprites, f0 to f3, so that an assertion can tell by name which clip frame is
    /// showing.
    /// </summary>
    private static readonly Sprite[] F = Enumerable.Range(0, 4).Select(i => DrawListTests.Square($"f{i}")).ToArray();
    private const float Frame = 0.1f; // clips below run at 10 frames a second

    /// <summary>An animated object: a body renderer on the animator's object and a "Shadow" child.</summary>
    private sealed class Rig
    {
        public readonly HeadlessHost Host = new();
        public readonly GameObject Go;
        public readonly SpriteRenderer Body;
        public readonly SpriteRenderer Shadow;
        public readonly Animator Animator;
        public readonly Listener Listener;

        /// <summary>
        /// The renderers and the listener are in place before the controller is assigned, because
        /// the assignment shows the first frame of the default state at once. With a parent that is
        /// switched off, the whole rig starts out inactive.
        /// </summary>
        public Rig(AnimatorController controller, Transform? parent = null)
        {
            Go = new GameObject("person", parent);
            Body = Go.AddComponent<SpriteRenderer>();
            Shadow = new GameObject("Shadow", Go.Transform).AddComponent<SpriteRenderer>();
            Listener = Go.AddComponent<Listener>();
            Animator = Go.AddComponent<Animator>();
            Animator.Controller = controller;
        }

        /// <summary>
        /// Body name, slash, shadow name. A renderer without a sprite leaves its side empty, so
        /// "/f1" means a bare body and a shadow on f1.
        /// </summary>
        public string Sprites => $"{Body.Sprite?.Name}/{Shadow.Sprite?.Name}";
        public void Frames(int n) { for (var i = 0; i < n; i++) Host.Step(Frame); }
    }

    /// <summary>
    /// Sits on the animator's own object, where clip events find its methods by name. The call list
    /// keeps order and repeats, so a test can see an event that fires twice or out of turn.
    /// </summary>
    public sealed class Listener : Behaviour
    {
        public readonly List<string> Calls = new();
        public void PlaySoundDrill() => Calls.Add("drill");
        public void Step(int n) => Calls.Add($"step{n}");
        public void AnimEnded() => Calls.Add("end");
    }

    /// <summary>
    /// Each call builds new clips and a new controller, so a test may change one controller's
    /// parameters without touching another's. "walk" is added first and is the state an animator
    /// starts in. On walk frame i the body shows f(i) and the shadow f(3-i), so a mix-up of the two
    /// tracks shows in the pair.
    /// </summary>
    private static AnimatorController Controller()
    {
        var walk = new AnimationClip("walk", 10, loop: true)
            .Sprites("", F[0], F[1], F[2], F[3])
            .Sprites("Shadow", F[3], F[2], F[1], F[0])
            .Event(1, nameof(Listener.Step), 1)
            .Event(3, nameof(Listener.Step), 3);
        var once = new AnimationClip("once", 10)
            .Sprites("", F[0], F[1], F[2], F[3])
            .Event(0, nameof(Listener.PlaySoundDrill))
            .Event(3, nameof(Listener.AnimEnded));
        // Alpha runs from 1 at frame 0 to 0 at frame 2, which puts 0.5 on frame 1, a frame without
        // a colour key of its own. The shadow's flag switches off on that same frame 1.
        var fade = new AnimationClip("fade", 10)
            .ColorAt("", 0, Color.White).ColorAt("", 2, new Color(1, 1, 1, 0))
            .EnabledAt("Shadow", 0, true).EnabledAt("Shadow", 1, false);
        fade.FrameCount = 3;
        return new AnimatorController("person").AddState("walk", walk).AddState("once", once).AddState("fade", fade);
    }

    /// <summary>
    /// The position is speed times frames stepped, wrapped into the four frames of walk: 5 steps
    /// land on 5 - 4 = 1, one step back from 0 lands on 3, and one step at speed 2 lands on 2.
    /// </summary>
    [Theory]
    // speed, frames stepped, expected body/shadow sprites
    [InlineData(1f, 0, "f0/f3")]
    [InlineData(1f, 2, "f2/f1")]
    [InlineData(1f, 5, "f1/f2")]  // looped past the end
    [InlineData(0f, 3, "f0/f3")]  // frozen
    [InlineData(-1f, 1, "f3/f0")] // backwards wraps from the start to the last frame
    [InlineData(2f, 1, "f2/f1")]
    public void Speed_multiplies_the_clip_rate(float speed, int frames, string expected)
    {
        var rig = new Rig(Controller());
        rig.Animator.SetFloat(Animator.SpeedParameter, speed);
        Assert.Equal("walk", rig.Animator.CurrentStateName); // the default state
        rig.Frames(frames);
        Assert.Equal(expected, rig.Sprites);
    }

    /// <summary>
    /// The old animator value of 0 would freeze playback at f0/f3. Reaching frame 2 after a single
    /// step shows that the speed of 2 stored in the new controller has replaced it.
    /// </summary>
    [Fact]
    public void A_new_controller_brings_its_own_speed()
    {
        var rig = new Rig(Controller());
        rig.Animator.SetFloat(Animator.SpeedParameter, 0f);
        var faster = Controller();
        faster.Parameters[Animator.SpeedParameter] = 2f;
        rig.Animator.Controller = faster;
        rig.Frames(1);
        Assert.Equal("f2/f1", rig.Sprites);
    }

    /// <summary>
    /// A normalised time counts whole passes of the clip. For walk, 6.5 keeps its fraction 0.5, and
    /// 0.5 * 4 frames gives f2; exactly 1 wraps to 0. For once, 1.5 is held at 1, which shows the
    /// last frame.
    /// </summary>
    [Theory]
    // state, normalised start, expected body sprite and normalised time
    [InlineData("walk", 6.5f, "f2", 0.5f)]   // looping: wraps above 1
    [InlineData("walk", 1f, "f0", 0f)]
    [InlineData("once", 1.5f, "f3", 1f)]     // once: held at the end
    [InlineData("once", 0.5f, "f2", 0.5f)]
    public void Play_starts_from_a_normalised_time(string state, float start, string sprite, float normalized)
    {
        var rig = new Rig(Controller());
        Assert.True(rig.Animator.Play(state, start));
        // Read without stepping the host: Play itself has to put the sprite on the renderer.
        Assert.Equal(sprite, rig.Body.Sprite?.Name);
        Assert.Equal(normalized, rig.Animator.NormalizedTime, 4);
    }

    [Fact]
    public void A_clip_that_does_not_loop_holds_its_ends_both_ways()
    {
        var rig = new Rig(Controller());
        rig.Animator.Play("once");
        // Ten steps overrun the four-frame clip in either direction, so the position must stop at
        // 1 going forwards and at 0 going backwards.
        rig.Frames(10);
        Assert.Equal("f3", rig.Body.Sprite?.Name);
        Assert.Equal(1f, rig.Animator.NormalizedTime, 4);
        rig.Animator.SetFloat(Animator.SpeedParameter, -1);
        rig.Frames(10);
        Assert.Equal(("f0", 0f), (rig.Body.Sprite?.Name, rig.Animator.NormalizedTime));
    }

    [Fact]
    public void Events_call_named_methods_once_per_pass_forwards_backwards_and_on_every_loop()
    {
        var rig = new Rig(Controller());
        var calls = rig.Listener.Calls;
        rig.Animator.Play("once");
        // Six steps run past the end of the clip. The time held at the end must not fire the last
        // frame's event again.
        rig.Frames(6);
        Assert.Equal(new[] { "drill", "end" }, calls);

        calls.Clear();
        rig.Animator.Play("walk");
        rig.Frames(8); // two full loops
        Assert.Equal(new[] { "step1", "step3", "step1", "step3" }, calls);

        calls.Clear();
        rig.Animator.SetFloat(Animator.SpeedParameter, -1);
        // The eight steps before left walk back on frame 0, so four backward steps visit 3, 2, 1
        // and 0 and meet the two events in reverse order.
        rig.Frames(4);
        Assert.Equal(new[] { "step3", "step1" }, calls);

        // A big frame passes several events at once, in order.
        calls.Clear();
        rig.Animator.SetFloat(Animator.SpeedParameter, 1);
        rig.Animator.Play("once");
        // One second is ten clip frames, more than the whole clip, so both events fall inside a
        // single step, the one on frame 0 included.
        rig.Host.Step(1f);
        Assert.Equal(new[] { "drill", "end" }, calls);
    }

    /// <summary>
    /// Holds what Receiver inherits: a method it leaves alone and a virtual one it overrides, so
    /// the lookup by name has to cover base classes and still run the override.
    /// </summary>
    public class BaseReceiver : Behaviour
    {
        public readonly List<string> Calls = new();
        public void Inherited() => Calls.Add("inherited");
        public virtual void Turn() => Calls.Add("base turn");
    }

    public sealed class Receiver : BaseReceiver
    {
        public override void Turn() => Calls.Add("turn");
        public void Say(object what) => Calls.Add($"say {what}");
        /// <summary>
        /// Two overloads of one name: a float argument goes to this one, while a string fits
        /// neither parameter list and falls back to the overload without parameters.
        /// </summary>
        public void Pick(float f) => Calls.Add($"pick {f}");
        public void Pick() => Calls.Add("pick none");
        public bool Answer() { Calls.Add("answer"); return true; }
        public void Fail() => throw new InvalidOperationException("broken handler");
    }

    [Theory]
    // function, argument, what the receiver hears
    [InlineData("Inherited", null, "inherited")]
    [InlineData("Turn", null, "turn")]                // the override, as a call by name would
    [InlineData("Say", "hello", "say hello")]         // an object parameter takes any argument
    [InlineData("Pick", 2.5f, "pick 2.5")]            // a value argument reaches its typed parameter
    [InlineData("Pick", "text", "pick none")]         // an argument no overload takes: the one without
    [InlineData("Answer", null, "answer")]            // a method with a result
    public void An_event_reaches_its_method_however_it_is_declared(string function, object? argument, string heard)
    {
        var clip = new AnimationClip("c", 10).Sprites("", F[0], F[1], F[2]).Event(1, function, argument);
        var rig = new Rig(new AnimatorController("c").AddState("c", clip));
        // The receiver joins after the controller has been assigned and must still be found when
        // the event fires.
        var receiver = rig.Go.AddComponent<Receiver>();
        Assert.Empty(receiver.Calls);
        rig.Frames(1);
        Assert.Equal([heard], receiver.Calls);
        // Played again, the same call, once.
        rig.Animator.Play("c");
        // Three steps cross frame 1 once and then run to the end of the three-frame clip, so
        // exactly one more call is expected.
        rig.Frames(3);
        Assert.Equal([heard, heard], receiver.Calls);
    }

    [Fact]
    public void A_failing_event_handler_surfaces_its_own_exception_or_is_logged()
    {
        var clip = new AnimationClip("c", 10).Sprites("", F[0], F[1], F[2]).Event(1, nameof(Receiver.Fail)).Event(2, nameof(Listener.AnimEnded));
        var rig = new Rig(new AnimatorController("c").AddState("c", clip));
        rig.Go.AddComponent<Receiver>();
        // Assert.Throws accepts only the exact type, so an exception wrapped by a call through
        // reflection would fail here. The step stops at frame 1, so AnimEnded on frame 2 has not
        // run yet.
        Assert.Throws<InvalidOperationException>(() => rig.Frames(1));

        // With rethrowing off, the same failure becomes a log entry and playback goes on to frame
        // 2.
        rig.Host.Runtime.RethrowHookExceptions = false;
        rig.Animator.Play("c");
        using var log = Log.Capture();
        rig.Frames(3);
        Assert.Contains("broken handler", Assert.Single(log.Entries, e => e.Message.Contains("animation event 'Fail'")).Message);
        Assert.Equal(["end"], rig.Listener.Calls); // the next event still fires
    }

    [Fact]
    public void An_event_without_a_receiver_is_reported_once()
    {
        var clip = new AnimationClip("c", 10, loop: true).Sprites("", F[0], F[1]).Event(1, "NoSuchHandler");
        var rig = new Rig(new AnimatorController("c").AddState("c", clip));
        using var log = Log.Capture();
        // Six steps of a two-frame loop pass frame 1 three times, yet only one log entry may name
        // the missing method.
        rig.Frames(6);
        Assert.Single(log.Entries, e => e.Message.Contains("NoSuchHandler"));
    }

    [Fact]
    public void Play_is_refused_while_inactive_and_reactivation_restarts_from_the_default_state()
    {
        var rig = new Rig(Controller());
        rig.Animator.Play("once", 0.5f);
        rig.Go.SetActive(false);
        // A refused Play returns false and leaves the current state alone. The same holds further
        // down for a state name the controller doesn't have.
        Assert.False(rig.Animator.Play("walk"));
        Assert.Equal("once", rig.Animator.CurrentStateName);
        rig.Go.SetActive(true);
        Assert.Equal(("walk", 0f), (rig.Animator.CurrentStateName, rig.Animator.NormalizedTime));
        Assert.False(rig.Animator.Play("no-such-state"));
        Assert.Equal("walk", rig.Animator.CurrentStateName);
    }

    [Fact]
    public void A_disabled_animator_holds_and_comes_back_at_the_default_state_keeping_parameters()
    {
        var rig = new Rig(Controller());
        rig.Animator.Play("once");
        rig.Animator.SetFloat(Animator.SpeedParameter, 0.5f);
        // Two steps at half speed advance one clip frame, which is why the body stands on f1
        // throughout the disabled steps.
        rig.Frames(2);
        rig.Animator.Enabled = false;
        rig.Frames(4);
        Assert.Equal("f1", rig.Body.Sprite?.Name);
        // Enabling again drops the state "once" for the default one, but the speed set on the
        // animator survives, unlike when a new controller is assigned.
        rig.Animator.Enabled = true;
        Assert.Equal("walk", rig.Animator.CurrentStateName);
        Assert.Equal(0.5f, rig.Animator.GetFloat(Animator.SpeedParameter));
    }

    [Fact]
    public void Colours_blend_between_keys_and_enabled_flags_hold()
    {
        var rig = new Rig(Controller());
        rig.Animator.Play("fade");
        Assert.True(rig.Shadow.Enabled);
        rig.Frames(1);
        Assert.Equal(0.5f, rig.Body.Color.A, 4);
        Assert.False(rig.Shadow.Enabled);
        // These steps run past the last frame of the clip, where alpha stays at 0.
        rig.Frames(5);
        Assert.Equal(0f, rig.Body.Color.A, 4);

        // Rebind puts the renderers back as they were.
        rig.Animator.Rebind();
        Assert.Equal((1f, true), (rig.Body.Color.A, rig.Shadow.Enabled));
    }

    [Fact]
    public void Within_one_clip_frame_every_step_sets_the_keys_again_over_changes_made_elsewhere()
    {
        var rig = new Rig(Controller());
        rig.Animator.Play("walk");
        // 0.02 s is a fifth of a clip frame. The first two steps reach 0.4, still frame 0, so f0
        // must be written again over the f3 set by hand; another 0.07 s reaches 1.1 and shows
        // frame 1.
        rig.Host.Step(0.02f);
        rig.Body.Sprite = F[3];
        rig.Host.Step(0.02f);
        Assert.Equal("f0/f3", rig.Sprites);
        rig.Host.Step(0.07f);
        Assert.Equal("f1/f2", rig.Sprites);

        rig.Animator.Play("fade");
        // 1.2 frames in, past the key that switches the shadow off. The next short step stays
        // within frame 1 and must switch it off again.
        rig.Host.Step(0.12f);
        Assert.False(rig.Shadow.Enabled);
        rig.Shadow.Enabled = true;
        rig.Host.Step(0.02f);
        Assert.False(rig.Shadow.Enabled);
    }

    [Fact]
    public void An_animator_bound_while_hidden_changes_nothing_and_plays_from_the_right_frame_when_shown()
    {
        // Built switched off, as a coin on a hidden floor is: its clips are bound before it is ever shown.
        var go = new GameObject("hidden");
        go.SetActive(false);
        var rig = new Rig(Controller(), go.Transform);
        // These values are set after the controller was assigned but before Prebind. The later
        // Rebind gives back alpha 0.25, so the remembered look must include them.
        rig.Body.Sprite = F[3];
        rig.Body.Color = new Color(1, 1, 1, 0.25f);
        rig.Animator.Prebind();
        rig.Frames(3);
        Assert.Equal(("f3/", 0.25f), (rig.Sprites, rig.Body.Color.A));

        go.SetActive(true);
        Assert.True(rig.Animator.Play("walk", 0.5f));
        Assert.Equal("f2/f1", rig.Sprites);
        rig.Frames(1);
        Assert.Equal("f3/f0", rig.Sprites);
        // Playback began on frame 2, so the event on frame 1 was never passed and only step3 is
        // heard.
        Assert.Equal(["step3"], rig.Listener.Calls);

        // A clip of another track count plays whole; a rebind restores the look the renderers had when bound.
        rig.Animator.Play("fade");
        rig.Frames(1);
        Assert.Equal((0.5f, false), (rig.Body.Color.A, rig.Shadow.Enabled));
        rig.Animator.Rebind();
        Assert.Equal((0.25f, true), (rig.Body.Color.A, rig.Shadow.Enabled));
    }

    [Fact]
    public void Another_controller_plays_from_the_look_before_any_clip_and_switching_back_and_forth_finds_replaced_renderers()
    {
        var rig = new Rig(Controller());
        // This clip has a Shadow track and none for the body, so the body can show only what the
        // switch of controllers leaves on it.
        var other = new AnimatorController("other").AddState("run", new AnimationClip("run", 10, loop: true).Sprites("Shadow", F[1], F[2]));
        rig.Frames(1);
        Assert.Equal("f1/f2", rig.Sprites);

        rig.Animator.Controller = other;
        Assert.Equal("/f1", rig.Sprites); // the body back as it was before any clip touched it
        rig.Frames(1);
        Assert.Equal("/f2", rig.Sprites);

        // Back and forth: each look animates its renderers again, replaced ones included.
        rig.Shadow.GameObject.Transform.SetParent(null);
        var shadow = new GameObject("Shadow", rig.Go.Transform).AddComponent<SpriteRenderer>();
        rig.Animator.Controller = Controller();
        rig.Animator.Controller = other;
        Assert.Equal(("f1", (string?)null), (shadow.Sprite?.Name, rig.Shadow.Sprite?.Name));
    }

    [Fact]
    public void After_a_rebind_a_clip_finds_its_renderers_anew()
    {
        var rig = new Rig(Controller());
        rig.Animator.Play("walk");
        rig.Frames(1);
        Assert.Equal("f1/f2", rig.Sprites);

        // The shadow is replaced by another of the same name; the next play animates the new one.
        rig.Shadow.GameObject.Transform.SetParent(null);
        var shadow = new GameObject("Shadow", rig.Go.Transform).AddComponent<SpriteRenderer>();
        // Rebind gives the detached shadow its empty look back and drops the renderers found
        // earlier, so the next Play looks up "Shadow" again and gets the new child.
        rig.Animator.Rebind();
        rig.Animator.Play("walk");
        rig.Frames(1);
        Assert.Equal(("f1", "f2", (string?)null), (rig.Body.Sprite?.Name, shadow.Sprite?.Name, rig.Shadow.Sprite?.Name));
        rig.Frames(1);
        Assert.Equal(("f2", "f1", (string?)null), (rig.Body.Sprite?.Name, shadow.Sprite?.Name, rig.Shadow.Sprite?.Name));
    }

    [Fact]
    public void The_animator_follows_the_time_scale()
    {
        var rig = new Rig(Controller());
        // At scale 0 the host still steps but clip time stands still. Back at 1, three steps count
        // from frame 0 and reach f3.
        Time.TimeScale = 0;
        rig.Frames(3);
        Assert.Equal("f0", rig.Body.Sprite?.Name);
        Time.TimeScale = 1;
        rig.Frames(3);
        Assert.Equal("f3", rig.Body.Sprite?.Name);
    }

    [Fact]
    public void Animators_sharing_a_controller_play_independently()
    {
        var controller = Controller();
        var a = new Rig(controller);
        var other = new GameObject("other");
        var body = other.AddComponent<SpriteRenderer>();
        new GameObject("Shadow", other.Transform).AddComponent<SpriteRenderer>();
        var b = other.AddComponent<Animator>();
        b.Controller = controller;
        // 0.75 * 4 starts on frame 3, where once holds, while the second animator moves from f0 to
        // f1 in the same host step. State and time therefore belong to the animator, not to the
        // shared controller.
        a.Animator.Play("once", 0.75f);
        a.Frames(1);
        Assert.Equal(("f3", "f1"), (a.Body.Sprite?.Name, body.Sprite?.Name));
        _ = b;
    }
}
