using Strata.Content;

namespace Strata.Desktop.Tests;

/// <summary>Small textures and draw items in a view where one world unit is one window pixel.</summary>
internal static class Fixtures
{
    /// <summary>The game's art, painted once for every test of the run that shows it.</summary>
    public static ContentLibrary Art => _art.Value;

    private static readonly Lazy<ContentLibrary> _art = new(() => ContentLibrary.Build());

    public const int Width = 450, Height = 800;

    /// <summary>A 450 x 800 view centred on the origin: screen x = world x + 225, screen y = 400 - world y.</summary>
    public static DrawList List(Color? clear = null) => new() { ClearColor = clear ?? Color.Black, ViewCenter = Vector2.Zero, ViewHalfHeight = 400 };

    /// <summary>The main camera of a scene in the window, clearing to blue.</summary>
    public static Camera PixelCamera()
    {
        var cam = new GameObject("camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.OrthographicSize = 400; // one world unit per window pixel
        cam.BackgroundColor = Color.Blue;
        return cam;
    }

    public static Texture2D Solid(string name, int w, int h, Color c)
    {
        var t = new Texture2D(name, w, h);
        var (r, g, b, a) = c.ToBytes();
        for (var i = 0; i < w * h; i++) { t.Pixels[4 * i] = r; t.Pixels[4 * i + 1] = g; t.Pixels[4 * i + 2] = b; t.Pixels[4 * i + 3] = a; }
        return t;
    }

    public static void Paint(Texture2D t, int x0, int y0, int w, int h, Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        for (var y = y0; y < y0 + h; y++)
        for (var x = x0; x < x0 + w; x++)
        {
            var i = (y * t.Width + x) * 4;
            t.Pixels[i] = r; t.Pixels[i + 1] = g; t.Pixels[i + 2] = b; t.Pixels[i + 3] = a;
        }
    }

    public static Sprite Whole(Texture2D t, Vector4 border = default) =>
        new(t.Name, t, new Rect(0, 0, t.Width, t.Height), new Vector2(0.5f, 0.5f), 1f, border);

    public static DrawItem Item(Sprite s, Vector2 at, Color? tint = null, SpriteDrawMode mode = SpriteDrawMode.Simple,
        Vector2 size = default, float flash = 0f, Color flashColor = default, int inside = 0, int outside = 0,
        bool flipX = false, float degrees = 0f, Vector2? scale = null) =>
        new(s, Matrix2D.FromTrs(new Vector3(at, 0), degrees, scale ?? Vector2.One), tint ?? Color.White, mode,
            size == default ? s.Size : size, flipX, false, flash, flashColor, inside, outside);

    /// <summary>How far apart two colours are: the sum of the red, green and blue differences (0 to 3).</summary>
    /// <summary>The dig field's top-layer block farthest from every find still buried: a tap there frees nothing.</summary>
    public static Strata.Excavation.GameBlock? AwayBlock(Strata.Excavation.GameBlockGroup group)
    {
        var finds = group.BlockList.Where(b => b.Part is { IsRelease: false }).Select(b => b.Transform.LocalPosition).ToList();
        return group.BlockList
            .Where(b => b.LayerIdx == 0 && !b.IsCrushed && b.GameObject.ActiveInHierarchy)
            .MaxBy(b => finds.Count == 0 ? 0 : finds.Min(p => Vector3.Distance(p, b.Transform.LocalPosition)));
    }

    public static float Distance(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

    /// <summary>Keeps <paramref name="frame"/> as NAME.png in the folder named by <paramref name="folderVariable"/>, when it is set.</summary>
    public static void KeepShot(string folderVariable, string name, Func<CapturedFrame> frame)
    {
        if (Environment.GetEnvironmentVariable(folderVariable) is not { Length: > 0 } dir) return;
        Assert.True(Strata.Platform.PngFiles.Write(frame(), Path.Combine(dir, name + ".png")), $"{name}.png was not written");
    }

    public static void Near(Color expected, Color actual, float tolerance = 0.03f)
    {
        var ok = MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance
            && MathF.Abs(expected.B - actual.B) <= tolerance;
        Assert.True(ok, $"expected {expected}, got {actual}");
    }
}
