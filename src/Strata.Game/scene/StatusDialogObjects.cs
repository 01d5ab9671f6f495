using Strata.Content;
using Strata.Engine.Physics2D;
using Strata.Engine.Rendering;
using Strata.Museum;
using Strata.SaveData;
using Strata.Toolkit;

namespace Strata.Screens;

/// <summary>
/// The display status dialog: a shutter over the slot's preview, the info panel with the gauge,
/// the button rows on the bottom bar, the fossil carousel and the completion effect; and the
/// carousel's card template.
/// </summary>
public static class StatusDialogObjects
{
    public const string LAYER = "DisplayStatusDialog";

    /// <summary>
    /// The carousel's backdrop order: above the whole preview (its skeleton draws from order 1002
    /// up), so the slot's own fossil dims behind the cards; the cards, their skeletons (moved up by
    /// 2101) and the carousel's buttons draw above it.
    /// </summary>
    public const int CAROUSEL_ORDER = 2000;

    private static readonly Color PreviewFloor = new(0.78f, 0.6f, 0.42f, 1f);
    private static readonly Color Ink = Color.FromBytes(0x3B, 0x25, 0x1A);

    private sealed class Kit
    {
        public readonly SpriteAtlas? Ui = Resources.Load<SpriteAtlas>(ContentLibrary.AtlasPath(AtlasNames.UI));
        public readonly SpriteAtlas? Standard = Resources.Load<SpriteAtlas>(ContentLibrary.AtlasPath(AtlasNames.StandardFont));
        public readonly SpriteAtlas? Score = Resources.Load<SpriteAtlas>(ContentLibrary.AtlasPath(AtlasNames.ScoreFont));

        public ObjectRenderer Sprite(Transform parent, string name, string sprite, Vector2 at, int order, Vector2? size = null, bool masked = false)
        {
            var o = new GameObject(name, parent);
            o.Transform.LocalPosition = new Vector3(at, 0);
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = Ui?.GetSprite(sprite);
            r.SortingLayerName = LAYER;
            r.SortingOrder = order;
            if (masked) r.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
            if (size is { } s)
            {
                r.DrawMode = SpriteDrawMode.Sliced;
                r.Size = s;
            }
            return o.AddComponent<ObjectRenderer>();
        }

        public T Text<T>(Transform parent, string text, Vector2 at, int order, Color color, Vector2 anchor, float scale = 1f, bool masked = false)
            where T : WorldText, new()
        {
            var o = new GameObject("text", parent);
            o.Transform.LocalPosition = new Vector3(at, 0);
            o.Transform.LocalScale = new Vector3(scale, scale, 1);
            var t = o.AddComponent<T>();
            t.FontAtlas = typeof(T) == typeof(ScoreText) ? Score : Standard;
            t.SortingLayer = SortingLayerName.DisplayStatusDialog;
            t.OrderInLayer = order;
            t.Color = color;
            t.Anchor = anchor;
            if (masked) t.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
            if (!t.IsInit) t.Init();
            t.Text = text;
            return t;
        }

        public WorldButton Button(Transform parent, string name, string face, Vector2 size, Vector2 at, int order, string label)
        {
            var o = new GameObject(name, parent);
            o.SetActive(false);
            o.Transform.LocalPosition = new Vector3(at, 0);
            o.AddComponent<BoxCollider2D>().Size = size;
            var b = o.AddComponent<WorldButton>();
            b._up = Sprite(o.Transform, "up", face, Vector2.Zero, order, size);
            b._down = Sprite(o.Transform, "down", face + "_push", Vector2.Zero, order, size);
            b._labelRdr = Text<WorldText>(o.Transform, label, new Vector2(0, 1), order + 2, Color.White, new Vector2(0.5f, 0.5f))
                .GetComponent<ObjectRenderer>();
            o.SetActive(true);
            return b;
        }
    }

    /// <summary>Builds the dialog under <paramref name="parent"/>; it starts hidden.</summary>
    public static GameDisplayStatusDialog Build(Transform? parent)
    {
        RegisterTemplates(Runtime.Current);
        var kit = new Kit();
        var root = new GameObject("DisplayStatusDialog", parent);
        root.SetActive(false);
        var cover = kit.Sprite(root.Transform, "cover", "ui_cover", Vector2.Zero, -10, new Vector2(1600, 2400));
        cover.Renderer!.Color = new Color(0, 0, 0, 0.6f);
        cover.GameObject.AddComponent<BoxCollider2D>().Size = new Vector2(4000, 4000);
        cover.GameObject.AddComponent<Cover>();
        var d = root.AddComponent<GameDisplayStatusDialog>();
        d._uiAtlas = kit.Ui;

        // The view area: a mask 340 x 240 (the mask sprite is 100 units tall at scale 1).
        var maskObj = new GameObject("mask", root.Transform);
        var mask = maskObj.AddComponent<SpriteMask>();
        mask.Sprite = kit.Ui?.GetSprite("ui_mask");
        mask.SetRange(LAYER);
        maskObj.Transform.LocalScale = new Vector3(3.4f, 2.4f, 1);
        d._mask = mask;
        // Both behind the preview's stand (order 0), which stands on the floor strip.
        kit.Sprite(root.Transform, "ground", "ui_frame_panel", Vector2.Zero, -2, new Vector2(340, 240), masked: true);
        var floor = kit.Sprite(root.Transform, "floor", "ui_frame_row", new Vector2(0, -78), -1, new Vector2(300, 30), masked: true);
        floor.Renderer!.Color = PreviewFloor;

        var top = new GameObject("frameTop", root.Transform);
        kit.Sprite(top.Transform, "bar", "ui_header", Vector2.Zero, 40, new Vector2(360, 40));
        kit.Text<WorldText>(top.Transform, Strata.Toolkit.Utils.Localize("display_status_title"), Vector2.Zero, 45, Color.White, new Vector2(0.5f, 0.5f), 1.5f);
        var bottom = new GameObject("frameBottom", root.Transform);
        kit.Sprite(bottom.Transform, "bar", "ui_header", Vector2.Zero, 40, new Vector2(360, 40));
        d._frameTopTf = top.Transform;
        d._frameBottomTf = bottom.Transform;

        // The slot's own preview, never part of a floor's draw order.
        var dispObj = new GameObject("Display", root.Transform);
        dispObj.Transform.LocalPosition = new Vector3(0, -52, 0);
        dispObj.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1);
        dispObj.AddComponent<SortingLayerControl>();
        var standObj = new GameObject("Stand", dispObj.Transform);
        var anim = standObj.AddComponent<Strata.Engine.Animation.Animator>();
        var standSpr = new GameObject("Stand", standObj.Transform);
        standSpr.AddComponent<SpriteRenderer>().SortingLayerName = LAYER;
        var pole = new GameObject("Pole", standObj.Transform);
        pole.Transform.LocalPosition = new Vector3(0, -4, 0);
        pole.AddComponent<SpriteRenderer>().SortingLayerName = LAYER;
        var stand = standObj.AddComponent<GameStand>();
        stand._stand = standSpr.AddComponent<ObjectRenderer>();
        stand._pole = pole.AddComponent<ObjectRenderer>();
        stand._standAnim = anim;
        stand._sorting = standObj.AddComponent<SortingLayerControl>();
        var display = dispObj.AddComponent<GameDisplay>();
        display._type = DisplayType.STATUS;
        display._stand = stand;
        display._sorting = dispObj.GetComponent<SortingLayerControl>();
        d._display = display;
        // The preview's stand takes the look of the slot's stand type.
        d.OnPreviewSlot = dt => anim.Controller = Resources.Load<Strata.Engine.Animation.AnimatorController>(
            "Anim/" + string.Format(System.Globalization.CultureInfo.InvariantCulture, "Stand1_{0}Anim", (int)dt.StandType));

        // The completion effect behind the skeleton.
        var comp = new GameObject("Complete", root.Transform);
        var star = kit.Sprite(comp.Transform, "star", "ui_icon_star", new Vector2(0, 10), 2, masked: true);
        star.Transform.LocalScale = new Vector3(5, 5, 1);
        star.Renderer!.Color = new Color(1, 1, 1, 0.5f);
        kit.Text<WorldText>(comp.Transform, Strata.Toolkit.Utils.Localize("display_status_complete"), new Vector2(100, 90), 60, Constants.CLR_STATUS_2,
            new Vector2(0.5f, 0.5f), 1.5f, masked: true);
        d._compObj = comp;

        BuildInfo(kit, root.Transform, d);
        // The rows sit on the bottom bar once the shutter is open (the bar then lies at y -127).
        BuildRows(kit, root.Transform, d);
        BuildCarousel(kit, root.Transform, root.Transform, d);

        root.SetActive(true);
        return d;
    }

    private static void BuildInfo(Kit kit, Transform parent, GameDisplayStatusDialog d)
    {
        var info = new GameObject("Info", parent);
        info.Transform.LocalPosition = new Vector3(GameDisplayStatusDialog.INFO_OUT_X, GameDisplayStatusDialog.INFO_TOP_Y, 0);
        var infoBase = info.AddComponent<ObjectBase>();
        kit.Sprite(info.Transform, "panel", "ui_frame_row", new Vector2(10, -6), 50, new Vector2(170, 36), masked: true);
        d._standIconRdr = kit.Sprite(info.Transform, "standIcon", "game_status_stand2_icon", new Vector2(-68, 4), 52, masked: true);
        d._standIconRdr.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1);
        d._nameTxt = kit.Text<WorldText>(info.Transform, "", new Vector2(-56, 4), 53, Ink, new Vector2(0, 0.5f), masked: true);

        var gaugeObj = new GameObject("gauge", info.Transform);
        gaugeObj.Transform.LocalPosition = new Vector3(-48, -12, 0);
        var gauge = gaugeObj.AddComponent<GameGauge>();
        gauge.ValueMax = 100;
        gauge._bgRdr = kit.Sprite(gaugeObj.Transform, "bg", "ui_gauge_bg", new Vector2(33, 0), 52, new Vector2(74, 14), masked: true).Renderer;
        gauge._meterRdr = kit.Sprite(gaugeObj.Transform, "meter", "ui_gauge_meter", Vector2.Zero, 53, new Vector2(66, 8), masked: true).Renderer;
        gauge._score = kit.Text<ScoreText>(gaugeObj.Transform, "0", new Vector2(74, 0), 54, Color.White, new Vector2(0, 0.5f), masked: true);
        gauge.FormatString = "{0}%";
        d._gauge = gauge;
        d._gaugeSubTxt = kit.Text<ScoreText>(gaugeObj.Transform, "", new Vector2(100, 0), 54, Color.White, new Vector2(0, 0.5f), masked: true);
        d._infoContents = infoBase;
    }

    /// <summary>Three rows for how far the museum has opened: dig; dig and change; dig, change and sell.</summary>
    private static void BuildRows(Kit kit, Transform bottom, GameDisplayStatusDialog d)
    {
        ObjectBase Row(string name, bool change, bool sell)
        {
            var row = new GameObject(name, bottom);
            row.Transform.LocalPosition = new Vector3(0, GameDisplayStatusDialog.ROW_CLOSED_Y, 0);
            var n = 1 + (change ? 1 : 0) + (sell ? 1 : 0);
            var x = -(n - 1) * 50f;
            var dig = kit.Button(row.Transform, "dig", "game_btn_orange", new Vector2(92, 28), new Vector2(x, 0), 60, Strata.Toolkit.Utils.Localize("display_status_dig"));
            dig.OnClick += d.OnDig;
            if (change)
            {
                x += 100;
                var c = kit.Button(row.Transform, "change", "game_btn_blue", new Vector2(92, 28), new Vector2(x, 0), 60, Strata.Toolkit.Utils.Localize("display_status_change"));
                c.OnClick += () => d.OnSelectStart(c);
            }
            if (sell)
            {
                x += 100;
                var s = kit.Button(row.Transform, "sell", "game_btn_green", new Vector2(92, 28), new Vector2(x, 0), 60, Strata.Toolkit.Utils.Localize("display_status_sell"));
                s.OnClick += () => d.OnSell(s);
                d._sellBtn = s;
            }
            return row.AddComponent<ObjectBase>();
        }
        d._standard1UIContents = Row("Standard1", false, false);
        d._standard2UIContents = Row("Standard2", true, false);
        d._standard3UIContents = Row("Standard3", true, true);
    }

    private static void BuildCarousel(Kit kit, Transform root, Transform bottom, GameDisplayStatusDialog d)
    {
        var bg = kit.Sprite(root, "SelectBg", "ui_cover", Vector2.Zero, CAROUSEL_ORDER, new Vector2(340, 240), masked: true);
        bg.Renderer!.Color = new Color(0.12f, 0.09f, 0.07f, 0f);
        d._selectBg = bg;

        var ctlObj = new GameObject("SelectControl", root);
        ctlObj.SetActive(false);
        var ctl = ctlObj.AddComponent<GameSelectControl>();
        var scroll = new GameObject("Scroll", ctlObj.Transform);
        ctl._scrollContents = scroll.AddComponent<ObjectBase>();
        ctl._addPart = BuildCard(kit, scroll.Transform);

        var group = new GameObject("SelectUI", bottom);
        var ok = kit.Button(group.Transform, "ok", "game_btn_green", new Vector2(92, 28), Vector2.Zero, CAROUSEL_ORDER + 20, Strata.Toolkit.Utils.Localize("common_ok"));
        ok.OnClick += () => d.OnSelectOk(ok);
        ctl._okBtn = ok;
        d._selectCtl = ctl;
        d._selectUIContents = group.AddComponent<ObjectBase>();

        var prev = new GameObject("PrevGrp", root);
        var prevBtn = kit.Button(prev.Transform, "prev", "game_btn_blue", new Vector2(28, 40), new Vector2(-150, 0), CAROUSEL_ORDER + 20, "");
        kit.Sprite(prevBtn.Transform, "arrow", "ui_arrow_left", Vector2.Zero, CAROUSEL_ORDER + 23);
        prevBtn.OnClick += d.OnPrev;
        var next = new GameObject("NextGrp", root);
        var nextBtn = kit.Button(next.Transform, "next", "game_btn_blue", new Vector2(28, 40), new Vector2(150, 0), CAROUSEL_ORDER + 20, "");
        kit.Sprite(nextBtn.Transform, "arrow", "ui_arrow_right", Vector2.Zero, CAROUSEL_ORDER + 23);
        nextBtn.OnClick += d.OnNext;
        d._selectPrevGrp = prev.Transform;
        d._selectNextGrp = next.Transform;
        ctlObj.SetActive(true);
    }

    /// <summary>The carousel's card template.</summary>
    public static void RegisterTemplates(Runtime runtime)
    {
        if (runtime.Resources.Contains(GameSelectPart.PREFAB_PATH)) return;
        runtime.Resources.Register(GameSelectPart.PREFAB_PATH, new Template("GameSelectPart", o =>
        {
            o.SetActive(false);
            FillCard(new Kit(), o);
            o.SetActive(true);
        }));
    }

    private static GameSelectPart BuildCard(Kit kit, Transform parent)
    {
        var o = new GameObject("AddPart", parent);
        o.SetActive(false);
        var part = FillCard(kit, o);
        o.SetActive(true);
        return part;
    }

    private static GameSelectPart FillCard(Kit kit, GameObject o)
    {
        var part = o.AddComponent<GameSelectPart>();
        // The plinth the skeleton stands on, darker than the preview's floor so it reads as wood, not a label.
        part._floorRdr = kit.Sprite(o.Transform, "floor", "ui_frame_row", new Vector2(0, -30), CAROUSEL_ORDER + 10, new Vector2(100, 14), masked: true);
        part._floorRdr.Renderer!.Color = new Color(0.55f, 0.38f, 0.24f, 1f);
        part._selectInfoTxt = kit.Text<WorldText>(o.Transform, "", new Vector2(0, 86), CAROUSEL_ORDER + 15, Color.White, new Vector2(0.5f, 0.5f), masked: true);
        part._selectNameTxt = kit.Text<WorldText>(o.Transform, "", new Vector2(6, -64), CAROUSEL_ORDER + 15, Color.White, new Vector2(0.5f, 0.5f), masked: true);
        part._selectSubTxt = kit.Text<ScoreText>(o.Transform, "", new Vector2(0, -78), CAROUSEL_ORDER + 15, Color.White, new Vector2(0.5f, 0.5f), masked: true);
        part._selectStandIconRdr = kit.Sprite(o.Transform, "standIcon", "game_status_stand2_icon", new Vector2(-40, -64), CAROUSEL_ORDER + 15, masked: true);
        part._selectStandIconRdr.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        return part;
    }
}
