using Strata.Content;
using Strata.Engine.Animation;
using Strata.Engine.Physics2D;
using Strata.Engine.Rendering;

namespace Strata.Toolkit;

/// <summary>
/// The one way the game puts a dialog together from the UI kit, and the screen's overlay and the
/// platform's panels with it: roots, covers, masks, the frame with its title plate and close cross,
/// shutter bars, sprites, illustrations, icons, texts, price plates and buttons. A builder draws on
/// one sorting layer; <see cref="On"/> gives one for another layer and <see cref="InsideMask"/> one
/// whose pieces show only inside that layer's mask. Every piece keeps the size, order and colour its
/// caller gives, so a dialog's layout stays in its own composition.
/// </summary>
public sealed class DialogBuilder
{
    /// <summary>The face a button shows while it is disabled.</summary>
    public const string DISABLED_FACE = "game_btn_gray";

    /// <summary>A frame's title plate and close cross, measured from its top edge.</summary>
    public static readonly Vector2 TITLE_PLATE = new(170, 26);
    public const float TITLE_DROP = 2f;
    public const float CLOSE_INSET = 8f;

    // A dialog's cover reaches past any window's shape; its collider further still.
    private static readonly Vector2 CoverSize = new(1600, 2400);
    private static readonly Vector2 CoverHit = new(4000, 4000);

    private readonly SpriteAtlas? _ui;
    private readonly Func<string, Sprite?>? _sprites;
    private readonly SpriteAtlas? _standard;
    private readonly SpriteAtlas? _score;

    /// <summary>A builder on <paramref name="layer"/> with the UI kit and the two glyph fonts.</summary>
    public DialogBuilder(SortingLayerName layer)
        : this(layer, 0, SpriteMaskInteraction.None, Atlas(AtlasNames.UI), null, Atlas(AtlasNames.StandardFont), Atlas(AtlasNames.ScoreFont))
    {
    }

    /// <summary>
    /// A builder whose UI sprites come from <paramref name="sprites"/> and whose orders all start at
    /// <paramref name="baseOrder"/> (the platform's panels, which stand in for what a phone draws).
    /// </summary>
    public DialogBuilder(SortingLayerName layer, int baseOrder, Func<string, Sprite?> sprites)
        : this(layer, baseOrder, SpriteMaskInteraction.None, null, sprites, Atlas(AtlasNames.StandardFont), Atlas(AtlasNames.ScoreFont))
    {
    }

    private DialogBuilder(SortingLayerName layer, int baseOrder, SpriteMaskInteraction mask, SpriteAtlas? ui,
        Func<string, Sprite?>? sprites, SpriteAtlas? standard, SpriteAtlas? score)
    {
        Layer = layer;
        BaseOrder = baseOrder;
        MaskInteraction = mask;
        _ui = ui;
        _sprites = sprites;
        _standard = standard;
        _score = score;
    }

    public SortingLayerName Layer { get; }
    public int BaseOrder { get; }
    public SpriteMaskInteraction MaskInteraction { get; }

    /// <summary>The same kit on another layer.</summary>
    public DialogBuilder On(SortingLayerName layer) => new(layer, BaseOrder, MaskInteraction, _ui, _sprites, _standard, _score);

    /// <summary>The same kit with every order counted from <paramref name="baseOrder"/>.</summary>
    public DialogBuilder From(int baseOrder) => new(Layer, baseOrder, MaskInteraction, _ui, _sprites, _standard, _score);

    /// <summary>The same kit, its pieces shown only inside the layer's mask.</summary>
    public DialogBuilder InsideMask() =>
        new(Layer, BaseOrder, SpriteMaskInteraction.VisibleInsideMask, _ui, _sprites, _standard, _score);

    private static SpriteAtlas? Atlas(string name) => Resources.Load<SpriteAtlas>(ContentLibrary.AtlasPath(name));

    /// <summary>A copy of a UI-kit sprite (null without the art).</summary>
    public Sprite? Ui(string name) => _sprites is not null ? _sprites(name) : _ui?.GetSprite(name);

    /// <summary>A copy of a sprite of another atlas (null without the art).</summary>
    public static Sprite? AtlasSprite(string atlas, string name) => Atlas(atlas)?.GetSprite(name);

    // ---- holders ------------------------------------------------------------------------------

    /// <summary>A dialog's root, built inactive: dialogs start hidden and come up at the scene's set-up.</summary>
    public static GameObject Root(string name, Transform? parent)
    {
        var o = new GameObject(name, parent);
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// A dialog: its root, hidden until the scene's set-up, with the dialog's component and, unless
    /// <paramref name="cover"/> is null, the dimmer of that tint behind everything else of it.
    /// </summary>
    public T Dialog<T>(string name, Transform? parent, Color? cover, int coverOrder = 0, Vector2? coverSize = null, Vector2? coverHit = null,
        string coverName = "cover") where T : Behaviour, new()
    {
        var o = Root(name, parent);
        if (cover is { } tint) Cover(o.Transform, tint, coverOrder, coverSize, coverHit, coverName);
        return o.AddComponent<T>();
    }

    /// <summary>An object pinned to a point of the screen (fractions of its width and height).</summary>
    public static Transform Pin(string name, Transform parent, Vector2 anchor)
    {
        var o = new GameObject(name, parent);
        o.AddComponent<WorldAnchor>().Anchor = anchor;
        return o.Transform;
    }

    /// <summary>An empty object that is shown and hidden as one.</summary>
    public static ObjectBase Group(string name, Transform parent, Vector2 at = default)
    {
        var o = new GameObject(name, parent);
        o.Transform.LocalPosition = new Vector3(at, 0);
        return o.AddComponent<ObjectBase>();
    }

    /// <summary>The animation state machine <paramref name="controller"/> on <paramref name="o"/>.</summary>
    public static Animator Animate(GameObject o, string controller)
    {
        var a = o.AddComponent<Animator>();
        a.Controller = Resources.Load<AnimatorController>(AnimationCatalog.PathOf(controller));
        return a;
    }

    // ---- sprites ------------------------------------------------------------------------------

    /// <summary>A renderer of <paramref name="sprite"/> (or of nothing yet, for one its owner fills).</summary>
    public ObjectRenderer Sprite(Transform parent, string name, Sprite? sprite, Vector2 at, int order, Color? tint = null)
    {
        var o = new GameObject(name, parent);
        o.Transform.LocalPosition = new Vector3(at, 0);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingLayerName = Layer.ToString();
        r.SortingOrder = BaseOrder + order;
        if (MaskInteraction != SpriteMaskInteraction.None) r.MaskInteraction = MaskInteraction;
        if (tint is { } c) r.Color = c;
        return o.AddComponent<ObjectRenderer>();
    }

    /// <summary>A renderer of the UI-kit sprite <paramref name="sprite"/>.</summary>
    public ObjectRenderer Sprite(Transform parent, string name, string sprite, Vector2 at, int order, Color? tint = null) =>
        Sprite(parent, name, Ui(sprite), at, order, tint);

    /// <summary>A nine-sliced UI-kit sprite drawn <paramref name="size"/> units large.</summary>
    public ObjectRenderer Sliced(Transform parent, string name, string sprite, Vector2 size, int order, Vector2 at = default, Color? tint = null)
    {
        var rdr = Sprite(parent, name, sprite, at, order, tint);
        rdr.Renderer!.DrawMode = SpriteDrawMode.Sliced;
        rdr.Renderer.Size = size;
        return rdr;
    }

    /// <summary>A plain UI-kit sprite scaled to <paramref name="size"/> units (its children scale with it).</summary>
    public ObjectRenderer Stretched(Transform parent, string name, string sprite, Vector2 size, int order, Vector2 at = default)
    {
        var rdr = Sprite(parent, name, sprite, at, order);
        if (rdr.Renderer!.Sprite is { Rect.Width: > 0 } s)
            rdr.Transform.LocalScale = new Vector3(size.X * s.PixelsPerUnit / s.Rect.Width, size.Y * s.PixelsPerUnit / s.Rect.Height, 1);
        return rdr;
    }

    /// <summary>A UI-kit icon, named after itself.</summary>
    public ObjectRenderer Icon(Transform parent, string icon, Vector2 at, float scale = 0.8f, int order = 25)
    {
        var r = Sprite(parent, icon, icon, at, order);
        r.Transform.LocalScale = new Vector3(scale, scale, 1);
        return r;
    }

    /// <summary>The ribbon a price or a reward stands on.</summary>
    public ObjectRenderer PricePlate(Transform parent, Vector2 at, Vector2 size, int order, string name = "pricePlate") =>
        Sliced(parent, name, "ui_frame_title", size, order, at);

    /// <summary>
    /// An animated gauge: its backing <paramref name="size"/> units large from the gauge's left end
    /// and the full-width meter over it.
    /// </summary>
    public GameGauge Gauge(Transform parent, string name, Vector2 at, Vector2 size, int order)
    {
        var o = new GameObject(name, parent);
        o.Transform.LocalPosition = new Vector3(at, 0);
        var g = o.AddComponent<GameGauge>();
        g._bgRdr = Sliced(o.Transform, "bg", "ui_gauge_bg", size, order, new Vector2(GameGauge.METER_WIDTH / 2, 0)).Renderer;
        g._meterRdr = Sliced(o.Transform, "meter", "ui_gauge_meter", new Vector2(GameGauge.METER_WIDTH, 8), order + 1).Renderer;
        return g;
    }

    /// <summary>A painted illustration: a renderer driven by one of the illustration state machines.</summary>
    public ObjectAnimator Illustration(Transform parent, string name, string controller, Vector2 at, int order, float scale)
    {
        var r = Sprite(parent, name, (Sprite?)null, at, order);
        r.Transform.LocalScale = new Vector3(scale, scale, 1);
        Animate(r.GameObject, controller);
        return r.GameObject.AddComponent<ObjectAnimator>();
    }

    /// <summary>
    /// A dialog's dimmer: the cover sprite tinted <paramref name="tint"/>, <paramref name="size"/>
    /// units large (by default past any window), taking every press meant for what lies behind.
    /// </summary>
    public Cover Cover(Transform parent, Color tint, int order = 0, Vector2? size = null, Vector2? hit = null, string name = "cover")
    {
        var o = new GameObject(name, parent);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = Ui("ui_cover");
        r.DrawMode = SpriteDrawMode.Sliced;
        r.Size = size ?? CoverSize;
        r.SortingLayerName = Layer.ToString();
        r.SortingOrder = BaseOrder + order;
        r.Color = tint;
        o.AddComponent<BoxCollider2D>().Size = hit ?? CoverHit;
        return o.AddComponent<Cover>();
    }

    /// <summary>A mask of the UI-kit sprite <paramref name="sprite"/> over this builder's layer.</summary>
    public SpriteMask Mask(Transform parent, string sprite, Vector3 scale, string name = "mask")
    {
        var mask = new GameObject(name, parent).AddComponent<SpriteMask>();
        mask.Sprite = Ui(sprite);
        mask.SetRange(Layer.ToString());
        mask.Transform.LocalScale = scale;
        return mask;
    }

    // ---- texts --------------------------------------------------------------------------------

    /// <summary>A line of glyph text (white, centred, unless told otherwise).</summary>
    public WorldText Text(Transform parent, string text, Vector2 at, int order, Color? color = null, float scale = 1f,
        Vector2? anchor = null, string name = "text") =>
        Glyphs<WorldText>(parent, name, _standard, text, at, order, color, scale, anchor);

    /// <summary>A line of the counting score font.</summary>
    public ScoreText Score(Transform parent, string text, Vector2 at, int order = 26, Color? color = null, float scale = 1.3f,
        Vector2? anchor = null, string name = "score") =>
        Glyphs<ScoreText>(parent, name, _score, text, at, order, color, scale, anchor);

    /// <summary>A row's name: ink, starting at <paramref name="at"/>.</summary>
    public WorldText Label(Transform parent, string text, Vector2 at, float scale = 1f) =>
        Text(parent, text, at, 25, ArtStyle.TextInk, scale, new Vector2(0, 0.5f));

    /// <summary>A title over a line of text, both ink and centred on <paramref name="at"/> and below it.</summary>
    public (WorldText Title, WorldText Text) TitledText(Transform parent, string title, string text, Vector2 at, int order,
        float lineGap = 18f)
    {
        var t = Text(parent, title, at, order, ArtStyle.TextInk, 1.3f, name: "title");
        var body = Text(parent, text, at - new Vector2(0, lineGap), order, ArtStyle.TextInk);
        return (t, body);
    }

    private T Glyphs<T>(Transform parent, string name, SpriteAtlas? font, string text, Vector2 at, int order, Color? color,
        float scale, Vector2? anchor) where T : WorldText, new()
    {
        var o = new GameObject(name, parent);
        o.Transform.LocalPosition = new Vector3(at, 0);
        o.Transform.LocalScale = new Vector3(scale, scale, 1);
        var t = o.AddComponent<T>();
        t.FontAtlas = font;
        t.SortingLayer = Layer;
        t.OrderInLayer = BaseOrder + order;
        t.Color = color ?? Color.White;
        t.Anchor = anchor ?? new Vector2(0.5f, 0.5f);
        if (MaskInteraction != SpriteMaskInteraction.None) t.MaskInteraction = MaskInteraction;
        if (!t.IsInit) t.Init();
        t.Text = text;
        return t;
    }

    // ---- buttons and frames -------------------------------------------------------------------

    /// <summary>
    /// A button of the sliced face <paramref name="face"/> (and its pushed look "_push") with a white
    /// label over it. While disabled it shows the grey face under the label, so a button never
    /// turns into bare text.
    /// </summary>
    public WorldButton Button(Transform parent, string name, string face, Vector2 size, Vector2 at, int order, string? label,
        Vector2? labelAt = null, int labelOrder = 2)
    {
        var (o, b) = ButtonObject(parent, name, size, at);
        b._up = Sliced(o.Transform, "up", face, size, order);
        b._down = Sliced(o.Transform, "down", face + "_push", size, order);
        b._disable = Sliced(o.Transform, "disable", DISABLED_FACE, size, order);
        if (label is not null) Text(o.Transform, label, labelAt ?? new Vector2(0, 1), order + labelOrder);
        o.SetActive(true);
        return b;
    }

    /// <summary>A round button of the UI kit's round face with <paramref name="icon"/> on it, and a NEW badge when asked.</summary>
    public WorldButton IconButton(Transform parent, string name, string icon, Vector2 at, bool badge = false, int order = 20)
    {
        var (o, b) = ButtonObject(parent, name, new Vector2(28, 28), at);
        b._up = Sprite(o.Transform, "Up", "ui_btn_round", Vector2.Zero, order);
        b._down = Sprite(o.Transform, "Down", "ui_btn_round_push", Vector2.Zero, order);
        b._labelRdr = Sprite(o.Transform, "Icon", icon, Vector2.Zero, order + 1);
        if (badge) b._newRdr = Sprite(o.Transform, "New", "ui_badge_new", new Vector2(8, 12), order + 2);
        o.SetActive(true);
        return b;
    }

    /// <summary>The red close cross: a cancel sound, and <paramref name="onClose"/> on a click.</summary>
    public WorldButton CloseCross(Transform parent, Vector2 at, int order, Action onClose, string name = "close")
    {
        var (o, b) = ButtonObject(parent, name, new Vector2(26, 26), at);
        b._up = Sprite(o.Transform, "up", "ui_btn_close", Vector2.Zero, order);
        b._down = Sprite(o.Transform, "down", "ui_btn_close_push", Vector2.Zero, order);
        o.SetActive(true);
        b.ClickSoundType = SoundType.Cancel;
        b.OnClick += onClose;
        return b;
    }

    private static (GameObject, WorldButton) ButtonObject(Transform parent, string name, Vector2 size, Vector2 at)
    {
        var o = new GameObject(name, parent);
        o.SetActive(false);
        o.Transform.LocalPosition = new Vector3(at, 0);
        o.AddComponent<BoxCollider2D>().Size = size;
        return (o, o.AddComponent<WorldButton>());
    }

    /// <summary>
    /// A frame dialog's frame: the panel <paramref name="size"/> units large, the title on its plate
    /// across the top edge, and the close cross at the top right corner calling <paramref name="onClose"/>.
    /// </summary>
    public ObjectBase Frame(Transform parent, Vector2 size, string title, Action onClose)
    {
        var o = new GameObject("frame", parent);
        Sliced(o.Transform, "panel", "ui_frame", size, 10);
        var top = new Vector2(0, size.Y / 2 - TITLE_DROP);
        Sliced(o.Transform, "titlePlate", "ui_frame_title", TITLE_PLATE, 12, top);
        Text(o.Transform, title, top, 14, ArtStyle.TextInk, 1.3f);
        CloseCross(o.Transform, new Vector2(size.X / 2 - CLOSE_INSET, size.Y / 2 - CLOSE_INSET), 14, onClose);
        return o.AddComponent<ObjectBase>();
    }

    /// <summary>
    /// A shutter dialog's two bars (the shutter opens between them), each the UI-kit sprite
    /// <paramref name="sprite"/> drawn <paramref name="size"/> large; the top one carries
    /// <paramref name="title"/> when there is one.
    /// </summary>
    public (Transform Top, Transform Bottom) ShutterBars(Transform root, string sprite, Vector2 size, int order, string? title = null,
        string top = "frameTop", string bottom = "frameBottom", string bar = "bar")
    {
        var t = new GameObject(top, root);
        Sliced(t.Transform, bar, sprite, size, order);
        if (title is not null) Text(t.Transform, title, Vector2.Zero, order + 5, Color.White, 1.5f);
        var b = new GameObject(bottom, root);
        Sliced(b.Transform, bar, sprite, size, order);
        return (t.Transform, b.Transform);
    }
}
