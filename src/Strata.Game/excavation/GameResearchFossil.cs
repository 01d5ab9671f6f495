/*
 * Ties part data from the save to a scene object. Create builds the object from its prefab and
 * hands the data to Init, and the overrides then answer the base class's questions about sprites,
 * direction and information type from that data, with neutral values while there is none.
 */
using Strata.Engine.Rendering;
using Strata.SaveData;

namespace Strata.Excavation;

/// <summary>A part of the dug fossil.</summary>
public class GameResearchFossil : GameResearchFossilBase
{
    public FossilPartData? Data;

    public static GameResearchFossil? Create(FossilPartData dt, ResearchFossilStatus status, GameBlockGroup? group, Transform parent)
    {
        var o = ResearchAssets.Instantiate(ResearchAssets.RESEARCH_FOSSIL_PREFAB, parent);
        var f = o?.GetComponent<GameResearchFossil>();
        if (f is null) return null;
        f.Parent = group;
        f._type = ResearchPartType.FOSSIL;
        f.Init(dt, status);
        return f;
    }

    /// <summary>
    /// Data and _status must be stored before Init() runs, since it returns false without data and
    /// picks sprites and visibility from them.
    /// </summary>
    public bool Init(FossilPartData dt, ResearchFossilStatus status)
    {
        Data = dt;
        Direction = dt.Direction;
        _status = status;
        return Init();
    }

    protected override bool HasData => Data is not null;
    public override int FossilId => Data?.FossilId ?? 0;
    public int FossilPartId => Data?.Id ?? 0;
    public override Sprite? GetPartSprite() => Data?.GetPartSprite();
    public override Sprite? GetDigSprite() => Data?.GetDigSprite();
    public override DisplayDirection GetDisplayDirection() => Data?.Parent?.Direction ?? DisplayDirection.RIGHT;

    public override InformationType InfoType
    {
        get => Data?.Info.Type ?? InformationType.NONE;
        // The write lands in the part data, not in this object.
        set { if (Data is not null) Data.Info.Type = value; }
    }
}
