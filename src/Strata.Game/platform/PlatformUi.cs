using Strata.Engine.Physics2D;
using Strata.Engine.Rendering;
using Strata.Toolkit;

namespace Strata.Platform;

/// <summary>
/// The few drawing helpers of the platform's own panels (the video stand-in, the ad test panel):
/// sliced UI-kit sprites when the atlas is loaded, plain rectangles otherwise, glyph labels and a
/// bare click target. Everything sits on the front-most sorting layer, above the header and tabs.
/// </summary>
public static class PlatformUi
{
    public const int BASE_ORDER = 30000;

    public static string TopLayer => SortingLayers.Current.Order[^1];

    /// <summary>A copy of a UI-kit sprite, or a white square when the atlas is not there.</summary>
    public static Sprite GetSprite(string name)
    {
        var atlas = Resources.Load<SpriteAtlas>("Atlas/UIAtlas");
        if (atlas?.GetSprite(name) is { } s) return s;
        var tex = new Texture2D("platform_plain", 1, 1, [255, 255, 255, 255]);
        return new Sprite(name, tex, new Rect(0, 0, 1, 1), new Vector2(0.5f, 0.5f), 1f).Copy();
    }

    /// <summary>A sliced box of <paramref name="size"/> world units.</summary>
    public static SpriteRenderer Box(Transform parent, string name, string spriteName, Vector2 size, Color color, int order)
    {
        var o = new GameObject(name, parent);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = GetSprite(spriteName);
        r.DrawMode = SpriteDrawMode.Sliced;
        r.Size = size;
        r.Color = color;
        r.SortingLayerName = TopLayer;
        r.SortingOrder = BASE_ORDER + order;
        return r;
    }

    /// <summary>One line of glyph text, centred on its position.</summary>
    public static WorldText Label(Transform parent, string text, Vector2 position, int order)
    {
        var o = new GameObject("Label", parent);
        o.Transform.LocalPosition = new Vector3(position, 0);
        var t = o.AddComponent<WorldText>();
        t.FontAtlas = Resources.Load<SpriteAtlas>("Atlas/FontStandardAtlas");
        t.SortingLayer = Enum.TryParse<SortingLayerName>(TopLayer, out var layer) ? layer : SortingLayerName.UI;
        t.OrderInLayer = BASE_ORDER + order;
        t.Text = text;
        return t;
    }

    /// <summary>A button: a box that takes clicks, with one glyph line per label line.</summary>
    public static PanelButton Button(Transform parent, string name, string spriteName, Vector2 center, Vector2 size, int order, params string[] lines)
    {
        var box = Box(parent, name, spriteName, size, Color.White, order);
        box.Transform.LocalPosition = new Vector3(center, 0);
        var col = box.GameObject.AddComponent<BoxCollider2D>();
        col.Size = size;
        col.IsTrigger = true;
        var lineH = 12f;
        for (var i = 0; i < lines.Length; i++)
            Label(box.Transform, lines[i], new Vector2(0, (lines.Length - 1) * lineH / 2f - i * lineH), order + 1);
        return box.GameObject.AddComponent<PanelButton>();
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
