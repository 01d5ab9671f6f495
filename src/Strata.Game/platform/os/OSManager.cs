using Strata.Engine.Rendering;
using Strata.SaveData;

namespace Strata.Platform;

/// <summary>Strength of a haptic tap.</summary>
public enum FeedbackType
{
    Light = 1,
    Medium = 2,
    Heavy = 3,
}

/// <summary>
/// The facade over operating-system services: the app's store page (also the rating request), a
/// share, native dialogs, a message box, a waiting lock and a screen capture, plus the haptic and
/// status-bar hooks, which do nothing here. It keeps no state between calls: the waiting lock
/// lives in the scene.
/// </summary>
public class OSManager
{
    public enum DialogResult
    {
        YES = 0,
        NO = 1,
        RATED = 2,
        REMIND = 3,
        DECLINED = 4,
        CLOSED = 5,
    }

    public const string SHARE_IMAGE_FILE = "share.png";

    /// <summary>A fresh facade on every access.</summary>
    public static OSManager Instance => new AndroidOSManager();

    public virtual void OpenStore() { }

    public virtual void OpenStore(string appId) { }

    /// <summary>
    /// The desktop has no share sheet: the image is saved as "share.png" in the data directory and
    /// the text goes to the log.
    /// </summary>
    public virtual void ShowShare(string msg, Texture2D? tex)
    {
        try
        {
            var path = "";
            if (tex is not null)
            {
                path = Path.Combine(Application.PersistentDataPath, SHARE_IMAGE_FILE);
                if (!PngFiles.Write(tex, path)) throw new IOException("the image could not be encoded");
            }
            Log.Info("Sharing started " + msg + (path.Length > 0 ? " " + path : ""));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info("Failed to share: " + e.Message);
        }
    }

    public virtual void ShowDialog(string title, string message, string yes, string no, Action<DialogResult>? action) { }

    public virtual void ShowRateDialog() { }

    /// <summary>
    /// The desktop has no native message box: the message goes to the log and its one button counts
    /// as pressed on the next frame.
    /// </summary>
    public virtual void ShowMessage(string title, string msg, string ok, Action<DialogResult>? action)
    {
        Log.Info($"ShowMessage: title: {title}, msg: {msg}, {ok}");
        if (action is not null) Runtime.Current.Post(() => action(DialogResult.NO));
    }

    /// <summary>Locks the screen with a waiting plate until <see cref="HidePreloader"/>.</summary>
    public virtual void ShowPreloader()
    {
        Log.Info("ShowPreloader");
        Preloader.Show();
    }

    public virtual void HidePreloader()
    {
        Log.Info("HidePreloader");
        Preloader.Hide();
    }

    public virtual void RunFeedback(FeedbackType type) { }

    /// <summary>A hook only: the desktop window has no status bar; the line says the call came.</summary>
    public virtual void SetStatusBarEnable(bool isEnable) =>
        Log.Info($"OSManager: SetStatusBarEnable({isEnable}): no status bar on the desktop");

    /// <summary>The next drawn frame as a texture, or null when nothing could be captured.</summary>
    public virtual void GetScreenShot(Action<Texture2D?> callback) =>
        ScreenCapture.CaptureFrame(frame => callback(frame?.ToTexture("screenshot")));

    /// <summary>The facade in use: store pages through the system's URL opener.</summary>
    public class AndroidOSManager : OSManager
    {
        protected Action<DialogResult> _dialogAct = _ => { };
        protected Action<DialogResult> _rateDialogAct = _ => { };
        protected Action<DialogResult> _msgAct = _ => { };

        public override void OpenStore() => OpenStore(Constants.STORE_ID_ANDROID);

        /// <summary>The store's page of the package; the id is escaped, so it cannot reshape the address.</summary>
        public override void OpenStore(string appId) =>
            Application.OpenUrl(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                Constants.URL_STORE_ANDROID_FORMAT, Uri.EscapeDataString(appId ?? "")));

        public override void ShowDialog(string title, string message, string yes, string no, Action<DialogResult>? action) =>
            _dialogAct = action ?? (_ => { });

        public override void ShowRateDialog() => OpenStore();
    }
}
