using Strata.Engine.Animation;
using Strata.Excavation;
using Strata.Museum;
using Strata.SaveData;
using Strata.Screens;
using Strata.Toolkit;

namespace Strata.SceneSetup;

public sealed partial class MuseumScene
{
    // The result's characters draw from this order; the diggers stand behind the dig field.
    private const int RESULT_STAFF_ORDER = 30;
    private static readonly (int Id, Vector3 Pos)[] BACKGROUND_DIGGERS = [(3, new Vector3(-120, 150, 0)), (4, new Vector3(120, 150, 0))];

    /// <summary>The opening finishes the first slot's stand: its animator is the ground floor's display 101.</summary>
    private void WireOpeningStand()
    {
        if (Reference.Tutorial is not { } tutorial) return;
        var first = Floors[0]._displayList.FirstOrDefault(d => d.DisplayId == 101);
        tutorial._stand1Anim = first?._stand?._standAnim;
    }

    /// <summary>The registry's research backgrounds and reward icons: the ones the dig and the reward offer use.</summary>
    private void FillResourceFromScreens(ExcavationObjects.Objects dig)
    {
        if (dig.Research._blockGrp?._bg is { } bg) Resource.ResearchBgPrefabList.AddRange(bg.ResearchBgPrefabList);
        if (Reference.RewardDialog is { } reward)
        {
            Resource.RewardUnitDigSpr = reward._unitDigSpr;
            Resource.RewardUnitCustomerSpr = reward._unitCustomerSpr;
        }
    }

    /// <summary>The result dialog's player and doctor, and the staff digging behind the dig field.</summary>
    private static void AddExcavationPeople(ExcavationObjects.Objects dig)
    {
        var result = dig.Result;
        result._player = ResultStaffMember(dig.ResultStaff, 1);
        result._doctor = ResultStaffMember(dig.ResultStaff, 2);
        if (dig.Research._blockGrp?._bg is { } bg)
        {
            foreach (var (id, pos) in BACKGROUND_DIGGERS)
                bg._personList.Add(StaffMember(bg.Transform, id, pos, SortingLayerName.ResearchDialog));
        }
    }

    /// <summary>
    /// A character of the result: over the band's backdrop and ground strips, under the boxes it
    /// stands beside, and without the museum floor's reflection.
    /// </summary>
    private static GamePerson ResultStaffMember(Transform staff, int id)
    {
        var person = StaffMember(staff, id, Vector3.Zero, SortingLayerName.ResultDialog);
        person._sorting!.InitList(true);
        person._sorting.AddOrder(RESULT_STAFF_ORDER);
        if (person._reflectRdr is { } reflection) reflection.GameObject.SetActive(false);
        return person;
    }

    private static GamePerson StaffMember(Transform parent, int id, Vector3 pos, SortingLayerName layer)
    {
        var o = new GameObject($"Staff{id}", parent);
        o.Transform.LocalPosition = pos;
        var person = MuseumTemplates.BuildPerson<GamePerson>(o);
        person._type = PersonType.MAIN;
        person._id = id;
        SortingLayerControl.MoveTo(o.Transform, layer, MaskInteraction.VisibleInsideMask);
        return person;
    }
}

/// <summary>
/// Sits on a character's animated body and passes the animation's sound events to the character
/// on the parent object, whose handlers play them.
/// </summary>
public class GamePersonAnimRelay : Behaviour
{
    private GamePerson? Person => Transform.Parent?.GameObject.GetComponent<GamePerson>();

    public void PlaySoundDrill() => Person?.PlaySoundDrill();

    public void PlaySoundHammer() => Person?.PlaySoundHammer();
}
