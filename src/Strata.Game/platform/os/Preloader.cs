using Strata.Content;
using Strata.Engine.Rendering;
using Strata.Toolkit;

namespace Strata.Platform;

/// <summary>
/// The desktop's screen lock while the game waits: a dimmer over everything with a "PLEASE WAIT"
/// plate whose dots count, and no new press reaches the game until it hides. One at a time.
/// </summary>
public sealed class Preloader : Behaviour
{
    public const string OBJECT_NAME = "Preloader";
    public const string TEXT = "PLEASE WAIT";
    private const float DOT_SEC = 0.4f;

    private WorldText? _label;
    private float _elapsed;

    /// <summary>The lock that is showing, if any.</summary>
    public static Preloader? Current => Runtime.HasCurrent ? Runtime.Current.Scene.Find(OBJECT_NAME)?.GetComponent<Preloader>() : null;

    /// <summary>Locks the screen, centred on the main camera; nothing more when it is already locked.</summary>
    public static void Show()
    {
        if (!Runtime.HasCurrent || Current is not null) return;
        Runtime.Current.Input.PointerLocked = true;
        var root = new GameObject(OBJECT_NAME);
        var view = Camera.Main?.View.WorldRect ?? new Rect(-187.5f, -333.5f, 375f, 667f);
        root.Transform.Position = new Vector3(view.X + view.Width / 2f, view.Y + view.Height / 2f, 0);
        var b = PlatformUi.Builder();
        b.Sliced(root.Transform, "Cover", "ui_cover", new Vector2(view.Width, view.Height), 0, tint: ArtStyle.Dimmer);
        b.Sliced(root.Transform, "Plate", "ui_ad_panel", new Vector2(160, 44), 1, tint: Color.White);
        var preloader = root.AddComponent<Preloader>();
        preloader._label = b.Text(root.Transform, Text(0), Vector2.Zero, 2, name: "Label");
    }

    /// <summary>Unlocks the screen; nothing when it is not locked.</summary>
    public static void Hide()
    {
        if (Current is not { } shown) return;
        shown.GameObject.Name = OBJECT_NAME + " (hidden)";
        PlatformUi.ReleaseSprites(shown.GameObject);
        Destroy(shown.GameObject);
        Unlock();
    }

    // The dots count up to three and start again, so a wait that lasts still looks alive.
    private static string Text(float elapsed) => TEXT + new string('.', (int)(elapsed / DOT_SEC) % 4);

    protected override void Update()
    {
        _elapsed += Time.UnscaledDeltaTime;
        if (_label is not null) _label.Text = Text(_elapsed);
    }

    // A lock torn down with its scene must not leave the pointer dead; one shown again since stays.
    protected override void OnDestroy()
    {
        if (Current is null) Unlock();
    }

    private static void Unlock()
    {
        if (Runtime.HasCurrent) Runtime.Current.Input.PointerLocked = false;
    }
}
