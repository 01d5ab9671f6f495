using Strata.Content;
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
        /// <summary>Where the result's two characters stand, on its scrolling row.</summary>
        public Transform ResultStaff = null!;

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
            Result = BuildResult(parent, out var staff),
            ResultStaff = staff,
            Study = BuildStudy(parent),
        };
    }

    private static readonly Vector2 ScreenSize = new(SCREEN_W * 2, SCREEN_H * 2);

    private static Sprite? Research(string name) => ResearchAssets.ResearchSprite(name);

    /// <summary>A dig dialog: the dimmer covers the reference screen, behind everything else of it.</summary>
    private static T Dialog<T>(DialogBuilder b, string name, Transform? parent, Color cover) where T : Behaviour, new() =>
        b.Dialog<T>(name, parent, cover, -1000, ScreenSize, ScreenSize, "Cover");

    /// <summary>A dig button: the label sits on the face's middle, one order above it.</summary>
    private static WorldButton Button(DialogBuilder b, Transform parent, string name, string face, Vector2 size, Vector2 at, int order, string? label = null) =>
        b.Button(parent, name, face, size, at, order, label, labelAt: Vector2.Zero, labelOrder: 1);

    private static GameDigDialog BuildDig(Transform? parent)
    {
        var b = new DialogBuilder(SortingLayerName.DigDialog);
        var dialog = Dialog<GameDigDialog>(b, "GameDigDialog", parent, ArtStyle.Dimmer);
        var o = dialog.GameObject;
        // The frame of every offer: its title, and the corner cross that closes it without paying.
        dialog._frame = b.Frame(o.Transform, new Vector2(260, 170), GameContent.Text("dig_title"), () => dialog.Hide(true));
        var frame = dialog._frame.GameObject;
        dialog._anim = b.Illustration(frame.Transform, "Illust", IllustrationClips.RewardController, new Vector2(0, 44), 15, 0.6f).Animator;
        // The price sits on a dark plate with a coin, as the gold counter does: white text reads on it.
        b.Sliced(frame.Transform, "priceBg", "ui_gauge_bg", new Vector2(78, 18), 18, new Vector2(6, 6));
        b.Sprite(frame.Transform, "coin", "ui_icon_coin", new Vector2(-38, 6), 19);
        dialog._priceTxt = b.Text(frame.Transform, "", new Vector2(6, 6), 20, name: "price");
        dialog._okBtn = Button(b, frame.Transform, "Ok", "game_btn_blue", new Vector2(96, 36), new Vector2(0, -50), 20, "OK");
        return dialog;
    }

    private static GameResearchDialog BuildResearch(Transform? parent)
    {
        var b = new DialogBuilder(SortingLayerName.ResearchDialog);
        var inside = b.InsideMask();
        var dialog = Dialog<GameResearchDialog>(b, "GameResearchDialog", parent, ArtStyle.DigBackdrop);
        var o = dialog.GameObject;

        var mask = b.Mask(o.Transform, "ui_mask_screen", Vector3.One, "Mask");
        var maskW = mask.Sprite?.Size.X ?? 100f;
        mask.Transform.LocalScale = new Vector3(SCREEN_W / maskW, 0, 1);
        dialog._mask = mask.Transform;

        var bg = new GameObject("Bg", o.Transform);
        dialog._bgTf = bg.Transform;
        var sky = inside.Sprite(bg.Transform, "Sky", (Sprite?)null, Vector2.Zero, -60);
        sky.Transform.LocalScale = new Vector3(8, 4, 1);
        foreach (var child in new[] { "Sun", "Cloud", "Moon", "Stars" })
            inside.Sprite(sky.Transform, child, (Sprite?)null, Vector2.Zero, -50);
        dialog._skyAnim = DialogBuilder.Animate(sky.GameObject, ResearchClips.SkyController);
        var scenery = new GameObject("Scenery", bg.Transform).AddComponent<GameResearchBg>();
        if (Resources.Load<IReadOnlyList<Template>>(ResearchBackgrounds.TemplatePathPrefix + "AreaBgList") is { } list)
            scenery.ResearchBgPrefabList.AddRange(list);

        var grp = new GameObject("ResearchGroup", o.Transform);
        dialog._researchGrpTf = grp.Transform;
        var field = new GameObject("BlockGroup", grp.Transform);
        var group = field.AddComponent<GameBlockGroup>();
        group._bg = scenery;
        group._groundRdr = inside.Sprite(field.Transform, "Ground", Research("search_dig_ground"), Vector2.Zero, 10).Renderer!;
        group._groundRdr.DrawMode = SpriteDrawMode.Tiled;
        var top = new GameObject("BorderTop", field.Transform);
        group._borderTopGroupTf = top.Transform;
        SpriteRenderer Border(string name, Transform borderParent, string sprite, int order, float y)
        {
            var r = inside.Sprite(borderParent, name, Research(sprite), new Vector2(0, y), order).Renderer!;
            r.DrawMode = SpriteDrawMode.Sliced;
            return r;
        }
        group._borderTop0Rdr = Border("Top0", top.Transform, "search_dig_border_top", 700, 0);
        group._borderTop1Rdr = Border("Top1", top.Transform, "search_dig_border_top", 699, -4);
        group._borderTop2Rdr = Border("Top2", top.Transform, "search_dig_border_top", 698, -8);
        group._borderBottomRdr = Border("Bottom", field.Transform, "search_dig_border_bottom", 700, 0);
        group._borderBottomCoverRdr = Border("BottomCover", group._borderBottomRdr.Transform, "search_dig_border_bottom_cover", 701, -2);
        group._container = new GameObject("Container", field.Transform).Transform;
        group._blockPartContainer = new GameObject("Released", field.Transform).Transform;
        group._pieceContainer = new GameObject("Debris", field.Transform).Transform;
        // The whole field is revealed by the screen's mask, its gauge and boxes with it.
        group._gauge = inside.Gauge(grp.Transform, "Gauge", new Vector2(-33, 150), new Vector2(70, 12), 900);
        // The taps a watched video adds count in on a balloon just right of the gauge.
        var balloonObj = new GameObject("AddBalloon", grp.Transform);
        balloonObj.Transform.LocalPosition = new Vector3(58, 150, 0);
        inside.Sliced(balloonObj.Transform, "bg", "ui_balloon", new Vector2(34, 18), 960);
        var balloon = balloonObj.AddComponent<Screens.GameScoreBalloon>();
        balloon._addTxt = inside.Score(balloonObj.Transform, "+0", Vector2.Zero, 961, ArtStyle.TextInk);
        group._addBalloon = balloon;
        for (var i = 0; i < 3; i++)
        {
            var box = new GameObject($"Box_{i}", grp.Transform);
            box.Transform.LocalPosition = new Vector3(-60 + 60 * i, -120, 0);
            var get = box.AddComponent<GameResearchGet>();
            get._groundRdr = inside.Sprite(box.Transform, "ground", Research("search_dig_container_ground"), Vector2.Zero, 940);
            get._containerRdr = inside.Sprite(box.Transform, "box", Research("search_dig_container"), Vector2.Zero, 950);
            get._coverRdr = inside.Sprite(box.Transform, "cover", Research("search_dig_container_cover"), Vector2.Zero, 1400);
            group._getContainerList.Add(get);
        }

        dialog._blockGrp = group;
        dialog._coverRdr = inside.Sliced(o.Transform, "Darken", "ui_cover", ScreenSize, 1800, tint: Color.Clear).Renderer;
        var label = new GameObject("Label", o.Transform);
        label.Transform.LocalPosition = new Vector3(0, 60, 0);
        label.AddComponent<SpriteRenderer>().SortingOrder = 2000;
        dialog._labelAnim = DialogBuilder.Animate(label, ResearchClips.LabelController);

        var anchor = new GameObject("FooterAnchor", o.Transform);
        anchor.Transform.LocalPosition = new Vector3(0, -290, 0);
        dialog._footerAnchor = anchor.AddComponent<WorldAnchor>();
        dialog._footerAnchor.Anchor = new Vector2(0.5f, 0.065f);
        var footer = new GameObject("Footer", anchor.Transform);
        dialog._footerContents = footer.AddComponent<ObjectBase>();
        dialog._closeBtn = Button(b, footer.Transform, "Close", "game_btn_red", new Vector2(110, 36), Vector2.Zero, 2100, "CLOSE");
        dialog._rewardContents = DialogBuilder.Group("Reward", o.Transform, new Vector2(-116, -200));
        dialog._rewardBtn = Button(b, dialog._rewardContents.Transform, "RewardBtn", "game_btn_green", new Vector2(90, 36), Vector2.Zero, 2100, "+TAPS");
        return dialog;
    }

    // The result's band: 160 units tall between its bars. The row stands on the ground line, the
    // characters just left of the box they open; the words sit above and below.
    private const float RESULT_BAND_H = 160f;
    private const float RESULT_GROUND_Y = -49f;
    private static readonly Vector2 RESULT_ROW_AT = new(15, -14);
    // The pair stands 7 units either side of this: in the gap between the box they open and the
    // one before it (boxes 30 wide, 60 apart).
    private const float RESULT_STAFF_X = -30f;

    private static GameResultDialog BuildResult(Transform? parent, out Transform staff)
    {
        var b = new DialogBuilder(SortingLayerName.ResultDialog);
        var inside = b.InsideMask();
        var dialog = Dialog<GameResultDialog>(b, "GameResultDialog", parent, ArtStyle.Dimmer);
        var o = dialog.GameObject;
        (dialog._frameTopTf, dialog._frameBottomTf) = b.ShutterBars(o.Transform, "ui_frame_title", new Vector2(SCREEN_W, 14), 500,
            top: "FrameTop", bottom: "FrameBottom", bar: "bg");
        // The heading on a plate across the top bar, as a frame's title sits.
        b.Sliced(dialog._frameTopTf, "titlePlate", "ui_frame_title", DialogBuilder.TITLE_PLATE, 505);
        b.Text(dialog._frameTopTf, GameContent.Text(GameResultDialog.TITLE_KEY), Vector2.Zero, 507, Color.White, 1.3f, name: "title");
        var mask = b.Mask(o.Transform, "ui_mask", Vector3.One, "Mask");
        var maskW = mask.Sprite?.Size.X ?? 100f;
        mask.Transform.LocalScale = new Vector3(SCREEN_W / maskW, RESULT_BAND_H / 100f, 1);
        dialog._mask = mask;
        // The sky: the mask's own plain sprite, tinted, filling the band.
        inside.Sprite(o.Transform, "Back", "ui_mask", Vector2.Zero, 10, ArtStyle.ResultSky).Transform.LocalScale = mask.Transform.LocalScale;

        // Far hills and the ground, scrolling at two rates under the walk.
        dialog._bgList.Add(ResultStrip(inside, o.Transform, "Hills", "area_bg_11_far", new Vector2(0, RESULT_GROUND_Y), 40, 300, 0.5f, 11));
        dialog._bgList.Add(ResultStrip(inside, o.Transform, "Ground", "search_dig_ground",
            new Vector2(0, (RESULT_GROUND_Y - RESULT_BAND_H / 2) / 2), RESULT_GROUND_Y + RESULT_BAND_H / 2, 320, 1f, 12));

        dialog._headTxt = inside.Text(o.Transform, "", new Vector2(0, 62), 20, ArtStyle.TextInk, 1.5f, name: "head");
        dialog._failureClr = ArtStyle.TextInk;
        dialog._nameTxt = inside.Text(o.Transform, "", new Vector2(0, 45), 20, ArtStyle.TextInk, name: "name");
        dialog._countTxt = inside.Text(o.Transform, "", new Vector2(0, -66), 20, Color.White, name: "count");

        var row = new GameObject("Row", o.Transform);
        row.Transform.LocalPosition = new Vector3(RESULT_ROW_AT, 0);
        var scroll = new GameObject("Scroll", row.Transform);
        dialog._scrollTf = scroll.Transform;
        dialog._partContainerTf = scroll.Transform;
        // Children of the scroll at the walk position: they keep their place on screen as the row moves.
        staff = new GameObject("Staff", scroll.Transform).Transform;
        staff.LocalPosition = new Vector3(RESULT_STAFF_X, RESULT_GROUND_Y - RESULT_ROW_AT.Y, 0);

        dialog._uiContents = DialogBuilder.Group("UI", o.Transform, new Vector2(0, -114));
        var btn = Button(b, dialog._uiContents.Transform, "Button", "game_btn_blue", new Vector2(96, 36), Vector2.Zero, 600);
        dialog._closeBtn = btn;
        dialog._skipRdr = b.Text(btn.Transform, GameContent.Text("common_skip"), Vector2.Zero, 601, name: "skip").GameObject.AddComponent<ObjectRenderer>();
        dialog._closeRdr = b.Text(btn.Transform, GameContent.Text("common_close"), Vector2.Zero, 601, name: "close").GameObject.AddComponent<ObjectRenderer>();
        return dialog;
    }

    /// <summary>
    /// A background strip of the result: a research sprite tiled along a band placed at
    /// <paramref name="at"/> by the sprite's pivot, wide enough that any shift of up to one repeat
    /// still covers the band.
    /// </summary>
    private static GameResultBg ResultStrip(DialogBuilder inside, Transform parent, string name, string sprite, Vector2 at, float height,
        float repeat, float rate, int order)
    {
        var o = new GameObject(name, parent);
        o.Transform.LocalPosition = new Vector3(at, 0);
        var strip = o.AddComponent<GameResultBg>();
        strip.Size = repeat;
        strip.Rate = rate;
        // The strip's own x runs from -170 - repeat to -170 (GameResultBg), so its art starts 20 units left of it.
        var width = SCREEN_W + repeat + 20;
        var rdr = inside.Sprite(o.Transform, "art", Research(sprite), new Vector2(width / 2 - 20, 0), order).Renderer!;
        rdr.DrawMode = SpriteDrawMode.Tiled;
        rdr.Size = new Vector2(width, height);
        return strip;
    }

    private static GameStudyDialog BuildStudy(Transform? parent)
    {
        var b = new DialogBuilder(SortingLayerName.StudyDialog);
        var dialog = Dialog<GameStudyDialog>(b, "GameStudyDialog", parent, ArtStyle.Dimmer);
        var o = dialog.GameObject;
        var frame = new GameObject("Frame", o.Transform);
        dialog._frame = frame.AddComponent<ObjectBase>();
        dialog._frameRdr = b.Sliced(frame.Transform, "bg", "ui_frame", new Vector2(260, 160), 10).Renderer;
        var contents = new GameObject("Contents", frame.Transform);
        contents.Transform.LocalPosition = new Vector3(-40, 10, 0);
        dialog._contentsTf = contents.Transform;
        var boxObj = new GameObject("Box", frame.Transform);
        boxObj.Transform.LocalPosition = new Vector3(-40, -20, 0);
        var box = boxObj.AddComponent<GameResultBox>();
        b.Sprite(boxObj.Transform, "box", Research("search_dig_container_special"), Vector2.Zero, 1300);
        box._coverRdr = b.Sprite(boxObj.Transform, "cover", Research("search_dig_container_cover_special"), Vector2.Zero, 1400).Renderer;
        dialog._box = box;
        dialog._gauge = b.Gauge(frame.Transform, "Gauge", new Vector2(30, 0), new Vector2(70, 12), 20);
        var researcher = b.Sprite(frame.Transform, "Researcher", (Sprite?)null, new Vector2(80, -10), 25);
        dialog._playerAnim = DialogBuilder.Animate(researcher.GameObject, CharacterClips.ResearcherController);
        dialog._closeBtn = Button(b, frame.Transform, "Close", "game_btn_red", new Vector2(96, 32), new Vector2(0, -60), 30, "CLOSE");
        return dialog;
    }
}
