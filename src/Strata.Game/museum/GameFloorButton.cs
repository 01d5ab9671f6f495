using Strata.SaveData;
using Strata.Toolkit;

namespace Strata.Museum;

/// <summary>The edit-mode button over a floor gate that offers the first stand of the other floor.</summary>
public class GameFloorButton : DropInButton
{
    public const string PREFAB_PATH = "Prefabs/World/GameFloorBtnPrefab";
    private const float DROP = 32f;

    public GamePartitionFloor? Partition;

    public static GameFloorButton? Create(Transform parent) =>
        Lumivark.Utils.Load(PREFAB_PATH, parent)?.GetComponent<GameFloorButton>();

    public override bool Init()
    {
        if (!base.Init()) return false;
        OnClick += OnSelect;
        return true;
    }

    protected override float DropHeight => DROP;

    public override void AnimShow() => DropIn();

    /// <summary>Opens the make-stand dialog for the first slot of the gate's floor while that slot has no stand.</summary>
    public void OnSelect()
    {
        if (Partition is null) return;
        var floor = DataManager.Instance.Museum.Current?.GetFloor(Partition.TargetFloorId);
        if (floor?.FirstDisplay is not { StandStatus: StandStatus.INIT } first) return;
        GameReference.Instance?.Game?.OnMakeStand(first);
    }
}
