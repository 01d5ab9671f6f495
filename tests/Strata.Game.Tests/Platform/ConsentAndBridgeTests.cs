/*
 * Checks the path from WebMediator.Install through a native activity to AdsManager, which stores
 * the consent answer, passes it to the ad client and ends the pause. Tests either keep the
 * activity that is in place by default or put a RecordingActivity there before Install, because
 * Install is what calls it. The end of the pause is seen through the static hook
 * AdsManager.ResumeAll, which the constructor replaces with a counter. The last tests cover the
 * screen band given to the toolkit and the version text.
 */
using Lumivark;
using Strata.Engine.Tweening;
using Strata.Platform;
using Strata.Toolkit;

namespace Strata.Game.Tests.Platform;

public sealed class ConsentAndBridgeTests : IDisposable
{
    private readonly PlatformFixture _f = new();
    /// <summary>
    /// xUnit builds a new instance for each test case, so the count starts at zero and an expected
    /// 1 means exactly one resume in that case.
    /// </summary>
    private int _resumed;

    public ConsentAndBridgeTests() => AdsManager.ResumeAll = () => _resumed++;

    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_desktop_activity_answers_the_start_up_on_the_next_frame_and_ends_the_pause()
    {
        // Puts the real resume back in place of the counter, since this test looks at the time
        // scale and the tweens themselves.
        AdsManager.ResumeAll = AdsManager.DefaultResume;
        var ads = PlatformFixture.AdsManagerObject();
        Time.TimeScale = 0f;
        // With ignoreTimeScale false the tween depends on the time scale, and PauseAll stops it as
        // well, so the resume has two separate things to undo.
        var waited = Tweens.DelayedCall(0.5f, () => { }, ignoreTimeScale: false);
        Tweens.PauseAll();
        WebMediator.RegisterTemplate(_f.Host.Runtime.Resources);

        WebMediator.Install();
        // Install on its own must leave the pause standing; the answer takes effect only in the
        // Step below.
        Assert.Equal(0f, Time.TimeScale);
        _f.Host.Step();

        Assert.Equal(1f, Time.TimeScale);
        Assert.True(waited.IsPlaying());
        Assert.True(_f.Data.Game.IsNpa.Value); // nothing personal on the desktop
        Assert.True(ads.IsInit);
    }

    [Theory]
    [InlineData("NON_PERSONALIZED", true)]
    [InlineData("PERSONALIZED", false)]
    [InlineData("non_personalized", false)]
    [InlineData("", false)]
    public void Any_consent_text_but_the_exact_one_means_personalised_ads_and_every_answer_resumes(string state, bool isNpa)
    {
        var ads = PlatformFixture.AdsManagerObject();
        // Starts from the opposite value, so the check below passes only if the call really wrote
        // the flag.
        _f.Data.Game.IsNpa.Value = !isNpa;

        ads.changedConsentState(state);

        Assert.Equal(isNpa, _f.Data.Game.IsNpa.Value);
        Assert.Equal(1, _resumed);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Only_in_the_region_is_the_choice_handed_to_the_ad_network(bool isEEA, bool isNpa)
    {
        var client = new FakeAdClient();
        AdClient.Current = client;
        WebMediator.Activity = new RecordingActivity { IsEEA = isEEA };
        var ads = PlatformFixture.AdsManagerObject();
        using var log = Log.Capture();

        ads.changedConsentState(isNpa ? "NON_PERSONALIZED" : "PERSONALIZED");

        Assert.Equal(isEEA, _f.Data.Game.IsEEA);
        // For (true, true) this expects non-personalised ads on and partner consent off. For
        // (true, false) and (false, true) it expects false and true, which are also the starting
        // values of FakeAdClient.
        Assert.Equal(isEEA && isNpa, client.NonPersonalizedAds);
        Assert.Equal(!(isEEA && isNpa), client.PartnerConsent);
        var line = $"AdsManager: GDPR Non-Personalized Ads(NPA): {(isNpa ? "True" : "False")}";
        // Inside the region the choice is logged twice, outside it not at all, so the log also
        // shows whether the hand-over took place.
        Assert.Equal(isEEA ? 2 : 0, log.Messages.Count(l => l.Contains(line)));
    }

    [Fact]
    public void The_start_up_settings_go_to_the_activity_once_in_order()
    {
        var activity = new RecordingActivity();
        WebMediator.Activity = activity;
        WebMediator.RegisterTemplate(_f.Host.Runtime.Resources);

        WebMediator.Install();
        // The second Install must be without effect: Assert.Single below fails if the activity
        // receives another call of any kind.
        WebMediator.Install();

        var init = Assert.Single(activity.Calls);
        // RecordingActivity joins the arguments with bars, so the two bars after the first value
        // mark an empty second argument. A changed order or number of arguments breaks this text.
        Assert.Equal("Init(Strata||desktop-app|desktop-banner|desktop-interstitial|desktop-video|https://www.strata.invalid/privacy/|AdsManager)", init);
        Assert.Equal("WebMediator", WebMediator.instance!.GameObject.Name);
        Assert.Equal("https://www.strata.invalid/privacy/", WebMediator.GetPrivacyPolicy());
    }

    [Fact]
    public void Without_the_settings_object_the_built_in_settings_are_used()
    {
        var activity = new RecordingActivity();
        WebMediator.Activity = activity;
        Assert.Equal("", WebMediator.GetPrivacyPolicy());

        WebMediator.Install();

        // The activity was set before GetPrivacyPolicy was asked, and every call is recorded, so a
        // single entry also shows that the question did not reach the activity.
        Assert.StartsWith("Init(", Assert.Single(activity.Calls));
    }

    [Fact]
    public void With_no_ads_nothing_native_is_called_and_the_game_still_leaves_its_pause()
    {
        var activity = new RecordingActivity { IsEEA = true };
        WebMediator.Activity = activity;
        PlatformFixture.AdsManagerObject();
        // Registers its own template instead of calling RegisterTemplate, so that no_ads is
        // already set on the component when Install creates the object.
        _f.Host.Runtime.Resources.Register(WebMediator.WebMediatorPath, new Template("WebMediator", o =>
        {
            var m = o.AddComponent<WebMediator>();
            m.no_ads = true;
            m.setting.object_name = AdsManager.OBJECT_NAME;
        }));
        using var log = Log.Capture();

        WebMediator.Install();
        WebMediator.SetConsentForm();
        _f.Host.Step();

        Assert.True(WebMediator.no_native);
        // The activity would answer true here. The false result and the empty call list show that
        // the question is settled before it gets there.
        Assert.False(WebMediator.IsEEA());
        Assert.Empty(activity.Calls);
        Assert.True(log.Contains("InstallPlatform"));
        Assert.True(log.Contains("SetContentForm..."));
        Assert.Equal(1, _resumed);
    }

    [Fact]
    public void The_layout_band_is_thirty_world_units_and_the_toolkit_reads_it_once_installed()
    {
        var camera = PlatformFixture.Camera();
        camera.OrthographicSize = 667;
        _f.Host.ScreenSize = new Vector2(750, 1334);

        var info = WebMediator.GetScreenInfo();
        // The orthographic size is half the visible height, so 667 shows 1334 units on 1334
        // pixels. One unit is one pixel, the band is 30 pixels high, and 1334 - 30 leaves 1304.
        Assert.Equal((0f, 30f, 750f, 1304f), (info.Xper, info.Yper, info.Width, info.Height));

        // Half the size shows 667 units on the same 1334 pixels, two pixels to a unit. The band
        // becomes 60 pixels and 1334 - 60 leaves 1274.
        camera.OrthographicSize = 333.5f;
        WebMediator.Activity = new RecordingActivity();
        WebMediator.Install();
        Assert.Equal(new FixUI.ScreenInfo(0, 60, 750, 1274), FixUI.GetScreenInfo());
    }

    [Fact]
    public void The_version_shown_in_settings_is_the_plain_build_version()
    {
        var full = typeof(WebMediator).Assembly
            .GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .Cast<System.Reflection.AssemblyInformationalVersionAttribute>().Single().InformationalVersion;
        Assert.DoesNotContain('+', WebMediator.AppVersion);
        Assert.StartsWith(WebMediator.AppVersion, full);
        // Needed beside the prefix check, because every string starts with the empty one.
        Assert.NotEmpty(WebMediator.AppVersion);
    }
}
