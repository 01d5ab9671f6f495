/*
 * Builds ten dialogs as scene objects in code and hands them back in one set, from which
 * DialogWiring fills the registry. Build makes a shared DialogBuilder for the Dialog layer and
 * passes it to one method per dialog; those that must draw on another layer first derive their own
 * builder with On. Each method creates the objects, stores the parts its dialog has to reach later
 * in that dialog's fields, and binds the buttons to the dialog's handlers. The map and ad dialogs
 * must exist before the make-stand and reward dialogs, which keep references to them. Set-up is
 * left to the scene load, except for the review pages, which Build initialises itself.
 */
using Strata.Content;
using Strata.Engine.Physics2D;
using Strata.Engine.Rendering;
using Strata.SaveData;
using Strata.Toolkit;

namespace Strata.Screens;

/// <summary>The dialogs <see cref="DialogObjects.Build"/> puts into the scene, for the registry.</summary>
public sealed class DialogSet
{
    /// <summary>
    /// The same instance is held by the make-stand dialog. DialogWiring.Compose also takes a filled
    /// registry entry for it as the sign that the dialogs are already built.
    /// </summary>
    public required GameMapDialog Map { get; init; }
    public required GameConfigDialog Config { get; init; }
    public required GameMuseumStatusDialog Levels { get; init; }
    public required GameMakeDialog Make { get; init; }
    public required GameSellDialog Sell { get; init; }
    public required GameRewardDialog Reward { get; init; }
    public required GameReviewDialog Review { get; init; }
    public required GameTitleDialog Title { get; init; }
    public required GameSignboardDialog Signboard { get; init; }
    /// <summary>
    /// The same instance the reward dialog holds, so the two must come from one Build call.
    /// </summary>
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

    /// <summary>
    /// Nothing here guards against a second call, which would build a second set of objects;
    /// DialogWiring.Compose does that check. The overlay goes only to the sell dialog.
    /// </summary>
    public static DialogSet Build(Transform? parent = null, Transform? overlayTf = null)
    {
        var kit = new DialogBuilder(SortingLayerName.Dialog);
        // The map and the ad backdrop are built ahead of the set because BuildMake and BuildReward
        // take them as arguments.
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

    /// <summary>
    /// Two builders draw this dialog: the one from InsideMask for the sea and the painted map,
    /// which the mask cuts off, and the plain one for the bars, strip and notice, which have to
    /// show outside the mask area.
    /// </summary>
    private static GameMapDialog BuildMap(DialogBuilder kit, Transform? parent)
    {
        var b = kit.On(SortingLayerName.MapDialog);
        var d = b.Dialog<GameMapDialog>("MapDialog", parent, ArtStyle.InkCover);

        // The map area: a mask 340 x 300 (the mask sprite is 100 units tall at scale 1).
        d._mask = b.Mask(d.Transform, "ui_mask", new Vector3(3.4f, 3.0f, 1));
        var inside = b.InsideMask();
        // The sea is the mask's own sprite at the mask's scale, so it fills the opening exactly.
        // Change both scales together, or the opening shows a gap or the sea is cut short.
        inside.Sprite(d.Transform, "sea", "ui_mask", Vector2.Zero, 1, ArtStyle.MapSea).Transform.LocalScale = new Vector3(3.4f, 3.0f, 1);
        // The painted map fills the width; the sea runs on above and below it.
        inside.Sprite(d.Transform, "world", DialogBuilder.AtlasSprite(AtlasNames.Map, "world_map_bg"), Vector2.Zero, 2)
            .Transform.LocalScale = new Vector3(1.75f, 1.75f, 1);

        // The bars draw at order 40. The strip (30 to 32) and the notice (35) stay below that
        // number, which is what lets the bottom bar cover them; the caption at 45 lies on top of
        // the bar.
        var (top, bottom) = b.ShutterBars(d.Transform, "ui_header", new Vector2(360, 40), 40, Localize("map_title"));
        d._captionTxt = b.Text(bottom, "", Vector2.Zero, 45);
        d._frameTopTf = top;
        d._frameBottomTf = bottom;

        // The strip slides out below the bottom bar, the notice pokes up above it; both start
        // hidden behind the bar, so their holders are offset into it.
        var stripHolder = new GameObject("stripHolder", bottom);
        // The offset sits on the holder, so the strip itself rests at local zero. It is taken from
        // GameMapDialog's constant to keep the layout and the dialog on one distance.
        stripHolder.Transform.LocalPosition = new Vector3(0, -GameMapDialog.STRIP_HIDE_Y, 0);
        var strip = new GameObject("strip", stripHolder.Transform);
        b.Sliced(strip.Transform, "base", "ui_header", new Vector2(150, 36), 30);
        var close = b.Button(strip.Transform, "close", "game_btn_red", new Vector2(110, 26), Vector2.Zero, 32, Localize("common_close"));
        close.OnClick += () => d.Hide(true);
        // The dialog gets the strip, not its holder, so moving it works in the holder's space and
        // leaves the offset above untouched.
        d._uiContents = strip.AddComponent<ObjectBase>();

        var noticeHolder = new GameObject("noticeHolder", bottom);
        noticeHolder.Transform.LocalPosition = new Vector3(90, 155, 0);
        d._updateAnim = b.Illustration(noticeHolder.Transform, "updateNotice", IllustrationClips.UpdateController, Vector2.Zero, 35, 1f);

        var points = new GameObject("points", d.Transform);
        foreach (var (fossilId, type, rule, releaseId, at) in MapPoints)
        {
            // Every row of MapPoints becomes one child of "points", so a new dig point needs only
            // a new row there.
            var p = BuildMapPoint(b, points.Transform, fossilId, type, rule, releaseId, at);
            p.OnClick += p.OnTap;
        }
        return d;
    }

    /// <summary>
    /// Turns one MapPoints row into a pin with its touch area. The meaning of releaseId depends on
    /// the rule, so it lands in a different field for each: point 1201 (DISPLAY, 101) sets
    /// _releaseDispId to 101, and point 1203 (FOSSIL, 1201) sets _releaseFossilId to 1201. For
    /// PIECE it is stored nowhere, which is why point 1402 can carry -1.
    /// </summary>
    private static GameMapPoint BuildMapPoint(DialogBuilder b, Transform parent, int fossilId, StandType type, MapPointReleaseType rule, int releaseId, Vector2 at)
    {
        var o = new GameObject($"point{fossilId}", parent);
        o.Transform.LocalPosition = new Vector3(at, 0);
        o.AddComponent<BoxCollider2D>().Size = new Vector2(30, 34);
        // Raises the touch area over the pin: 34 high and centred 12 up, it runs from 5 below the
        // point's position to 29 above it, and 15 to either side.
        o.GetComponent<BoxCollider2D>()!.Offset = new Vector2(0, 12);
        var p = o.AddComponent<GameMapPoint>();
        p._fossilId = fossilId;
        p._standType = type;
        p.ReleaseType = rule;
        if (rule == MapPointReleaseType.DISPLAY) p._releaseDispId = releaseId;
        if (rule == MapPointReleaseType.FOSSIL) p._releaseFossilId = releaseId;
        b.Sprite(o.Transform, "shadow", DialogBuilder.AtlasSprite(AtlasNames.Map, "world_map_dig_point_shadow"), Vector2.Zero, 10);
        // The pin has no picture yet; it stays empty until a sprite is assigned through _point.
        p._point = b.Sprite(o.Transform, "pin", (Sprite?)null, new Vector2(0, 4), 11);
        p._nameTxt = b.Text(o.Transform, FossilData.NAME_UNKNOWN, new Vector2(0, -7), 12, ArtStyle.TextInk, 0.75f);
        p._newRdr = b.Sprite(o.Transform, "new", "ui_badge_new", new Vector2(12, 28), 13);
        p._sorting = o.AddComponent<SortingLayerControl>();
        // Has to follow the creation of the shadow, pin, name and badge. They come from the
        // unmasked builder, and this call is what limits them to the mask area; a part added after
        // it would not be covered.
        SortingLayerControl.Apply(o.Transform, SortingLayerName.MapDialog, MaskInteraction.VisibleInsideMask);
        return p;
    }

    // ---- Settings ----------------------------------------------------------------------------

    private static GameConfigDialog BuildConfig(DialogBuilder b, Transform? parent)
    {
        // Uses the shared builder as it comes, so this dialog stays on the Dialog layer, as the
        // levels and signboard dialogs do.
        var d = b.Dialog<GameConfigDialog>("ConfigDialog", parent, ArtStyle.InkCover);
        var frame = b.Frame(d.Transform, new Vector2(FRAME_W, 370), Localize("settings_title"), () => d.Hide(true));
        d._frame = frame;
        // Everything below hangs on the frame, not on the dialog root, so it moves with the frame
        // while the cover stays put.
        var f = frame.Transform;

        b.Icon(f, "ui_icon_sound", new Vector2(-128, 115));
        b.Label(f, Localize("settings_sound"), new Vector2(-114, 115));
        b.Sliced(f, "track", "ui_slider_track", new Vector2(112, 9), 20, new Vector2(68, 115));
        var knobObj = new GameObject("knob", f);
        knobObj.Transform.LocalPosition = new Vector3(18, 115, 0);
        knobObj.AddComponent<BoxCollider2D>().Size = new Vector2(30, 30);
        b.Sprite(knobObj.Transform, "knob", "ui_slider_knob", Vector2.Zero, 22);
        var vol = knobObj.AddComponent<GameVolume>();
        // Track, knob start and length belong together. The track covers x 12 to 124 (centre 68,
        // width 112); the knob starts at 18, and 100 further on is 118, which leaves 6 units free
        // at both ends.
        vol.Length = 100f;
        d._soundVol = vol;

        b.Icon(f, "ui_icon_video", new Vector2(-128, 70));
        b.Label(f, Localize("settings_offline"), new Vector2(-114, 70));
        var swObj = new GameObject("offline", f);
        swObj.Transform.LocalPosition = new Vector3(100, 70, 0);
        // The touch area is larger than the drawn base of 40 x 17: 2 units more at each side and
        // 4.5 more above and below.
        swObj.AddComponent<BoxCollider2D>().Size = new Vector2(44, 26);
        b.Sliced(swObj.Transform, "base", "ui_switch_base", new Vector2(40, 17), 20);
        var sw = swObj.AddComponent<GameSwitch>();
        sw._onRdr = b.Sprite(swObj.Transform, "lamp", "ui_switch_lamp_on", new Vector2(-8, 0), 21);
        // The knob is placed with GameSwitch's own off position, so the switch is laid out as off
        // and the drawing agrees with the component's constant.
        sw._barRdr = b.Sprite(swObj.Transform, "bar", "ui_switch_knob", new Vector2(GameSwitch.KNOB_OFF_X, 0), 22);
        d._offlineSw = sw;

        // Anchoring at the right edge keeps the end of the play time and version texts at x 135;
        // longer values grow to the left, towards their labels.
        var right = new Vector2(1, 0.5f);
        b.Icon(f, "ui_icon_clock", new Vector2(-128, 25));
        b.Label(f, Localize("settings_play_time"), new Vector2(-114, 25));
        d._playTimeTxt = b.Text(f, "0:00:00", new Vector2(135, 25), 20, ArtStyle.TextInk, anchor: right);
        b.Icon(f, "ui_icon_star", new Vector2(-128, -10));
        b.Label(f, Localize("settings_version"), new Vector2(-114, -10));
        d._verTxt = b.Text(f, "V0", new Vector2(135, -10), 20, ArtStyle.TextInk, anchor: right);

        b.Label(f, Localize("settings_links"), new Vector2(-135, -48));
        var size = new Vector2(128, 30);
        var social = b.Button(f, "social", "game_btn_blue", size, new Vector2(-68, -78), 20, Localize("settings_social"));
        social.OnClick += d.OnLinkOfficial;
        var apps = b.Button(f, "apps", "game_btn_blue", size, new Vector2(68, -78), 20, Localize("settings_developer"));
        apps.OnClick += d.OnLinkApps;
        var policy = b.Button(f, "policy", "game_btn_blue", size, new Vector2(-68, -118), 20, Localize("settings_privacy"));
        policy.OnClick += d.OnLinkPolicy;
        var gdpr = b.Button(f, "consent", "game_btn_orange", size, new Vector2(68, -118), 20, Localize("settings_consent"));
        gdpr.OnClick += d.OnLinkAds;
        // Of the four link buttons this is the one the dialog keeps, so it can reach the button
        // after the build; the others are known only through their click handlers.
        d._gdprBtn = gdpr;
        return d;
    }

    // ---- Levels ------------------------------------------------------------------------------

    private static GameMuseumStatusDialog BuildLevels(DialogBuilder b, Transform? parent)
    {
        var d = b.Dialog<GameMuseumStatusDialog>("MuseumStatusDialog", parent, ArtStyle.InkCover);
        var frame = b.Frame(d.Transform, new Vector2(FRAME_W + 10, 350), Localize("levels_title"), () => d.Hide(true));
        d._frame = frame;
        var f = frame.Transform;
        // The rows stand 90 apart (95, 5, -85) and are 80 high, which leaves 10 units between
        // them. Another row or a taller one needs new positions and a taller frame.
        d._muLvPart = LevelRow<GameLevelPart>(b, f, 95, "ui_icon_museum", Localize("levels_museum"), Localize("levels_museum_value"));
        d._plLvPart = LevelRow<GameLevelPart>(b, f, 5, "ui_icon_tap", Localize("levels_player"), Localize("levels_player_value"));
        var tool = LevelRow<GameLevelToolPart>(b, f, -85, "ui_icon_tool", Localize("levels_tool"), Localize("levels_tool_value"));
        // Only the tool row shows a pattern, so it is added here and not in LevelRow. It starts
        // without a sprite.
        tool._patternRdr = b.Sprite(tool.Transform, "pattern", (Sprite?)null, new Vector2(22, -2), 24);
        tool._patternRdr.Transform.LocalScale = new Vector3(0.55f, 0.55f, 1);
        d._tlLvPart = tool;
        return d;
    }

    /// <summary>
    /// Builds a row with everything the three kinds have in common and returns the part as its own
    /// type, so the caller can go on to set fields that only GameLevelToolPart has, without a cast.
    /// </summary>
    private static T LevelRow<T>(DialogBuilder b, Transform parent, float y, string icon, string name, string valueName) where T : GameLevelPart, new()
    {
        // The object's name contains the translated label and so changes with the language; don't
        // look rows up by name.
        var o = new GameObject($"row_{name}", parent);
        o.Transform.LocalPosition = new Vector3(0, y, 0);
        b.Sliced(o.Transform, "bg", "ui_frame_row", new Vector2(296, 80), 20);
        var part = o.AddComponent<T>();
        var left = new Vector2(0, 0.5f);
        var right = new Vector2(1, 0.5f);
        b.Icon(o.Transform, icon, new Vector2(-126, 20));
        b.Label(o.Transform, name, new Vector2(-112, 20));
        b.Label(o.Transform, Localize("common_level"), new Vector2(-134, -2));
        part._lvTxt = b.Score(o.Transform, "0", new Vector2(-112, -2), color: ArtStyle.TextInk, anchor: left);
        part._lvMaxTxt = b.Score(o.Transform, "/0", new Vector2(-100, -2), color: ArtStyle.TextInk, anchor: left);
        b.Label(o.Transform, valueName, new Vector2(-134, -22), 0.85f);
        part._valueTxt = b.Score(o.Transform, "0", new Vector2(-20, -22), color: ArtStyle.TextInk, anchor: right);

        var balloonObj = new GameObject("balloon", o.Transform);
        balloonObj.Transform.LocalPosition = new Vector3(-8, -4, 0);
        b.Sliced(balloonObj.Transform, "bg", "ui_balloon", new Vector2(34, 18), 30);
        var balloon = balloonObj.AddComponent<GameScoreBalloon>();
        balloon._addTxt = b.Score(balloonObj.Transform, "+0", Vector2.Zero, color: ArtStyle.TextInk);
        // Switched off once its parts are in place, so the placeholder "+0" does not show before
        // the balloon is turned on.
        balloonObj.SetActive(false);
        part._addBalloon = balloon;

        // The plate runs from x 50 to 134 (centre 92, width 84). The coin at 62 and the price,
        // which ends at 124 and grows left, both have to stay inside it.
        b.PricePlate(o.Transform, new Vector2(92, 20), new Vector2(84, 18), 21);
        b.Icon(o.Transform, "ui_icon_coin", new Vector2(62, 20), 0.7f);
        part._priceTxt = b.Score(o.Transform, "0", new Vector2(124, 20), anchor: right);
        var btn = b.Button(o.Transform, "levelup", "game_btn_green", new Vector2(88, 30), new Vector2(92, -14), 22, Localize("main_levelup"));
        // OnClick passes no argument, so the lambda captures the button and hands it to OnLevelup.
        // The make-stand and sell dialogs do the same for OnOk.
        btn.OnClick += () => part.OnLevelup(btn);
        part._lvupBtn = btn;
        return part;
    }

    // ---- Make stand and sell -----------------------------------------------------------------

    /// <summary>
    /// An offer with a price: the frame, its illustration over the question, the coin and price on
    /// their plate, and the button that takes it.
    /// </summary>
    private static (ObjectBase Frame, ObjectAnimator Anim, ScoreText Price, WorldButton Ok) PriceOffer(DialogBuilder b, Transform root,
        string title, Action onClose, string controller, string ask, float plateWidth, float coinX, string price,
        string okName, string okFace, string okLabel)
    {
        // Returns the parts without storing or binding them, because the two dialogs that use it
        // keep them in differently named fields and bind the button to their own handler.
        var frame = b.Frame(root, new Vector2(280, 230), title, onClose);
        var f = frame.Transform;
        var anim = b.Illustration(f, "illustration", controller, new Vector2(0, 45), 20, 1.3f);
        b.Text(f, ask, new Vector2(0, -2), 20, ArtStyle.TextInk);
        b.PricePlate(f, new Vector2(0, -28), new Vector2(plateWidth, 18), 19);
        b.Icon(f, "ui_icon_coin", new Vector2(coinX, -28));
        // The price starts 12 units right of the coin and grows to the right. For the make-stand
        // offer that is -18 + 12 = -6 on a plate from -40 to 40; for the sell offer -28 + 12 = -16
        // on a plate from -48 to 48. Pick coinX and plateWidth as a pair.
        var priceTxt = b.Score(f, price, new Vector2(coinX + 12, -28), anchor: new Vector2(0, 0.5f));
        var ok = b.Button(f, okName, okFace, new Vector2(120, 32), new Vector2(0, -72), 20, okLabel);
        return (frame, anim, priceTxt, ok);
    }

    private static GameMakeDialog BuildMake(DialogBuilder kit, Transform? parent, GameMapDialog map)
    {
        // Opened from edit mode: above the slot buttons, which sit high in the dialog layer.
        var b = kit.On(SortingLayerName.DisplayStatusDialog);
        var d = b.Dialog<GameMakeDialog>("MakeDialog", parent, ArtStyle.InkCover);
        var (frame, anim, price, ok) = PriceOffer(b, d.Transform, Localize("make_stand_title"), () => d.Hide(true),
            IllustrationClips.MakeController, Localize("make_stand_ask"), 80, -18, "0", "ok", "game_btn_green", Localize("common_ok"));
        d._frame = frame;
        d._contentsAnim = anim;
        d._priceTxt = price;
        ok.OnClick += () => d.OnOk(ok);
        d._okBtn = ok;
        // Hands over the map dialog that Build made beforehand, so the dialog does not depend on
        // the registry being filled.
        d._mapDialog = map;
        return d;
    }

    private static GameSellDialog BuildSell(DialogBuilder kit, Transform? parent, Transform? overlayTf)
    {
        // Opened from the display status dialog, like the dig offer: drawn on the offer's layer above it.
        var b = kit.On(SortingLayerName.DigDialog);
        var d = b.Dialog<GameSellDialog>("SellDialog", parent, ArtStyle.InkCover);
        var (frame, anim, price, ok) = PriceOffer(b, d.Transform, Localize("sell_title"), () => d.Hide(true),
            IllustrationClips.SellController, Localize("sell_ask"), 96, -28, "+0", "sell", "game_btn_orange", Localize("display_status_sell"));
        d._frame = frame;
        d._anim = anim;
        d._sellPriceTxt = price;
        ok.OnClick += () => d.OnOk(ok);
        d._sellBtn = ok;
        // Stored as given, so it is null when Build was called without an overlay.
        d._overlayTf = overlayTf;
        return d;
    }

    // ---- Reward offer and the ad backdrop ----------------------------------------------------

    private static GameRewardDialog BuildReward(DialogBuilder kit, Transform? parent, GameAdDialog ad)
    {
        var b = kit.On(SortingLayerName.RewardStaminaDialog);
        var d = b.Dialog<GameRewardDialog>("RewardDialog", parent, ArtStyle.InkCover);
        var frame = b.Frame(d.Transform, new Vector2(290, 240), Localize("reward_title"), () => d.Hide(true));
        d._frame = frame;
        var f = frame.Transform;
        d._rewardAnim = b.Illustration(f, "illustration", IllustrationClips.RewardController, new Vector2(0, 48), 20, 1.3f);
        // The visitor question is only the starting text; the field lets the dialog replace it for
        // another kind of offer.
        d._askTxt = b.Text(f, Localize(GameRewardDialog.ASK_VISITOR_KEY), new Vector2(0, 2), 20, ArtStyle.TextInk, 0.9f, name: "ask");
        b.PricePlate(f, new Vector2(0, -26), new Vector2(84, 22), 19, "plate");
        // Starts without a sprite. The two pictures it can take, visitor and tap, are given to the
        // dialog at the end of this method.
        d._unitRdr = b.Sprite(f, "unit", (Sprite?)null, new Vector2(-18, -26), 20);
        d._rewardTxt = b.Score(f, "+0", new Vector2(-4, -26), anchor: new Vector2(0, 0.5f));
        var ok = b.Button(f, "watch", "game_btn_green", new Vector2(130, 32), new Vector2(0, -74), 20, Localize("reward_watch"));
        ok.OnClick += d.OnReward;
        d._okBtn = ok;
        d._adDialog = ad;
        // The returned balloon is not kept: as a child of the frame it moves and disappears with
        // it.
        RewardBalloon(b, f, new Vector2(84, 70));
        d._unitCustomerSpr = b.Ui("ui_icon_visitor");
        d._unitDigSpr = b.Ui("ui_icon_tap");
        return d;
    }

    /// <summary>The offer's swaying balloon by the illustration: a video to watch, with its (hidden) rare mark.</summary>
    private static GameRewardBalloon RewardBalloon(DialogBuilder b, Transform parent, Vector2 at)
    {
        var o = new GameObject("balloon", parent);
        o.Transform.LocalPosition = new Vector3(at, 0);
        var balloon = o.AddComponent<GameRewardBalloon>();
        // Frame and tail share order 22 as one shape; the video icon at 23 and the star at 24 lie
        // over it.
        balloon._frameRdr = b.Sprite(o.Transform, "frame", "ui_balloon", Vector2.Zero, 22);
        b.Sprite(o.Transform, "tail", "ui_balloon_tail", new Vector2(-6, -11), 22);
        balloon._iconRdr = b.Icon(o.Transform, "ui_icon_video", Vector2.Zero, 0.9f, 23);
        balloon._rareRdr = b.Icon(o.Transform, "ui_icon_star", new Vector2(13, 10), 0.55f, 24);
        return balloon;
    }

    private static GameAdDialog BuildAd(DialogBuilder kit, Transform? parent)
    {
        var b = kit.On(SortingLayerName.AdDialog);
        var d = b.Dialog<GameAdDialog>("AdDialog", parent, ArtStyle.InkCover.WithAlpha(0.8f));
        // Two nested objects give the dialog separate handles on one picture: the outer holder as
        // _mask and the panel as _adObj. The holder can be scaled without touching the panel's own
        // transform.
        var maskTf = new GameObject("panelScale", d.Transform).Transform;
        var panel = new GameObject("panel", maskTf);
        b.Sliced(panel.Transform, "bg", "ui_ad_panel", new Vector2(300, 200), 10);
        b.Text(panel.Transform, Localize("reward_video_placeholder"), Vector2.Zero, 12, Color.White, 1.2f);
        d._adObj = panel;
        d._mask = maskTf;
        // This is a different property from IsBackBtnTarget, which the title dialog and the review
        // pages set; the two are not interchangeable.
        d.BackBtnEnable = false;
        return d;
    }

    // ---- Review, title and signboard ---------------------------------------------------------

    private static GameReviewDialog BuildReview(DialogBuilder kit, Transform? parent)
    {
        var b = kit.On(SortingLayerName.ReviewDialog);
        var d = b.Dialog<GameReviewDialog>("ReviewDialog", parent, ArtStyle.InkCover);
        // The buttons form a small path through the pages: yes on page 1 leads to page 2 and no to
        // page 3. Rating on page 2 calls OnReview; "later" there and OK on page 3 pass 0, a number
        // that no page has.
        d._contents1 = ReviewPage(b, d.Transform, "page1", Localize("review_1_ask"),
            (Localize("common_yes"), "game_btn_green", btn => d.UpdateContents(2)),
            (Localize("common_no"), "game_btn_gray", btn => d.UpdateContents(3)));
        d._contents2 = ReviewPage(b, d.Transform, "page2", Localize("review_2_ask"),
            (Localize("review_rate"), "game_btn_yellow", d.OnReview),
            (Localize("review_later"), "game_btn_gray", btn => d.UpdateContents(0)));
        d._contents3 = ReviewPage(b, d.Transform, "page3", Localize("review_3_ask"),
            (Localize("common_ok"), "game_btn_green", btn => d.UpdateContents(0)));
        return d;
    }

    /// <summary>
    /// Builds one question page for one or more buttons. Each handler is given the button that was
    /// pressed, so d.OnReview can be passed directly, while the page changes ignore the argument.
    /// </summary>
    private static GameReviewDialogContents ReviewPage(DialogBuilder b, Transform parent, string name, string ask,
        params (string Label, string Sprite, Action<WorldButton> OnTap)[] buttons)
    {
        var o = new GameObject(name, parent);
        // The page is turned off before its component is added. For this reason Build has to
        // search with includeInactive when it initialises the pages; a plain search would miss
        // them.
        o.SetActive(false);
        var page = o.AddComponent<GameReviewDialogContents>();
        page.IsBackBtnTarget = false;
        var frame = new GameObject("frame", o.Transform);
        b.Sliced(frame.Transform, "bg", "ui_frame", new Vector2(280, 170), 10);
        b.Sprite(frame.Transform, "star", "ui_icon_star", new Vector2(0, 48), 20).Transform.LocalScale = new Vector3(2, 2, 1);
        b.Text(frame.Transform, ask, new Vector2(0, 5), 20, ArtStyle.TextInk);
        // Centres the row of buttons, which stand 130 apart. Two buttons give x0 = -65 and places
        // -65 and 65, with 15 units between their 115-wide faces; one button gives 0. Three would
        // reach from -187.5 to 187.5, wider than the 280 frame.
        var x0 = -(buttons.Length - 1) * 65f;
        for (var i = 0; i < buttons.Length; i++)
        {
            var (label, sprite, onTap) = buttons[i];
            var btn = b.Button(frame.Transform, label, sprite, new Vector2(115, 32), new Vector2(x0 + i * 130, -48), 20, label);
            // The button and its handler are declared inside the loop body, so each lambda
            // captures its own pair and not the last one.
            btn.OnClick += () => onTap(btn);
        }
        page._frame = frame.AddComponent<ObjectBase>();
        return page;
    }

    private static GameTitleDialog BuildTitle(DialogBuilder kit, Transform? parent)
    {
        // Shares the review dialog's layer, so between these two only the sorting orders decide
        // what lies on top.
        var b = kit.On(SortingLayerName.ReviewDialog);
        // Passes null where the other dialogs pass a cover colour.
        var d = b.Dialog<GameTitleDialog>("TitleDialog", parent, null);
        var logo = b.Sprite(d.Transform, "title", "ui_title_logo", new Vector2(0, 20), 50);
        logo.Transform.LocalScale = new Vector3(2.4f, 2.4f, 1);
        d._titleRdr = logo;
        d.IsBackBtnTarget = false;
        return d;
    }

    private static GameSignboardDialog BuildSignboard(DialogBuilder b, Transform? parent)
    {
        // The layout has no close cross and binds no button, so hiding this dialog has to be
        // triggered from elsewhere.
        var d = b.Dialog<GameSignboardDialog>("SignboardDialog", parent, ArtStyle.InkCover);
        b.Sliced(d.Transform, "board", "ui_frame", new Vector2(240, 90), 10);
        b.Text(d.Transform, Localize("signboard_welcome"), Vector2.Zero, 20, ArtStyle.TextInk, 2f);
        return d;
    }

    /// <summary>
    /// Labels are looked up once, while the dialogs are being built, so the game content has to be
    /// available before Build runs.
    /// </summary>
    private static string Localize(string key) => GameContent.Text(key);
}
