/*
 * Gives the dig's resource paths code-built objects, so blocks and finds can be instantiated where
 * no art was registered for them. Register pairs each path with a build action, and the small
 * builders assemble renderers, colliders and components by hand. BuildFind is the shared base of
 * the finds: the caller adds the find component first, BuildFind fills its internal fields, and
 * BuildMoney then adds to the result. Art has to be registered before Register runs, because a
 * path already taken is skipped.
 */
using System.Globalization;
using Strata.Engine.Animation;
using Strata.Engine.Physics2D;
using Strata.Engine.Rendering;
using Strata.SaveData;
using Strata.Toolkit;

namespace Strata.Excavation;

/// <summary>
/// The object templates of the dig: blocks, debris, side pieces, the three kinds of find, the
/// result box and the piece figure. A template the art registers first is kept.
/// </summary>
public static class ExcavationTemplates
{
    public static void Register(ResourceRegistry resources)
    {
        void Add(string path, Action<GameObject> build)
        {
            // The template is named after the last path segment: "a/b/c" gives "c", and a path
            // without a slash gives itself, since LastIndexOf returns -1 and the slice starts at
            // 0.
            if (!resources.Contains(path)) resources.Register(path, new Template(path[(path.LastIndexOf('/') + 1)..], build));
        }

        Add(ResearchAssets.BLOCK_PREFAB, BuildBlock);
        Add(ResearchAssets.BLOCK_PIECE_PREFAB, o =>
        {
            o.AddComponent<SpriteRenderer>();
            o.AddComponent<GameBlockPiece>();
        });
        Add(ResearchAssets.BLOCK_SIDE_PREFAB, o => o.AddComponent<SpriteRenderer>().Sprite = ResearchAssets.ResearchSprite("search_dig_side"));
        Add(ResearchAssets.RESEARCH_FOSSIL_PREFAB, o => BuildFind(o, o.AddComponent<GameResearchFossil>()));
        Add(ResearchAssets.RESEARCH_PIECE_PREFAB, o => BuildFind(o, o.AddComponent<GameResearchFossilPiece>()));
        Add(ResearchAssets.RESEARCH_MONEY_PREFAB, BuildMoney);
        Add(ResearchAssets.RESULT_BOX_PREFAB, BuildResultBox);
        // Only the figure of PIECE_FOSSIL_ID is registered here; the path is formatted with the
        // invariant culture so that it matches on every device language.
        var piecePath = string.Format(CultureInfo.InvariantCulture, ResearchAssets.FOSSIL_PIECE_PREFAB_FORMAT, FossilMaster.PIECE_FOSSIL_ID);
        Add(piecePath, o => BuildPieceFigure(o, FossilMaster.PIECE_FOSSIL_ID, 10));
    }

    private static void BuildBlock(GameObject o)
    {
        o.AddComponent<SpriteRenderer>();
        var col = o.AddComponent<BoxCollider2D>();
        // The collider covers the top face only, 24 x 18: the block's height of 22 less the side
        // of 4.
        col.Size = new Vector2(GameBlockGroup.BLOCK_SIZE.X, GameBlockGroup.BLOCK_SIZE.Y - GameBlockGroup.SIDE_H);
        o.AddComponent<GameBlock>();
    }

    private static SpriteRenderer Sprite(string name, Transform parent, int order)
    {
        var r = new GameObject(name, parent).AddComponent<SpriteRenderer>();
        r.SortingOrder = order;
        return r;
    }

    /// <summary>
    /// Shadows and pictures hang under separate groups, so each group can be moved or hidden by
    /// itself. Sorting orders rise from part shadow 0 over dig shadow 1, dig picture 2 and part 3
    /// to the badge at 5; the field later adds the layer's offset to them.
    /// </summary>
    private static void BuildFind(GameObject o, GameResearchPartBase find)
    {
        o.AddComponent<SortingLayerControl>();
        var shadow = new GameObject("Shadow", o.Transform);
        find._shadowGrp = shadow.AddComponent<ObjectBase>();
        var part = new GameObject("Part", o.Transform);
        find._partGrp = part.AddComponent<ObjectBase>();
        find._partShadowRdr = Sprite("part_shadow", shadow.Transform, 0);
        find._partShadowRdr.Color = new Color(0, 0, 0, 0.3f);
        find._partShadowRdr.Transform.LocalPosition = new Vector3(1, -1, 0);
        find._partRdr = Sprite("part", part.Transform, 3);
        if (find is GameResearchFossilBase fossil)
        {
            fossil._digShadowRdr = Sprite("dig_shadow", shadow.Transform, 1);
            fossil._digShadowRdr.Color = new Color(0, 0, 0, 0.3f);
            fossil._digShadowRdr.Transform.LocalPosition = new Vector3(1, -1, 0);
            fossil._digRdr = Sprite("dig", part.Transform, 2);
            var badge = Sprite("new", part.Transform, 5);
            // Without the UI atlas the badge keeps a null sprite and the find is still built.
            badge.Sprite = Resources.Load<SpriteAtlas>(Strata.Content.ContentLibrary.AtlasPath(Strata.Content.AtlasNames.UI))?.GetSprite("ui_badge_new");
            badge.Transform.LocalPosition = new Vector3(8, 8, 0);
            fossil._newRdr = badge.GameObject.AddComponent<ObjectRenderer>();
        }
        find._light = ExcavationHooks.Current.CreateLight(part.Transform);
    }

    private static void BuildMoney(GameObject o)
    {
        var money = o.AddComponent<GameResearchMoney>();
        BuildFind(o, money);
        // BuildFind must have run by now, since it creates _partRdr; the animator goes on the same
        // object as that renderer.
        money._partRdr!.Sprite = ResearchAssets.ResearchSprite("search_coin_dig");
        money._anim = money._partRdr.GameObject.AddComponent<Animator>();
        money._anim.Controller = Resources.Load<AnimatorController>(Strata.Content.AnimationCatalog.PathOf(Strata.Content.ResearchClips.CoinController));
    }

    private static void BuildResultBox(GameObject o)
    {
        var box = o.AddComponent<GameResultBox>();
        Sprite("box", o.Transform, 100).Sprite = ResearchAssets.ResearchSprite("search_dig_container");
        // The box is drawn at 100 and its cover at 400, so an item sorted between the two appears
        // inside the box and behind the cover.
        box._coverRdr = Sprite("cover", o.Transform, 400);
        box._coverRdr.Sprite = ResearchAssets.ResearchSprite("search_dig_container_cover");
        box._coverRdr.Transform.LocalPosition = new Vector3(0, 8.5f, 0);
    }

    /// <summary>A figure of numbered pieces in a ring, for a fossil whose art brings no figure of its own.</summary>
    private static void BuildPieceFigure(GameObject o, int fossilId, int pieces)
    {
        o.AddComponent<SortingLayerControl>();
        o.AddComponent<GameFossilPiece>();
        for (var i = 1; i <= pieces; i++)
        {
            var r = Sprite(string.Create(CultureInfo.InvariantCulture, $"piece_{i:00}"), o.Transform, i);
            r.Sprite = FossilPartData.GetPieceSprite(fossilId, i);
            // Piece 1 sits at angle 0, which is (20, 0), and the rest follow counter-clockwise.
            // With 10 pieces, piece 6 is at half a turn, (-20, 0).
            var a = MathF.PI * 2f * (i - 1) / pieces;
            r.Transform.LocalPosition = new Vector3(MathF.Cos(a) * 20f, MathF.Sin(a) * 20f, 0);
            r.GameObject.AddComponent<GameFossilPiecePart>().Id = i;
        }
    }
}
