namespace Strata.Platform;

/// <summary>Base of the ad controllers: a switch that is on from construction.</summary>
public class AdsController
{
    protected bool _enable = true;

    public bool Enable
    {
        get => _enable;
        set => _enable = value;
    }

    public virtual bool Init() => Enable;
}

/// <summary>Interstitial ads. Switched off for the whole run in this game, so a show only closes.</summary>
public class IntersAdsController : AdsController
{
    protected Action? _onClosed;

    /// <summary>True when a subclass goes on to show an ad; disabled, the callback runs at once.</summary>
    public virtual bool Show(Action? onClosed)
    {
        _onClosed = onClosed;
        if (Enable) return true;
        RunOnClosed();
        return false;
    }

    public virtual void RunOnClosed()
    {
        var act = _onClosed;
        _onClosed = null;
        act?.Invoke();
    }
}

/// <summary>
/// Rewarded video. The caller hears the outcome only through its callbacks: onClosed(true) when
/// the video was watched to the end, onClosed(false) otherwise. Each callback runs at most once.
/// </summary>
public class VideoAdsController : AdsController
{
    /// <summary>Seconds a reserved show may wait for an ad before it is cancelled.</summary>
    public float Timeout = 10f;
    protected Action? _onStart;
    protected Action<bool>? _onClosed;
    protected bool _isReward;

    /// <summary>Raised with the readiness after each load result and after an unfinished showing.</summary>
    public Action<bool> OnUpdateIsReady = _ => { };

    public virtual bool IsReady => false;

    public virtual void CancelShow() { }

    public virtual void PreCache() { }

    public virtual bool Show(Action? onStart, Action<bool>? onClosed)
    {
        _onStart = onStart;
        _onClosed = onClosed;
        if (Enable) return true;
        RunOnStart();
        RunOnClosed();
        return false;
    }

    public virtual void RunOnStart()
    {
        var act = _onStart;
        _onStart = null;
        act?.Invoke();
    }

    public virtual void RunOnClosed()
    {
        var act = _onClosed;
        var isReward = _isReward;
        _isReward = false;
        _onClosed = null;
        act?.Invoke(isReward);
    }
}
