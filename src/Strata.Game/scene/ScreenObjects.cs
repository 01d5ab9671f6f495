using Strata.Content;
using Strata.Engine.Physics2D;
using Strata.Engine.Rendering;
using Strata.Museum;
using Strata.Toolkit;

namespace Strata.Screens;

/// <summary>The main screen's fixed objects, made by <see cref="ScreenObjects.Build"/>.</summary>
public sealed record ScreenParts(GameUI UI, GameTutorial Tutorial, GameMoneyGauge Gauge, GameSelectDialog Select,
    WorldButton Edit, WorldButton Levelup, WorldButton Settings, WorldButton Share, WorldButton Skip,
    WorldButton Reward, WorldButton FloorRight, WorldButton FloorLeft);

/// <summary>
/// The overlay of the museum screen: header with the gold gauge, bottom tab, floor arrows, reward
/// offer, share and skip buttons, the full-screen cover, and the hint pointers. Groups are pinned
/// to screen edges through <see cref="WorldAnchor"/>; what slides moves inside its pin.
/// </summary>
public static class ScreenObjects
{
    /// <summary>A sorting layer and the order that a part's own orders count from.</summary>
    private readonly record struct Place(string Layer, int Base);

    // The gold gauge, the start cover and the hint pointers draw over every dialog (coins fly to
    // the gauge from the dig and the result). The bottom controls belong to the museum screen: over
    // everything on a floor (whose orders stay below a few thousand) and under every dialog that
    // opens on it, so a dialog covers them and its cover takes the presses meant for them.
    private static readonly Place Top = new("UI", 0);
    private static readonly Place Screen = new("Default", 10000);

    /// <summary>
    /// The main screen's part of the scene: the overlay, the tutorial, edit mode, the display status
    /// dialog and the dialogs opened from them, registered in <paramref name="refs"/>. Call inside
    /// the scene build, after the museum and the dig screens.
    /// </summary>
    public static ScreenParts Compose(GameReference refs)
    {
        var parts = Build(null);
        refs.UI = parts.UI;
        refs.Tutorial = parts.Tutorial;
        refs.SelectDialog = parts.Select;
        var status = StatusDialogObjects.Build(null);
        refs.DisplayStatusDialog = status;
        // Hint 4 points at the status dialog's dig button (the first row: only slot 101 is open
        // then), hint 5 at the dig offer's OK; hint 6 stays at the centre, over the dig field.
        PointAt(parts.Tutorial._point4, status._standard1UIContents?.GetComponentInChildren<WorldButton>(includeInactive: true));
        PointAt(parts.Tutorial._point5, refs.DigDialog?._okBtn);
        DialogWiring.Compose(refs);
        return parts;
    }

    /// <summary>
    /// Makes the overlay, the tutorial and edit mode under <paramref name="parent"/>, each inactive
    /// until every link is set. Call inside the scene build and bootstrap <see cref="ScreenParts.UI"/>
    /// and <see cref="ScreenParts.Tutorial"/> before the museum, which drives both from its set-up.
    /// </summary>
    public static ScreenParts Build(Transform? parent)
    {
        RegisterTemplates(Runtime.Current);
        var ui = Resources.Load<SpriteAtlas>(ContentLibrary.AtlasPath(AtlasNames.UI));
        var score = Resources.Load<SpriteAtlas>(ContentLibrary.AtlasPath(AtlasNames.ScoreFont));

        var root = new GameObject("GameUI", parent);
        root.SetActive(false);
        var gameUI = root.AddComponent<GameUI>();

        // Header: the gold counter, pinned to the top.
        var headerPin = Pin("HeaderPin", root.Transform, new Vector2(0.5f, 1f));
        var header = new GameObject("Header", headerPin);
        var headerBg = Sprite("HeaderBg", header.Transform, ui, "ui_header", new Vector2(0, -22), 10, new Vector2(120, 30));
        gameUI._headerBgRdr = headerBg.Renderer;
        var gaugeObj = new GameObject("MoneyGauge", header.Transform);
        gaugeObj.Transform.LocalPosition = new Vector3(6, -22, 0);
        var gauge = gaugeObj.AddComponent<GameMoneyGauge>();
        var gaugeBg = Sprite("MoneyBg", gaugeObj.Transform, ui, "ui_gauge_bg", Vector2.Zero, 11, new Vector2(78, 16));
        gaugeBg.Renderer!.Material = new Material("MoneyGaugeFlash");
        Sprite("Coin", gaugeObj.Transform, ui, "ui_icon_coin", new Vector2(-44, 0), 12, null);
        var txtObj = new GameObject("MoneyText", gaugeObj.Transform);
        txtObj.Transform.LocalPosition = new Vector3(0, 0, 0);
        txtObj.Transform.LocalScale = new Vector3(1.4f, 1.4f, 1);
        var moneyTxt = txtObj.AddComponent<ScoreText>();
        moneyTxt.FontAtlas = score;
        moneyTxt.SortingLayer = SortingLayerName.UI;
        moneyTxt.OrderInLayer = 13;
        gauge._moneyBgRdr = gaugeBg;
        gauge._moneyTxt = moneyTxt;

        // Bottom tab: edit (with the level-up button beside it when there is one) and settings.
        var tabPin = Pin("TabPin", root.Transform, new Vector2(0.5f, 0f));
        var tab = Group("Tab", tabPin);
        Sprite("TabBar", tab.Transform, ui, "ui_header", new Vector2(0, 24), 10, new Vector2(380, 46), Screen);
        var editGrp = new GameObject("EditGrp", tab.Transform).Transform;
        editGrp.LocalPosition = new Vector3(-110, 24, 0);
        var edit = Button("EditBtn", editGrp, ui, "ui_icon_edit", Vector2.Zero, at: Screen);
        var levelup = Button("LevelupBtn", tab.Transform, ui, "ui_icon_levelup", new Vector2(-110, 24), badge: true, at: Screen);
        var settings = Button("SettingsBtn", tab.Transform, ui, "ui_icon_settings", new Vector2(-70, 24), at: Screen);

        // Share at the bottom right, the opening's skip at the bottom middle.
        var shareGrp = Group("Share", Pin("SharePin", root.Transform, new Vector2(1f, 0f)));
        var share = Button("ShareBtn", shareGrp.Transform, ui, "ui_icon_share", new Vector2(-26, 24), at: Screen);
        foreach (var r in share.GetComponentsInChildren<SpriteRenderer>(true)) r.SortingOrder += 10; // over the tab's bar
        var skipGrp = Group("TutorialBtn", Pin("SkipPin", root.Transform, new Vector2(0.5f, 0f)));
        var skip = Button("SkipBtn", skipGrp.Transform, ui, "ui_icon_skip", new Vector2(0, 24), at: Screen);

        // Reward offer on the left edge.
        var rewardGrp = Group("RewardPerson", Pin("RewardPin", root.Transform, new Vector2(0f, 0.3f)));
        var reward = Button("RewardBtn", rewardGrp.Transform, ui, "ui_icon_video", new Vector2(26, 0), badge: true, at: Screen);

        // Floor arrows on both edges.
        var rightHolder = new GameObject("FloorRight", Pin("FloorRightPin", root.Transform, new Vector2(1f, 0.5f))).Transform;
        var right = Button("FloorRightBtn", rightHolder, ui, "ui_arrow_right", Vector2.Zero, at: Screen);
        var leftHolder = new GameObject("FloorLeft", Pin("FloorLeftPin", root.Transform, new Vector2(0f, 0.5f))).Transform;
        var left = Button("FloorLeftBtn", leftHolder, ui, "ui_arrow_left", Vector2.Zero, at: Screen);

        // The cover: full screen, opaque at start, taking every press while it shows.
        var coverPin = Pin("CoverPin", root.Transform, new Vector2(0.5f, 0.5f));
        var cover = Sprite("Cover", coverPin, ui, "ui_cover", Vector2.Zero, 500, new Vector2(2000, 2000));
        cover.Renderer!.Color = new Color(0.09f, 0.07f, 0.06f, 1f);
        cover.GameObject.AddComponent<BoxCollider2D>().Size = new Vector2(2000, 2000);

        gameUI._cover = cover;
        gameUI._headerTf = header.Transform;
        gameUI._tabTf = tab;
        gameUI._editGrp = editGrp;
        gameUI._levelupBtn = levelup;
        gameUI._rewardPersonContents = rewardGrp;
        gameUI._tutorialBtn = skipGrp;
        gameUI._shareTf = shareGrp;
        gameUI._floorRightTf = rightHolder;
        gameUI._floorLeftTf = leftHolder;
        gameUI._floorRightBtn = right;
        gameUI._floorLeftBtn = left;
        gameUI._moneyGauge = gauge;

        edit.OnClick += gameUI.OnTapEdit;
        levelup.OnClick += gameUI.OnTapStatus;
        settings.OnClick += gameUI.OnTapSettring;
        share.OnClick += gameUI.OnTapShare;
        reward.OnClick += gameUI.OnTapReward;
        right.OnClick += gameUI.OnTapMoveFloorRight;
        left.OnClick += gameUI.OnTapMoveFloorLeft;

        // The tutorial: hint pointers (hint 1's is placed on the bag; 2 points at the edit button).
        var tutorialObj = new GameObject("GameTutorial", parent);
        tutorialObj.SetActive(false);
        var tutorial = tutorialObj.AddComponent<GameTutorial>();
        tutorial._point1 = Point("Point1", tutorialObj.Transform, ui);
        tutorial._point2 = Point("Point2", editGrp, ui);
        tutorial._point2.Transform.LocalPosition = new Vector3(0, 18, 0);
        tutorial._point4 = Point("Point4", tutorialObj.Transform, ui);
        tutorial._point5 = Point("Point5", tutorialObj.Transform, ui);
        tutorial._point6 = Point("Point6", tutorialObj.Transform, ui);
        // The opening's talk: a picture balloon over the screen whose frames call the sound handlers.
        var balloonPin = Pin("BalloonPin", tutorialObj.Transform, new Vector2(0.5f, 0.7f));
        var balloon = new GameObject("Balloon", balloonPin);
        balloon.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1);
        var balloonRdr = balloon.AddComponent<SpriteRenderer>();
        balloonRdr.SortingLayerName = Top.Layer;
        balloonRdr.SortingOrder = 30;
        var talk = balloon.AddComponent<Strata.Engine.Animation.Animator>();
        talk.Controller = Resources.Load<Strata.Engine.Animation.AnimatorController>(AnimationCatalog.PathOf(IllustrationClips.OpeningController));
        balloon.AddComponent<GameOpenningBalloon>();
        tutorial._balloonAnim = talk;
        // Hint 7's badge sits on the button whose tap completes it.
        tutorial._levelupBtn = levelup;
        skip.OnClick += tutorial.OnSkipOpening;

        var select = BuildSelectDialog(parent, ui, tutorial);

        root.SetActive(true);
        tutorialObj.SetActive(true);
        return new ScreenParts(gameUI, tutorial, gauge, select, edit, levelup, settings, share, skip, reward, right, left);
    }

    /// <summary>
    /// Edit mode: a clear cover that takes the presses, the dimming over the floor (the displays are
    /// lifted above it), the slot buttons in a layer that follows the museum, and the close group.
    /// Hint 3's pointer rides with the buttons.
    /// </summary>
    private static GameSelectDialog BuildSelectDialog(Transform? parent, SpriteAtlas? ui, GameTutorial tutorial)
    {
        var o = new GameObject("GameSelectDialog", parent);
        o.SetActive(false);
        var dialog = o.AddComponent<GameSelectDialog>();
        var cover = SpriteOn("Cover", o.Transform, ui, "ui_cover", SortingLayerName.Dialog, -300, new Vector2(2000, 2000));
        cover.Renderer!.Color = new Color(0, 0, 0, 0f);
        cover.GameObject.AddComponent<BoxCollider2D>().Size = new Vector2(2000, 2000);
        var coverComp = cover.GameObject.AddComponent<Cover>();
        _ = coverComp;
        var dim = SpriteOn("LightMask", o.Transform, ui, "ui_cover", SortingLayerName.Dialog, -200, new Vector2(2000, 2000));
        dim.Renderer!.Color = new Color(0.05f, 0.04f, 0.08f, 0f);
        var move = new GameObject("MoveContainer", o.Transform).Transform;
        var buttons = new GameObject("BtnContainer", move).Transform;
        tutorial._point3 = Point("Point3", buttons, ui);

        var closePin = Pin("ClosePin", o.Transform, new Vector2(0.5f, 0f));
        var close = Group("CloseContents", closePin);
        var closeBtn = Button("CloseBtn", close.Transform, ui, "ui_icon_check", new Vector2(0, 24));
        closeBtn.GetComponentsInChildren<SpriteRenderer>(true).ToList().ForEach(r => r.SortingLayerName = "Dialog");
        var studyPin = Pin("StudyPin", o.Transform, new Vector2(1f, 0f));
        var study = Group("StudyContents", studyPin);
        var studyBtn = Button("StudyBtn", study.Transform, ui, "ui_icon_study", new Vector2(-26, 24));
        studyBtn.GetComponentsInChildren<SpriteRenderer>(true).ToList().ForEach(r => r.SortingLayerName = "Dialog");
        studyBtn.OnClick += () => GameReference.Instance?.StudyDialog?.Show(true);

        dialog._moveContainer = move;
        dialog._btnContainer = buttons;
        dialog._closeContents = close;
        dialog._closeBtn = closeBtn;
        dialog._studyContents = study;
        dialog._lightMask = dim;
        dialog._point = tutorial._point3;
        o.SetActive(true);
        return dialog;
    }

    /// <summary>The templates the screens make at run time.</summary>
    public static void RegisterTemplates(Runtime runtime)
    {
        if (runtime.Resources.Contains(GameSelectButton.PREFAB_PATH)) return;
        runtime.Resources.Register(GameSelectButton.PREFAB_PATH, new Template("GameSelectBtn", BuildSelectButton));
    }

    /// <summary>A slot button: face sprites swapped by the button, the add and research marks, a shadow.</summary>
    private static void BuildSelectButton(GameObject o)
    {
        var ui = Resources.Load<SpriteAtlas>(ContentLibrary.AtlasPath(AtlasNames.UI));
        o.SetActive(false);
        o.AddComponent<BoxCollider2D>().Size = GameSelectButton.BUTTON_SIZE;
        var b = o.AddComponent<GameSelectButton>();
        var shadow = SpriteOn("Shadow", o.Transform, ui, "world_map_dig_point_shadow", SortingLayerName.Dialog, GameSelectDialog.BUTTON_ORDER, null);
        shadow.Transform.LocalPosition = new Vector3(0, -12, 0);
        b._shadowRdr = shadow.Renderer;
        b._up = SpriteOn("Up", o.Transform, ui, "game_btn_green", SortingLayerName.Dialog, GameSelectDialog.BUTTON_ORDER + 1, null);
        b._down = SpriteOn("Down", o.Transform, ui, "game_btn_green_push", SortingLayerName.Dialog, GameSelectDialog.BUTTON_ORDER + 1, null);
        b._addRdr = SpriteOn("Add", o.Transform, ui, "ui_icon_add", SortingLayerName.Dialog, GameSelectDialog.BUTTON_ORDER + 2, null);
        b._researchRdr = SpriteOn("Research", o.Transform, ui, "ui_icon_tool", SortingLayerName.Dialog, GameSelectDialog.BUTTON_ORDER + 2, null);
        o.SetActive(true);
    }

    private static ObjectRenderer SpriteOn(string name, Transform parent, SpriteAtlas? atlas, string sprite, SortingLayerName layer, int order, Vector2? size)
    {
        var r = Sprite(name, parent, atlas, sprite, Vector2.Zero, order, size);
        r.Renderer!.SortingLayerName = layer.ToString();
        return r;
    }

    private static void PointAt(GameTutorialPoint? point, WorldButton? target)
    {
        if (point is null || target is null) return;
        point.Transform.SetParent(target.Transform);
        point.Transform.LocalPosition = new Vector3(0, 18, 0);
    }

    private static Transform Pin(string name, Transform parent, Vector2 anchor)
    {
        var o = new GameObject(name, parent);
        o.AddComponent<WorldAnchor>().Anchor = anchor;
        return o.Transform;
    }

    private static ObjectBase Group(string name, Transform parent) => new GameObject(name, parent).AddComponent<ObjectBase>();

    private static ObjectRenderer Sprite(string name, Transform parent, SpriteAtlas? atlas, string sprite, Vector2 pos, int order, Vector2? size, Place? at = null)
    {
        var place = at ?? Top;
        var o = new GameObject(name, parent);
        o.Transform.LocalPosition = new Vector3(pos.X, pos.Y, 0);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = atlas?.GetSprite(sprite);
        r.SortingLayerName = place.Layer;
        r.SortingOrder = place.Base + order;
        if (size is { } s)
        {
            r.DrawMode = r.Sprite?.Border != Vector4.Zero ? SpriteDrawMode.Sliced : SpriteDrawMode.Simple;
            if (r.DrawMode == SpriteDrawMode.Sliced) r.Size = s;
            else if (r.Sprite is { } spr && spr.Rect.Width > 0)
                o.Transform.LocalScale = new Vector3(s.X * spr.PixelsPerUnit / spr.Rect.Width, s.Y * spr.PixelsPerUnit / spr.Rect.Height, 1);
        }
        return o.AddComponent<ObjectRenderer>();
    }

    /// <summary>A round button with an icon; its collider covers the face.</summary>
    private static WorldButton Button(string name, Transform parent, SpriteAtlas? atlas, string icon, Vector2 pos, bool badge = false, Place? at = null)
    {
        var o = new GameObject(name, parent);
        o.SetActive(false);
        o.Transform.LocalPosition = new Vector3(pos.X, pos.Y, 0);
        o.AddComponent<BoxCollider2D>().Size = new Vector2(28, 28);
        var b = o.AddComponent<WorldButton>();
        b._up = Sprite("Up", o.Transform, atlas, "ui_btn_round", Vector2.Zero, 20, null, at);
        b._down = Sprite("Down", o.Transform, atlas, "ui_btn_round_push", Vector2.Zero, 20, null, at);
        b._labelRdr = Sprite("Icon", o.Transform, atlas, icon, Vector2.Zero, 21, null, at);
        if (badge) b._newRdr = Sprite("New", o.Transform, atlas, "ui_badge_new", new Vector2(8, 12), 22, null, at);
        o.SetActive(true);
        return b;
    }

    private static GameTutorialPoint Point(string name, Transform parent, SpriteAtlas? atlas)
    {
        var o = new GameObject(name, parent);
        var point = o.AddComponent<GameTutorialPoint>();
        point._pointRdr = Sprite("Pointer", o.Transform, atlas, "ui_pointer", Vector2.Zero, 40, null).Transform;
        return point;
    }
}
