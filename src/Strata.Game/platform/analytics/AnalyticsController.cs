/*
 * Reports the current screen and named events to analytics. The base class remembers the screen
 * and logs events; the derived class calls it first, then forwards the same values to a sink. Both
 * check Enable on each report, so while it is off CurrentView stays at the last screen sent.
 */
namespace Strata.Platform;

/// <summary>The screens reported to analytics; the name sent is the member's name.</summary>
public enum AnalyticsView
{
    museum_view = 0,
    select_view = 1,
    config_view = 2,
    status_view = 3,
    levelup_view = 4,
    research_view = 5,
    result_view = 6,
}

/// <summary>The analytics facade: the current screen and named events, only while enabled.</summary>
public class AnalyticsController
{
    protected bool _enable = true;
    /// <summary>
    /// Holds museum_view before any SendView, so CurrentView can name a screen that was not
    /// reported.
    /// </summary>
    protected string _currentView = nameof(AnalyticsView.museum_view);

    public bool Enable
    {
        get => _enable;
        set => _enable = value;
    }

    public string CurrentView => _currentView;

    public virtual void Init() { }

    public virtual void SendView(AnalyticsView view)
    {
        if (!Enable) return;
        _currentView = view.ToString();
    }

    public virtual void SendEvent(string name)
    {
        if (!Enable) return;
        Log.Info($"■AnalyticsController: SendEvent ({name})");
    }

    public virtual void SendEvent(string name, string paramId, string paramValue)
    {
        if (!Enable) return;
        Log.Info($"■AnalyticsController: SendEvent ({name}, {paramId}->{paramValue})");
    }

    public virtual void SendEvent(string name, string paramId, int paramValue)
    {
        if (!Enable) return;
        // Invariant formatting keeps a negative value's sign the same under every culture.
        Log.Info(FormattableString.Invariant($"■AnalyticsController: SendEvent ({name}, {paramId}->{paramValue})"));
    }
}

/// <summary>The facade forwarding to the analytics sink.</summary>
public class SdkAnalyticsController : AnalyticsController
{
    protected IAnalyticsSink? _sink;

    public static SdkAnalyticsController Create() => new();

    /// <summary>
    /// Kept after the first report, so a sink assigned to AnalyticsSink.Current later does not
    /// reach this controller.
    /// </summary>
    protected IAnalyticsSink Sink => _sink ??= AnalyticsSink.Current;

    public override void Init()
    {
        if (!Enable) return;
        base.Init();
    }

    public override void SendView(AnalyticsView view)
    {
        if (!Enable) return;
        base.SendView(view);
        var name = view.ToString();
        // The one name fills both screen name and screen class: result_view sends "result_view"
        // twice.
        Sink.SetCurrentScreen(name, name);
    }

    public override void SendEvent(string name)
    {
        if (!Enable) return;
        base.SendEvent(name);
        Sink.LogEvent(name);
    }

    public override void SendEvent(string name, string paramId, string paramValue)
    {
        if (!Enable) return;
        base.SendEvent(name, paramId, paramValue);
        Sink.LogEvent(name, paramId, paramValue);
    }

    public override void SendEvent(string name, string paramId, int paramValue)
    {
        if (!Enable) return;
        base.SendEvent(name, paramId, paramValue);
        // The int widens to the sink's long overload, so the value stays a number instead of
        // becoming text.
        Sink.LogEvent(name, paramId, paramValue);
    }
}
