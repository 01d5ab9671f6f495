namespace Strata.Engine.Rendering;

/// <summary>
/// The size of the drawing surface in pixels, per runtime. Hosts call <see cref="SetSize"/> when the
/// window opens and whenever it is resized; layout code listens to <see cref="Resized"/>.
/// </summary>
public sealed class ScreenState
{
    private bool _hostSized;

    public int Width { get; private set; } = 640;
    public int Height { get; private set; } = 480;
    public Vector2 Size => new(Width, Height);

    /// <summary>Raised after the size changed, with the new size.</summary>
    public event Action<Vector2Int>? Resized;

    public static ScreenState Get(Runtime runtime) => runtime.GetService(static _ => new ScreenState());

    /// <summary>
    /// The size of a screen that no host has sized (a headless run): the game gives the screen its
    /// layout was made for. Once a host reports a size this does nothing.
    /// </summary>
    public void SetDefaultSize(int width, int height)
    {
        if (_hostSized) return;
        Resize(width, height);
    }

    public void SetSize(int width, int height)
    {
        _hostSized = true;
        Resize(width, height);
    }

    private void Resize(int width, int height)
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
