using Strata.SaveData;

namespace Strata.Museum;

// What the museum asks of the screens and dialogs it opens. The screens implement these on the
// objects that the scene puts into GameReference; until a screen exists its reference is empty
// and the museum skips the call.

/// <summary>The main-screen overlay, as the museum drives it.</summary>
public interface IMuseumUI
{
    void FadeoutCover(float dur);
    void ShowHeader(bool isAnim);
    void ShowTab(bool isAnim);
    void ShowShareButton(bool isAnim);
    void ShowMoveFloor(bool isAnim);

    /// <summary>The header's gold counter, where every flying coin ends.</summary>
    IMoneyGauge? MoneyGauge { get; }

    /// <summary>World y of the header's lower edge where it shows; null without a header.</summary>
    float? HeaderBottom { get; }
}

/// <summary>The header's gold counter.</summary>
public interface IMoneyGauge
{
    /// <summary>World point that coins fly to.</summary>
    Vector3 CatchPosition { get; }
}

/// <summary>The opening sequence and hints.</summary>
public interface IMuseumTutorial
{
    void RunTutorial();
    void ShowTutorial(int id);
    void UpdateTutorial(int id, Action? onComplete);
}

/// <summary>A dialog opened for one display slot (make stand, display status).</summary>
public interface IDisplayDialog
{
    void Show(DisplayData dt, bool isAnim);
}

/// <summary>The edit-mode dialog's layer that moves with the museum.</summary>
public interface IEditLayer
{
    Transform? MoveContainer { get; }
}

/// <summary>The world map's release animation for a new display.</summary>
public interface IMapRelease
{
    void ShowReleaseByDispId(StandType standType, int dispId, Action? onComplete);
}
