using Strata.Content;
using Strata.Engine.Physics2D;
using Strata.Engine.Rendering;
using Strata.Excavation;
using Strata.SaveData;
using Strata.Toolkit;

namespace Strata.Screens;

/// <summary>The dialogs <see cref="DialogObjects.Build"/> puts into the scene, for the registry.</summary>
public sealed class DialogSet
{
    public required GameMapDialog Map { get; init; }
    public required GameConfigDialog Config { get; init; }
    public required GameMuseumStatusDialog Levels { get; init; }
    public required GameMakeDialog Make { get; init; }
    public required GameSellDialog Sell { get; init; }
    public required GameRewardDialog Reward { get; init; }
    public required GameReviewDialog Review { get; init; }
    public required GameTitleDialog Title { get; init; }
    public required GameSignboardDialog Signboard { get; init; }
    public required GameAdDialog Ad { get; init; }
}

/// <summary>
/// The map, settings, levels, make-stand, sell, reward, review, title, signboard and ad-backdrop
/// dialogs as fixed scene objects: their look, layout and button bindings. Each is built hidden and
/// set up by the scene load; the registry takes them from the returned set.
/// </summary>
public static class DialogObjects
{
    // The dialogs sit in the middle of the 375 x 667 view; frames are about 300 wide.
    private const float FRAME_W = 310f;
    private static readonly Color Ink = Color.FromBytes(0x3B, 0x25, 0x1A);
    private static readonly Color MapSea = Color.FromBytes(0xC6, 0xE0, 0xEC);

    public static DialogSet Build(Transform? parent = null, Transform? overlayTf = null)
    {
        var kit = new Kit();
        var map = BuildMap(kit, parent);
        var ad = BuildAd(kit, parent);
        var set = new DialogSet
        {
            Map = map,
            Config = BuildConfig(kit, parent),
            Levels = BuildLevels(kit, parent),
            Make = BuildMake(kit, parent, map),
            Sell = BuildSell(kit, parent, overlayTf),
            Reward = BuildReward(kit, parent, ad),
            Review = BuildReview(kit, parent),
            Title = BuildTitle(kit, parent),
            Signboard = BuildSignboard(kit, parent),
            Ad = ad,
        };
        // No dialog is set up here: the levels rows and the wallet listeners take the records they
        // show at set-up, so that waits for the scene load (GameDialog.InitAll), after the saved
        // game is loaded; a load rebuilds the tool it holds.
        foreach (var page in set.Review.GetComponentsInChildren<GameReviewDialogContents>(includeInactive: true))
            if (!page.IsInit) page.Init();
        return set;
    }

    // ---- World map ---------------------------------------------------------------------------

    /// <summary>The dig points: fossil, stand type, release rule and place on the map.</summary>
    public static readonly (int FossilId, StandType Type, MapPointReleaseType Rule, int ReleaseId, Vector2 At)[] MapPoints =
    [
        (1201, StandType.TYPE_2, MapPointReleaseType.DISPLAY, 101, new(-110, 90)),
        (1202, StandType.TYPE_2, MapPointReleaseType.DISPLAY, 102, new(0, 100)),
        (1203, StandType.TYPE_2, MapPointReleaseType.FOSSIL, 1201, new(110, 85)),
        (1204, StandType.TYPE_2, MapPointReleaseType.FOSSIL, 1202, new(-55, 35)),
        (1205, StandType.TYPE_2, MapPointReleaseType.FOSSIL, 1203, new(60, 30)),
        (1206, StandType.TYPE_2, MapPointReleaseType.FOSSIL, 1204, new(-115, -25)),
        (1207, StandType.TYPE_2, MapPointReleaseType.FOSSIL, 1205, new(0, -30)),
        (1208, StandType.TYPE_2, MapPointReleaseType.FOSSIL, 1206, new(110, -20)),
        (1209, StandType.TYPE_2, MapPointReleaseType.FOSSIL, 1207, new(-55, -95)),
        (1210, StandType.TYPE_2, MapPointReleaseType.FOSSIL, 1208, new(60, -95)),
        (1301, StandType.TYPE_3, MapPointReleaseType.DISPLAY, 105, new(-80, 75)),
        (1302, StandType.TYPE_3, MapPointReleaseType.DISPLAY, 106, new(75, 55)),
        (1303, StandType.TYPE_3, MapPointReleaseType.FOSSIL, 1301, new(-70, -40)),
        (1304, StandType.TYPE_3, MapPointReleaseType.FOSSIL, 1302, new(80, -75)),
        (1401, StandType.TYPE_4, MapPointReleaseType.DISPLAY, 206, new(-65, 40)),
        (1402, StandType.TYPE_4, MapPointReleaseType.PIECE, -1, new(70, -55)),
    ];

    private static GameMapDialog BuildMap(Kit kit, Transform? parent)
    {
        const string layer = "MapDialog";
        var root = kit.Root("MapDialog", parent);
        kit.Cover(root.Transform, layer);
        var d = root.AddComponent<GameMapDialog>();

        // The map area: a mask 340 x 300 (the mask sprite is 100 units tall at scale 1).
        var maskObj = new GameObject("mask", root.Transform);
        var mask = maskObj.AddComponent<SpriteMask>();
        mask.Sprite = kit.Ui("ui_mask");
        mask.SetRange(layer);
        maskObj.Transform.LocalScale = new Vector3(3.4f, 3.0f, 1);
        d._mask = mask;
        var ground = kit.Simple(root.Transform, "sea", kit.Ui("ui_mask"), Vector2.Zero, layer, 1, MapSea);
        ground.Transform.LocalScale = new Vector3(3.4f, 3.0f, 1);
        ground.Renderer!.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        // The painted map fills the width; the sea runs on above and below it.
        var world = kit.Simple(root.Transform, "world", kit.Sprite(AtlasNames.Map, "world_map_bg"), Vector2.Zero, layer, 2, null);
        world.Transform.LocalScale = new Vector3(1.75f, 1.75f, 1);
        world.Renderer!.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;

        var top = new GameObject("frameTop", root.Transform);
        kit.Sliced(top.Transform, "bar", "ui_header", new Vector2(360, 40), layer, 40, null);
        kit.Text(top.Transform, Localize("map_title"), Vector2.Zero, layer, 45, Color.White, 1.5f);
        var bottom = new GameObject("frameBottom", root.Transform);
        kit.Sliced(bottom.Transform, "bar", "ui_header", new Vector2(360, 40), layer, 40, null);
        d._captionTxt = kit.Text(bottom.Transform, "", Vector2.Zero, layer, 45, Color.White, 1f);
        d._frameTopTf = top.Transform;
        d._frameBottomTf = bottom.Transform;

        // The strip slides out below the bottom bar, the notice pokes up above it; both start
        // hidden behind the bar, so their holders are offset into it.
        var stripHolder = new GameObject("stripHolder", bottom.Transform);
        stripHolder.Transform.LocalPosition = new Vector3(0, -GameMapDialog.STRIP_HIDE_Y, 0);
        var strip = new GameObject("strip", stripHolder.Transform);
        var stripBase = kit.Sliced(strip.Transform, "base", "ui_header", new Vector2(150, 36), layer, 30, null);
        var close = kit.Button(strip.Transform, "close", "game_btn_red", new Vector2(110, 26), Vector2.Zero, layer, 32, Localize("common_close"));
        close.OnClick += () => d.Hide(true);
        _ = stripBase;
        d._uiContents = strip.AddComponent<ObjectBase>();

        var noticeHolder = new GameObject("noticeHolder", bottom.Transform);
        noticeHolder.Transform.LocalPosition = new Vector3(90, 155, 0);
        d._updateAnim = kit.Illustration(noticeHolder.Transform, "updateNotice", IllustrationClips.UpdateController, Vector2.Zero, layer, 35, 1f);

        var points = new GameObject("points", root.Transform);
        foreach (var (fossilId, type, rule, releaseId, at) in MapPoints)
        {
            var p = BuildMapPoint(kit, points.Transform, fossilId, type, rule, releaseId, at);
            p.OnClick += p.OnTap;
        }
        return d;
    }

    private static GameMapPoint BuildMapPoint(Kit kit, Transform parent, int fossilId, StandType type, MapPointReleaseType rule, int releaseId, Vector2 at)
    {
        const string layer = "MapDialog";
        var o = new GameObject($"point{fossilId}", parent);
        o.Transform.LocalPosition = new Vector3(at, 0);
        o.AddComponent<BoxCollider2D>().Size = new Vector2(30, 34);
        o.GetComponent<BoxCollider2D>()!.Offset = new Vector2(0, 12);
        var p = o.AddComponent<GameMapPoint>();
        p._fossilId = fossilId;
        p._standType = type;
        p.ReleaseType = rule;
        if (rule == MapPointReleaseType.DISPLAY) p._releaseDispId = releaseId;
        if (rule == MapPointReleaseType.FOSSIL) p._releaseFossilId = releaseId;
        kit.Simple(o.Transform, "shadow", kit.Sprite(AtlasNames.Map, "world_map_dig_point_shadow"), Vector2.Zero, layer, 10, null);
        var pin = kit.Simple(o.Transform, "pin", null, new Vector2(0, 4), layer, 11, null);
        p._point = pin;
        var name = kit.Text(o.Transform, FossilData.NAME_UNKNOWN, new Vector2(0, -7), layer, 12, Ink, 0.75f);
        p._nameTxt = name;
        var badge = kit.Simple(o.Transform, "new", kit.Ui("ui_badge_new"), new Vector2(12, 28), layer, 13, null);
        p._newRdr = badge;
        p._sorting = o.AddComponent<SortingLayerControl>();
        SortingLayerControl.Apply(o.Transform, SortingLayerName.MapDialog, MaskInteraction.VisibleInsideMask);
        return p;
    }

    // ---- Settings ----------------------------------------------------------------------------

    private static GameConfigDialog BuildConfig(Kit kit, Transform? parent)
    {
        const string layer = "Dialog";
        var root = kit.Root("ConfigDialog", parent);
        kit.Cover(root.Transform, layer);
        var d = root.AddComponent<GameConfigDialog>();
        var frame = kit.Frame(root.Transform, layer, new Vector2(FRAME_W, 370), Localize("settings_title"), () => d.Hide(true));
        d._frame = frame;
        var f = frame.Transform;

        kit.Icon(f, "ui_icon_sound", new Vector2(-128, 115), layer);
        kit.Label(f, Localize("settings_sound"), new Vector2(-114, 115), layer);
        kit.Sliced(f, "track", "ui_slider_track", new Vector2(112, 9), layer, 20, null).Transform.LocalPosition = new Vector3(68, 115, 0);
        var knobObj = new GameObject("knob", f);
        knobObj.Transform.LocalPosition = new Vector3(18, 115, 0);
        knobObj.AddComponent<BoxCollider2D>().Size = new Vector2(30, 30);
        kit.Simple(knobObj.Transform, "knob", kit.Ui("ui_slider_knob"), Vector2.Zero, layer, 22, null);
        var vol = knobObj.AddComponent<GameVolume>();
        vol.Length = 100f;
        d._soundVol = vol;

        kit.Icon(f, "ui_icon_video", new Vector2(-128, 70), layer);
        kit.Label(f, Localize("settings_offline"), new Vector2(-114, 70), layer);
        var swObj = new GameObject("offline", f);
        swObj.Transform.LocalPosition = new Vector3(100, 70, 0);
        swObj.AddComponent<BoxCollider2D>().Size = new Vector2(44, 26);
        kit.Sliced(swObj.Transform, "base", "ui_switch_base", new Vector2(40, 17), layer, 20, null);
        var lamp = kit.Simple(swObj.Transform, "lamp", kit.Ui("ui_switch_lamp_on"), new Vector2(-8, 0), layer, 21, null);
        var bar = kit.Simple(swObj.Transform, "bar", kit.Ui("ui_switch_knob"), new Vector2(GameSwitch.KNOB_OFF_X, 0), layer, 22, null);
        var sw = swObj.AddComponent<GameSwitch>();
        sw._onRdr = lamp;
        sw._barRdr = bar;
        d._offlineSw = sw;

        kit.Icon(f, "ui_icon_clock", new Vector2(-128, 25), layer);
        kit.Label(f, Localize("settings_play_time"), new Vector2(-114, 25), layer);
        d._playTimeTxt = kit.Text(f, "0:00:00", new Vector2(135, 25), layer, 20, Ink, 1f, new Vector2(1, 0.5f));
        kit.Icon(f, "ui_icon_star", new Vector2(-128, -10), layer);
        kit.Label(f, Localize("settings_version"), new Vector2(-114, -10), layer);
        d._verTxt = kit.Text(f, "V0", new Vector2(135, -10), layer, 20, Ink, 1f, new Vector2(1, 0.5f));

        kit.Label(f, Localize("settings_links"), new Vector2(-135, -48), layer);
        var social = kit.Button(f, "social", "game_btn_blue", new Vector2(128, 30), new Vector2(-68, -78), layer, 20, Localize("settings_social"));
        social.OnClick += d.OnLinkOfficial;
        var apps = kit.Button(f, "apps", "game_btn_blue", new Vector2(128, 30), new Vector2(68, -78), layer, 20, Localize("settings_developer"));
        apps.OnClick += d.OnLinkApps;
        var policy = kit.Button(f, "policy", "game_btn_blue", new Vector2(128, 30), new Vector2(-68, -118), layer, 20, Localize("settings_privacy"));
        policy.OnClick += d.OnLinkPolicy;
        var gdpr = kit.Button(f, "consent", "game_btn_orange", new Vector2(128, 30), new Vector2(68, -118), layer, 20, Localize("settings_consent"));
        gdpr.OnClick += d.OnLinkAds;
        d._gdprBtn = gdpr;
        return d;
    }

    // ---- Levels ------------------------------------------------------------------------------

    private static GameMuseumStatusDialog BuildLevels(Kit kit, Transform? parent)
    {
        const string layer = "Dialog";
        var root = kit.Root("MuseumStatusDialog", parent);
        kit.Cover(root.Transform, layer);
        var d = root.AddComponent<GameMuseumStatusDialog>();
        var frame = kit.Frame(root.Transform, layer, new Vector2(FRAME_W + 10, 350), Localize("levels_title"), () => d.Hide(true));
        d._frame = frame;
        var f = frame.Transform;
        d._muLvPart = LevelRow<GameLevelPart>(kit, f, 95, "ui_icon_museum", Localize("levels_museum"), Localize("levels_museum_value"), layer);
        d._plLvPart = LevelRow<GameLevelPart>(kit, f, 5, "ui_icon_tap", Localize("levels_player"), Localize("levels_player_value"), layer);
        var tool = LevelRow<GameLevelToolPart>(kit, f, -85, "ui_icon_tool", Localize("levels_tool"), Localize("levels_tool_value"), layer);
        tool._patternRdr = kit.Simple(tool.Transform, "pattern", null, new Vector2(22, -2), layer, 24, null);
        tool._patternRdr.Transform.LocalScale = new Vector3(0.55f, 0.55f, 1);
        d._tlLvPart = tool;
        return d;
    }

    private static T LevelRow<T>(Kit kit, Transform parent, float y, string icon, string name, string valueName, string layer) where T : GameLevelPart, new()
    {
        var o = new GameObject($"row_{name}", parent);
        o.Transform.LocalPosition = new Vector3(0, y, 0);
        kit.Sliced(o.Transform, "bg", "ui_frame_row", new Vector2(296, 80), layer, 20, null);
        var part = o.AddComponent<T>();
        kit.Icon(o.Transform, icon, new Vector2(-126, 20), layer);
        kit.Label(o.Transform, name, new Vector2(-112, 20), layer);
        kit.Label(o.Transform, Localize("common_level"), new Vector2(-134, -2), layer);
        part._lvTxt = kit.Score(o.Transform, "0", new Vector2(-112, -2), layer, new Vector2(0, 0.5f), Ink);
        part._lvMaxTxt = kit.Score(o.Transform, "/0", new Vector2(-100, -2), layer, new Vector2(0, 0.5f), Ink);
        kit.Label(o.Transform, valueName, new Vector2(-134, -22), layer, 0.85f);
        part._valueTxt = kit.Score(o.Transform, "0", new Vector2(-20, -22), layer, new Vector2(1, 0.5f), Ink);

        var balloonObj = new GameObject("balloon", o.Transform);
        balloonObj.Transform.LocalPosition = new Vector3(-8, -4, 0);
        kit.Sliced(balloonObj.Transform, "bg", "ui_balloon", new Vector2(34, 18), layer, 30, null);
        var balloon = balloonObj.AddComponent<GameScoreBalloon>();
        balloon._addTxt = kit.Score(balloonObj.Transform, "+0", Vector2.Zero, layer, new Vector2(0.5f, 0.5f), Ink);
        balloonObj.SetActive(false);
        part._addBalloon = balloon;

        var plate = kit.Sliced(o.Transform, "pricePlate", "ui_frame_title", new Vector2(84, 18), layer, 21, null);
        plate.Transform.LocalPosition = new Vector3(92, 20, 0);
        kit.Icon(o.Transform, "ui_icon_coin", new Vector2(62, 20), layer, 0.7f);
        part._priceTxt = kit.Score(o.Transform, "0", new Vector2(124, 20), layer, new Vector2(1, 0.5f), Color.White);
        var btn = kit.Button(o.Transform, "levelup", "game_btn_green", new Vector2(88, 30), new Vector2(92, -14), layer, 22, Localize("main_levelup"));
        btn.OnClick += () => part.OnLevelup(btn);
        part._lvupBtn = btn;
        return part;
    }

    // ---- Make stand and sell -----------------------------------------------------------------

    private static GameMakeDialog BuildMake(Kit kit, Transform? parent, GameMapDialog map)
    {
        // Opened from edit mode: above the slot buttons, which sit high in the dialog layer.
        const string layer = "DisplayStatusDialog";
        var root = kit.Root("MakeDialog", parent);
        kit.Cover(root.Transform, layer);
        var d = root.AddComponent<GameMakeDialog>();
        var frame = kit.Frame(root.Transform, layer, new Vector2(280, 230), Localize("make_stand_title"), () => d.Hide(true));
        d._frame = frame;
        var f = frame.Transform;
        d._contentsAnim = kit.Illustration(f, "illustration", IllustrationClips.MakeController, new Vector2(0, 45), layer, 20, 1.3f);
        kit.Text(f, Localize("make_stand_ask"), new Vector2(0, -2), layer, 20, Ink, 1f);
        kit.Icon(f, "ui_icon_coin", new Vector2(-18, -28), layer, 0.8f);
        d._priceTxt = kit.Score(f, "0", new Vector2(-6, -28), layer, new Vector2(0, 0.5f), Color.White);
        kit.Sliced(f, "pricePlate", "ui_frame_title", new Vector2(80, 18), layer, 19, null).Transform.LocalPosition = new Vector3(0, -28, 0);
        var ok = kit.Button(f, "ok", "game_btn_green", new Vector2(120, 32), new Vector2(0, -72), layer, 20, Localize("common_ok"));
        ok.OnClick += () => d.OnOk(ok);
        d._okBtn = ok;
        d._mapDialog = map;
        return d;
    }

    private static GameSellDialog BuildSell(Kit kit, Transform? parent, Transform? overlayTf)
    {
        // Opened from the display status dialog, like the dig offer: drawn on the offer's layer above it.
        const string layer = "DigDialog";
        var root = kit.Root("SellDialog", parent);
        kit.Cover(root.Transform, layer);
        var d = root.AddComponent<GameSellDialog>();
        var frame = kit.Frame(root.Transform, layer, new Vector2(280, 230), Localize("sell_title"), () => d.Hide(true));
        d._frame = frame;
        var f = frame.Transform;
        d._anim = kit.Illustration(f, "illustration", IllustrationClips.SellController, new Vector2(0, 45), layer, 20, 1.3f);
        kit.Text(f, Localize("sell_ask"), new Vector2(0, -2), layer, 20, Ink, 1f);
        kit.Sliced(f, "pricePlate", "ui_frame_title", new Vector2(96, 18), layer, 19, null).Transform.LocalPosition = new Vector3(0, -28, 0);
        kit.Icon(f, "ui_icon_coin", new Vector2(-28, -28), layer, 0.8f);
        d._sellPriceTxt = kit.Score(f, "+0", new Vector2(-16, -28), layer, new Vector2(0, 0.5f), Color.White);
        var ok = kit.Button(f, "sell", "game_btn_orange", new Vector2(120, 32), new Vector2(0, -72), layer, 20, Localize("display_status_sell"));
        ok.OnClick += () => d.OnOk(ok);
        d._sellBtn = ok;
        d._overlayTf = overlayTf;
        return d;
    }

    // ---- Reward offer and the ad backdrop ----------------------------------------------------

    private static GameRewardDialog BuildReward(Kit kit, Transform? parent, GameAdDialog ad)
    {
        const string layer = "RewardStaminaDialog";
        var root = kit.Root("RewardDialog", parent);
        kit.Cover(root.Transform, layer);
        var d = root.AddComponent<GameRewardDialog>();
        var frame = kit.Frame(root.Transform, layer, new Vector2(290, 240), Localize("reward_title"), () => d.Hide(true));
        d._frame = frame;
        var f = frame.Transform;
        d._rewardAnim = kit.Illustration(f, "illustration", IllustrationClips.RewardController, new Vector2(0, 48), layer, 20, 1.3f);
        kit.Text(f, Localize("reward_visitor_ask"), new Vector2(0, 2), layer, 20, Ink, 0.9f);
        kit.Sliced(f, "plate", "ui_frame_title", new Vector2(84, 22), layer, 19, null).Transform.LocalPosition = new Vector3(0, -26, 0);
        d._unitRdr = kit.Simple(f, "unit", null, new Vector2(-18, -26), layer, 20, null);
        d._rewardTxt = kit.Score(f, "+0", new Vector2(-4, -26), layer, new Vector2(0, 0.5f), Color.White);
        var ok = kit.Button(f, "watch", "game_btn_green", new Vector2(130, 32), new Vector2(0, -74), layer, 20, Localize("reward_watch"));
        ok.OnClick += d.OnReward;
        d._okBtn = ok;
        d._adDialog = ad;
        d._unitCustomerSpr = kit.Ui("ui_icon_visitor");
        d._unitDigSpr = kit.Ui("ui_icon_tap");
        return d;
    }

    private static GameAdDialog BuildAd(Kit kit, Transform? parent)
    {
        const string layer = "AdDialog";
        var root = kit.Root("AdDialog", parent);
        kit.Cover(root.Transform, layer, 0.8f);
        var d = root.AddComponent<GameAdDialog>();
        var maskTf = new GameObject("panelScale", root.Transform).Transform;
        var panel = new GameObject("panel", maskTf);
        kit.Sliced(panel.Transform, "bg", "ui_ad_panel", new Vector2(300, 200), layer, 10, null);
        kit.Text(panel.Transform, Localize("reward_video_placeholder"), Vector2.Zero, layer, 12, Color.White, 1.2f);
        d._adObj = panel;
        d._mask = maskTf;
        d.BackBtnEnable = false;
        return d;
    }

    // ---- Review, title and signboard ---------------------------------------------------------

    private static GameReviewDialog BuildReview(Kit kit, Transform? parent)
    {
        const string layer = "ReviewDialog";
        var root = kit.Root("ReviewDialog", parent);
        kit.Cover(root.Transform, layer);
        var d = root.AddComponent<GameReviewDialog>();
        d._contents1 = ReviewPage(kit, root.Transform, "page1", Localize("review_1_ask"), layer,
            (Localize("common_yes"), "game_btn_green", btn => d.UpdateContents(2)),
            (Localize("common_no"), "game_btn_gray", btn => d.UpdateContents(3)));
        d._contents2 = ReviewPage(kit, root.Transform, "page2", Localize("review_2_ask"), layer,
            (Localize("review_rate"), "game_btn_yellow", d.OnReview),
            (Localize("review_later"), "game_btn_gray", btn => d.UpdateContents(0)));
        d._contents3 = ReviewPage(kit, root.Transform, "page3", Localize("review_3_ask"), layer,
            (Localize("common_ok"), "game_btn_green", btn => d.UpdateContents(0)));
        return d;
    }

    private static GameReviewDialogContents ReviewPage(Kit kit, Transform parent, string name, string ask, string layer,
        params (string Label, string Sprite, Action<WorldButton> OnTap)[] buttons)
    {
        var o = new GameObject(name, parent);
        o.SetActive(false);
        var page = o.AddComponent<GameReviewDialogContents>();
        page.IsBackBtnTarget = false;
        var frame = new GameObject("frame", o.Transform);
        kit.Sliced(frame.Transform, "bg", "ui_frame", new Vector2(280, 170), layer, 10, null);
        kit.Simple(frame.Transform, "star", kit.Ui("ui_icon_star"), new Vector2(0, 48), layer, 20, null).Transform.LocalScale = new Vector3(2, 2, 1);
        kit.Text(frame.Transform, ask, new Vector2(0, 5), layer, 20, Ink, 1f);
        var x0 = -(buttons.Length - 1) * 65f;
        for (var i = 0; i < buttons.Length; i++)
        {
            var (label, sprite, onTap) = buttons[i];
            var btn = kit.Button(frame.Transform, label, sprite, new Vector2(115, 32), new Vector2(x0 + i * 130, -48), layer, 20, label);
            btn.OnClick += () => onTap(btn);
        }
        page._frame = frame.AddComponent<ObjectBase>();
        return page;
    }

    private static GameTitleDialog BuildTitle(Kit kit, Transform? parent)
    {
        const string layer = "ReviewDialog";
        var root = kit.Root("TitleDialog", parent);
        var d = root.AddComponent<GameTitleDialog>();
        var logo = kit.Simple(root.Transform, "title", kit.Ui("ui_title_logo"), new Vector2(0, 20), layer, 50, null);
        logo.Transform.LocalScale = new Vector3(2.4f, 2.4f, 1);
        d._titleRdr = logo;
        d.IsBackBtnTarget = false;
        return d;
    }

    private static GameSignboardDialog BuildSignboard(Kit kit, Transform? parent)
    {
        const string layer = "Dialog";
        var root = kit.Root("SignboardDialog", parent);
        kit.Cover(root.Transform, layer);
        var d = root.AddComponent<GameSignboardDialog>();
        kit.Sliced(root.Transform, "board", "ui_frame", new Vector2(240, 90), layer, 10, null);
        kit.Text(root.Transform, Localize("signboard_welcome"), Vector2.Zero, layer, 20, Ink, 2f);
        return d;
    }

    private static string Localize(string key) => GameContent.Text(key);

    /// <summary>The few ways these dialogs put sprites, texts and buttons together.</summary>
    internal sealed class Kit
    {
        private readonly SpriteAtlas? _ui = Resources.Load<SpriteAtlas>(ContentLibrary.AtlasPath(AtlasNames.UI));
        private readonly SpriteAtlas? _standard = Resources.Load<SpriteAtlas>(ContentLibrary.AtlasPath(AtlasNames.StandardFont));
        private readonly SpriteAtlas? _score = Resources.Load<SpriteAtlas>(ContentLibrary.AtlasPath(AtlasNames.ScoreFont));

        public Sprite? Ui(string name) => _ui?.GetSprite(name);

        public Sprite? Sprite(string atlas, string name) => Resources.Load<SpriteAtlas>(ContentLibrary.AtlasPath(atlas))?.GetSprite(name);

        /// <summary>A dialog's root, built inactive: dialogs start hidden.</summary>
        public GameObject Root(string name, Transform? parent)
        {
            var o = new GameObject(name, parent);
            o.SetActive(false);
            return o;
        }

        /// <summary>An illustration: a renderer driven by one of the painted illustration controllers.</summary>
        public ObjectAnimator Illustration(Transform parent, string name, string controller, Vector2 at, string layer, int order, float scale)
        {
            var r = Simple(parent, name, null, at, layer, order, null);
            r.Transform.LocalScale = new Vector3(scale, scale, 1);
            var animator = r.GameObject.AddComponent<Strata.Engine.Animation.Animator>();
            animator.Controller = Resources.Load<Strata.Engine.Animation.AnimatorController>(AnimationCatalog.PathOf(controller));
            return r.GameObject.AddComponent<ObjectAnimator>();
        }

        public void Cover(Transform parent, string layer, float alpha = 0.6f)
        {
            var o = new GameObject("cover", parent);
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = Ui("ui_cover");
            r.DrawMode = SpriteDrawMode.Sliced;
            r.Size = new Vector2(1600, 2400);
            r.SortingLayerName = layer;
            r.Color = new Color(1, 1, 1, alpha);
            o.AddComponent<BoxCollider2D>().Size = new Vector2(4000, 4000);
            o.AddComponent<Cover>();
        }

        public ObjectRenderer Simple(Transform parent, string name, Sprite? sprite, Vector2 at, string layer, int order, Color? tint)
        {
            var o = new GameObject(name, parent);
            o.Transform.LocalPosition = new Vector3(at, 0);
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.SortingLayerName = layer;
            r.SortingOrder = order;
            if (tint is { } c) r.Color = c;
            return o.AddComponent<ObjectRenderer>();
        }

        public ObjectRenderer Sliced(Transform parent, string name, string sprite, Vector2 size, string layer, int order, Color? tint)
        {
            var rdr = Simple(parent, name, Ui(sprite), Vector2.Zero, layer, order, tint);
            rdr.Renderer!.DrawMode = SpriteDrawMode.Sliced;
            rdr.Renderer.Size = size;
            return rdr;
        }

        public void Icon(Transform parent, string icon, Vector2 at, string layer, float scale = 0.8f)
        {
            var r = Simple(parent, icon, Ui(icon), at, layer, 25, null);
            r.Transform.LocalScale = new Vector3(scale, scale, 1);
        }

        public WorldText Text(Transform parent, string text, Vector2 at, string layer, int order, Color color, float scale, Vector2? anchor = null)
        {
            var o = new GameObject("text", parent);
            o.Transform.LocalPosition = new Vector3(at, 0);
            o.Transform.LocalScale = new Vector3(scale, scale, 1);
            var t = o.AddComponent<WorldText>();
            Style(t, _standard, layer, order, color, anchor ?? new Vector2(0.5f, 0.5f));
            t.Text = text;
            return t;
        }

        public void Label(Transform parent, string text, Vector2 at, string layer, float scale = 1f) =>
            Text(parent, text, at, layer, 25, Ink, scale, new Vector2(0, 0.5f));

        public ScoreText Score(Transform parent, string text, Vector2 at, string layer, Vector2 anchor, Color color)
        {
            var o = new GameObject("score", parent);
            o.Transform.LocalPosition = new Vector3(at, 0);
            o.Transform.LocalScale = new Vector3(1.3f, 1.3f, 1);
            var t = o.AddComponent<ScoreText>();
            Style(t, _score, layer, 26, color, anchor);
            t.Text = text;
            return t;
        }

        private static void Style(WorldText t, SpriteAtlas? font, string layer, int order, Color color, Vector2 anchor)
        {
            t.FontAtlas = font;
            t.SortingLayer = Enum.TryParse<SortingLayerName>(layer, out var l) ? l : SortingLayerName.Default;
            t.OrderInLayer = order;
            t.Color = color;
            t.Anchor = anchor;
            if (!t.IsInit) t.Init();
        }

        /// <summary>A frame dialog's frame: the panel, a title plate and a close button.</summary>
        public ObjectBase Frame(Transform parent, string layer, Vector2 size, string title, Action onClose)
        {
            var o = new GameObject("frame", parent);
            Sliced(o.Transform, "panel", "ui_frame", size, layer, 10, null);
            var plate = Sliced(o.Transform, "titlePlate", "ui_frame_title", new Vector2(170, 26), layer, 12, null);
            plate.Transform.LocalPosition = new Vector3(0, size.Y / 2 - 2, 0);
            Text(o.Transform, title, new Vector2(0, size.Y / 2 - 2), layer, 14, Ink, 1.3f);
            var close = Button(o.Transform, "close", "ui_btn_close", new Vector2(26, 26), new Vector2(size.X / 2 - 8, size.Y / 2 - 8), layer, 14, null, "ui_btn_close_push");
            close.ClickSoundType = SoundType.Cancel;
            close.OnClick += onClose;
            return o.AddComponent<ObjectBase>();
        }

        public WorldButton Button(Transform parent, string name, string sprite, Vector2 size, Vector2 at, string layer, int order, string? label, string? pushSprite = null)
        {
            var o = new GameObject(name, parent);
            o.SetActive(false);
            o.Transform.LocalPosition = new Vector3(at, 0);
            o.AddComponent<BoxCollider2D>().Size = size;
            var b = o.AddComponent<WorldButton>();
            var round = sprite.StartsWith("ui_btn_", StringComparison.Ordinal);
            b._up = round ? Simple(o.Transform, "up", Ui(sprite), Vector2.Zero, layer, order, null) : Sliced(o.Transform, "up", sprite, size, layer, order, null);
            var push = pushSprite ?? sprite + "_push";
            b._down = round ? Simple(o.Transform, "down", Ui(push), Vector2.Zero, layer, order, null) : Sliced(o.Transform, "down", push, size, layer, order, null);
            if (label is not null) Text(o.Transform, label, new Vector2(0, 1), layer, order + 2, Color.White, 1f);
            o.SetActive(true);
            return b;
        }
    }
}
