/*
 * Pairs resource paths with builder methods that assemble museum objects in code. Register must
 * run before anything asks for those paths; each builder is then given a GameObject, adds
 * components and children to it, and hands the links to its main behaviour. Sprites and animator
 * controllers come in through Art and Anim by name. The coin and bag builders also share one
 * material, fetched through the runtime. The dust builder attaches the timer behaviour at the end,
 * which destroys its own object.
 */
using System.Globalization;
using Strata.Engine.Animation;
using Strata.Engine.Physics2D;
using Strata.Engine.Rendering;
using Strata.Engine.Tweening;
using Strata.Content;
using Strata.Museum;
using Strata.SaveData;
using Strata.Toolkit;

namespace Strata.SceneSetup;

/// <summary>
/// The object templates the museum makes at run time, registered under their resource paths:
/// characters, coins and bags, the glow, the floor-gate button, the dust puff and one skeleton
/// per fossil. Art and animation sets are looked up by name and may be missing (headless tests):
/// an object without them works and draws nothing.
/// </summary>
public static class MuseumTemplates
{
    public const string PERSON_PATH = "Prefabs/World/GamePersonPrefab";
    public const string LIGHT_PATH = "Prefabs/World/GameLightPrefab";

    /// <summary>
    /// A missing atlas gives null through the ?. instead of throwing, and the builders pass that
    /// null straight on to the renderer.
    /// </summary>
    public static Sprite? Art(string name) =>
        Resources.Load<SpriteAtlas>("Atlas/" + MuseumScene.MUSEUM_ATLAS)?.GetSprite(name);

    public static Sprite? Art(string atlas, string name) => Resources.Load<SpriteAtlas>("Atlas/" + atlas)?.GetSprite(name);

    public static AnimatorController? Anim(string name) => Resources.Load<AnimatorController>("Anim/" + name);

    /// <summary>The material every coin shares, so the floor's shimmer reaches them all.</summary>
    public static Material CoinMaterial(Runtime runtime) => runtime.GetService(static _ => new CoinMaterialHolder()).Material;

    /// <summary>
    /// A private wrapper type, so the service is requested as CoinMaterialHolder and not as a plain
    /// Material that other code might also register.
    /// </summary>
    private sealed class CoinMaterialHolder
    {
        public readonly Material Material = new("coin");
    }

    public static void Register(Runtime runtime)
    {
        var res = runtime.Resources;
        // Registers the base GamePerson; BuildPerson is generic and public so a subclass can be
        // given the same body.
        res.Register(PERSON_PATH, new Template("GamePersonPrefab", o => BuildPerson<GamePerson>(o)));
        res.Register(LIGHT_PATH, new Template("GameLightPrefab", BuildLight));
        res.Register(GameMoney.COIN_PREFAB_PATH, new Template("GameMoneyPrefab", o => BuildMoney(o, runtime, false)));
        res.Register(GameMoney.BAG_PREFAB_PATH, new Template("GameMoneyBagPrefab", o => BuildMoney(o, runtime, true)));
        res.Register(GameFloorButton.PREFAB_PATH, new Template("GameFloorBtnPrefab", BuildFloorButton));
        res.Register(GameCleanPart.DUST_PATH, new Template("EffectDustLittle", BuildDust));
        foreach (var id in FossilMaster.FossilIds)
        {
            // Each lambda captures the local of its own loop pass, so every template builds the
            // fossil its path names.
            var fossilId = id;
            res.Register(GameFossil.PrefabPath(fossilId), new Template($"GameFossilPrefab_{fossilId}", o => BuildFossil(o, fossilId)));
        }
    }

    private static SpriteRenderer Renderer(GameObject o, Sprite? sprite, int order)
    {
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>A character: collider tagged "Person", the body with its animator and reflection, the emote balloon.</summary>
    public static T BuildPerson<T>(GameObject root) where T : GamePerson, new()
    {
        root.Tag = GamePerson.TAG;
        var col = root.AddComponent<BoxCollider2D>();
        col.Size = new Vector2(16, 26);
        // Half the height: the box covers y 0 to 26 (13 - 13 to 13 + 13), which puts the root's
        // origin at the feet.
        col.Offset = new Vector2(0, 13);
        var sorting = root.AddComponent<SortingLayerControl>();
        var body = new GameObject("Body", root.Transform);
        Renderer(body, null, 0);
        var anim = body.AddComponent<Animator>();
        body.AddComponent<GamePersonAnimRelay>();
        var bodyRdr = body.AddComponent<ObjectRenderer>();
        // Child of the body, not of the root, so the reflection follows whatever moves the body.
        var reflection = new GameObject("Reflection", body.Transform);
        Renderer(reflection, null, MuseumScene.ORDER_REFLECTION);
        var reflectRdr = reflection.AddComponent<ObjectRenderer>();
        var emote = new GameObject("Emote", root.Transform);
        emote.Transform.LocalPosition = new Vector3(MuseumScene.EMOTE_OFFSET, 0);
        Renderer(emote, null, MuseumScene.ORDER_BALLOON);
        var emoteAnim = emote.AddComponent<Animator>();
        emoteAnim.Controller = Anim(MuseumScene.EMOTE_ANIM);
        var emoteSorting = emote.AddComponent<SortingLayerControl>();
        // The links below are still unset while AddComponent runs, so T must not need them in its
        // constructor.
        var person = root.AddComponent<T>();
        person._col = col;
        person._sorting = sorting;
        person._animator = anim;
        person._personRdr = bodyRdr;
        person._reflectRdr = reflectRdr;
        person._emoteAnim = emoteAnim;
        person._emoteSorting = emoteSorting;
        return person;
    }

    private static void BuildLight(GameObject o)
    {
        // One order below the coins, so a coin at the same spot draws over the glow.
        Renderer(o, Art(MuseumScene.LIGHT), MuseumScene.ORDER_COIN - 1);
        o.AddComponent<GameLight>();
    }

    private static void BuildMoney(GameObject o, Runtime runtime, bool isBag)
    {
        o.AddComponent<SortingLayerControl>();
        var col = o.AddComponent<BoxCollider2D>();
        col.Size = isBag ? new Vector2(20, 20) : new Vector2(14, 14);
        // The bag's box covers y -1 to 19, so it rests on its origin; the coin's covers -7 to 7,
        // centred on it.
        col.Offset = isBag ? new Vector2(0, 9) : Vector2.Zero;
        o.Tag = GameMoney.TAG;
        var r = Renderer(o, Art(isBag ? "coin_bag_0" : "coin_face"), MuseumScene.ORDER_COIN);
        // Set as the shared material, for bags as well as coins, so one change to it shows on them
        // all.
        r.SharedMaterial = CoinMaterial(runtime);
        var anim = o.AddComponent<Animator>();
        anim.Controller = Anim(MuseumScene.MONEY_ANIM);
        var coin = o.AddComponent<GameMoney>();
        coin._col = col;
        coin._animator = anim;
        coin._sorting = o.GetComponent<SortingLayerControl>();
    }

    private static void BuildFloorButton(GameObject o)
    {
        // Kept inactive until the faces and shadow are linked, so enabling code first runs on a
        // complete button.
        o.SetActive(false);
        var col = o.AddComponent<BoxCollider2D>();
        col.Size = new Vector2(36, 22);
        var shadow = new GameObject("Shadow", o.Transform);
        shadow.Transform.LocalPosition = new Vector3(0, -14, 0);
        var shadowRdr = Renderer(shadow, Art(MuseumScene.FLOOR_BUTTON_SHADOW), Strata.Screens.GameSelectDialog.BUTTON_ORDER);
        ObjectRenderer Part(string name, string sprite, int order)
        {
            var p = new GameObject(name, o.Transform);
            Renderer(p, Art(sprite), order);
            return p.AddComponent<ObjectRenderer>();
        }
        var button = o.AddComponent<GameFloorButton>();
        // Both faces have the same position and order, one above the shadow, so sorting cannot
        // choose between them; visibility has to.
        button._up = Part("Up", MuseumScene.FLOOR_BUTTON, Strata.Screens.GameSelectDialog.BUTTON_ORDER + 1);
        button._down = Part("Down", MuseumScene.FLOOR_BUTTON_PUSH, Strata.Screens.GameSelectDialog.BUTTON_ORDER + 1);
        button._shadowRdr = shadowRdr;
        // Shown by edit mode, over its dimming like the slot buttons.
        o.AddComponent<SortingLayerControl>().UpdateLayer(SortingLayerName.Dialog, MaskInteraction.None);
        o.SetActive(true);
    }

    private static void BuildDust(GameObject o)
    {
        Renderer(o, Art("effect_dust_0"), MuseumScene.ORDER_BALLOON - 1);
        var anim = o.AddComponent<Animator>();
        anim.Controller = Anim(MuseumScene.DUST_ANIM);
        o.AddComponent<GameEffectAutoRemove>().Seconds = WorldClips.DustLength;
    }

    /// <summary>
    /// A skeleton laid out by the fossil art: its parts in id order, the n-th wire for part n with
    /// its parent links, the two shadows and the whole-skeleton sprite.
    /// </summary>
    private static void BuildFossil(GameObject o, int fossilId)
    {
        var layout = FossilLayout.Of(fossilId);
        o.AddComponent<SortingLayerControl>();
        var fossil = o.AddComponent<GameFossil>();
        var atlas = AtlasNames.Fossil1;
        SpriteRenderer Part(string name, Transform parent, string sprite, int order, Vector2 pos)
        {
            var p = new GameObject(name, parent);
            p.Transform.LocalPosition = new Vector3(pos, 0);
            return Renderer(p, Art(atlas, sprite), order);
        }
        // Without a layout the object keeps its GameFossil and sorting control but gets no
        // children, and the fossil's links stay unset.
        if (layout is null) return;
        fossil._shadow0Ctl = Part("Shadow0", o.Transform, layout.Shadow0Sprite, FossilLayout.ShadowOrder, layout.ShadowPosition)
            .GameObject.AddComponent<ObjectRenderer>();
        fossil._shadow1Ctl = Part("Shadow1", o.Transform, layout.Shadow1Sprite, FossilLayout.ShadowOrder, layout.ShadowPosition)
            .GameObject.AddComponent<ObjectRenderer>();
        var wires = new GameObject("Wires", o.Transform);
        var parts = new GameObject("Parts", o.Transform);
        var wireById = new Dictionary<int, GameFossilWire>();
        foreach (var w in layout.Wires)
        {
            var r = Part($"Wire_{w.PartId:00}", wires.Transform, layout.WireSprite, FossilLayout.WireOrder, w.Position);
            // Sliced mode makes Size below set the wire's length and width without stretching its
            // ends.
            r.DrawMode = SpriteDrawMode.Sliced;
            r.Size = w.Size;
            r.Transform.LocalRotationZ = w.RotationZ;
            // Keyed by part id, not list position; if an id came twice, the later wire would take
            // the entry.
            wireById[w.PartId] = r.GameObject.AddComponent<GameFossilWire>();
        }
        // A second pass, because a parent may come later in the list: a wire for part 2 with
        // parent 5 can only be linked once wire 5 exists. A parent id of 0 or less, or one with no
        // wire, leaves the link unset.
        foreach (var w in layout.Wires)
            if (w.ParentPartId > 0 && wireById.TryGetValue(w.ParentPartId, out var parent)) wireById[w.PartId]._parentWire = parent;
        // Parts are created in the order the layout lists them; nothing here sorts them. Id 3
        // becomes "Part_03".
        foreach (var part in layout.Parts)
            Part($"Part_{part.PartId:00}", parts.Transform, part.Sprite, part.Order, part.Position)
                .GameObject.AddComponent<GameFossilPart>()._partId = part.PartId;
        // Sits beside the Parts group, not in it, so either can be hidden without the other.
        fossil._totalCtl = Part("Total", o.Transform, layout.TotalSprite, FossilLayout.TotalOrder, layout.TotalPosition)
            .GameObject.AddComponent<ObjectRenderer>();
    }
}

/// <summary>Removes a one-shot effect once it has played.</summary>
public class GameEffectAutoRemove : Behaviour
{
    /// <summary>
    /// Read when OnEnable runs; a later change counts only from the next enable.
    /// </summary>
    public float Seconds = 0.6f;
    private Tween? _tw;

    protected override void OnEnable()
    {
        // Drops a wait left from an earlier enable, so re-enabling starts the full time again and
        // an old timer cannot cut it short.
        _tw?.Kill();
        // Destroys the whole GameObject, not just this component; the link ties the wait to this
        // behaviour's life.
        _tw = Tweens.DelayedCall(Seconds, () => EngineObject.Destroy(GameObject)).SetLink(this);
    }

    /// <summary>
    /// Covers removal by other code before the time is up, so the pending call does not fire on a
    /// destroyed object.
    /// </summary>
    protected override void OnDestroy() => _tw?.Kill();
}
