using Strata.Engine.Tweening;

namespace Strata.Platform;

/// <summary>An interstitial controller for builds without an ad network: a logged pretend ad.</summary>
public class PcIntersAdsController : IntersAdsController
{
    public override bool Show(Action? onClosed)
    {
        if (!base.Show(onClosed)) return false;
        Tweens.DelayedCall(1.5f, () =>
        {
            Log.Info("インタースティシャル広告が表示されます。");
            RunOnClosed();
        }, ignoreTimeScale: true);
        return true;
    }
}

/// <summary>A rewarded-video controller for builds without an ad network: always ready, always watched.</summary>
public class PcVideoAdsController : VideoAdsController
{
    public override bool IsReady => true;

    public override bool Show(Action? onStart, Action<bool>? onClosed)
    {
        if (!base.Show(onStart, onClosed)) return false;
        Tweens.DelayedCall(3f, () =>
        {
            Log.Info("動画リワード広告が表示されます。");
            RunOnStart();
            _isReward = true;
            RunOnClosed();
        }, ignoreTimeScale: true);
        return true;
    }
}
