namespace Strata.SaveData;

/// <summary>A record's mark for the screens; higher numbers win in a roll-up.</summary>
public enum InformationType
{
    NONE = 0,
    UPDATE = 1,
    NEW = 2,
    ERROR = 3,
}

public class Information
{
    public InformationType Type { get; set; } = InformationType.NONE;

    /// <summary>A request to reset the mark at the next <see cref="Clear"/>.</summary>
    public bool IsClear { get; set; }

    public static Information Create() => new();

    /// <summary>Resets the mark when a reset was requested; answers whether the mark changed.</summary>
    public virtual bool Clear()
    {
        if (!IsClear) return false;
        IsClear = false;
        if (Type == InformationType.NONE) return false;
        Type = InformationType.NONE;
        return true;
    }
}

/// <summary>A record that carries a status mark.</summary>
public abstract class InfoData : Data
{
    private Information _info = Information.Create();

    public virtual Information Info { get => _info; set => _info = value; }

    public virtual bool ClearInfo(bool isUpdate)
    {
        var changed = Info.Clear();
        if (changed && isUpdate) OnUpdate(this);
        return changed;
    }
}
