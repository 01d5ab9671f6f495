using Strata.Engine.Animation;
using Strata.Engine.Rendering;
using Strata.Excavation;
using Strata.Screens;
using Strata.Toolkit;

namespace Strata.Museum;

/// <summary>
/// Scene registry of the fixed objects: the controller, the main screen, the tutorial, the museum,
/// every dialog and the overlay parent. The scene sets the fields; code only reads them. Each is
/// typed as what its callers use: a dialog that is only shown and hidden is held as a dialog.
/// </summary>
public class GameReference : BaseReference<GameReference>
{
    public GameUI? UI;
    public GameControl? Game;
    public GameTutorial? Tutorial;
    public GameMuseum? Museum;
    public GameDialog? ConfigDialog;
    public GameSelectDialog? SelectDialog;
    public GameDialog? MuseumStatusDialog;
    public GameDisplayStatusDialog? DisplayStatusDialog;
    public GameMakeDialog? MakeDialog;
    public GameMapDialog? MapDialog;
    public GameDigDialog? DigDialog;
    public GameResearchDialog? ResearchDialog;
    public GameResultDialog? ResultDialog;
    public GameStudyDialog? StudyDialog;
    public GameSellDialog? SellDialog;
    public GameRewardDialog? RewardDialog;
    public GameDialog? ReviewDialog;
    public GameAdDialog? AdDialog;
    public GameDialog? TitleDialog;
    public Transform? OverlayTf;

    /// <summary>The registry of the running scene, found on first use and found again once it died.</summary>
    public static new GameReference? Instance => FindInstance();
}

/// <summary>Scene registry of animation sets, object templates, atlases, materials and reward sprites.</summary>
public class GameResource : BaseReference<GameResource>
{
    public AnimatorController? PersonMain1Anim, PersonMain2Anim, PersonMain3Anim, PersonMain4Anim, PersonMain5Anim, PersonMain6Anim;
    public AnimatorController? PersonAdult1Anim, PersonAdult2Anim, PersonAdult3Anim, PersonAdult4Anim, PersonAdult5Anim,
        PersonAdult6Anim, PersonAdult7Anim, PersonAdult8Anim, PersonAdult9Anim, PersonAdult10Anim, PersonAdult11Anim,
        PersonAdult12Anim, PersonAdult13Anim;
    public AnimatorController? PersonChild1Anim, PersonChild2Anim, PersonChild3Anim, PersonChild4Anim, PersonChild5Anim,
        PersonChild6Anim, PersonChild7Anim, PersonChild8Anim;
    public AnimatorController? PersonOld1Anim, PersonOld2Anim, PersonOld3Anim, PersonOld4Anim;
    public Template? LightPrefab;
    public Template? PersonPrefab;
    public List<Template> ResearchBgPrefabList = new();
    public SpriteAtlas? UIAtlas;
    public SpriteAtlas? MapAtlas;
    public SpriteAtlas? ResearchAtlas;
    public SpriteAtlas? Fossil1Atlas;
    public Material? ResearchFossilMat;
    public Sprite? RewardUnitDigSpr;
    public Sprite? RewardUnitCustomerSpr;

    private Dictionary<string, System.Reflection.FieldInfo>? _animFields;

    public static new GameResource? Instance => FindInstance();

    /// <summary>The character animation set held under that field name ("PersonAdult3Anim"), or null.</summary>
    public AnimatorController? GetPersonAnim(string name)
    {
        _animFields ??= typeof(GameResource).GetFields()
            .Where(f => f.FieldType == typeof(AnimatorController))
            .ToDictionary(f => f.Name, StringComparer.Ordinal);
        return _animFields.TryGetValue(name, out var f) ? f.GetValue(this) as AnimatorController : null;
    }

    /// <summary>Fills every "Person…Anim" field from a look-up by field name.</summary>
    public void SetPersonAnims(Func<string, AnimatorController?> find)
    {
        foreach (var f in typeof(GameResource).GetFields().Where(f => f.FieldType == typeof(AnimatorController)))
            f.SetValue(this, find(f.Name));
    }
}

/// <summary>Scene registry of the music and effect lists handed to the sound manager at start-up.</summary>
public class GameResourceSound : BaseReference<GameResourceSound>
{
    public List<BgmEntity> BgmEtList = new();
    public List<SoundEntity> SoundEtList = new();

    public static new GameResourceSound? Instance => FindInstance();
}
