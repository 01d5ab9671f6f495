using Strata.Engine.Rendering;
using Strata.Toolkit;

namespace Lumivark;

/// <summary>
/// The screen-fit layout: pins objects at fractions of the usable screen (the screen above the
/// bottom band), scales groups down on screens narrower than their reference, lays out again on a
/// size change and then tells its listeners the new size.
/// </summary>
public class FixUI : Behaviour
{
    public static readonly Vector2 BaseResultion = new(GameView.ReferenceScreen.X, GameView.ReferenceScreen.Y);

    /// <summary>Height of the band kept free at the bottom of the screen, in world units.</summary>
    public const float BOTTOM_BAND_UNITS = 30f;

    /// <summary>The usable screen area in pixels, measured from the bottom-left corner.</summary>
    public readonly record struct ScreenInfo(float Xper, float Yper, float Width, float Height);

    /// <summary>The scene's layout, its size listeners and where its usable area comes from.</summary>
    private sealed class State
    {
        public FixUI? Instance;
        public readonly List<Action<Vector2>> Callbacks = new();
        public Func<ScreenInfo> ScreenInfo = DefaultScreenInfo;
    }

    private static State Layout => PerScene<State>.Current;

    /// <summary>
    /// Where the usable area comes from: the native bridge's screen info once the platform layer
    /// plugs it in; until then the same rule computed here from the main camera.
    /// </summary>
    public static Func<ScreenInfo> GetScreenInfo
    {
        get => Layout.ScreenInfo;
        set => Layout.ScreenInfo = value;
    }

    public static ScreenInfo DefaultScreenInfo()
    {
        var camera = Camera.Main;
        var ppu = camera is null || camera.OrthographicSize <= 0 ? 1f : Screen.Height / (2f * camera.OrthographicSize);
        var band = BOTTOM_BAND_UNITS * ppu;
        return new ScreenInfo(0, band, Screen.Width, Screen.Height - band);
    }

    public sealed class FixPos
    {
        public float posx;
        public float posy;
        public GameObject? obj;
        public Camera? target;
        public float default_z;

        public FixPos(float posx, float posy, GameObject? obj, Camera? camera)
        {
            this.posx = posx;
            this.posy = posy;
            this.obj = obj;
            target = camera;
            default_z = obj?.Transform.Position.Z ?? 0f;
        }
    }

    public sealed class FixScale
    {
        public Vector2 ReferenceResultion = BaseResultion;
        public List<GameObject> ObjList = new();
    }

    public List<FixScale> FixScaleList = new();
    public List<FixPos> FixPosList = new();
    public float width;
    public float height;

    /// <summary>The set-up layout of the running scene, or null before its <see cref="Init"/>.</summary>
    public static FixUI? instance => Layout.Instance is { IsAlive: true } ui ? ui : null;

    public void Init()
    {
        Layout.Instance = this;
        foreach (var p in FixPosList)
            if (p.obj is not null) p.default_z = p.obj.Transform.Position.Z;
        Adjust();
    }

    protected override void Update()
    {
        if (instance == this) Adjust();
    }

    protected override void LateUpdate()
    {
        if (instance != this || !Adjust()) return;
        StoreSize();
        var size = new Vector2(width, height);
        foreach (var cb in Layout.Callbacks.ToArray()) cb(size);
    }

    private void StoreSize()
    {
        width = Screen.Width;
        height = Screen.Height;
    }

    /// <summary>Lays out when the screen size differs from the last stored one.</summary>
    public bool Adjust()
    {
        if (Screen.Width == width && Screen.Height == height) return false;
        SetFixPosList();
        SetScale();
        return true;
    }

    public static void AddFixPos(FixPos pos) => instance?.FixPosList.Add(pos);

    public static void RemoveFixPos(FixPos pos) => instance?.FixPosList.Remove(pos);

    public static void AddFixScale(Vector2 resolution, GameObject obj)
    {
        var group = instance?.FixScaleList.FirstOrDefault(s => s.ReferenceResultion == resolution);
        if (group is null) return;
        group.ObjList.Add(obj);
        SetScale(group);
    }

    public static void RemoveFixScale(Vector2 resolution, GameObject obj) =>
        instance?.FixScaleList.FirstOrDefault(s => s.ReferenceResultion == resolution)?.ObjList.Remove(obj);

    public static void AddCallbacks(Action<Vector2> cb) => Layout.Callbacks.Add(cb);

    public static void RemoveCallbacks(Action<Vector2> cb) => Layout.Callbacks.Remove(cb);

    /// <summary>Lays out at once, whatever the size, and calls no listener.</summary>
    public static void Refresh()
    {
        var ui = instance;
        if (ui is null) return;
        ui.width = ui.height = 0;
        ui.Adjust();
        ui.StoreSize();
    }

    public void SetFixPosList()
    {
        var info = GetScreenInfo();
        foreach (var p in FixPosList.ToArray()) SetFixPos(p, info);
    }

    public static void SetFixPos(FixPos p, ScreenInfo info)
    {
        if (p.obj is null || !p.obj.IsAlive) return;
        var camera = p.target is { IsAlive: true } c ? c : Camera.Main;
        if (camera is null) return;
        // The area is measured up from the bottom; the engine's screen points run down from the top.
        var fromBottom = new Vector2(info.Xper + info.Width * p.posx, info.Yper + info.Height * p.posy);
        var world = camera.ScreenToWorldPoint(new Vector2(fromBottom.X, Screen.Height - fromBottom.Y));
        var cur = p.obj.Transform.Position;
        p.obj.Transform.Position = new Vector3(p.posx >= 0 ? world.X : cur.X, p.posy >= 0 ? world.Y : cur.Y, p.default_z);
    }

    public void SetScale()
    {
        foreach (var s in FixScaleList) SetScale(s);
    }

    /// <summary>Shrinks a group on screens narrower than its reference aspect; never grows it.</summary>
    public static void SetScale(FixScale group)
    {
        var a = group.ReferenceResultion.X / group.ReferenceResultion.Y;
        var r = Screen.Width / (float)Screen.Height;
        var s = r > a ? 1f : r / a;
        foreach (var o in group.ObjList)
            if (o.IsAlive) o.Transform.LocalScale = new Vector3(s, s, 1);
    }
}
