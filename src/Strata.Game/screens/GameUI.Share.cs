using System.Collections;
using System.Globalization;
using Lumivark;
using Strata.Platform;
using Strata.Toolkit;

namespace Strata.Screens;

/// <summary>The share button's work: a capture of the screen written to the data directory, handed to the share chooser.</summary>
public partial class GameUI
{
    public const string SCREENSHOT_FILE = "screenshot.png";

    /// <summary>The scene's share capture in progress.</summary>
    private sealed class ShareState
    {
        public bool Saving;
    }

    /// <summary>A share capture is running.</summary>
    public static bool m_ImageSaving
    {
        get => PerScene<ShareState>.Current.Saving;
        set => PerScene<ShareState>.Current.Saving = value;
    }

    public void OnTapShare()
    {
        DoTweet(this);
        AdsManager.Instance?.Analytics?.SendEvent(AnalyticsEvents.Share);
    }

    /// <summary>Starts the share routine on <paramref name="obj"/> unless one is running.</summary>
    public static void DoTweet(Behaviour obj)
    {
        if (m_ImageSaving) return;
        obj.StartCoroutine(Share());
    }

    private static IEnumerator Share()
    {
        m_ImageSaving = true;
        var dir = Application.PersistentDataPath;
        var path = Path.Combine(dir, SCREENSHOT_FILE);
        var hasImage = false;
        if (Directory.Exists(dir))
        {
            TryDelete(path);
            yield return WaitForEndOfFrame.Instance;
            var timer = 0f;
            yield return null;
            while (File.Exists(path) && timer < 5f)
            {
                timer += Time.DeltaTime;
                if (timer < 5f) yield return null;
            }
            if (!File.Exists(path))
            {
                CapturedFrame? frame = null;
                var answered = false;
                ScreenCapture.CaptureFrame(f => { frame = f; answered = true; });
                timer = 0f;
                yield return null;
                while (!answered && timer < 5f)
                {
                    timer += Time.DeltaTime;
                    yield return null;
                }
                hasImage = frame is not null && TryWrite(frame, path);
            }
        }
        var text = string.Format(CultureInfo.InvariantCulture, " {0} ", Strata.Toolkit.Utils.Localize("share_cmt"));
        if (!WebMediator.no_native) ShareSheet.Open(text, hasImage ? path : null);
        m_ImageSaving = false;
    }

    private static bool TryWrite(CapturedFrame frame, string path)
    {
        try
        {
            if (PngFiles.Write(frame, path)) return true;
            Log.Warning($"GameUI: {path} を書き込めませんでした");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"GameUI: {path} を書き込めませんでした: {e.Message}");
        }
        return false;
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"GameUI: {path} を削除できませんでした: {e.Message}");
        }
    }

    // A routine that dies with its owner must not leave sharing locked.
    private static void EndShare() => m_ImageSaving = false;
}

/// <summary>
/// The share chooser of the desktop: there is no system sheet to hand the text and picture to, so
/// the screenshot stays saved in the data directory and the notice and the log say where.
/// </summary>
public static class ShareSheet
{
    public const string PICTURE_NOT_SAVED = "The picture could not be saved";

    public static string PictureSavedNotice(string path) => $"Picture saved to {path}";

    public static void Open(string text, string? imagePath)
    {
        if (imagePath is null)
        {
            Log.Info($"share: \"{text.Trim()}\" (no screenshot)");
            GameNotice.Show(PICTURE_NOT_SAVED);
        }
        else
        {
            Log.Info($"share: \"{text.Trim()}\" screenshot saved to {imagePath}");
            GameNotice.Show(PictureSavedNotice(Path.GetFullPath(imagePath)));
        }
    }
}
