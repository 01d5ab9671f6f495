using Strata.Engine.Tweening;

namespace Strata.Platform;

/// <summary>
/// Rewarded video over the ad client. A show asked for before an ad is loaded is reserved: it runs
/// when the load succeeds, and is cancelled (onClosed(false)) when the load fails or
/// <see cref="VideoAdsController.Timeout"/> seconds pass first.
/// </summary>
public class SdkVideoAdsController : VideoAdsController
{
    public enum VideoAdsStatus
    {
        Init = 0,
        PreCaching = 1,
        Ready = 2,
        Watching = 3,
    }

    protected IAdClient? _client;
    protected VideoAdsStatus _status = VideoAdsStatus.Init;
    protected bool _isShowReserved;
    protected bool _isCacheReserved;
    protected Tween? _timeoutTw;

    public static SdkVideoAdsController Create() => new();

    public VideoAdsStatus Status => _status;

    // Taken on first use, so a controller switched on after a disabled set-up still reaches the client.
    protected IAdClient Client => _client ??= AdClient.Current;

    private static void Log(string msg) => Strata.Engine.Log.Info($"{nameof(SdkVideoAdsController)}: {msg}");

    public override bool Init()
    {
        if (!Enable) return false;
        var client = Client;
        if (!client.IsInitialized)
            client.Initialize((ok, msg) => Log(ok ? "init" : "failed to init " + msg));
        return true;
    }

    public override bool IsReady
    {
        get
        {
            if (!Enable) return false;
            var isReady = Client.IsRewardedReady;
            Log("isReady :" + isReady);
            return isReady;
        }
    }

    public override void PreCache()
    {
        if (!Enable || _status != VideoAdsStatus.Init) return;
        _isCacheReserved = false;
        // The status moves before the load starts: a client may answer inside the call.
        _status = VideoAdsStatus.PreCaching;
        Log("preCache");
        Client.LoadRewarded(OnLoaded);
    }

    private void OnLoaded(bool isLoaded, string message)
    {
        if (isLoaded)
        {
            _status = VideoAdsStatus.Ready;
            CheckReserved();
            OnUpdateIsReady(IsReady);
            Log("rewardedAds loaded");
        }
        else
        {
            _status = VideoAdsStatus.Init;
            OnUpdateIsReady(IsReady);
            CancelShow();
            Log("failed to load RewardedAds: " + message);
        }
    }

    public override bool Show(Action? onStart, Action<bool>? onClosed)
    {
        if (!base.Show(onStart, onClosed)) return false;
        if (IsReady)
        {
            Log("show");
            _timeoutTw.Kill();
            _timeoutTw = null;
            _isShowReserved = false;
            // Started before the client shows: a client may report the result inside the call.
            RunOnStart();
            Client.ShowRewarded(OnShowResult);
            return true;
        }
        Log("show (not is ready)");
        _isShowReserved = true;
        // Armed before the load, so a load that fails at once cancels this time-out with the show.
        _timeoutTw.Kill();
        _timeoutTw = Tweens.DelayedCall(Timeout, () =>
        {
            _timeoutTw = null;
            CancelShow();
        }, ignoreTimeScale: true);
        PreCache();
        return false;
    }

    public override void RunOnStart()
    {
        _status = VideoAdsStatus.Watching;
        base.RunOnStart();
    }

    private void OnShowResult(AdShowResult result)
    {
        _status = VideoAdsStatus.Init;
        if (result == AdShowResult.Finished) _isReward = true;
        else
        {
            OnUpdateIsReady(IsReady);
            CancelShow();
        }
        Log("ads finished with result: " + result);
        RunOnClosed();
        Log("closed");
        CheckReserved();
    }

    public override void CancelShow()
    {
        _isShowReserved = false;
        _timeoutTw.Kill();
        _timeoutTw = null;
        RunOnClosed();
    }

    private void CheckReserved()
    {
        if (_isCacheReserved) PreCache();
        else if (_isShowReserved) Show(_onStart, _onClosed);
    }
}

