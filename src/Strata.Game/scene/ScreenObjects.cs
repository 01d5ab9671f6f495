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
        // The gold gauge, the start cover and the hint pointers draw over every dialog (coins fly to
        // the gauge from the dig and the result). The bottom controls belong to the museum screen: over
        // everything on a floor (whose orders stay below a few thousand) and under every dialog that
        // opens on it, so a dialog covers them and its cover takes the presses meant for them.
        var b = new DialogBuilder(SortingLayerName.UI);
        var screen = b.On(SortingLayerName.Default).From(10000);

        var root = DialogBuilder.Root("GameUI", parent);
        var gameUI = root.AddComponent<GameUI>();

        // Header: the gold counter, pinned to the top.
        var headerPin = DialogBuilder.Pin("HeaderPin", root.Transform, new Vector2(0.5f, 1f));
        var header = new GameObject("Header", headerPin);
        gameUI._headerBgRdr = b.Sliced(header.Transform, "HeaderBg", "ui_header", new Vector2(120, 30), 10, new Vector2(0, -22)).Renderer;
        var gaugeObj = new GameObject("MoneyGauge", header.Transform);
        gaugeObj.Transform.LocalPosition = new Vector3(6, -22, 0);
        var gauge = gaugeObj.AddComponent<GameMoneyGauge>();
        var gaugeBg = b.Sliced(gaugeObj.Transform, "MoneyBg", "ui_gauge_bg", new Vector2(78, 16), 11);
        gaugeBg.Renderer!.Material = new Material("MoneyGaugeFlash");
        b.Sprite(gaugeObj.Transform, "Coin", "ui_icon_coin", new Vector2(-44, 0), 12);
        gauge._moneyBgRdr = gaugeBg;
        gauge._moneyTxt = b.Score(gaugeObj.Transform, "", Vector2.Zero, 13, scale: 1.4f, name: "MoneyText");

        // Bottom tab: edit (with the level-up button beside it when there is one) and settings.
        var tabPin = DialogBuilder.Pin("TabPin", root.Transform, new Vector2(0.5f, 0f));
        var tab = DialogBuilder.Group("Tab", tabPin);
        screen.Sliced(tab.Transform, "TabBar", "ui_header", new Vector2(380, 46), 10, new Vector2(0, 24));
        var editGrp = new GameObject("EditGrp", tab.Transform).Transform;
        editGrp.LocalPosition = new Vector3(-110, 24, 0);
        var edit = screen.IconButton(editGrp, "EditBtn", "ui_icon_edit", Vector2.Zero);
        var levelup = screen.IconButton(tab.Transform, "LevelupBtn", "ui_icon_levelup", new Vector2(-110, 24), badge: true);
        var settings = screen.IconButton(tab.Transform, "SettingsBtn", "ui_icon_settings", new Vector2(-70, 24));

        // Share at the bottom right (over the tab's bar), the opening's skip at the bottom middle.
        var shareGrp = DialogBuilder.Group("Share", DialogBuilder.Pin("SharePin", root.Transform, new Vector2(1f, 0f)));
        var share = screen.IconButton(shareGrp.Transform, "ShareBtn", "ui_icon_share", new Vector2(-26, 24), order: 30);
        var skipGrp = DialogBuilder.Group("TutorialBtn", DialogBuilder.Pin("SkipPin", root.Transform, new Vector2(0.5f, 0f)));
        var skip = screen.IconButton(skipGrp.Transform, "SkipBtn", "ui_icon_skip", new Vector2(0, 24));

        // Reward offer on the left edge.
        var rewardGrp = DialogBuilder.Group("RewardPerson", DialogBuilder.Pin("RewardPin", root.Transform, new Vector2(0f, 0.3f)));
        var reward = screen.IconButton(rewardGrp.Transform, "RewardBtn", "ui_icon_video", new Vector2(26, 0), badge: true);

        // Floor arrows on both edges.
        var rightHolder = new GameObject("FloorRight", DialogBuilder.Pin("FloorRightPin", root.Transform, new Vector2(1f, 0.5f))).Transform;
        var right = screen.IconButton(rightHolder, "FloorRightBtn", "ui_arrow_right", Vector2.Zero);
        var leftHolder = new GameObject("FloorLeft", DialogBuilder.Pin("FloorLeftPin", root.Transform, new Vector2(0f, 0.5f))).Transform;
        var left = screen.IconButton(leftHolder, "FloorLeftBtn", "ui_arrow_left", Vector2.Zero);

        // The cover: full screen, opaque at start, taking every press while it shows.
        var coverPin = DialogBuilder.Pin("CoverPin", root.Transform, new Vector2(0.5f, 0.5f));
        var cover = b.Stretched(coverPin, "Cover", "ui_cover", new Vector2(2000, 2000), 500);
        cover.Renderer!.Color = ArtStyle.ScreenCover;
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
        var tutorialObj = DialogBuilder.Root("GameTutorial", parent);
        var tutorial = tutorialObj.AddComponent<GameTutorial>();
        tutorial._point1 = Point(b, "Point1", tutorialObj.Transform);
        tutorial._point2 = Point(b, "Point2", editGrp);
        tutorial._point2.Transform.LocalPosition = new Vector3(0, 18, 0);
        tutorial._point4 = Point(b, "Point4", tutorialObj.Transform);
        tutorial._point5 = Point(b, "Point5", tutorialObj.Transform);
        tutorial._point6 = Point(b, "Point6", tutorialObj.Transform);
        // The opening's talk: a picture balloon over the screen whose frames call the sound handlers.
        var balloonPin = DialogBuilder.Pin("BalloonPin", tutorialObj.Transform, new Vector2(0.5f, 0.7f));
        var balloon = b.Sprite(balloonPin, "Balloon", (Sprite?)null, Vector2.Zero, 30).GameObject;
        balloon.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1);
        tutorial._balloonAnim = DialogBuilder.Animate(balloon, IllustrationClips.OpeningController);
        balloon.AddComponent<GameOpenningBalloon>();
        // Hint 7's badge sits on the button whose tap completes it.
        tutorial._levelupBtn = levelup;
        skip.OnClick += tutorial.OnSkipOpening;

        var select = BuildSelectDialog(b.On(SortingLayerName.Dialog), parent, tutorial);

        root.SetActive(true);
        tutorialObj.SetActive(true);
        return new ScreenParts(gameUI, tutorial, gauge, select, edit, levelup, settings, share, skip, reward, right, left);
    }

    /// <summary>
    /// Edit mode: a clear cover that takes the presses, the dimming over the floor (the displays are
    /// lifted above it), the slot buttons in a layer that follows the museum, and the close group.
    /// Hint 3's pointer rides with the buttons (on the overlay's layer).
    /// </summary>
    private static GameSelectDialog BuildSelectDialog(DialogBuilder b, Transform? parent, GameTutorial tutorial)
    {
        var o = DialogBuilder.Root("GameSelectDialog", parent);
        var dialog = o.AddComponent<GameSelectDialog>();
        b.Cover(o.Transform, Color.Clear, -300, name: "Cover");
        var dim = b.Stretched(o.Transform, "LightMask", "ui_cover", new Vector2(2000, 2000), -200);
        dim.Renderer!.Color = ArtStyle.EditShade;
        var move = new GameObject("MoveContainer", o.Transform).Transform;
        var buttons = new GameObject("BtnContainer", move).Transform;
        tutorial._point3 = Point(b.On(SortingLayerName.UI), "Point3", buttons);

        var close = DialogBuilder.Group("CloseContents", DialogBuilder.Pin("ClosePin", o.Transform, new Vector2(0.5f, 0f)));
        var closeBtn = b.IconButton(close.Transform, "CloseBtn", "ui_icon_check", new Vector2(0, 24));
        var study = DialogBuilder.Group("StudyContents", DialogBuilder.Pin("StudyPin", o.Transform, new Vector2(1f, 0f)));
        var studyBtn = b.IconButton(study.Transform, "StudyBtn", "ui_icon_study", new Vector2(-26, 24));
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
        var b = new DialogBuilder(SortingLayerName.Dialog);
        o.SetActive(false);
        o.AddComponent<BoxCollider2D>().Size = GameSelectButton.BUTTON_SIZE;
        var btn = o.AddComponent<GameSelectButton>();
        btn._shadowRdr = b.Sprite(o.Transform, "Shadow", "world_map_dig_point_shadow", new Vector2(0, -12), GameSelectDialog.BUTTON_ORDER).Renderer;
        btn._up = b.Sprite(o.Transform, "Up", "game_btn_green", Vector2.Zero, GameSelectDialog.BUTTON_ORDER + 1);
        btn._down = b.Sprite(o.Transform, "Down", "game_btn_green_push", Vector2.Zero, GameSelectDialog.BUTTON_ORDER + 1);
        btn._addRdr = b.Sprite(o.Transform, "Add", "ui_icon_add", Vector2.Zero, GameSelectDialog.BUTTON_ORDER + 2);
        btn._researchRdr = b.Sprite(o.Transform, "Research", "ui_icon_tool", Vector2.Zero, GameSelectDialog.BUTTON_ORDER + 2);
        o.SetActive(true);
    }

    private static void PointAt(GameTutorialPoint? point, WorldButton? target)
    {
        if (point is null || target is null) return;
        point.Transform.SetParent(target.Transform);
        point.Transform.LocalPosition = new Vector3(0, 18, 0);
    }

    private static GameTutorialPoint Point(DialogBuilder b, string name, Transform parent)
    {
        var o = new GameObject(name, parent);
        var point = o.AddComponent<GameTutorialPoint>();
        point._pointRdr = b.Sprite(o.Transform, "Pointer", "ui_pointer", Vector2.Zero, 40).Transform;
        return point;
    }
}
