using System.Globalization;
using Strata.Content;
using Strata.Engine.Rendering;
using Strata.Toolkit;

namespace Strata.Platform;

/// <summary>
/// What the desktop shows in place of a rewarded video: a panel that says it is a stand-in, counts
/// down <see cref="WATCH_SEC"/> seconds of real time and has a close button. Closing after the
/// count reports "watched", closing before it "not watched". A dimmer behind it takes every tap.
/// </summary>
public sealed class VideoStandInPanel : Behaviour
{
    public const float WATCH_SEC = 5f;
    public const string OBJECT_NAME = "VideoStandInPanel";

    private Action<bool>? _onClosed;
    private float _elapsed;
    private WorldText? _countText;
    private bool _isClosed;

    public float Elapsed => _elapsed;
    public bool IsWatched => _elapsed >= WATCH_SEC;
    public PanelButton? CloseButton { get; private set; }

    /// <summary>Opens the panel over everything, centred on the main camera.</summary>
    public static VideoStandInPanel Open(Action<bool> onClosed)
    {
        var root = new GameObject(OBJECT_NAME);
        var view = DrawSystem.Get(Runtime.Current).View.WorldRect;
        root.Transform.Position = new Vector3(view.X + view.Width / 2f, view.Y + view.Height / 2f, 0);

        var b = PlatformUi.Builder();
        PlatformUi.Blocker(b, root.Transform, new Vector2(view.Width, view.Height), ArtStyle.VideoDimmer);
        b.Sliced(root.Transform, "Frame", "ui_ad_panel", new Vector2(300, 200), 1, tint: Color.White);
        b.Text(root.Transform, "VIDEO STAND-IN", new Vector2(0, 60), 2, name: "Label");
        b.Text(root.Transform, "NO REAL AD ON THE DESKTOP", new Vector2(0, 40), 2, name: "Label");
        var panel = root.AddComponent<VideoStandInPanel>();
        panel._onClosed = onClosed;
        panel._countText = b.Text(root.Transform, CountText(0f), new Vector2(0, 5), 2, name: "Label");
        panel.CloseButton = PlatformUi.Button(b, root.Transform, "Close", "ui_btn_close", new Vector2(125, 75), new Vector2(26, 26), 3);
        panel.CloseButton.Clicked += panel.Close;
        Log.Info($"{nameof(VideoStandInPanel)}: a stand-in for a rewarded video is shown ({WATCH_SEC} s)");
        return panel;
    }

    private static string CountText(float elapsed)
    {
        var left = (int)MathF.Ceiling(WATCH_SEC - elapsed);
        return left > 0 ? "REWARD IN " + left.ToString(CultureInfo.InvariantCulture) : "REWARD EARNED: CLOSE";
    }

    protected override void Update()
    {
        if (_isClosed) return;
        _elapsed += Time.UnscaledDeltaTime;
        if (_countText is not null) _countText.Text = CountText(_elapsed);
    }

    /// <summary>Closes the panel and reports whether the count was sat through.</summary>
    public void Close()
    {
        if (_isClosed) return;
        _isClosed = true;
        var watched = IsWatched;
        Log.Info($"{nameof(VideoStandInPanel)}: closed, watched: {watched}");
        PlatformUi.ReleaseSprites(GameObject);
        Destroy(GameObject);
        var act = _onClosed;
        _onClosed = null;
        act?.Invoke(watched);
    }

    protected override void OnDestroy()
    {
        // Destroyed from outside (a scene change): the video counts as not watched.
        if (!_isClosed)
        {
            _isClosed = true;
            var act = _onClosed;
            _onClosed = null;
            act?.Invoke(false);
        }
    }
}
