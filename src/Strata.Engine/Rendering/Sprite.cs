namespace Strata.Engine.Rendering;

/// <summary>
/// A region of a texture with a pivot. <see cref="Rect"/> is in texture pixels from the top-left;
/// <see cref="Pivot"/> is normalised from the bottom-left (0.5, 0.5 is the centre);
/// <see cref="Border"/> is the nine-slice border in pixels (left, bottom, right, top);
/// <see cref="Silhouette"/>, when it has a size, is where the same sprite lies painted white with its
/// own alpha on the same texture, which the flash look draws from without changing texture.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border = default, Rect silhouette = default)
    {
        Name = name;
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
        Silhouette = silhouette;
    }

    public string Name { get; set; }
    public Texture2D Texture { get; }
    public Rect Rect { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    public Vector4 Border { get; }
    public Rect Silhouette { get; }
    public bool HasSilhouette => Silhouette.Width > 0 && Silhouette.Height > 0;

    /// <summary>
    /// Known opaque: every texel of <see cref="Rect"/> and of the ring around it has full alpha, so a
    /// backend may let it hide what lies under it without reading the texture.
    /// </summary>
    public bool IsOpaque { get; init; }

    /// <summary>True for a copy handed out by an atlas or made at run time; its owner destroys it.</summary>
    public bool IsRuntimeCopy { get; private init; }
    public bool IsDestroyed { get; private set; }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>Size of the texture region in pixels.</summary>
    public Vector2 PixelSize => new(Rect.Width, Rect.Height);

    /// <summary>The bounds in the sprite's local space (world units, pivot at the origin).</summary>
    public Rect LocalBounds => new(-Pivot.X * Size.X, -Pivot.Y * Size.Y, Size.X, Size.Y);

    public Sprite Copy() => new(Name, Texture, Rect, Pivot, PixelsPerUnit, Border, Silhouette) { IsRuntimeCopy = true, IsOpaque = IsOpaque };

    /// <summary>Releases a run-time copy; the shared texture stays.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        DestroyedCount++;
    }

    /// <summary>How many sprites were destroyed so far, so that what is kept of the sprites in use can be checked again.</summary>
    internal static int DestroyedCount { get; private set; }

    public override string ToString() => $"Sprite({Name})";
}
