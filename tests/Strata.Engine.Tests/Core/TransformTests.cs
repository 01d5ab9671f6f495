/*
 * Checks the transform hierarchy: how local values combine into world values, how cached world
 * positions follow changes higher up, what reparenting keeps, and how Find resolves a path. Each
 * test first builds a HeadlessHost and then a small tree of objects. Expected positions are worked
 * out by hand and compared through Near, which allows for rounding.
 */
namespace Strata.Engine.Tests.Core;

public sealed class TransformTests
{
    /// <summary>
    /// Rotation by sine and cosine leaves small errors, so points within 0.0001 of each other count
    /// as equal.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_position_composes_scale_rotation_and_z_and_round_trips()
    {
        // Built only for its effect: the game objects below are given no host of their own.
        _ = new HeadlessHost();
        var parent = new GameObject("p");
        parent.Transform.LocalPosition = new Vector3(10, 20, 1);
        parent.Transform.LocalScale = new Vector3(-2, 2, 1);
        parent.Transform.LocalRotationZ = 90;
        var child = new GameObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 2);

        // scale (-2,2): (1,0) -> (-2,0); rotate 90: (-2,0) -> (0,-2); translate -> (10,18); z adds.
        Near(new Vector3(10, 18, 3), child.Transform.Position);
        Near(child.Transform.LocalPosition, parent.Transform.InverseTransformPoint(child.Transform.Position));

        // Setting the world position has to solve for the local one through the parent's mirrored
        // scale and rotation; reading it back proves the inverse.
        child.Transform.Position = new Vector3(0, 0, 0);
        Near(Vector3.Zero, child.Transform.Position);
        Assert.Equal(new Vector3(-2, 2, 1), child.Transform.LossyScale);
    }

    [Fact]
    public void Moving_a_parent_moves_cached_children()
    {
        _ = new HeadlessHost();
        var a = new GameObject("a");
        var b = new GameObject("b", a.Transform);
        var c = new GameObject("c", b.Transform);
        c.Transform.LocalPosition = new Vector3(1, 1, 0);
        // This read comes before the moves, so a cached world position that is not invalidated
        // shows up as stale below.
        Near(new Vector3(1, 1, 0), c.Transform.Position);
        a.Transform.LocalPosition = new Vector3(5, 0, 0);
        Near(new Vector3(6, 1, 0), c.Transform.Position);
        b.Transform.LocalScale = new Vector3(3, 3, 1);
        // The scale applies to c's offset before a's move is added: (1,1) times 3, plus (5,0), is
        // (8,3).
        Near(new Vector3(8, 3, 0), c.Transform.Position);
    }

    [Fact]
    public void SetParent_keeps_world_position_and_scale_and_updates_activity()
    {
        var host = new HeadlessHost();
        var overlay = new GameObject("overlay");
        overlay.Transform.LocalPosition = new Vector3(100, 0, 0);
        overlay.Transform.LocalScale = new Vector3(2, 2, 1);
        var hidden = new GameObject("hidden");
        hidden.SetActive(false);
        var part = new GameObject("part");
        part.Transform.LocalPosition = new Vector3(10, 10, 0);

        part.Transform.SetParent(overlay.Transform);
        Near(new Vector3(10, 10, 0), part.Transform.Position);
        // The world position is kept by undoing the parent: (10 - 100) / 2 = -45 and 10 / 2 = 5.
        // The scale becomes 1 / 2 for the same reason.
        Near(new Vector3(-45, 5, 0), part.Transform.LocalPosition);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), part.Transform.LocalScale);
        Assert.DoesNotContain(part, host.Scene.Roots);

        // With worldPositionStays false the local values are kept instead; what matters here is
        // that an inactive parent makes the part inactive.
        part.Transform.SetParent(hidden.Transform, worldPositionStays: false);
        Assert.False(part.ActiveInHierarchy);
        part.Transform.SetParent(null);
        // The part's own active flag was not touched, so leaving the hidden parent is enough to
        // bring it back.
        Assert.True(part.ActiveInHierarchy);
        Assert.Contains(part, host.Scene.Roots);
        // A transform cannot be its own parent, which would make the hierarchy a loop.
        Assert.Throws<InvalidOperationException>(() => overlay.Transform.SetParent(overlay.Transform));
    }

    [Theory]
    [InlineData("arm", "arm")]
    [InlineData("arm/hand/finger", "finger")]
    [InlineData("arm/hand", "hand")]
    [InlineData("arm/hands", null)]   // a segment must match a whole name
    [InlineData("arm/han", null)]
    [InlineData("hand", null)]        // children only, not deeper descendants
    [InlineData("arm/hand/", null)]   // an empty last segment names no child
    [InlineData("", null)]
    public void Find_walks_a_path_of_child_names(string path, string? found)
    {
        _ = new HeadlessHost();
        var body = new GameObject("body");
        var arm = new GameObject("arm", body.Transform);
        var hand = new GameObject("hand", arm.Transform);
        _ = new GameObject("finger", hand.Transform);
        // A sibling whose name begins with "arm", so matching by prefix could pick the wrong
        // child.
        _ = new GameObject("arms", body.Transform);

        Assert.Equal(found, body.Transform.Find(path)?.GameObject.Name);
    }
}
