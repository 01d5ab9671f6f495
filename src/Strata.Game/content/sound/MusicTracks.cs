/*
 * Writes three looping songs as note data: each method creates a Song, adds tracks that pair a
 * voice from Instruments or Drums with mix settings, then fills them with chords, lines and step
 * patterns. Positions are absolute beats counted from the start of the song, with four beats to a
 * bar, so 16 bars span beats 0 to 64. Harmony tables hold one entry per bar and are read by bar
 * index in a loop, while melodies are written as strings in sections of 16 beats. A track must
 * exist before notes can be put on it, and the finished Song is returned to the caller.
 */
namespace Strata.Content;

/// <summary>
/// The three loops. Each ends on a chord that leads back to its first bar, so the seam is heard
/// as the next phrase, not as a restart.
/// </summary>
public static class MusicTracks
{
    /// <summary>The museum: slow, warm and unhurried, for hours of play. F major, 76 beats a minute.</summary>
    public static Song Museum()
    {
        // Sixteen bars of four beats at 76 beats a minute last about 50.5 seconds a pass. The bar
        // count must agree with the tables and the loop below.
        var song = new Song("bgm/Game", 76f, 16);
        // One chord per bar, notes listed low to high, which Top relies on. The last, C E G Bb, is
        // the dominant seventh of F and pulls back to the first.
        string[] chords =
        [
            "F3 A3 C4 E4", "D3 F3 A3 C4", "G3 Bb3 D4 F4", "C3 F3 G3 Bb3",
            "F3 A3 C4 E4", "A3 C4 E4 G4", "Bb3 D4 F4 A4", "C3 F3 G3 Bb3",
            "D3 F3 A3 C4", "A3 C4 E4 G4", "Bb3 D4 F4 A4", "A3 C4 F4 A4",
            "G3 Bb3 D4 F4", "A3 C4 E4 G4", "Bb3 D4 F4 A4", "C3 E3 G3 Bb3",
        ];
        string[] roots = ["F2", "D2", "G2", "C2", "F2", "A2", "Bb1", "C2", "D2", "A1", "Bb1", "A1", "G1", "A1", "Bb1", "C2"];
        // Each entry lies seven semitones above the root of the same bar, so a change to one table
        // needs the same change in the other.
        string[] fifths = ["C3", "A2", "D3", "G2", "C3", "E3", "F2", "G2", "A2", "E2", "F2", "E2", "D2", "E2", "F2", "G2"];

        var pad = song.Track("pad", Instruments.Pad, 0.32f, 0f, 0.5f);
        var piano = song.Track("piano", Instruments.EPiano, 0.36f, -0.25f, 0.35f);
        var bass = song.Track("bass", Instruments.SoftBass, 0.55f, 0f, 0.05f);
        var vibes = song.Track("vibes", Instruments.Vibes, 0.42f, 0.3f, 0.45f);
        var flute = song.Track("flute", Instruments.Flute, 0.38f, 0.15f, 0.45f);
        for (var bar = 0; bar < 16; bar++)
        {
            var b = bar * 4.0;
            // Held for 3.8 of 4 beats. The gap is about 0.16 s at this tempo, well inside the
            // pad's release of 1.3 s, so neighbouring chords melt together.
            pad.Chord(b, 3.8, chords[bar], 0.8f);
            piano.Chord(b, 1.6, chords[bar], 0.9f, strum: 0.03);
            // The second, softer strike leaves out the lowest note: in bar 0 it plays A3 C4 E4
            // without the F3. It ends at beat 3.8, together with the pad.
            piano.Chord(b + 2.5, 1.3, Top(chords[bar], 3), 0.55f, strum: 0.02);
            // The root sounds on the first beat, and the fifth on the fourth leads into the next
            // bar.
            bass.Note(b, 2.6, roots[bar], 1f).Note(b + 3, 0.9, fifths[bar], 0.7f);
        }

        // The tune: vibes state it, the flute answers an octave lower in the second half.
        vibes.Line(0, "C5/1.5 A4/.5 C5/1 F5/1 E5/1.5 D5/.5 C5/2 D5/1 Bb4/1 A4/1 G4/1 A4/1.5 G4/.5 C5/2", 0.8f, 1.0);
        vibes.Line(16, "C5/1.5 A4/.5 C5/1 F5/1 G5/1.5 E5/.5 C5/2 D5/1 F5/1 A5/1 G5/.5 F5/.5 G5/3 -/1", 0.8f, 1.0);
        flute.Line(32, "F5/1.5 E5/.5 D5/1 A4/1 C5/1.5 D5/.5 E5/2 F5/1 D5/1 Bb4/1 D5/1 C5/3 -/1", 0.75f, 0.92, transpose: -12);
        flute.Line(48, "Bb4/1.5 A4/.5 G4/1 Bb4/1 C5/1.5 E5/.5 A5/2 G5/1 F5/1 D5/1 F5/1 G5/1.5 E5/.5 D5/1 E5/1", 0.75f, 0.92, transpose: -12);

        var kick = song.Track("kick", Drums.SoftKick, 0.45f, 0f, 0.02f);
        var brush = song.Track("brush", Drums.Brush, 0.13f, 0.35f, 0.3f, variants: 4);
        var rim = song.Track("rim", Drums.Rim, 0.14f, -0.3f, 0.3f, variants: 2);
        // The first four bars without drums would make every pass restart from nothing, so the kit
        // plays throughout, quietly, with a lighter pattern in the first half.
        kick.Steps(0, 15, "x.......x.......", 0.9f);
        // A pattern has 16 marks, one per sixteenth, and both bar numbers are included: 0 to 7 and
        // 8 to 15 cover the song without overlap.
        brush.Steps(0, 7, "x.o.x.o.x.o.x.o.", 0.9f);
        brush.Steps(8, 15, "x.oox.o.x.oox.ox", 1f);
        rim.Steps(8, 15, "....x.......x...", 0.8f);
        return song;
    }

    /// <summary>The opening: bright and bouncing. D major, 112 beats a minute.</summary>
    public static Song Opening()
    {
        // At 112 beats a minute the 64 beats last about 34.3 seconds.
        var song = new Song("bgm/Openning", 112f, 16);
        string[] chords =
        [
            "D4 F#4 A4", "C#4 E4 A4", "B3 D4 F#4", "B3 D4 G4",
            "D4 F#4 A4", "C#4 E4 A4", "B3 D4 G4", "C#4 E4 A4",
            "B3 D4 G4", "C#4 E4 A4", "C#4 F#4 A4", "B3 D4 F#4",
            "B3 D4 G4", "C#4 E4 A4", "D4 F#4 A4", "C#4 E4 G4 A4",
        ];
        // The bass note is not always the chord's own root: bar 1 puts C#2 under an A major chord,
        // so the bass steps down D, C#, B.
        string[] roots = ["D2", "C#2", "B1", "G1", "D2", "A1", "G1", "A1", "G1", "A1", "F#1", "B1", "G1", "A1", "D2", "A1"];

        var lead = song.Track("lead", Instruments.Pluck, 0.36f, 0.1f, 0.25f);
        var glock = song.Track("glock", Instruments.Glock, 0.22f, 0.4f, 0.4f);
        var stab = song.Track("stab", Instruments.Stab, 0.2f, -0.35f, 0.2f);
        var bass = song.Track("bass", Instruments.BounceBass, 0.42f, 0f, 0.03f);
        for (var bar = 0; bar < 16; bar++)
        {
            var b = bar * 4.0;
            // The stabs fall halfway between beats and last 0.35 of a beat, so each is over before
            // the next beat lands.
            foreach (var off in new[] { 0.5, 1.5, 2.5, 3.5 }) stab.Chord(b + off, 0.35, chords[bar], 0.8f);
            // Turned into a note number so that the semitone offsets below can be added to it.
            var root = Song.Midi(roots[bar]);
            // The second value is an offset in semitones, not a count of octaves: 12 is an octave
            // and 7 a fifth. In bar 0 the line runs D2 D3 D2 D3 D2 D3 A2 D3, with only the plain
            // roots at full strength.
            foreach (var (beat, oct) in new[] { (0.0, 0), (0.5, 12), (1.0, 0), (1.5, 12), (2.0, 0), (2.5, 12), (3.0, 7), (3.5, 12) })
                bass.Note(b + beat, 0.4, root + oct, oct == 0 ? 1f : 0.7f);
        }

        // Each token is a note and its length in beats, and a dash is a rest. The lengths in each
        // of the four strings must add up to 16, because the next section starts at a fixed beat:
        // a longer string would overlap it and a shorter one leave a hole.
        const string a1 = "A4/.5 D5/.5 F#5/1 E5/.5 F#5/.5 A5/1 G5/.5 F#5/.5 E5/1 C#5/1 A4/1 B4/.5 D5/.5 F#5/1 E5/.5 D5/.5 F#5/1 G5/1.5 F#5/.5 E5/1 D5/1";
        const string a2 = "A4/.5 D5/.5 F#5/1 E5/.5 F#5/.5 A5/1 B5/.5 A5/.5 E5/1 C#5/1 E5/1 D5/.5 E5/.5 G5/1 F#5/.5 E5/.5 D5/1 E5/3 -/1";
        const string b1 = "B5/1 A5/.5 G5/.5 F#5/1 G5/1 A5/1.5 E5/.5 C#5/2 C#6/1 A5/.5 F#5/.5 E5/1 F#5/1 D5/1.5 F#5/.5 B5/2";
        const string b2 = "B5/.5 A5/.5 G5/1 D5/1 G5/1 A5/.5 G5/.5 F#5/1 E5/1 C#5/1 D5/1 F#5/1 A5/1 D6/1 C#6/1 B5/.5 A5/.5 G5/.5 E5/.5 C#5/.5 B4/.5";
        lead.Line(0, a1, 0.9f, 0.85).Line(16, a2, 0.9f, 0.85).Line(32, b1, 0.9f, 0.85).Line(48, b2, 0.9f, 0.85);
        // Glockenspiel sparkles on the answers.
        glock.Line(32, "D6/1 F#6/1 A6/2 E6/1 A6/1 C#7/2 F#6/1 A6/1 C#7/2 D6/1 F#6/1 B6/2", 0.7f);
        glock.Line(48, "G6/1 B6/1 D7/2 E6/1 A6/1 C#7/2 F#6/1 A6/1 D7/2 E6/1 G6/1 A6/2", 0.7f);

        var kick = song.Track("kick", Drums.Kick, 0.5f, 0f, 0.02f);
        var snare = song.Track("snare", Drums.Snare, 0.3f, 0.05f, 0.25f, variants: 3);
        var clap = song.Track("clap", Drums.Clap, 0.22f, -0.1f, 0.3f, variants: 2);
        var hat = song.Track("hat", Drums.Hat, 0.18f, 0.3f, 0.1f, variants: 4);
        var shaker = song.Track("shaker", Drums.Shaker, 0.12f, -0.4f, 0.1f, variants: 4);
        kick.Steps(0, 15, "x.......x.x.....", 1f);
        snare.Steps(0, 15, "....x.......x...", 0.9f);
        // The clap doubles the snare in the second half only, which lifts the backbeat there.
        clap.Steps(8, 15, "....x.......x...", 0.9f);
        hat.Steps(0, 15, "x.x.x.x.x.x.x.x.", 0.8f);
        // The shaker fills exactly the sixteenths the hat leaves empty, so together they cover all
        // 16.
        shaker.Steps(0, 15, ".x.x.x.x.x.x.x.x", 0.8f);
        return song;
    }

    /// <summary>The dig: busy and driving, A minor, 132 beats a minute.</summary>
    public static Song Dig()
    {
        var song = new Song("bgm/Research", 132f, 16);
        // The closing E1, under an E major chord, is the dominant of A minor and leads back to the
        // A1 of the first bar.
        string[] roots = ["A1", "A1", "F1", "G1", "A1", "A1", "F1", "G1", "D2", "E2", "F1", "G1", "D2", "E2", "F1", "E1"];
        string[] chords =
        [
            "A3 C4 E4", "A3 C4 E4", "F3 A3 C4", "G3 B3 D4", "A3 C4 E4", "A3 C4 E4", "F3 A3 C4", "G3 B3 D4",
            "D4 F4 A4", "E4 G4 B4", "F3 A3 C4", "G3 B3 D4", "D4 F4 A4", "E4 G4 B4", "F3 A3 C4", "E3 G#3 B3",
        ];

        var bass = song.Track("bass", Instruments.PluckBass, 0.42f, 0f, 0.03f);
        var lead = song.Track("lead", Instruments.PulseLead, 0.3f, 0.15f, 0.22f);
        var marimba = song.Track("marimba", Instruments.Marimba, 0.26f, -0.35f, 0.25f);
        for (var bar = 0; bar < 16; bar++)
        {
            var b = bar * 4.0;
            // The pattern holds semitones above this root, one per sixteenth. Over A1 its last
            // four steps, 7, 12, 10 and 12, give E2 A2 G2 A2. Steps 0, 4, 8 and 12 fall on the
            // beats and are played louder.
            var root = Song.Midi(roots[bar]);
            // Sixteenths: root, root, octave, root, fifth... a moving floor under the dig.
            int[] pattern = [0, 0, 12, 0, 7, 0, 12, 0, 0, 0, 12, 0, 7, 12, 10, 12];
            for (var s = 0; s < 16; s++)
                bass.Note(b + s * 0.25, 0.2, root + pattern[s], s % 4 == 0 ? 1f : 0.65f);
            var notes = chords[bar].Split(' ');
            // Indexes into the bar's chord, one per eighth note, so each chord needs at least
            // three notes. Bar 0 has A3 C4 E4 and, raised an octave, plays A4 C5 E5 C5 A4 E5 C5
            // E5.
            int[] order = [0, 1, 2, 1, 0, 2, 1, 2];
            for (var s = 0; s < 8; s++)
                marimba.Note(b + s * 0.5, 0.4, Song.Midi(notes[order[s]]) + 12, s % 2 == 0 ? 0.9f : 0.6f);
        }

        // The two halves are 8 beats each, which fills bars 0 to 3. The next line opens with the
        // same first half and then climbs to a different ending.
        const string riff = "A4/.5 C5/.5 E5/.5 A5/.5 G5/.75 E5/.75 D5/.5 E5/.5 D5/.5 C5/.5 D5/.5 E5/1 -/1 " +
                            "F5/.5 E5/.5 C5/.5 A4/.5 C5/.75 F5/.75 A5/.5 G5/.75 F5/.75 E5/.5 D5/1 B4/1";
        lead.Line(0, riff, 0.9f, 0.8);
        lead.Line(16, "A4/.5 C5/.5 E5/.5 A5/.5 G5/.75 E5/.75 D5/.5 E5/.5 D5/.5 C5/.5 D5/.5 E5/1 -/1 " +
                      "F5/.5 E5/.5 C5/.5 A4/.5 C5/.75 F5/.75 A5/.5 G5/.5 A5/.5 B5/.5 D6/.5 B5/1 -/1", 0.9f, 0.8);
        lead.Line(32, "D5/.5 F5/.5 A5/.5 D6/.5 C6/1 A5/1 B5/.5 G5/.5 E5/.5 G5/.5 B5/1 E5/1 " +
                      "A5/.5 F5/.5 C5/.5 F5/.5 A5/.75 G5/.75 F5/.5 D5/.5 G5/.5 B5/.5 D6/.5 C6/.5 B5/.5 G5/1", 0.9f, 0.8);
        lead.Line(48, "F5/1 E5/.5 D5/.5 A4/1 D5/1 G5/1 F#5/.5 E5/.5 B4/1 E5/1 " +
                      "A5/.5 G5/.5 F5/.5 E5/.5 F5/.5 G5/.5 A5/1 G#5/1 B5/1 E5/1 -/1", 0.9f, 0.8);

        var kick = song.Track("kick", Drums.Kick, 0.55f, 0f, 0.02f);
        var snare = song.Track("snare", Drums.Snare, 0.32f, 0f, 0.2f, variants: 3);
        var hat = song.Track("hat", Drums.Hat, 0.2f, 0.3f, 0.05f, variants: 4);
        var open = song.Track("open", Drums.OpenHat, 0.12f, 0.3f, 0.1f, variants: 2);
        var tom = song.Track("tom", Drums.Tom, 0.35f, -0.2f, 0.15f);
        kick.Steps(0, 15, "x.....x...x.....", 1f);
        snare.Steps(0, 15, "....x.......x..o", 0.9f);
        hat.Steps(0, 15, "xxXxxxXxxxXxxxXx", 0.7f);
        // The mark is the fifteenth sixteenth, beat 3.5 of the bar, so the open hat rings across
        // into the next downbeat.
        open.Steps(0, 15, "..............x.", 0.8f);
        // Fills lead into the second half and back into the top of the loop.
        foreach (var bar in new[] { 7, 15 })
            tom.Note(bar * 4 + 3, 0.2, "A2", 0.9f).Note(bar * 4 + 3.25, 0.2, "F2", 0.9f)
               .Note(bar * 4 + 3.5, 0.2, "D2", 0.9f).Note(bar * 4 + 3.75, 0.2, "A1", 1f);
        return song;
    }

    /// <summary>
    /// Returns the last count notes of a space-separated chord, still as a string that Chord can
    /// take. These are the highest notes only when the chord is written low to high.
    /// </summary>
    private static string Top(string chord, int count)
    {
        var notes = chord.Split(' ');
        // The minimum keeps the range inside the array: asking for 3 notes of a two-note chord
        // returns both, where a bare ^3 would throw.
        return string.Join(' ', notes[^Math.Min(count, notes.Length)..]);
    }
}
