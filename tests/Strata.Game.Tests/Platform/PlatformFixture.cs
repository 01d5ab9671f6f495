/*
 * Builds the surroundings the platform tests share: a headless host, save records on memory files
 * and a web client that answers from a queue. The constructor changes static state such as the
 * current save store and the NetworkManager instance, so a test must create the fixture before it
 * touches the engine or the records. Dispose only removes the temporary directory.
 */
using Lumivark;
using Strata.Engine.Rendering;
using Strata.Engine.Storage;
using Strata.Platform;
using Strata.SaveData;
using Strata.Toolkit;

namespace Strata.Game.Tests.Platform;

/// <summary>
/// A headless engine with a temporary data directory and default records on memory files.
/// </summary>
public sealed class PlatformFixture : IDisposable
{
    public PlatformFixture()
    {
        // The random part of the name keeps the directories of different fixtures apart.
        DataDir = Path.Combine(Path.GetTempPath(), "strata-platform-" + Guid.NewGuid().ToString("N"));
        Host = TestGame.NewHost(DataDir);
        // Must come before Rebuild, so that the records are built on the empty memory files and
        // not on the store that was current before.
        SaveContext.Current.Store = new SaveStore(new MemoryFileSystem());
        DataManager.Rebuild();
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
        // The tag marks this camera as the main one, for code that looks the camera up that way.
        var o = new GameObject("camera") { Tag = Strata.Engine.Rendering.Camera.MainCameraTag };
        return o.AddComponent<Camera>();
    }

    /// <summary>The ads manager on an object of the receiver's name, set up as at scene load.</summary>
    public static AdsManager AdsManagerObject()
    {
        var o = new GameObject(AdsManager.OBJECT_NAME);
        return o.AddComponent<AdsManager>();
    }

    public void Dispose()
    {
        // A directory that cannot be removed because of an IOException is left behind and does not
        // fail the test.
        try { if (Directory.Exists(DataDir)) Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>GETs answered by the test: each request waits until <see cref="Answer"/> or answers at once.</summary>
public sealed class FakeWebGet : IWebGet
{
    public List<string> Urls { get; } = new();
    /// <summary>
    /// Taken in order, one for each Get. A test that needs a request still under way can enqueue
    /// one whose IsDone is false and complete it later.
    /// </summary>
    public Queue<FakeRequest> Next { get; } = new();

    public IWebGetRequest Get(string url)
    {
        Urls.Add(url);
        // An unplanned request gets a finished network error, so the caller fails at once and does
        // not wait for an answer that will not come.
        return Next.Count > 0 ? Next.Dequeue() : FakeRequest.NoAnswer();
    }

    /// <summary>
    /// An error status such as 503 also goes through here: IsNetworkError stays false, and the
    /// caller has to judge the code.
    /// </summary>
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
