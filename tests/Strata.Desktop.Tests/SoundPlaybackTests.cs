using System.Buffers.Binary;
using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Strata.Content;
using Strata.Toolkit;

namespace Strata.Desktop.Tests;

/// <summary>
/// OpenAL in this test process plays into a wave file rather than a sound card, so a test can
/// hear what reached it. Set before OpenAL loads; it wins over the silent driver either way round.
/// </summary>
internal static partial class OpenAlRecording
{
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    public static string WavePath { get; private set; } = "";

    [ModuleInitializer]
    internal static void Init()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        var dir = Directory.CreateTempSubdirectory("strata-openal-").FullName;
        WavePath = Path.Combine(dir, "openal.wav");
        var conf = Path.Combine(dir, "alsoft.conf");
        File.WriteAllText(conf, $"[general]\ndrivers = wave\n\n[wave]\nfile = {WavePath}\n");
        SetEnv("ALSOFT_CONF", conf, 1);
        SetEnv("ALSOFT_DRIVERS", "wave", 1);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { Directory.Delete(dir, true); } catch (IOException) { } };
    }
}

/// <summary>The synthesised clips played through the real OpenAL backend, heard in its recording.</summary>
public sealed class SoundPlaybackTests : IDisposable
{
    private readonly TestWindow _window = new("strata-sound-", realAudio: true);

    public void Dispose() => _window.Dispose();

    [Fact]
    public void An_effect_and_the_music_are_heard_in_OpenAL_s_recording()
    {
        var audio = _window.Host.Runtime.Audio;
        Assert.Equal("OpenAL", audio.Device.Description);
        var coin = SoundLibrary.RenderEffect(SoundType.MoneyGet);
        var music = SoundLibrary.RenderMusic(BgmType.Game);

        var before = Record(0.3f);
        var effect = Record(0.6f, () => audio.PlayEffect(coin));
        var track = Record(1.0f, () => audio.PlayMusic(music));
        audio.StopAll();

        Assert.True(before < 1e-3f, $"the recording hums before anything plays: rms {before}");
        Assert.True(effect > 0.01f, $"the coin is not heard: rms {effect}");
        Assert.True(track > 0.02f, $"the music is not heard: rms {track}");
    }

    /// <summary>Starts <paramref name="start"/>, runs frames for <paramref name="seconds"/> of real time,
    /// and gives the RMS of what OpenAL wrote meanwhile.</summary>
    private float Record(float seconds, Action? start = null)
    {
        var from = new FileInfo(OpenAlRecording.WavePath).Length;
        start?.Invoke();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            _window.Host.RunFrames(1);
            Thread.Sleep(10);
        }
        // The mixer writes in periods: give it one more to catch up.
        Thread.Sleep(100);
        return Dsp.Rms(ReadSince(OpenAlRecording.WavePath, from));
    }

    /// <summary>Samples (-1..1, all channels) written to a growing wave file after byte <paramref name="from"/>.</summary>
    private static float[] ReadSince(string path, long from)
    {
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var bytes = new byte[s.Length];
        s.ReadExactly(bytes);
        ReadOnlySpan<byte> b = bytes;
        int format = 0, channels = 0, bits = 0;
        var pos = 12;
        var data = -1;
        while (pos + 8 <= b.Length && data < 0)
        {
            var id = System.Text.Encoding.ASCII.GetString(b.Slice(pos, 4));
            var size = BinaryPrimitives.ReadInt32LittleEndian(b[(pos + 4)..]);
            if (id == "fmt ")
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(b[(pos + 8)..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(b[(pos + 10)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(b[(pos + 22)..]);
                // Extensible: the real format is the first field of the sub-format id.
                if (format == 0xFFFE) format = BinaryPrimitives.ReadUInt16LittleEndian(b[(pos + 32)..]);
            }
            if (id == "data") data = pos + 8;
            else pos += 8 + size + (size & 1);
        }
        Assert.True(data > 0 && channels > 0, "the recording has no wave header");
        var frame = channels * bits / 8;
        var start = Math.Max(data, from);
        start = data + (start - data + frame - 1) / frame * frame;
        var n = (int)((b.Length - start) / (bits / 8));
        var x = new float[Math.Max(0, n)];
        for (var i = 0; i < x.Length; i++)
        {
            var p = b[(int)(start + i * (bits / 8))..];
            x[i] = (format, bits) switch
            {
                (3, 32) => BinaryPrimitives.ReadSingleLittleEndian(p),
                (1, 16) => BinaryPrimitives.ReadInt16LittleEndian(p) / 32768f,
                (1, 32) => BinaryPrimitives.ReadInt32LittleEndian(p) / 2147483648f,
                (1, 8) => (p[0] - 128) / 128f,
                _ => throw new NotSupportedException($"wave format {format}, {bits} bits"),
            };
        }
        return x;
    }
}
