namespace CarrierDrop.Content;

/// <summary>The instruments of the step sequencer.</summary>
public enum Instrument : byte
{
    Lead,
    Bell,
    Bass,
    Stab,
    Kick,
    Clap,
    Hat,
}

/// <summary>One note of a song: when (in steps), what, how long (in steps), how loud and where in the stereo field.</summary>
public readonly record struct SongNote(int Step, Instrument Instrument, float Midi, float Steps, float Gain, float Pan);

/// <summary>A part of a song: bars over a chord loop, with which instruments play and how busy the drums are.</summary>
public readonly record struct SongSection(int Bars, bool Lead, bool Bass, bool Stabs, bool Bells, int Drums, int MotifSeed);

/// <summary>
/// A bright, bouncy tune written out by rules: a major key, a four-chord loop, sections, and a lead whose motif is
/// drawn from a seed, repeated and answered. Sixteen steps to the bar. The notes are laid out once; the generator
/// plays them.
/// </summary>
public sealed class Song
{
    private static readonly int[] Major = { 0, 2, 4, 5, 7, 9, 11 };

    // Bouncy rhythms of one bar (x = a note), picked per motif bar.
    private static readonly string[] Rhythms =
    {
        "x.x.x..xx.x.x...",
        "x..x..x.x.x.x...",
        "x.xxx.x.x..x.x..",
        "x...x.x.x.xx....",
        "xx.x..x.x.x..x..",
        "x.x..x.xx...x.x.",
    };

    public Song(string name, float tempo, int key, int[] chords, SongSection[] sections)
    {
        Name = name;
        StepFrames = (int)MathF.Round(Synth.SampleRate * 60f / tempo / 4f);
        Key = key;
        var bars = 0;
        foreach (var section in sections)
        {
            bars += section.Bars;
        }

        Bars = bars;

        // The notes are written the first time they are read (on the worker that plays the song), so building
        // the songs while the scene is built costs the main thread next to nothing.
        _notes = new Lazy<SongNote[]>(() => Compose(sections, chords), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    private readonly Lazy<SongNote[]> _notes;

    public string Name { get; }

    /// <summary>Frames per sixteenth step.</summary>
    public int StepFrames { get; }

    public int Key { get; }

    public int Bars { get; }

    public int Steps => Bars * 16;

    public long FrameCount => (long)Steps * StepFrames;

    public float Seconds => FrameCount / (float)Synth.SampleRate;

    /// <summary>Every note, by step.</summary>
    public SongNote[] Notes => _notes.Value;

    private SongNote[] Compose(SongSection[] sections, int[] chords)
    {
        var notes = new List<SongNote>();
        var bar = 0;
        foreach (var section in sections)
        {
            WriteSection(notes, section, bar, chords);
            bar += section.Bars;
        }

        notes.Sort(static (a, b) => a.Step.CompareTo(b.Step));
        return notes.ToArray();
    }

    /// <summary>The song as a clip that is played as it is made.</summary>
    public AudioClip ToClip() => AudioClip.Generated(Name, new SongGenerator(this));

    private int Pitch(int degree, int octave) =>
        Key + (12 * (octave + Math.DivRem(degree, 7, out var r) - (r < 0 ? 1 : 0))) + Major[((r % 7) + 7) % 7];

    private void WriteSection(List<SongNote> notes, SongSection section, int firstBar, int[] chords)
    {
        var random = new Pcg32Random(section.MotifSeed);
        var motif = MakeMotif(random);
        var answer = MakeMotif(random);
        for (var b = 0; b < section.Bars; b++)
        {
            var bar = firstBar + b;
            var step0 = bar * 16;
            var chord = chords[bar % chords.Length];
            var last = b == section.Bars - 1;

            if (section.Drums > 0)
            {
                for (var s = 0; s < 16; s += 4)
                {
                    notes.Add(new SongNote(step0 + s, Instrument.Kick, 0, 3, s == 0 ? 1f : 0.85f, 0));
                }

                notes.Add(new SongNote(step0 + 4, Instrument.Clap, 0, 2, 0.6f, 0.1f));
                notes.Add(new SongNote(step0 + 12, Instrument.Clap, 0, 2, 0.6f, 0.1f));
                for (var s = 2; s < 16; s += 4)
                {
                    notes.Add(new SongNote(step0 + s, Instrument.Hat, 40, 2, 0.5f, -0.3f));
                }

                if (section.Drums > 1)
                {
                    for (var s = 1; s < 16; s += 2)
                    {
                        notes.Add(new SongNote(step0 + s, Instrument.Hat, 0, 1, s % 4 == 1 ? 0.22f : 0.3f, 0.35f));
                    }
                }
            }

            if (section.Bass)
            {
                // Root, a bounce on the and, the fifth, the octave.
                int[] at = { 0, 3, 6, 8, 11, 14 };
                int[] degree = { 0, 0, 4, 7, 4, 0 };
                for (var i = 0; i < at.Length; i++)
                {
                    notes.Add(new SongNote(step0 + at[i], Instrument.Bass, Pitch(chord + degree[i], -2), 2, i == 0 ? 0.9f : 0.7f, 0));
                }
            }

            if (section.Stabs)
            {
                for (var s = 2; s < 16; s += 4)
                {
                    for (var t = 0; t < 3; t++)
                    {
                        notes.Add(new SongNote(step0 + s, Instrument.Stab, Pitch(chord + (2 * t), 0), 1.5f, 0.22f, (t - 1) * 0.4f));
                    }
                }
            }

            if (section.Bells)
            {
                for (var s = 0; s < 16; s += 2)
                {
                    var tone = chord + (2 * ((s / 2) % 3)) + (s >= 8 ? 7 : 0);
                    notes.Add(new SongNote(step0 + s, Instrument.Bell, Pitch(tone, 1), 2, 0.22f, s % 4 == 0 ? -0.4f : 0.4f));
                }
            }

            if (section.Lead)
            {
                // Motif, motif, answer, motif again with a closing note on the root.
                var phrase = (b / 2) % 4 == 2 ? answer : motif;
                var line = phrase[b % 2];
                for (var i = 0; i < line.Count; i++)
                {
                    var (step, length, degree) = line[i];
                    if (last && b % 2 == 1 && i == line.Count - 1)
                    {
                        degree = 7;
                    }

                    // Strong beats lean to the chord: shift the motif with the chord's root, kept near the middle.
                    var d = degree + (chord % 7 > 4 ? chord - 7 : chord);
                    notes.Add(new SongNote(step0 + step, Instrument.Lead, Pitch(d, 0), length, 0.5f, 0.05f));
                }
            }
        }
    }

    // Two bars of (step, length, scale degree) with stepwise motion and small leaps, starting on a chord tone.
    private static List<(int Step, float Length, int Degree)>[] MakeMotif(Pcg32Random random)
    {
        var bars = new List<(int, float, int)>[2];
        var degree = new[] { 0, 2, 4 }[random.Range(0, 3)] + 7;
        for (var b = 0; b < 2; b++)
        {
            var rhythm = Rhythms[random.Range(0, Rhythms.Length)];
            var line = new List<(int, float, int)>();
            for (var s = 0; s < 16; s++)
            {
                if (rhythm[s] != 'x')
                {
                    continue;
                }

                var next = s + 1;
                while (next < 16 && rhythm[next] != 'x')
                {
                    next++;
                }

                if (s % 8 == 0)
                {
                    // On the beat: the nearest chord tone.
                    degree = (int)MathF.Round(degree / 2f) * 2;
                }
                else
                {
                    var move = random.Range(0, 10) switch { < 3 => 1, < 6 => -1, < 8 => 2, _ => -2 };
                    degree += move;
                }

                degree = Math.Clamp(degree, 4, 12);
                line.Add((s, MathF.Min(next - s, 3) * 0.85f, degree));
            }

            bars[b] = line;
        }

        return bars;
    }
}
