using System.Globalization;
using Lumivark;
using Strata.Content;
using Strata.Engine.Animation;
using Strata.Engine.Physics2D;
using Strata.Engine.Rendering;
using Strata.Museum;
using Strata.Platform;
using Strata.SaveData;
using Strata.Toolkit;

namespace Strata.SceneSetup;

/// <summary>What the scene build loads besides the objects (tests leave the art and sound out).</summary>
public sealed class MuseumSceneOptions
{
    /// <summary>Paint (or load from the cache) the game's art and register it.</summary>
    public bool PaintArt = true;

    /// <summary>Synthesise the music and effects for the sound lists.</summary>
    public bool RenderSound = true;

    /// <summary>Data directory for the art cache; null paints every start.</summary>
    public string? ArtCacheDirectory;

    /// <summary>Data directory for the sound cache; null renders every start.</summary>
    public string? SoundCacheDirectory;

    /// <summary>
    /// Keep only the alpha of the art pages once a backend has uploaded them: nothing reads their
    /// colours afterwards, and they are most of the game's memory.
    /// </summary>
    public bool ReleasePagePixels = true;

    /// <summary>Show the debug bar (a start with --debug).</summary>
    public bool Debug;

    /// <summary>Art and sound begun before the build (see <see cref="StartupContent"/>); null begins them at the build, from the fields above.</summary>
    public StartupContent? Content;
}

/// <summary>
/// The one scene: the fixed objects (camera, controller, registries, ad service, the museum with
/// its floors, displays, stands, partitions, damaged areas, dirt spots, the player, the bus and the
/// door) and the templates, built in one scope whose bootstrap list fixes the start-up order:
/// the controller first (it loads the saved game), then the ad service, the player character and
/// the bus, then the museum, which brings up its floors in order.
/// </summary>
public sealed partial class MuseumScene
{
    private MuseumScene(Runtime runtime) => Runtime = runtime;

    public Runtime Runtime { get; }
    public Camera Camera { get; private set; } = null!;
    public GameControl Control { get; private set; } = null!;
    public GameReference Reference { get; private set; } = null!;
    public GameResource Resource { get; private set; } = null!;
    public GameResourceSound Sound { get; private set; } = null!;
    public AdsManager Ads { get; private set; } = null!;
    public GameMuseum Museum { get; private set; } = null!;
    public GameMuseumFloor[] Floors { get; private set; } = [];
    public GamePlayer Player { get; private set; } = null!;
    public GameBus Bus { get; private set; } = null!;

    public static MuseumScene Build(Runtime runtime, MuseumSceneOptions? options = null)
    {
        options ??= new MuseumSceneOptions();
        runtime.Activate();
        GameView.Install(runtime);
        InstallServices(runtime);
        GameContent.Install(runtime);
        // The sound is made (or read from its cache) beside the art, on cores the painting leaves.
        var content = options.Content ?? StartupContent.Begin(options.PaintArt, options.ArtCacheDirectory, options.RenderSound, options.SoundCacheDirectory);
        var library = content.Art?.GetAwaiter().GetResult();
        if (library is not null)
        {
            foreach (var page in library.Pages) page.ReleasePixelsAfterUpload = options.ReleasePagePixels;
            library.Register(runtime);
        }
        MuseumTemplates.Register(runtime);
        if (!runtime.Resources.Contains(WebMediator.WebMediatorPath)) WebMediator.RegisterTemplate(runtime.Resources);
        var scene = new MuseumScene(runtime);
        var sounds = content.Sound?.GetAwaiter().GetResult();
        // Painting and synthesis leave hundreds of megabytes of scratch buffers behind, and even
        // reading the caches some: hand them back to the system now rather than carry them for the
        // whole session.
        if (library is not null || sounds is not null) ProcessFigures.ReturnFreeMemory();
        using (var build = runtime.Scene.BeginBuild())
        {
            scene.BuildObjects(sounds, options.Debug);
            GameNotice.Create(runtime);
            build.Bootstrap(scene.Control, scene.Ads, scene.Player, scene.Bus, scene.Museum);
        }
        GameDialog.InitAll(runtime.Scene);
        return scene;
    }

    /// <summary>
    /// The services the scene's parts reach each other through, kept by this runtime so that none
    /// outlives the scene. Each owner's smaller state (the dialog list, the layout, the registries)
    /// is made on first use in the same way. A stand-in a test put in place first is kept.
    /// </summary>
    private static void InstallServices(Runtime runtime)
    {
        SaveContext.Of(runtime);
        GameSettings.Of(runtime);
        Excavation.ExcavationHooks.Of(runtime);
        Screens.DialogServices.Of(runtime);
    }

    private void BuildObjects(SoundLibrary? sounds, bool debug)
    {
        var cameraObj = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        Camera = cameraObj.AddComponent<Camera>();
        FitView(Camera);
        Camera.Resized += FitView;
        // The museum stands on a lawn: the clear colour fills whatever the floors leave uncovered.
        Camera.BackgroundColor = Color.FromBytes(126, 166, 96);

        var control = new GameObject("GameControl");
        Control = control.AddComponent<GameControl>();
        control.AddComponent<FixUI>();

        Resource = new GameObject("GameResource").AddComponent<GameResource>();
        Resource.PersonPrefab = Resources.Load<Template>(MuseumTemplates.PERSON_PATH);
        Resource.LightPrefab = Resources.Load<Template>(MuseumTemplates.LIGHT_PATH);
        Resource.UIAtlas = Resources.Load<SpriteAtlas>(ContentLibrary.AtlasPath(AtlasNames.UI));
        Resource.MapAtlas = Resources.Load<SpriteAtlas>(ContentLibrary.AtlasPath(AtlasNames.Map));
        Resource.ResearchAtlas = Resources.Load<SpriteAtlas>(ContentLibrary.AtlasPath(AtlasNames.Research));
        Resource.Fossil1Atlas = Resources.Load<SpriteAtlas>(ContentLibrary.AtlasPath(AtlasNames.Fossil1));
        Resource.ResearchFossilMat = Excavation.ResearchAssets.ResearchFossilMaterial;
        Resource.SetPersonAnims(MuseumTemplates.Anim);

        Sound = new GameObject("GameResourceSound").AddComponent<GameResourceSound>();
        if (sounds is not null)
        {
            foreach (var t in SoundLibrary.MusicTypes) Sound.BgmEtList.Add(BgmEntity.Create(t, sounds.Get(t), 1f));
            foreach (var t in SoundLibrary.EffectTypes) Sound.SoundEtList.Add(SoundEntity.Create(t, sounds.Get(t), 1f));
        }

        Ads = new GameObject(AdsManager.OBJECT_NAME).AddComponent<AdsManager>();

        var overlay = new GameObject("Overlay");
        Reference = new GameObject("GameReference").AddComponent<GameReference>();
        Reference.Game = Control;
        Reference.OverlayTf = overlay.Transform;

        BuildMuseum();
        Reference.Museum = Museum;

        var dig = Excavation.ExcavationObjects.Build(null);
        dig.Register(Reference);
        AddExcavationPeople(dig);
        var screens = Screens.ScreenObjects.Compose(Reference);
        if (debug) Screens.DebugObjects.Build(screens.UI);
        WireOpeningStand();
        FillResourceFromScreens(dig);
    }

    private void BuildMuseum()
    {
        var museumObj = new GameObject("Museum");
        // Everything on the floors is drawn inside this mask (the museum's view), which stays with
        // the camera and is as wide as the layout's widest view.
        var maskObj = new GameObject("MuseumMask");
        var mask = maskObj.AddComponent<SpriteMask>();
        mask.Sprite = WhiteSprite();
        mask.SetRange(SortingLayers.Default);
        maskObj.Transform.LocalScale = new Vector3(VIEW_WIDTH, 4000f, 1f);
        BuildStreet(museumObj.Transform);

        Museum = museumObj.AddComponent<GameMuseum>();
        var floor1 = BuildFloor(museumObj.Transform, 1, 0f, FLOOR1_DISPLAYS, FLOOR1_PARTITIONS, FLOOR1_AREAS);
        var floor2 = BuildFloor(museumObj.Transform, 2, FLOOR2_X, FLOOR2_DISPLAYS, FLOOR2_PARTITIONS, FLOOR2_AREAS);
        floor1._rightFloor = floor2;
        floor2._leftFloor = floor1;
        foreach (var (id, pos) in FLOOR1_GATES) AddGate(floor1, id, pos);
        AddDirt(floor1);
        AddTutorialBreak(floor1);
        Museum._floorList.Add(floor1);
        Museum._floorList.Add(floor2);
        Floors = [floor1, floor2];

        // The player character: a scene object made like every character.
        var playerObj = new GameObject("Player", floor1.PersonContainer);
        Player = MuseumTemplates.BuildPerson<GamePlayer>(playerObj);
        Player._type = PersonType.MAIN;
        Player._id = 1;
        Museum._player = Player;

        var busObj = new GameObject("Bus", floor1.Transform);
        busObj.Transform.LocalPosition = new Vector3(BUS_POS, 0);
        Decoration(busObj, MuseumTemplates.Art("bus_body_0"), ORDER_WALL + 1);
        var busDoor = new GameObject("Door", busObj.Transform);
        // Sorted a unit lower than the body, so the door stays on it.
        Decoration(busDoor, MuseumTemplates.Art("bus_door_0"), ORDER_WALL + 2, -1f);
        var busAnim = busObj.AddComponent<Animator>();
        busAnim.Controller = MuseumTemplates.Anim(BUS_ANIM);
        Bus = busObj.AddComponent<GameBus>();
        Bus._anim = busAnim;
        Museum._bus = Bus;

        var door = new GameObject("EntranceDoor", floor1.Transform);
        door.Transform.LocalPosition = new Vector3(DOOR_POS, 0);
        Decoration(door, MuseumTemplates.Art("museum_door_0"), ORDER_WALL + 1);
        var doorAnim = door.AddComponent<Animator>();
        doorAnim.Controller = MuseumTemplates.Anim(DOOR_ANIM);
        Museum._doorAnim = doorAnim;
    }

    /// <summary>
    /// The view always holds the layout's reference area (<see cref="VIEW_WIDTH"/> by twice
    /// <see cref="GameView.HalfHeight"/>): a window of that shape or wider shows its full height, a
    /// narrower one its full width and more of the world above and below, so nothing of a dialog,
    /// the header or the tab is cut at the sides.
    /// </summary>
    public static void FitView(Camera camera)
    {
        var aspect = camera.Aspect;
        camera.OrthographicSize = aspect > 0 ? MathF.Max(GameView.HalfHeight, VIEW_WIDTH / 2f / aspect) : GameView.HalfHeight;
    }

    /// <summary>The street and pavement, moving with the museum but drawn over the whole window.</summary>
    private static void BuildStreet(Transform museum)
    {
        var o = new GameObject("Street", museum);
        o.Transform.LocalPosition = new Vector3(FLOOR2_X / 2f, 0, 0);
        var surround = o.AddComponent<MuseumSurround>();
        surround.FloorSpan = FLOOR2_X;
        foreach (var (r0, r1, tile) in STREET_AREAS)
        {
            var a = new GameObject(tile, o.Transform);
            var lo = CellCorner(0, r0);
            var hi = CellCorner(0, r1 + 1);
            a.Transform.LocalPosition = new Vector3(0, (lo.Y + hi.Y) * 0.5f, 0);
            var r = Renderer(a, MuseumTemplates.Art(tile), ORDER_FLOOR);
            r.DrawMode = SpriteDrawMode.Tiled;
            r.Size = new Vector2(VIEW_WIDTH + FLOOR2_X, hi.Y - lo.Y);
            surround.Bands.Add(r);
        }
    }

    private static Sprite WhiteSprite()
    {
        var tex = new Texture2D("museum_mask", 4, 4, Enumerable.Repeat((byte)255, 64).ToArray());
        return new Sprite("museum_mask", tex, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 4f);
    }

    private static SpriteRenderer Renderer(GameObject o, Sprite? sprite, int order)
    {
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = order;
        return r;
    }

    // A sprite standing on a floor: it takes its place in the floor's draw order by its height,
    // so characters pass in front of it or behind it.
    private static SpriteRenderer Decoration(GameObject o, Sprite? sprite, int order, float orderOffsetY = 0f)
    {
        var r = Renderer(o, sprite, order);
        o.AddComponent<GameMuseumOrder>()._orderOffsetY = orderOffsetY;
        return r;
    }

    private static Vector2 CellCorner(int col, int row) =>
        new(-GRID_SIZE.X * CELL * 0.5f + col * CELL, -GameMuseumFloor.GRID_ROWS_BELOW * CELL + row * CELL);

    private GameMuseumFloor BuildFloor(Transform parent, int id, float x, (int Id, Vector2 Pos)[] displays,
        (int Id, PartitionType Type, float X, float Y)[] partitions, (int C0, int C1, int R0, int R1, string Tile)[] areas)
    {
        var o = new GameObject($"Floor{id}", parent);
        o.Transform.LocalPosition = new Vector3(x, 0, 0);
        // The floor's set-up puts everything on it inside the museum's view.
        var sorting = o.AddComponent<SortingLayerControl>();
        sorting.SortingLayer = SortingLayerName.Default;
        sorting.MaskInteraction = MaskInteraction.VisibleInsideMask;
        var art = new GameObject("Art", o.Transform);
        foreach (var (c0, c1, r0, r1, tile) in areas)
        {
            var a = new GameObject(tile, art.Transform);
            var lo = CellCorner(c0, r0);
            var hi = CellCorner(c1 + 1, r1 + 1);
            a.Transform.LocalPosition = new Vector3((lo + hi) * 0.5f, 0);
            var r = Renderer(a, MuseumTemplates.Art(tile), ORDER_FLOOR);
            r.DrawMode = SpriteDrawMode.Tiled;
            r.Size = hi - lo;
        }
        // The back wall over the top of the rooms.
        var wall = new GameObject("BackWall", art.Transform);
        wall.Transform.LocalPosition = new Vector3(0, GameMuseumFloor.TOP_WALL_BOTTOM, 0); // the wall art stands on its base
        var wr = Decoration(wall, MuseumTemplates.Art(WALL), ORDER_WALL);
        wr.DrawMode = SpriteDrawMode.Sliced;
        wr.Size = new Vector2(20 * CELL, GameMuseumFloor.TOP_WALL_HEIGHT);

        var tileObj = new GameObject("Tile", o.Transform);
        var tileCtl = tileObj.AddComponent<GameTileControl>();
        tileCtl._unitSize = new Vector2(CELL, CELL);
        tileCtl._length = GRID_SIZE;

        var displayContainer = new GameObject("Displays", o.Transform);
        var personContainer = new GameObject("Persons", o.Transform);
        var moneyContainer = new GameObject("Money", o.Transform);

        var floor = o.AddComponent<GameMuseumFloor>();
        floor.Id = id;
        floor._tile = tileCtl;
        floor._displayContainer = displayContainer.Transform;
        floor._personContainer = personContainer.Transform;
        floor._moneyContainer = moneyContainer.Transform;

        var brk = new GameObject("Break", o.Transform).AddComponent<GameMuseumBreak>();
        brk._fadeMat = new Material("break_fade");
        floor._break = brk;

        var displayMat = new Material("display");
        foreach (var (dispId, pos) in displays)
        {
            floor._displayList.Add(BuildDisplay(displayContainer.Transform, dispId, pos, displayMat));
            // Every slot but the floor's first starts damaged and is restored when it opens.
            if (dispId % 100 != 1) brk._partList.Add(BuildBreakPart(brk.Transform, dispId, pos));
        }
        foreach (var (pid, type, px, py) in partitions) AddPartition<GamePartition>(floor, pid, type, new Vector2(px, py));
        return floor;
    }

    private static GameDisplay BuildDisplay(Transform parent, int dispId, Vector2 pos, Material mat)
    {
        var o = new GameObject($"Display_{dispId}", parent);
        o.Transform.LocalPosition = new Vector3(pos, 0);
        var sorting = o.AddComponent<SortingLayerControl>();
        var standType = dispId switch { 105 or 106 or 205 => 3, 206 => 4, _ => 2 };
        var standObj = new GameObject("Stand", o.Transform);
        var anim = standObj.AddComponent<Animator>();
        anim.Controller = MuseumTemplates.Anim(string.Format(CultureInfo.InvariantCulture, STAND_ANIM_FORMAT, standType));
        var standSpr = new GameObject("Stand", standObj.Transform);
        Renderer(standSpr, MuseumTemplates.Art($"stand_{standType}_init"), 0);
        var pole = new GameObject("Pole", standObj.Transform);
        pole.Transform.LocalPosition = new Vector3(0, -4, 0);
        Renderer(pole, null, 0);
        var effect = new GameObject("Effect", standObj.Transform);
        effect.Transform.LocalPosition = new Vector3(0, -8, 0);
        Renderer(effect, null, 0).Enabled = false;
        var stand = standObj.AddComponent<GameStand>();
        stand._stand = standSpr.AddComponent<ObjectRenderer>();
        stand._pole = pole.AddComponent<ObjectRenderer>();
        stand._standAnim = anim;
        stand._sorting = standObj.AddComponent<SortingLayerControl>();
        var disp = o.AddComponent<GameDisplay>();
        disp._displayId = dispId;
        disp._stand = stand;
        disp._sorting = sorting;
        disp._displayMat = mat;
        var eff = new GameObject("CompleteEffect", o.Transform);
        Renderer(eff, MuseumTemplates.Art(LIGHT), 1200).Color = new Color(1, 1, 0.8f, 0.5f);
        disp._compEffObj = eff;
        return disp;
    }

    private static GameMuseumBreakPart BuildBreakPart(Transform parent, int level, Vector2 pos)
    {
        var o = new GameObject($"BreakPart_{level}", parent);
        o.Transform.LocalPosition = new Vector3(pos + new Vector2(0, -30), 0);
        var part = o.AddComponent<GameMuseumBreakPart>();
        part._level = level;
        var before = new GameObject("before", o.Transform);
        Renderer(before, MuseumTemplates.Art(BREAK_BEFORE), ORDER_FLOOR + 1);
        var after = new GameObject("after", o.Transform);
        Renderer(after, MuseumTemplates.Art(BREAK_AFTER), ORDER_FLOOR + 1);
        return part;
    }

    private static void AddTutorialBreak(GameMuseumFloor floor)
    {
        var brk = new GameObject("TutorialBreak", floor.Transform).AddComponent<GameMuseumBreak>();
        brk._fadeMat = new Material("break_fade");
        brk._partList.Add(BuildBreakPart(brk.Transform, 1, new Vector2(0, -250)));
        floor._tutorialBreak = brk;
    }

    private static T AddPartition<T>(GameMuseumFloor floor, int id, PartitionType type, Vector2 pos) where T : GamePartition, new()
    {
        var o = new GameObject($"Partition_{id}", floor.Transform);
        o.Transform.LocalPosition = new Vector3(pos, 0);
        Renderer(o, null, 0);
        var p = o.AddComponent<T>();
        p._id = id;
        p._type = type;
        p._horizontalSpr = MuseumTemplates.Art(PARTITION_H);
        p._verticalSpr = MuseumTemplates.Art(PARTITION_V);
        floor._partitionList.Add(p);
        return p;
    }

    private static void AddGate(GameMuseumFloor floor, int id, Vector2 pos)
    {
        var gate = AddPartition<GamePartitionFloor>(floor, id, PartitionType.VERTICAL_FLOOR, pos);
        gate.TargetFloorId = 2;
        // Edit mode offers the second floor through the gate once the ground floor's last slot has its stand.
        gate.TargetDisplayId = 106;
        gate.OffsetSelectPos = GATE_BUTTON_OFFSET;
        if (gate.Renderer is { } r) r.Sprite = MuseumTemplates.Art(PARTITION_GATE);
    }

    private static void AddDirt(GameMuseumFloor floor)
    {
        for (var i = 0; i < DIRT_SPOTS.Length; i++)
        {
            var o = new GameObject($"Dirt_{i + 1}", floor.Transform);
            o.Transform.LocalPosition = new Vector3(DIRT_SPOTS[i], 0);
            Renderer(o, MuseumTemplates.Art(string.Format(CultureInfo.InvariantCulture, DIRT_FORMAT, i % 3 + 1)), ORDER_FLOOR + 2);
            o.AddComponent<BoxCollider2D>().Size = new Vector2(18, 11);
            o.AddComponent<GameCleanPart>();
        }
    }
}
