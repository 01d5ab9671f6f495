namespace Strata.Content;

/// <summary>
/// Sound synthesised beside the first frames of a first start: the scene comes up with empty
/// clips, filled in at the start of the frame after the synthesis ends. The close waits for it,
/// so the cache gets written and the next start loads it.
/// </summary>
public sealed class SoundArrival
{
    private Task? _pending;

    public static SoundArrival Of(Runtime runtime) => runtime.GetService(static _ => new SoundArrival());

    /// <summary>Renders (and stores) the clips on a worker; <paramref name="arrived"/> then runs on the frame thread.</summary>
    public void Begin(Runtime runtime, string cacheDataDirectory, Action<SoundLibrary> arrived)
    {
        _pending = Task.Run(() =>
        {
            try
            {
                // One core: the frames keep the rest, and only one track's buffers are held at a time.
                var library = SoundLibrary.Load(cacheDataDirectory, parallel: false);
                // The synthesis's scratch buffers go back to the system rather than stay for the session.
                ProcessFigures.ReturnFreeMemory();
                runtime.Post(() => arrived(library));
            }
            catch (Exception e)
            {
                Log.Error($"sound: the synthesis failed, the game stays silent: {e}");
            }
        });
    }

    /// <summary>Waits up to <paramref name="limit"/> for a synthesis begun here; false while it still runs.</summary>
    public bool Wait(TimeSpan limit) => _pending is null || _pending.Wait(limit);
}
