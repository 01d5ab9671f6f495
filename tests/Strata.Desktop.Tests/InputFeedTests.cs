/*
 * Feeds hand-made device samples through InputFeed into a headless host's input and checks which
 * events each frame sees. Each round applies one sample, steps the host once and only then reads
 * the input, since presses and releases are judged against the sample before.
 */
namespace Strata.Desktop.Tests;

/// <summary>Device samples become the engine's press, release, move and key events.</summary>
public sealed class InputFeedTests
{
    private static readonly HashSet<Key> Escape = [Key.Escape];

    [Fact]
    public void A_press_drag_and_release_and_the_back_key_reach_the_engine_in_their_frames()
    {
        var host = new HeadlessHost();
        var input = host.Runtime.Input;
        var feed = new InputFeed();

        feed.Apply(new InputSample(new Vector2(10, 20), true, InputSample.NoKeys), input);
        host.Step();
        Assert.True(input.PointerWentDown);
        Assert.Equal(new Vector2(10, 20), input.PointerDownPosition);

        // The pointer stays down while Escape is new: the press is over, the hold goes on, and
        // only the key counts as pressed.
        feed.Apply(new InputSample(new Vector2(30, 40), true, Escape), input);
        host.Step();
        Assert.False(input.PointerWentDown);
        Assert.True(input.PointerHeld);
        Assert.Equal(new Vector2(30, 40), input.PointerPosition);
        Assert.True(input.BackPressed);
        Assert.Equal([Key.Escape], feed.Pressed);

        feed.Apply(new InputSample(new Vector2(35, 45), false, Escape), input);
        host.Step();
        Assert.True(input.PointerWentUp);
        Assert.Equal(new Vector2(35, 45), input.PointerUpPosition);
        Assert.False(input.BackPressed); // held, not pressed again
        Assert.Empty(feed.Pressed);

        // Escape leaves the key set here, which is what makes its release show up in this frame.
        feed.Apply(new InputSample(new Vector2(35, 45), false, InputSample.NoKeys), input);
        host.Step();
        Assert.True(input.GetKeyUp(Key.Escape));
    }

    [Fact]
    public void A_scripted_sample_keeps_the_keys_it_was_read_with()
    {
        var source = new ScriptedInputSource();
        // Kept and checked only after the later Hold and Release, so a sample sharing the source's
        // live key set would fail.
        var before = source.Read()[0];
        source.Hold(Key.Escape);
        var held = source.Read()[0];
        source.Release(Key.Escape);
        var after = source.Read()[0];

        Assert.Empty(before.Keys);
        Assert.Equal([Key.Escape], held.Keys);
        Assert.Empty(after.Keys);
    }
}
