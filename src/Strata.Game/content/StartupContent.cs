namespace Strata.Content;

/// <summary>
/// The art and the sound of a start, made (or read from their caches) on workers from the moment
/// they are begun: a start begins them before its window opens and takes them when the scene is built.
/// </summary>
public sealed class StartupContent
{
    private StartupContent(Task<ContentLibrary>? art, Task<SoundLibrary>? sound)
    {
        Art = art;
        Sound = sound;
    }

    /// <summary>The art, or null when none is painted.</summary>
    public Task<ContentLibrary>? Art { get; }

    /// <summary>The sound, or null when none is made.</summary>
    public Task<SoundLibrary>? Sound { get; }

    /// <param name="artCacheDirectory">Data directory of the art cache; null paints without one.</param>
    /// <param name="soundCacheDirectory">Data directory of the sound cache; null renders without one.</param>
    public static StartupContent Begin(bool paintArt, string? artCacheDirectory, bool renderSound, string? soundCacheDirectory) =>
        // The sound goes first: on a first start it takes as long as the painting, beside it.
        new(sound: renderSound ? SoundLibrary.BeginLoad(soundCacheDirectory) : null,
            art: paintArt ? Task.Factory.StartNew(() => ContentLibrary.Build(artCacheDirectory), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default) : null);
}
