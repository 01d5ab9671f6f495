namespace Strata.Engine.Rendering;

/// <summary>
/// An orthographic view: world centre, half-height in world units and the screen it maps onto.
/// Screen points are pixels with the origin at the top-left and y down; world y is up. The width
/// follows the screen's aspect, so any window shape shows the same height of world.
/// </summary>
public readonly record struct CameraView(Vector2 Center, float HalfHeight, Vector2 ScreenSize)
{
    public float Aspect => ScreenSize.Y <= 0 ? 1f : ScreenSize.X / ScreenSize.Y;
    public float HalfWidth => HalfHeight * Aspect;

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => HalfHeight <= 0 ? 0f : ScreenSize.Y / (2f * HalfHeight);

    /// <summary>The visible world rectangle.</summary>
    public Rect WorldRect => new(Center.X - HalfWidth, Center.Y - HalfHeight, 2 * HalfWidth, 2 * HalfHeight);

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var k = PixelsPerUnit;
        if (k == 0f) return Center;
        return new Vector2(Center.X + (screen.X - ScreenSize.X / 2f) / k, Center.Y + (ScreenSize.Y / 2f - screen.Y) / k);
    }

    public Vector2 WorldToScreen(Vector2 world)
    {
        var k = PixelsPerUnit;
        return new Vector2(ScreenSize.X / 2f + (world.X - Center.X) * k, ScreenSize.Y / 2f - (world.Y - Center.Y) * k);
    }
}

/// <summary>
/// The orthographic camera. Its transform gives the view centre; <see cref="OrthographicSize"/> is
/// the half-height in world units. <see cref="Main"/> is the enabled camera tagged "MainCamera", or
/// else the first enabled one.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private ScreenState? _screen;

    /// <summary>The half-height in world units; a new camera starts at its runtime's default.</summary>
    public float OrthographicSize { get; set; } = DrawSystem.Get(Runtime.Current).DefaultHalfHeight;
    public Color BackgroundColor { get; set; } = Color.Black;

    /// <summary>Raised when the screen this camera draws to changes size.</summary>
    public event Action<Camera>? Resized;

    public static Camera? Main => DrawSystem.Get(Runtime.Current).MainCamera;

    private ScreenState ScreenState => _screen ??= ScreenState.Get(Runtime.Current);

    public int PixelWidth => ScreenState.Width;
    public int PixelHeight => ScreenState.Height;
    public float Aspect => View.Aspect;

    public CameraView View
    {
        get
        {
            var p = Transform.Position;
            return new CameraView(new Vector2(p.X, p.Y), OrthographicSize, ScreenState.Size);
        }
    }

    /// <summary>The world point under a screen point, at the camera's z.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        var w = View.ScreenToWorld(screen);
        return new Vector3(w.X, w.Y, Transform.Position.Z);
    }

    public Vector2 WorldToScreenPoint(Vector3 world) => View.WorldToScreen(new Vector2(world.X, world.Y));

    protected internal override void OnEnable()
    {
        DrawSystem.Get(Runtime.Current).AddCamera(this);
        ScreenState.Resized += OnScreenResized;
    }

    protected internal override void OnDisable()
    {
        DrawSystem.Get(Runtime.Current).RemoveCamera(this);
        ScreenState.Resized -= OnScreenResized;
    }

    private void OnScreenResized(Vector2Int size) => Resized?.Invoke(this);
}
