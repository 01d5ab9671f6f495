/*
 * Measures how long the sound clips take to render and how much memory they hold. Run renders the
 * whole library several times, keeps the last result for the memory and length figures, and times
 * clips singly to find the slowest. If the environment variable is set, WaveWriter then stores
 * each clip as a WAV file.
 */
using System.Diagnostics;
using Strata.Content;
using Strata.Toolkit;

namespace Strata.Bench.Content;

/// <summary>
/// Start-up cost of the synthesised sounds: every clip on two threads, then on one, the slowest
/// clips, and the memory the clips hold. Set STRATA_BENCH_WAV_DIR to also write each clip as a
/// WAV file for listening.
/// </summary>
public sealed class SoundBench : IBenchmark
{
    public string Name => "content/sound";

    public void Run(BenchReport report)
    {
        SoundLibrary.Render(); // warm-up: JIT and thread pool
        var times = new List<double>();
        SoundLibrary? library = null;
        for (var i = 0; i < 5; i++)
        {
            // RenderTime is the library's own measurement; the last library is kept for the
            // figures below.
            library = SoundLibrary.Render();
            times.Add(library.RenderTime.TotalMilliseconds);
        }
        times.Sort();
        // With five sorted times, index 2 is the median.
        report.Figure($"Render all {library!.Clips.Count()} clips, the effects beside the songs (median of 5)", times[2], "ms");
        report.Figure("Render all clips, one core", SoundLibrary.Render(parallel: false).RenderTime.TotalMilliseconds, "ms");

        // The query is lazy: rendering happens when the loop below starts, and sorting forces all
        // clips to be timed before five are taken. Enumerating it again would render everything
        // again.
        var slowest = SoundLibrary.MusicTypes.Select(t => ($"bgm/{t}", Time(() => SoundLibrary.RenderMusic(t, parallel: false))))
            .Concat(SoundLibrary.EffectTypes.Select(t => ($"se/{t}", Time(() => SoundLibrary.RenderEffect(t)))))
            .OrderByDescending(x => x.Item2).Take(5);
        foreach (var (name, ms) in slowest) report.Figure($"  {name}, one core", ms, "ms");

        report.Figure("Clip memory, all clips", library.Bytes / (1024.0 * 1024.0), "MB");
        report.Figure("  of which music", SoundLibrary.MusicTypes.Sum(t => library.Get(t)!.Pcm16.Length) / (1024.0 * 1024.0), "MB");
        report.Figure("Music length, all tracks", SoundLibrary.MusicTypes.Sum(t => library.Get(t)!.Length), "s");

        var dir = Environment.GetEnvironmentVariable("STRATA_BENCH_WAV_DIR");
        if (string.IsNullOrEmpty(dir)) return;
        Directory.CreateDirectory(dir);
        // A slash in a clip name would be taken as a directory, so it becomes an underscore.
        foreach (var clip in library.Clips)
            WaveWriter.Write(Path.Combine(dir, clip.Name.Replace('/', '_') + ".wav"), clip);
        Console.WriteLine($"  wrote {library.Clips.Count()} WAV files to {dir}");
    }

    private static double Time(Action action)
    {
        var t = Stopwatch.GetTimestamp();
        action();
        return Stopwatch.GetElapsedTime(t).TotalMilliseconds;
    }
}

/// <summary>16-bit PCM WAV files, for listening to clips outside the game.</summary>
public static class WaveWriter
{
    /// <summary>
    /// Writes a 44-byte header and then the samples. BinaryWriter is little-endian, as WAV
    /// requires, and the u8 literals go out as raw bytes with no length prefix.
    /// </summary>
    public static void Write(string path, AudioClip clip)
    {
        var pcm = clip.Pcm16;
        using var w = new BinaryWriter(File.Create(path));
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own first 8 bytes: 4 for WAVE, 24 for the format chunk and
        // 8 for the data header make 36.
        w.Write(36 + pcm.Length);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)clip.Channels);
        w.Write(clip.SampleRate);
        // Bytes per second: 44100 Hz in stereo gives 44100 x 2 x 2 = 176400.
        w.Write(clip.SampleRate * clip.Channels * 2);
        w.Write((short)(clip.Channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(pcm.Length);
        w.Write(pcm);
    }
}
