using Strata.Content;
using Strata.Engine.Animation;
using Strata.Engine.Physics2D;
using Strata.Engine.Rendering;
using Strata.Toolkit;

namespace Strata.Excavation;

/// <summary>
/// The fixed objects of the dig in the scene: the dig offer, the excavation screen with its field,
/// the result and the study dialogs. The scene composition calls <see cref="Build"/> once, inside
/// its build scope, before <c>GameDialog.InitAll</c>.
/// </summary>
public static class ExcavationObjects
{
    // The visible area is about 375 x 667 units at the 750 x 1334 reference.
    private const float SCREEN_W = 375f;
    private const float SCREEN_H = 667f;

    public sealed class Objects
    {
        public GameDigDialog Dig = null!;
        public GameResearchDialog Research = null!;
        public GameResultDialog Result = null!;
        public GameStudyDialog Study = null!;

        /// <summary>Puts the four screens into the scene's registry, where the dig's calls find each other.</summary>
        public void Register(Museum.GameReference refs)
        {
            refs.DigDialog = Dig;
            refs.ResearchDialog = Research;
            refs.ResultDialog = Result;
            refs.StudyDialog = Study;
        }
    }

    public static Objects Build(Transform? parent)
    {
        ExcavationTemplates.Register(Runtime.Current.Resources);
        return new Objects
        {
            Dig = BuildDig(parent),
            Research = BuildResearch(parent),
            Result = BuildResult(parent),
            Study = BuildStudy(parent),
        };
    }

    private static AnimatorController? Controller(string name) => Resources.Load<AnimatorController>(AnimationCatalog.PathOf(name));

    private static Animator Animated(GameObject o, string controller)
    {
        var a = o.AddComponent<Animator>();
        a.Controller = Controller(controller);
        return a;
    }

    private static SpriteAtlas? Research => ResearchAssets.ResearchAtlas;

    private static SpriteAtlas? Ui => Resources.Load<SpriteAtlas>(ContentLibrary.AtlasPath(AtlasNames.UI));

    private static SpriteRenderer Sprite(string name, Transform parent, string? sprite, string layer, int order, SpriteAtlas? atlas = null)
    {
        var r = new GameObject(name, parent).AddComponent<SpriteRenderer>();
        if (sprite is not null) r.Sprite = (atlas ?? Ui)?.GetSprite(sprite);
        r.SortingLayerName = layer;
        r.SortingOrder = order;
        return r;
    }

    private static SpriteRenderer Sliced(string name, Transform parent, string sprite, string layer, int order, Vector2 size)
    {
        var r = Sprite(name, parent, sprite, layer, order);
        r.DrawMode = SpriteDrawMode.Sliced;
        r.Size = size;
        return r;
    }

    private static GameObject Root<T>(string name, Transform? parent, string layer, out T dialog) where T : Behaviour, new()
    {
        var o = new GameObject(name, parent);
        o.SetActive(false);
        dialog = o.AddComponent<T>();
        // The dimmer lies behind everything else of its dialog.
        var cover = Sprite("Cover", o.Transform, "ui_cover", layer, -1000);
        cover.DrawMode = SpriteDrawMode.Sliced;
        cover.Size = new Vector2(SCREEN_W * 2, SCREEN_H * 2);
        cover.Color = new Color(0, 0, 0, 0.6f);
        cover.GameObject.AddComponent<BoxCollider2D>().Size = new Vector2(SCREEN_W * 2, SCREEN_H * 2);
        cover.GameObject.AddComponent<Cover>();
        return o;
    }

    private static WorldButton Button(string name, Transform parent, string sprite, string layer, int order, Vector2 size, string? label = null)
    {
        var o = new GameObject(name, parent);
        o.AddComponent<BoxCollider2D>().Size = size;
        var b = o.AddComponent<WorldButton>();
        var up = Sliced("up", o.Transform, sprite, layer, order, size);
        b._up = up.GameObject.AddComponent<ObjectRenderer>();
        var down = Sliced("down", o.Transform, sprite + "_push", layer, order, size);
        b._down = down.GameObject.AddComponent<ObjectRenderer>();
        b._disable = Sliced("disable", o.Transform, "game_btn_gray", layer, order, size).GameObject.AddComponent<ObjectRenderer>();
        if (label is not null) Text("label", o.Transform, label, layer, order + 1);
        return b;
    }

    private static WorldText Text(string name, Transform parent, string text, string layer, int order)
    {
        var o = new GameObject(name, parent);
        var t = o.AddComponent<WorldText>();
        t.FontAtlas = Resources.Load<SpriteAtlas>(ContentLibrary.AtlasPath(AtlasNames.StandardFont));
        t.SortingLayer = Enum.Parse<SortingLayerName>(layer);
        t.OrderInLayer = order;
        t.Text = text;
        return t;
    }

    private static GameDigDialog BuildDig(Transform? parent)
    {
        const string layer = "DigDialog";
        var o = Root<GameDigDialog>("GameDigDialog", parent, layer, out var dialog);
        var frame = new GameObject("Frame", o.Transform);
        dialog._frame = frame.AddComponent<ObjectBase>();
        Sliced("bg", frame.Transform, "ui_frame", layer, 10, new Vector2(260, 170));
        var illust = Sprite("Illust", frame.Transform, null, layer, 15);
        illust.Transform.LocalPosition = new Vector3(0, 44, 0);
        illust.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1);
        dialog._anim = Animated(illust.GameObject, IllustrationClips.RewardController);
        dialog._frame.Transform.LocalPosition = Vector3.Zero;
        // The price sits on a dark plate with a coin, as the gold counter does: white text reads on it.
        var plate = Sliced("priceBg", frame.Transform, "ui_gauge_bg", layer, 18, new Vector2(78, 18));
        plate.Transform.LocalPosition = new Vector3(6, 6, 0);
        Sprite("coin", frame.Transform, "ui_icon_coin", layer, 19).Transform.LocalPosition = new Vector3(-38, 6, 0);
        var price = Text("price", frame.Transform, "", layer, 20);
        price.Transform.LocalPosition = new Vector3(6, 6, 0);
        dialog._priceTxt = price;
        var ok = Button("Ok", frame.Transform, "game_btn_blue", layer, 20, new Vector2(96, 36), "OK");
        ok.Transform.LocalPosition = new Vector3(0, -50, 0);
        dialog._okBtn = ok;
        return dialog;
    }

    private static GameResearchDialog BuildResearch(Transform? parent)
    {
        const string layer = "ResearchDialog";
        var o = Root<GameResearchDialog>("GameResearchDialog", parent, layer, out var dialog);
        o.GetComponentInChildren<Cover>(includeInactive: true)!.Renderer!.Color = new Color(0.09f, 0.07f, 0.05f, 1f);

        var mask = new GameObject("Mask", o.Transform).AddComponent<SpriteMask>();
        mask.Sprite = Ui?.GetSprite("ui_mask_screen");
        mask.SetRange(layer);
        var maskW = mask.Sprite?.Size.X ?? 100f;
        mask.Transform.LocalScale = new Vector3(SCREEN_W / maskW, 0, 1);
        dialog._mask = mask.Transform;

        var bg = new GameObject("Bg", o.Transform);
        dialog._bgTf = bg.Transform;
        var sky = Sprite("Sky", bg.Transform, null, layer, -60);
        sky.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        sky.Transform.LocalScale = new Vector3(8, 4, 1);
        foreach (var child in new[] { "Sun", "Cloud", "Moon", "Stars" })
            Sprite(child, sky.Transform, null, layer, -50).MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        dialog._skyAnim = Animated(sky.GameObject, ResearchClips.SkyController);
        var scenery = new GameObject("Scenery", bg.Transform).AddComponent<GameResearchBg>();
        if (Resources.Load<IReadOnlyList<Template>>(ResearchBackgrounds.TemplatePathPrefix + "AreaBgList") is { } list)
            scenery.ResearchBgPrefabList.AddRange(list);

        var grp = new GameObject("ResearchGroup", o.Transform);
        dialog._researchGrpTf = grp.Transform;
        var field = new GameObject("BlockGroup", grp.Transform);
        var group = field.AddComponent<GameBlockGroup>();
        group._bg = scenery;
        group._groundRdr = Sprite("Ground", field.Transform, "search_dig_ground", layer, 10, Research);
        group._groundRdr.DrawMode = SpriteDrawMode.Tiled;
        group._groundRdr.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        var top = new GameObject("BorderTop", field.Transform);
        group._borderTopGroupTf = top.Transform;
        group._borderTop0Rdr = Border("Top0", top.Transform, "search_dig_border_top", 700, 0);
        group._borderTop1Rdr = Border("Top1", top.Transform, "search_dig_border_top", 699, -4);
        group._borderTop2Rdr = Border("Top2", top.Transform, "search_dig_border_top", 698, -8);
        group._borderBottomRdr = Border("Bottom", field.Transform, "search_dig_border_bottom", 700, 0);
        group._borderBottomCoverRdr = Border("BottomCover", group._borderBottomRdr.Transform, "search_dig_border_bottom_cover", 701, -2);
        group._container = new GameObject("Container", field.Transform).Transform;
        group._blockPartContainer = new GameObject("Released", field.Transform).Transform;
        group._pieceContainer = new GameObject("Debris", field.Transform).Transform;
        var gauge = new GameObject("Gauge", grp.Transform);
        gauge.Transform.LocalPosition = new Vector3(-33, 150, 0);
        var g = gauge.AddComponent<GameGauge>();
        g._bgRdr = Sliced("bg", gauge.Transform, "ui_gauge_bg", layer, 900, new Vector2(70, 12));
        g._bgRdr.Transform.LocalPosition = new Vector3(33, 0, 0);
        g._meterRdr = Sliced("meter", gauge.Transform, "ui_gauge_meter", layer, 901, new Vector2(GameGauge.METER_WIDTH, 8));
        group._gauge = g;
        for (var i = 0; i < 3; i++)
        {
            var box = new GameObject($"Box_{i}", grp.Transform);
            box.Transform.LocalPosition = new Vector3(-60 + 60 * i, -120, 0);
            var get = box.AddComponent<GameResearchGet>();
            get._groundRdr = Sprite("ground", box.Transform, "search_dig_container_ground", layer, 940, Research).GameObject.AddComponent<ObjectRenderer>();
            get._containerRdr = Sprite("box", box.Transform, "search_dig_container", layer, 950, Research).GameObject.AddComponent<ObjectRenderer>();
            get._coverRdr = Sprite("cover", box.Transform, "search_dig_container_cover", layer, 1400, Research).GameObject.AddComponent<ObjectRenderer>();
            group._getContainerList.Add(get);
        }
        // The whole field is revealed by the screen's mask, its gauge and boxes with it.
        foreach (var r in new[] { g._bgRdr, g._meterRdr }.Concat(group._getContainerList.SelectMany(b => b.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))))
            r.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;

        dialog._blockGrp = group;
        var darken = Sliced("Darken", o.Transform, "ui_cover", layer, 1800, new Vector2(SCREEN_W * 2, SCREEN_H * 2));
        darken.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        darken.Color = new Color(0, 0, 0, 0);
        dialog._coverRdr = darken;
        var label = new GameObject("Label", o.Transform);
        label.Transform.LocalPosition = new Vector3(0, 60, 0);
        label.AddComponent<SpriteRenderer>().SortingOrder = 2000;
        dialog._labelAnim = Animated(label, ResearchClips.LabelController);

        var anchor = new GameObject("FooterAnchor", o.Transform);
        anchor.Transform.LocalPosition = new Vector3(0, -290, 0);
        dialog._footerAnchor = anchor.AddComponent<WorldAnchor>();
        dialog._footerAnchor.Anchor = new Vector2(0.5f, 0.065f);
        var footer = new GameObject("Footer", anchor.Transform);
        dialog._footerContents = footer.AddComponent<ObjectBase>();
        var close = Button("Close", footer.Transform, "game_btn_red", layer, 2100, new Vector2(110, 36), "CLOSE");
        dialog._closeBtn = close;
        var reward = new GameObject("Reward", o.Transform);
        reward.Transform.LocalPosition = new Vector3(-116, -200, 0);
        dialog._rewardContents = reward.AddComponent<ObjectBase>();
        dialog._rewardBtn = Button("RewardBtn", reward.Transform, "game_btn_green", layer, 2100, new Vector2(90, 36), "+TAPS");
        return dialog;
    }

    private static SpriteRenderer Border(string name, Transform parent, string sprite, int order, float y)
    {
        var r = Sprite(name, parent, sprite, "ResearchDialog", order, Research);
        r.DrawMode = SpriteDrawMode.Sliced;
        r.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        r.Transform.LocalPosition = new Vector3(0, y, 0);
        return r;
    }

    private static GameResultDialog BuildResult(Transform? parent)
    {
        const string layer = "ResultDialog";
        var o = Root<GameResultDialog>("GameResultDialog", parent, layer, out var dialog);
        var top = new GameObject("FrameTop", o.Transform);
        Sliced("bg", top.Transform, "ui_frame_title", layer, 500, new Vector2(SCREEN_W, 14));
        var bottom = new GameObject("FrameBottom", o.Transform);
        Sliced("bg", bottom.Transform, "ui_frame_title", layer, 500, new Vector2(SCREEN_W, 14));
        dialog._frameTopTf = top.Transform;
        dialog._frameBottomTf = bottom.Transform;
        var mask = new GameObject("Mask", o.Transform).AddComponent<SpriteMask>();
        mask.Sprite = Ui?.GetSprite("ui_mask");
        mask.SetRange(layer);
        var maskW = mask.Sprite?.Size.X ?? 100f;
        mask.Transform.LocalScale = new Vector3(SCREEN_W / maskW, 1.6f, 1);
        dialog._mask = mask;
        Sliced("Back", o.Transform, "ui_frame_panel", layer, 10, new Vector2(SCREEN_W, 160)).MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        var scroll = new GameObject("Scroll", o.Transform);
        dialog._scrollTf = scroll.Transform;
        dialog._partContainerTf = scroll.Transform;
        var ui = new GameObject("UI", o.Transform);
        ui.Transform.LocalPosition = new Vector3(0, -114, 0);
        dialog._uiContents = ui.AddComponent<ObjectBase>();
        var btn = Button("Button", ui.Transform, "game_btn_blue", layer, 600, new Vector2(96, 36));
        dialog._closeBtn = btn;
        var skip = Text("skip", btn.Transform, "SKIP", layer, 601);
        dialog._skipRdr = skip.GameObject.AddComponent<ObjectRenderer>();
        var closeLook = Text("close", btn.Transform, "CLOSE", layer, 601);
        dialog._closeRdr = closeLook.GameObject.AddComponent<ObjectRenderer>();
        return dialog;
    }

    private static GameStudyDialog BuildStudy(Transform? parent)
    {
        const string layer = "StudyDialog";
        var o = Root<GameStudyDialog>("GameStudyDialog", parent, layer, out var dialog);
        var frame = new GameObject("Frame", o.Transform);
        dialog._frame = frame.AddComponent<ObjectBase>();
        dialog._frameRdr = Sliced("bg", frame.Transform, "ui_frame", layer, 10, new Vector2(260, 160));
        var contents = new GameObject("Contents", frame.Transform);
        contents.Transform.LocalPosition = new Vector3(-40, 10, 0);
        dialog._contentsTf = contents.Transform;
        var boxObj = new GameObject("Box", frame.Transform);
        boxObj.Transform.LocalPosition = new Vector3(-40, -20, 0);
        var box = boxObj.AddComponent<GameResultBox>();
        Sprite("box", boxObj.Transform, "search_dig_container_special", layer, 1300, Research);
        box._coverRdr = Sprite("cover", boxObj.Transform, "search_dig_container_cover_special", layer, 1400, Research);
        dialog._box = box;
        var gauge = new GameObject("Gauge", frame.Transform);
        gauge.Transform.LocalPosition = new Vector3(30, 0, 0);
        var g = gauge.AddComponent<GameGauge>();
        g._bgRdr = Sliced("bg", gauge.Transform, "ui_gauge_bg", layer, 20, new Vector2(70, 12));
        g._bgRdr.Transform.LocalPosition = new Vector3(33, 0, 0);
        g._meterRdr = Sliced("meter", gauge.Transform, "ui_gauge_meter", layer, 21, new Vector2(GameGauge.METER_WIDTH, 8));
        dialog._gauge = g;
        var researcher = Sprite("Researcher", frame.Transform, null, layer, 25);
        researcher.Transform.LocalPosition = new Vector3(80, -10, 0);
        dialog._playerAnim = Animated(researcher.GameObject, CharacterClips.ResearcherController);
        var close = Button("Close", frame.Transform, "game_btn_red", layer, 30, new Vector2(96, 32), "CLOSE");
        close.Transform.LocalPosition = new Vector3(0, -60, 0);
        dialog._closeBtn = close;
        return dialog;
    }
}
