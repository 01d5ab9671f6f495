using Lumivark;
using Strata.Museum;
using Strata.Platform;
using Strata.SaveData;
using Strata.Toolkit;

namespace Strata.Screens;

/// <summary>
/// What the map, settings, levels, make-stand, sell, reward and review dialogs ask of the rest of the
/// game, as a service of the scene: the main screen, the museum, the dig screens and the platform.
/// Each call finds its target in the scene's registry or services when it is made and falls back to
/// the safe form written here while that is missing (nothing opens, a video counts as not watched),
/// so a dialog never fails for want of a neighbour. Tests put a recorder in place with
/// <see cref="Runtime.SetService{T}"/>.
/// </summary>
public class DialogServices
{
    public static DialogServices Of(Runtime runtime) => runtime.GetService(static _ => new DialogServices());

    public static DialogServices Current => Of(Runtime.Current);

    private static GameReference? Refs => GameReference.Instance;
    private static GameMuseum? Museum => Refs?.Museum;
    private static AdsManager? Ads => AdsManager.Instance;

    // Main screen.
    public virtual void ShowTab(bool isAnim) => Refs?.UI?.ShowTab(isAnim);

    // Museum.
    public virtual int CurrentFloorId() => Museum?.Current?.Id ?? 1;

    /// <summary>The current floor redraws its newest display.</summary>
    public virtual void UpdateNewestDisplay()
    {
        if (Museum?.Current is { NewestDisplay: { } newest } floor) floor.UpdateDisplay(newest.DisplayId);
    }

    public virtual void MoveFloor(int floorId)
    {
        if (Museum is { } m) m.MoveFloor(m.GetFloor(floorId), true);
    }

    /// <summary>The current floor redraws one display slot.</summary>
    public virtual void UpdateDisplay(int dispId) => Museum?.Current?.UpdateDisplay(dispId);

    /// <summary>The tour bus with that many visitors; the action runs when it has unloaded.</summary>
    public virtual void RunFadeinBus(int count, Action? onComplete)
    {
        if (Museum is { } m) m.RunFadeinBus(count, onComplete);
        else onComplete?.Invoke();
    }

    /// <summary>A glow under a map point on its layer; null when there is no glow template.</summary>
    public virtual ObjectBase? CreateLight(Transform parent) => GameLight.Create(parent);

    /// <summary>A money bag carrying that gold, made and set up under the parent; null without the museum.</summary>
    public virtual ObjectBase? CreateMoney(int gold, Transform parent) =>
        Museum is null ? null : GameMoney.Create(gold, MoneyType.DOCTOR, parent);

    /// <summary>
    /// A coin's rise and flight to the gold gauge's catch point; on arrival it pays its gold (with the
    /// wallet's update) and then runs the action.
    /// </summary>
    public virtual void RunCleanAndCatch(ObjectBase coin, Action? onArrived)
    {
        if (coin is GameMoney money) money.RunCleanAndCatch(GameMuseum.GetCatchPosition(), onArrived);
        else onArrived?.Invoke();
    }

    // Other dialogs.
    public virtual void ShowDigSelect(DisplayData dt, int fossilId, bool isAnim) => Refs?.DigDialog?.ShowSelect(dt, fossilId, isAnim);
    public virtual void HideSelectDialog(bool showTab, bool isAnim) => Refs?.SelectDialog?.Hide(showTab, isAnim);
    public virtual void RefreshDisplayStatus(bool isAnim) => Refs?.DisplayStatusDialog?.UpdateView(isAnim);
    public virtual void ShowTutorial(int id) => Refs?.Tutorial?.ShowTutorial(id);
    public virtual void OnResearchRewardSuccess(int stamina) => Refs?.ResearchDialog?.OnRewardSuccess(stamina);
    public virtual void OnResearchRewardClose() => Refs?.ResearchDialog?.OnRewardClose();
    public virtual void ShowResearchReward(bool isAnim) => Refs?.ResearchDialog?.ShowReward(isAnim);

    // Platform services.
    public virtual void SendView(AnalyticsView view) => Ads?.Analytics?.SendView(view);

    /// <summary>Plays a rewarded video: start callback, then closed(watched to the end).</summary>
    public virtual void ShowVideo(Action? onStart, Action<bool> onClosed)
    {
        // The controller answers every show through its callbacks, a refused one included.
        if (Ads?.Video is { } video) video.Show(onStart, onClosed);
        else onClosed(false);
    }

    public virtual void SetVideoEnable(bool enable)
    {
        if (Ads?.Video is { } video) video.Enable = enable;
    }

    public virtual void ShowRateDialog() => OSManager.Instance.ShowRateDialog();
    public virtual void SetConsentForm() => WebMediator.SetConsentForm();
    public virtual string GetPrivacyPolicy() => WebMediator.GetPrivacyPolicy();
    public virtual string AppVersion() => WebMediator.GetVersion();
}
