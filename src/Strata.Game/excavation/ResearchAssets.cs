using Strata.Content;
using Strata.Engine.Rendering;

namespace Strata.Excavation;

/// <summary>The object templates and atlases of the dig, by resource path.</summary>
public static class ResearchAssets
{
    public const string BLOCK_PREFAB = "Prefabs/World/GameBlockPrefab";
    public const string BLOCK_PIECE_PREFAB = "Prefabs/World/GameBlockPiecePrefab";
    public const string BLOCK_SIDE_PREFAB = "Prefabs/World/GameBlockSidePrefab";
    public const string RESEARCH_FOSSIL_PREFAB = "Prefabs/World/GameResearchFossilPrefab";
    public const string RESEARCH_PIECE_PREFAB = "Prefabs/World/GameResearchFossilPiecePrefab";
    public const string RESEARCH_MONEY_PREFAB = "Prefabs/World/GameResearchMoneyPrefab";
    public const string RESULT_BOX_PREFAB = "Prefabs/World/GameResultBoxPrefab";
    public const string FOSSIL_PIECE_PREFAB_FORMAT = "Prefabs/Fossil/GameFossilPiecePrefab_{0}";
    public const string RESEARCH_FOSSIL_MAT = "Materials/ResearchFossilMat";
    public const string LIGHT_PREFAB = "Prefabs/World/GameLightPrefab";
    public const string RESEARCH_BG_PREFAB_FORMAT = "Prefabs/Research/AreaBg{0}";

    public static SpriteAtlas? ResearchAtlas => Atlas(AtlasNames.Research);
    public static SpriteAtlas? FossilAtlas => Atlas(AtlasNames.Fossil1);

    private static SpriteAtlas? Atlas(string name) =>
        Runtime.HasCurrent ? Resources.Load<SpriteAtlas>(ContentLibrary.AtlasPath(name)) : null;

    /// <summary>A copy of a research atlas sprite, or none without the art.</summary>
    public static Sprite? ResearchSprite(string name) => ResearchAtlas?.GetSprite(name);

    /// <summary>Instantiates a template under a parent; none (with a log line) when it is not registered.</summary>
    public static GameObject? Instantiate(string path, Transform? parent)
    {
        var template = Resources.Load<Template>(path);
        if (template is null)
        {
            Log.Error($"ResearchAssets: 「{path}」が存在していません。");
            return null;
        }
        var o = EngineObject.Instantiate(template, parent);
        o.Transform.LocalPosition = Vector3.Zero;
        return o;
    }

    /// <summary>The shared material of the buried finds' glow: registered, or made once per run.</summary>
    public static Material ResearchFossilMaterial
    {
        get
        {
            var m = Runtime.HasCurrent ? Resources.Load<Material>(RESEARCH_FOSSIL_MAT) : null;
            if (m is not null) return m;
            m = new Material("ResearchFossilMat");
            if (Runtime.HasCurrent) Runtime.Current.Resources.Register(RESEARCH_FOSSIL_MAT, m);
            return m;
        }
    }
}
