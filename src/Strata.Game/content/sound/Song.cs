using System.Globalization;

namespace Strata.Content;

/// <summary>Renders one note: its pitch in Hz and how long it is held, tail included in the result.</summary>
public delegate float[] Instrument(float hz, float gate, ref Rng rng);

/// <summary>
/// A looping piece of music: tracks of notes on a beat grid, rendered into one stereo loop. Every
/// tail that runs past the end is wrapped to the start and the room is run as if the loop had
/// already been playing, so the last sample leads straight into the first.
/// </summary>
public sealed class Song
{
    private readonly List<SongTrack> _tracks = new();

    public Song(string name, float bpm, int bars, int beatsPerBar = 4)
    {
        Name = name;
        Bpm = bpm;
        Bars = bars;
        BeatsPerBar = beatsPerBar;
        // A whole number of frames per beat keeps every bar the same length to the sample.
        FramesPerBeat = (int)Math.Round(Dsp.SampleRate * 60.0 / bpm);
        Frames = FramesPerBeat * beatsPerBar * bars;
    }

    public string Name { get; }
    public float Bpm { get; }
    public int Bars { get; }
    public int BeatsPerBar { get; }
    public int FramesPerBeat { get; }
    public int Frames { get; }
    public float SecondsPerBeat => FramesPerBeat / (float)Dsp.SampleRate;
    public IReadOnlyList<SongTrack> Tracks => _tracks;

    /// <param name="gain">Mix level.</param>
    /// <param name="pan">-1 left .. 1 right.</param>
    /// <param name="send">How much goes to the room.</param>
    /// <param name="variants">Different renders of the same note taken in turn (noise drums sound less mechanical).</param>
    public SongTrack Track(string name, Instrument instrument, float gain, float pan = 0f, float send = 0.2f, int variants = 1)
    {
        var t = new SongTrack(this, name, instrument, gain, pan, send, variants);
        _tracks.Add(t);
        return t;
    }

    /// <summary>Interleaved stereo samples of exactly one loop, not yet normalised.</summary>
    public float[] Render(Reverb room, float roomLevel, bool parallel = true)
    {
        var (left, right) = RenderChannels(room, roomLevel, parallel);
        var output = new float[Frames * 2];
        for (var k = 0; k < Frames; k++)
        {
            output[2 * k] = left[k];
            output[2 * k + 1] = right[k];
        }
        return output;
    }

    /// <summary>Samples a track is mixed in at a time before it goes into the channels.</summary>
    private const int MixBlock = 8192;

    /// <summary>
    /// The left and right samples of exactly one loop, not yet normalised. Besides the two, only
    /// the room's send at the loop's length and one track's notes are held: each track is mixed a
    /// block at a time, every sample summed in the same order as over the whole loop.
    /// </summary>
    public (float[] Left, float[] Right) RenderChannels(Reverb room, float roomLevel, bool parallel = true)
    {
        var left = new float[Frames];
        var right = new float[Frames];
        var send = new float[Frames];
        var x = new float[Math.Min(MixBlock, Frames)];
        // One track at a time, each distinct note of it rendered once: the notes of a whole song
        // held at once would run to hundreds of megabytes on a first start.
        foreach (var t in _tracks)
        {
            var keys = t.Keys().ToArray();
            var rendered = new float[keys.Length][];
            if (parallel) Parallel.For(0, keys.Length, i => rendered[i] = t.RenderNote(keys[i]));
            else for (var i = 0; i < keys.Length; i++) rendered[i] = t.RenderNote(keys[i]);
            var byKey = new Dictionary<SongTrack.NoteKey, float[]>(keys.Length);
            for (var i = 0; i < keys.Length; i++) byKey[keys[i]] = rendered[i];
            var sounds = t.SoundsOfNotes(byKey);

            var angle = (t.Pan + 1f) * MathF.PI / 4f;
            float gl = MathF.Cos(angle) * MathF.Sqrt(2f) * t.Gain, gr = MathF.Sin(angle) * MathF.Sqrt(2f) * t.Gain;
            float gain = t.Gain, sendLevel = t.Send;
            for (var at = 0; at < Frames; at += x.Length)
            {
                var block = x.AsSpan(0, Math.Min(x.Length, Frames - at));
                block.Clear();
                t.MixBlock(block, at, Frames, sounds);
                for (var k = 0; k < block.Length; k++)
                {
                    left[at + k] += block[k] * gl;
                    right[at + k] += block[k] * gr;
                    send[at + k] += block[k] * gain * sendLevel;
                }
            }
        }

        void Side(int side) => room.AddWetOfLoop(send, side == 0 ? left : right, roomLevel, side, warmupSeconds: 4f);
        if (parallel) Parallel.For(0, 2, Side);
        else { Side(0); Side(1); }
        return (left, right);
    }

    internal int FrameOf(double beat) => (int)Math.Round(beat * FramesPerBeat);

    /// <summary>MIDI number of a name like "C4", "F#3" or "Bb5" (C4 = 60).</summary>
    public static int Midi(string name)
    {
        var pc = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"not a note: {name}"),
        };
        var i = 1;
        while (i < name.Length && name[i] is '#' or 'b')
        {
            pc += name[i] == '#' ? 1 : -1;
            i++;
        }
        var octave = int.Parse(name.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        return (octave + 1) * 12 + pc;
    }
}

/// <summary>One instrument's notes in a <see cref="Song"/>.</summary>
public sealed class SongTrack
{
    private readonly Song _song;
    private readonly Instrument _instrument;
    private readonly int _variants;
    private readonly List<(int Frame, int Midi, int Gate, float Velocity)> _notes = new();

    internal SongTrack(Song song, string name, Instrument instrument, float gain, float pan, float send, int variants)
    {
        _song = song;
        Name = name;
        _instrument = instrument;
        Gain = gain;
        Pan = pan;
        Send = send;
        _variants = Math.Max(1, variants);
    }

    public string Name { get; }
    public float Gain { get; }
    public float Pan { get; }
    public float Send { get; }
    public int Count => _notes.Count;

    public SongTrack Note(double beat, double beats, int midi, float velocity = 1f)
    {
        _notes.Add((_song.FrameOf(beat), midi, Math.Max(1, _song.FrameOf(beats)), velocity));
        return this;
    }

    public SongTrack Note(double beat, double beats, string note, float velocity = 1f) =>
        Note(beat, beats, Song.Midi(note), velocity);

    /// <summary>Several notes at once, e.g. "F3 A3 C4 E4"; <paramref name="strum"/> beats between them.</summary>
    public SongTrack Chord(double beat, double beats, string notes, float velocity = 1f, double strum = 0)
    {
        var k = 0;
        foreach (var n in notes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            Note(beat + strum * k++, beats - strum * (k - 1), n, velocity);
        return this;
    }

    /// <summary>A line of notes from <paramref name="beat"/> on: "C5/1.5 A4/.5 -/1" (name/beats, - rests).
    /// <paramref name="legato"/> is the part of each length that is held.</summary>
    public SongTrack Line(double beat, string line, float velocity = 1f, double legato = 0.9, int transpose = 0)
    {
        foreach (var token in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var slash = token.IndexOf('/');
            var len = double.Parse(token.AsSpan(slash + 1), NumberStyles.Float, CultureInfo.InvariantCulture);
            var name = token[..slash];
            if (name != "-") Note(beat, len * legato, Song.Midi(name) + transpose, velocity);
            beat += len;
        }
        return this;
    }

    /// <summary>Steps across bars <paramref name="fromBar"/>..<paramref name="toBar"/> (inclusive, from 0):
    /// one character per step, 'x' a hit, 'X' an accent, 'o' a ghost, anything else a rest.
    /// The grid's length gives the steps per bar.</summary>
    public SongTrack Steps(int fromBar, int toBar, string grid, float velocity = 1f, int midi = 60, double gateBeats = 0.25)
    {
        var perBeat = grid.Length / (double)_song.BeatsPerBar;
        for (var bar = fromBar; bar <= toBar; bar++)
        {
            for (var s = 0; s < grid.Length; s++)
            {
                var v = grid[s] switch { 'X' => 1f, 'x' => 0.7f, 'o' => 0.35f, _ => 0f };
                if (v > 0f) Note(bar * _song.BeatsPerBar + s / perBeat, gateBeats, midi, velocity * v);
            }
        }
        return this;
    }

    /// <summary>What makes two notes sound the same: pitch, held length and which variant.</summary>
    public readonly record struct NoteKey(int Midi, int Gate, int Variant);

    private NoteKey KeyOf(int index) => new(_notes[index].Midi, _notes[index].Gate, index % _variants);

    internal IEnumerable<NoteKey> Keys() => Enumerable.Range(0, _notes.Count).Select(KeyOf).Distinct();

    /// <summary>One note's sound; its noise is seeded by the note itself, so it does not matter
    /// which thread renders it or in what order.</summary>
    internal float[] RenderNote(NoteKey key)
    {
        var rng = Rng.FromName($"{_song.Name}/{Name}/{key.Midi}/{key.Gate}/{key.Variant}");
        return _instrument(Dsp.MidiToHz(key.Midi), key.Gate / (float)Dsp.SampleRate, ref rng);
    }

    /// <summary>The track's notes summed into one mono loop, into <paramref name="x"/> (the loop's length).</summary>
    internal void Mix(float[] x, Func<NoteKey, float[]> sound)
    {
        for (var i = 0; i < _notes.Count; i++)
            Dsp.MixInto(x, sound(KeyOf(i)), _notes[i].Frame, _notes[i].Velocity, wrap: true);
    }

    /// <summary>Each note's sound, in note order.</summary>
    internal float[][] SoundsOfNotes(IReadOnlyDictionary<NoteKey, float[]> byKey)
    {
        var sounds = new float[_notes.Count][];
        for (var i = 0; i < sounds.Length; i++) sounds[i] = byKey[KeyOf(i)];
        return sounds;
    }

    /// <summary>
    /// Adds the samples <paramref name="at"/>.. of the track's loop of <paramref name="loopFrames"/>
    /// into <paramref name="block"/>: what <see cref="Mix"/> sums there, note by note in the same order.
    /// </summary>
    internal void MixBlock(Span<float> block, int at, int loopFrames, float[][] sounds)
    {
        var end = at + block.Length;
        for (var i = 0; i < _notes.Count; i++)
        {
            var src = sounds[i];
            var gain = _notes[i].Velocity;
            var start = (_notes[i].Frame % loopFrames + loopFrames) % loopFrames;
            // The note's sample k lands at start + k, coming round the loop once per lap.
            for (long shift = 0; at + shift < start + src.Length; shift += loopFrames)
            {
                var from = (int)Math.Max(at + shift, start);
                var to = (int)Math.Min(end + shift, start + (long)src.Length);
                var d = (int)(at + shift);
                for (var u = from; u < to; u++) block[u - d] += src[u - start] * gain;
            }
        }
    }
}
