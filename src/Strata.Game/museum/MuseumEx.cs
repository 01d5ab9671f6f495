namespace Strata.Museum;

/// <summary>Position helpers shared by the museum's objects.</summary>
public static class MuseumEx
{
    /// <summary>Puts the transform at a world point, keeping its world z.</summary>
    public static void PositionXY(this Transform t, Vector2 world) =>
        t.Position = new Vector3(world.X, world.Y, t.Position.Z);

    public static Vector2 XY(this Vector3 v) => new(v.X, v.Y);

    /// <summary>The local position in the transform's parent of a world point, z kept.</summary>
    public static Vector3 WorldToParentLocal(this Transform t, Vector3 world)
    {
        var local = t.Parent is null ? world : t.Parent.InverseTransformPoint(world);
        return new Vector3(local.X, local.Y, t.LocalPosition.Z);
    }
}
