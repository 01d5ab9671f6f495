using Strata.Engine.Physics2D;
using Strata.Engine.Rendering;
using Strata.Toolkit;

namespace Strata.Platform;

/// <summary>
/// What the platform's own panels (the video stand-in, the ad test panel, the screen lock) build
/// with: the dialog builder on the front-most sorting layer from <see cref="BASE_ORDER"/> up, above
/// the header and tabs, with plain rectangles where the UI kit is not loaded; and a bare click
/// target with glyph lines on it.
/// </summary>
public static class PlatformUi
{
    public const int BASE_ORDER = 30000;

    public static string TopLayer => SortingLayers.Current.Order[^1];

    /// <summary>A builder for a panel of the current scene.</summary>
    public static DialogBuilder Builder() =>
        new(Enum.TryParse<SortingLayerName>(TopLayer, out var layer) ? layer : SortingLayerName.UI, BASE_ORDER, GetSprite);

    /// <summary>A copy of a UI-kit sprite, or a white square when the atlas is not there.</summary>
    public static Sprite GetSprite(string name)
    {
        var atlas = Resources.Load<SpriteAtlas>("Atlas/UIAtlas");
        if (atlas?.GetSprite(name) is { } s) return s;
        var tex = new Texture2D("platform_plain", 1, 1, [255, 255, 255, 255]);
        return new Sprite(name, tex, new Rect(0, 0, 1, 1), new Vector2(0.5f, 0.5f), 1f).Copy();
    }

    /// <summary>A button: a sliced box that takes clicks, with one glyph line per label line.</summary>
    public static PanelButton Button(DialogBuilder b, Transform parent, string name, string spriteName, Vector2 center, Vector2 size, int order, params string[] lines)
    {
        var box = b.Sliced(parent, name, spriteName, size, order, center, Color.White);
        var col = box.GameObject.AddComponent<BoxCollider2D>();
        col.Size = size;
        col.IsTrigger = true;
        var lineH = 12f;
        for (var i = 0; i < lines.Length; i++)
            b.Text(box.Transform, lines[i], new Vector2(0, (lines.Length - 1) * lineH / 2f - i * lineH), order + 1, name: "Label");
        return box.GameObject.AddComponent<PanelButton>();
    }

    /// <summary>A dimmer over the whole view that takes the taps meant for what lies behind.</summary>
    public static SpriteRenderer Blocker(DialogBuilder b, Transform parent, Vector2 size, Color tint)
    {
        var cover = b.Sliced(parent, "Cover", "ui_cover", size, 0, tint: tint);
        var col = cover.GameObject.AddComponent<BoxCollider2D>();
        col.Size = size;
        col.IsTrigger = true;
        cover.GameObject.AddComponent<PanelBlocker>();
        return cover.Renderer!;
    }

    /// <summary>Destroys the sprites a panel fetched (they are its own copies).</summary>
    public static void ReleaseSprites(GameObject root)
    {
        foreach (var r in root.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)) r.DestroySprite();
    }
}

/// <summary>A click target of the platform panels; no sound or haptics, these are developer tools and stand-ins.</summary>
public sealed class PanelButton : Behaviour, IPointerClickHandler
{
    public event Action? Clicked;

    public void OnPointerClick(PointerEventData e) => Clicked?.Invoke();
}

/// <summary>Takes the taps meant for what lies behind a panel.</summary>
public sealed class PanelBlocker : Behaviour, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData e) { }
}
