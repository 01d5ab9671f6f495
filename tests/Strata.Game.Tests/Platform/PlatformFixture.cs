using Lumivark;
using Strata.Engine.Rendering;
using Strata.Engine.Storage;
using Strata.Platform;
using Strata.SaveData;
using Strata.Toolkit;

namespace Strata.Game.Tests.Platform;

/// <summary>
/// A headless engine with a temporary data directory, default records on memory files, and the
/// platform's statics put back to their defaults before and after each test.
/// </summary>
public sealed class PlatformFixture : IDisposable
{
    public PlatformFixture()
    {
        DataDir = Path.Combine(Path.GetTempPath(), "strata-platform-" + Guid.NewGuid().ToString("N"));
        SaveContext.Reset();
        Host = TestGame.NewHost(DataDir);
        SaveContext.Store = new SaveStore(new MemoryFileSystem());
        DataManager.Rebuild();
        ResetStatics();
        Http = new FakeWebGet();
        NetworkManager.Instance.Http = Http;
        NetworkManager.Instance.IsReachable = () => true;
    }

    public string DataDir { get; }
    public HeadlessHost Host { get; }
    public FakeWebGet Http { get; }
    public ManualClock Clock => Host.Clock;
    public DataManager Data => DataManager.Instance;

    public static Camera Camera()
    {
        var o = new GameObject("camera") { Tag = Strata.Engine.Rendering.Camera.MainCameraTag };
        return o.AddComponent<Camera>();
    }

    /// <summary>The ads manager on an object of the receiver's name, set up as at scene load.</summary>
    public static AdsManager AdsManagerObject()
    {
        var o = new GameObject(AdsManager.OBJECT_NAME);
        return o.AddComponent<AdsManager>();
    }

    private static void ResetStatics()
    {
        AdClient.Current = new DesktopAdClient();
        AnalyticsSink.Current = new JsonLinesAnalyticsSink();
        AdsManager.ResumeAll = AdsManager.DefaultResume;
        WebMediator.Activity = new DesktopActivity();
        WebMediator.instance = null;
        WebMediator.no_native = false;
        FixUI.GetScreenInfo = FixUI.DefaultScreenInfo;
        HapticFeedback.Light = () => { };
        NetworkManager.Instance.Http = new EngineWebGet();
        NetworkManager.Instance.IsReachable = Reachability.HasNetwork;
    }

    public void Dispose()
    {
        ResetStatics();
        SaveContext.Reset();
        try { if (Directory.Exists(DataDir)) Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>GETs answered by the test: each request waits until <see cref="Answer"/> or answers at once.</summary>
public sealed class FakeWebGet : IWebGet
{
    public List<string> Urls { get; } = new();
    public Queue<FakeRequest> Next { get; } = new();

    public IWebGetRequest Get(string url)
    {
        Urls.Add(url);
        return Next.Count > 0 ? Next.Dequeue() : FakeRequest.NoAnswer();
    }

    public void Answer(long code, string body) => Next.Enqueue(new FakeRequest { IsDone = true, ResponseCode = code, Text = body });

    public void Fail(string error) => Next.Enqueue(new FakeRequest { IsDone = true, IsNetworkError = true, Error = error });
}

public sealed class FakeRequest : IWebGetRequest
{
    public bool IsDone { get; set; }
    public bool IsNetworkError { get; set; }
    public long ResponseCode { get; set; }
    public string Text { get; set; } = "";
    public string Error { get; set; } = "";

    public static FakeRequest NoAnswer() => new() { IsDone = true, IsNetworkError = true, Error = "no answer queued" };
}
