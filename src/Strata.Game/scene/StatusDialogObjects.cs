using Strata.Content;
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

    private const float BAR_W = 360f;

    /// <summary>Builds the dialog under <paramref name="parent"/>; it starts hidden.</summary>
    public static GameDisplayStatusDialog Build(Transform? parent)
    {
        RegisterTemplates(Runtime.Current);
        var kit = new DialogBuilder(SortingLayerName.DisplayStatusDialog);
        var inside = kit.InsideMask();
        var d = kit.Dialog<GameDisplayStatusDialog>("DisplayStatusDialog", parent, ArtStyle.Dimmer, -10);
        var root = d.GameObject;
        d._uiAtlas = Resources.Load<SpriteAtlas>(ContentLibrary.AtlasPath(AtlasNames.UI));

        // The view area: a mask 340 x 240 (the mask sprite is 100 units tall at scale 1).
        d._mask = kit.Mask(root.Transform, "ui_mask", new Vector3(3.4f, 2.4f, 1));
        // Both behind the preview's stand (order 0), which stands on the floor strip.
        inside.Sliced(root.Transform, "ground", "ui_frame_panel", new Vector2(340, 240), -2);
        inside.Sliced(root.Transform, "floor", "ui_frame_row", new Vector2(300, 30), -1, new Vector2(0, -78), ArtStyle.PreviewFloor);

        var (top, bottom) = kit.ShutterBars(root.Transform, "ui_header", new Vector2(BAR_W, 40), 40, Strata.Toolkit.Utils.Localize("display_status_title"));
        d._frameTopTf = top;
        d._frameBottomTf = bottom;
        // The corner cross of every dialog, riding the top bar. It runs the dialog's Hide, which
        // closes an open carousel first, as the back key does.
        d._closeBtn = kit.CloseCross(top, new Vector2(BAR_W / 2 - 22, 0), 46, () => d.Hide(true));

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
        inside.Sprite(comp.Transform, "star", "ui_icon_star", new Vector2(0, 10), 2, Color.White.WithAlpha(0.5f)).Transform.LocalScale = new Vector3(5, 5, 1);
        inside.Text(comp.Transform, Strata.Toolkit.Utils.Localize("display_status_complete"), new Vector2(100, 90), 60, Constants.CLR_STATUS_2, 1.5f);
        d._compObj = comp;

        BuildInfo(inside, root.Transform, d);
        // The rows sit on the bottom bar once the shutter is open (the bar then lies at y -127).
        BuildRows(kit, root.Transform, d);
        BuildCarousel(kit, root.Transform, root.Transform, d);

        root.SetActive(true);
        return d;
    }

    private static void BuildInfo(DialogBuilder inside, Transform parent, GameDisplayStatusDialog d)
    {
        var info = new GameObject("Info", parent);
        info.Transform.LocalPosition = new Vector3(GameDisplayStatusDialog.INFO_OUT_X, GameDisplayStatusDialog.INFO_TOP_Y, 0);
        var infoBase = info.AddComponent<ObjectBase>();
        var left = new Vector2(0, 0.5f);
        inside.Sliced(info.Transform, "panel", "ui_frame_row", new Vector2(170, 36), 50, new Vector2(10, -6));
        d._standIconRdr = inside.Sprite(info.Transform, "standIcon", "game_status_stand2_icon", new Vector2(-68, 4), 52);
        d._standIconRdr.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1);
        d._nameTxt = inside.Text(info.Transform, "", new Vector2(-56, 4), 53, ArtStyle.TextInk, anchor: left);

        var gauge = inside.Gauge(info.Transform, "gauge", new Vector2(-48, -12), new Vector2(74, 14), 52);
        gauge.ValueMax = 100;
        gauge._score = inside.Score(gauge.Transform, "0", new Vector2(74, 0), 54, Color.White, 1f, left, "text");
        gauge.FormatString = "{0}%";
        d._gauge = gauge;
        d._gaugeSubTxt = inside.Score(gauge.Transform, "", new Vector2(100, 0), 54, Color.White, 1f, left, "text");
        d._infoContents = infoBase;
    }

    /// <summary>Three rows for how far the museum has opened: dig; dig and change; dig, change and sell.</summary>
    private static void BuildRows(DialogBuilder kit, Transform bottom, GameDisplayStatusDialog d)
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

    private static void BuildCarousel(DialogBuilder kit, Transform root, Transform bottom, GameDisplayStatusDialog d)
    {
        d._selectBg = kit.InsideMask().Sliced(root, "SelectBg", "ui_cover", new Vector2(340, 240), CAROUSEL_ORDER, tint: ArtStyle.CarouselShade);

        var ctlObj = new GameObject("SelectControl", root);
        ctlObj.SetActive(false);
        var ctl = ctlObj.AddComponent<GameSelectControl>();
        var scroll = new GameObject("Scroll", ctlObj.Transform);
        ctl._scrollContents = scroll.AddComponent<ObjectBase>();
        ctl._addPart = BuildCard(kit.InsideMask(), scroll.Transform);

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
            FillCard(new DialogBuilder(SortingLayerName.DisplayStatusDialog).InsideMask(), o);
            o.SetActive(true);
        }));
    }

    private static GameSelectPart BuildCard(DialogBuilder inside, Transform parent)
    {
        var o = new GameObject("AddPart", parent);
        o.SetActive(false);
        var part = FillCard(inside, o);
        o.SetActive(true);
        return part;
    }

    private static GameSelectPart FillCard(DialogBuilder inside, GameObject o)
    {
        var part = o.AddComponent<GameSelectPart>();
        // The plinth the skeleton stands on.
        part._floorRdr = inside.Sliced(o.Transform, "floor", "ui_frame_row", new Vector2(100, 14), CAROUSEL_ORDER + 10, new Vector2(0, -30), ArtStyle.PlinthWood);
        part._selectInfoTxt = inside.Text(o.Transform, "", new Vector2(0, 86), CAROUSEL_ORDER + 15);
        part._selectNameTxt = inside.Text(o.Transform, "", new Vector2(6, -64), CAROUSEL_ORDER + 15);
        part._selectSubTxt = inside.Score(o.Transform, "", new Vector2(0, -78), CAROUSEL_ORDER + 15, Color.White, 1f, name: "text");
        part._selectStandIconRdr = inside.Sprite(o.Transform, "standIcon", "game_status_stand2_icon", new Vector2(-40, -64), CAROUSEL_ORDER + 15);
        part._selectStandIconRdr.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        return part;
    }
}
