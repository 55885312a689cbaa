/*
 * Renders the game's sounds and saves them as 16-bit WAV files, with a measured line per file. Run
 * checks the arguments, writes the effects first and then the music and ambiance, and turns the
 * outcome into an exit status. Every clip goes through WriteWav, which encodes and measures the
 * samples in the same pass and returns a WavSummary for Report to print. WriteWav needs only a
 * path and a clip, so it also works apart from the command.
 */
using System.Diagnostics;
using System.Globalization;
using CarrierDrop.Content;

/// <summary>
/// <c>carrier-drop audio export DIR</c>: every effect, tune and ambiance bed of the game written as a 16-bit WAV
/// file, with a line per file giving its length, peak and loudness, so anyone can listen to them.
/// </summary>
public static class AudioExportCommand
{
    public const string Usage = """
        Usage: carrier-drop audio export DIR

        Writes every sound of the game into DIR (made if missing) as 16-bit WAV: the effects (mono), the menu
        theme, the rotation tunes and the ambiance beds (stereo, one pass each). Prints a line per file: name,
        seconds, peak and loudness (RMS) in dBFS.

        Exit status: 0 done, 1 a file could not be written, 2 bad arguments.
        """;

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        // With no arguments at all the usage text counts as a successful answer, so it goes to the
        // normal output with status 0.
        if (args.Length == 0 || args[0] is "-h" or "--help")
        {
            output.WriteLine(Usage);
            return 0;
        }

        if (args.Length != 2 || args[0] != "export")
        {
            errors.WriteLine("carrier-drop audio: expected 'export DIR'");
            errors.WriteLine(Usage);
            return 2;
        }

        var folder = args[1];
        try
        {
            Directory.CreateDirectory(folder);
            var watch = Stopwatch.StartNew();
            var effects = SoundEffects.RenderAll();
            // Read before the loop below, so the figure covers rendering the effects but not
            // writing them.
            var effectSeconds = watch.Elapsed.TotalSeconds;
            foreach (var name in SoundEffects.Names)
            {
                foreach (var clip in effects[name])
                {
                    Report(output, WriteWav(Path.Combine(folder, clip.Name + ".wav"), clip));
                }
            }

            // This second timing runs on through the writing loop, because a clip backed by a
            // generator makes its samples only while WriteWav reads them.
            watch.Restart();
            double played = 0;
            var tunes = new List<AudioClip> { GameMusic.MainTheme().ToClip() };
            foreach (var song in GameMusic.Rotation())
            {
                tunes.Add(song.ToClip());
            }

            foreach (var bed in GameMusic.Ambiances())
            {
                tunes.Add(new AmbianceGenerator(bed).ToClip());
            }

            foreach (var clip in tunes)
            {
                Report(output, WriteWav(Path.Combine(folder, clip.Name + ".wav"), clip));
                played += clip.Length;
            }

            var made = watch.Elapsed.TotalSeconds;
            // The percentage is making time over playing time: 3 s spent on 600 s of sound prints
            // 0.50 %.
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"effects rendered in {effectSeconds:0.000} s; {played:0.0} s of music and ambiance made in {made:0.00} s ({100 * made / played:0.00} % of one core)"));
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Files finished before the failure stay in the folder; exceptions of other kinds pass
            // on to the caller.
            errors.WriteLine($"carrier-drop audio export: cannot write into '{folder}' ({e.Message})");
            return 1;
        }
    }

    /// <summary>What one written file holds.</summary>
    public readonly record struct WavSummary(string Path, float Seconds, int Channels, double PeakDb, double RmsDb, double DcOffset);

    /// <summary>Writes a clip (stored or generated, in chunks so a tune never sits whole in memory) as 16-bit PCM WAV.</summary>
    public static WavSummary WriteWav(string path, AudioClip clip)
    {
        var channels = clip.Channels;
        // Counts single values over all channels, not frames; widening to long before the
        // multiplication keeps it from overflowing int.
        long samples = (long)clip.FrameCount * channels;
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write);
        using var w = new BinaryWriter(file);
        var dataBytes = (uint)(samples * 2);
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own first 8 bytes, so it is the 44-byte header less 8, plus
        // the data: 1000 mono frames give 2000 data bytes and 2036 here.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);

        double peak = 0, sumSquares = 0, sum = 0;
        // Both branches below feed this, so the file and the measurements come from the same
        // clamped values; a sample beyond full scale counts as 1 in the peak.
        void Put(ReadOnlySpan<float> chunk)
        {
            foreach (var v in chunk)
            {
                var c = Math.Clamp(v, -1f, 1f);
                // Scaling by 32767 keeps both ends within a short: 1 becomes 32767 and -1 becomes
                // -32767.
                w.Write((short)MathF.Round(c * 32767f));
                peak = Math.Max(peak, Math.Abs(c));
                sumSquares += c * (double)c;
                sum += c;
            }
        }

        if (clip.Generator is { } generator)
        {
            var reader = generator.Open(0);
            var chunk = new float[4096 * channels];
            var left = samples;
            while (left > 0)
            {
                var want = (int)Math.Min(left, chunk.Length);
                var got = reader.Read(chunk.AsSpan(0, want), false);
                if (got <= 0)
                {
                    break;
                }

                Put(chunk.AsSpan(0, got));
                left -= got;
            }

            // The header has already promised the full length, so a generator that ends early is
            // filled up with silence. These zeros skip Put but still count in the averages below.
            for (; left > 0; left--)
            {
                w.Write((short)0);
            }
        }
        else
        {
            Put(clip.ToFloats());
        }

        // An empty clip divides by 1 instead of 0, giving a level and offset of 0 rather than NaN.
        var count = Math.Max(1, samples);
        return new WavSummary(path, clip.Length, channels, Synth.Decibels(peak), Synth.Decibels(Math.Sqrt(sumSquares / count)), sum / count);
    }

    private static void Report(TextWriter output, WavSummary s) =>
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{Path.GetFileName(s.Path),-22} {s.Seconds,7:0.000} s  {(s.Channels == 1 ? "mono  " : "stereo")}  peak {s.PeakDb,6:0.0} dBFS  loudness {s.RmsDb,6:0.0} dBFS"));
}
