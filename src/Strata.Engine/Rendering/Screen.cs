namespace Strata.Engine.Rendering;

/// <summary>
/// The size of the drawing surface in pixels, per runtime. Hosts call <see cref="SetSize"/> when the
/// window opens and whenever it is resized; layout code listens to <see cref="Resized"/>.
/// </summary>
public sealed class ScreenState
{
    /// <summary>The reference portrait screen the layout numbers were made for.</summary>
    public static readonly Vector2Int Reference = new(750, 1334);

    public int Width { get; private set; } = Reference.X;
    public int Height { get; private set; } = Reference.Y;
    public Vector2 Size => new(Width, Height);

    /// <summary>Raised after the size changed, with the new size.</summary>
    public event Action<Vector2Int>? Resized;

    public static ScreenState Get(Runtime runtime) => runtime.GetService(static _ => new ScreenState());

    public void SetSize(int width, int height)
    {
        // A minimised window reports zero; keep the last real size so mappings stay finite.
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Resized?.Invoke(new Vector2Int(width, height));
    }
}

/// <summary>Static access to the current runtime's screen.</summary>
public static class Screen
{
    private static ScreenState S => ScreenState.Get(Runtime.Current);

    public static int Width => S.Width;
    public static int Height => S.Height;
    public static Vector2 Size => S.Size;
}
