/*
 * Turns a list of timed notes into interleaved stereo floats on demand. Open makes a Reader with
 * its own voices, reverb and place in the song, so readers share only the Song, which they just
 * read. The constructor seeks back and renders the pre-roll into a scratch buffer; Read then
 * continues from that state. Render does the work frame by frame: at a step's first frame
 * StartNotes fills voice slots, then Mix calls Sample for the live voices and adds room and
 * limiting. Wrap resets the position alone, which lets tails cross the loop point.
 */
namespace CarrierDrop.Content;

/// <summary>
/// Plays a <see cref="Song"/> as stereo samples: a step sequencer that starts voices at their steps, sums them with
/// a little room, and limits the sum below −1 dBFS. A reader opened part-way in plays the seconds before its start
/// silently first, so tails and the room are already sounding; the song's end runs into its start the same way,
/// so it loops without a seam.
/// </summary>
public sealed class SongGenerator(Song song) : IAudioGenerator
{
    /// <summary>Seconds played silently before a reader's start: longer than any note's tail and the room's.</summary>
    public const float PrerollSeconds = 3f;

    public int SampleRate => Synth.SampleRate;

    public int Channels => 2;

    public long FrameCount => song.FrameCount;

    public Song Song => song;

    public IAudioReader Open(long startFrame) => new Reader(song, startFrame);

    /// <summary>
    /// One sounding note. Age and Length count frames, with the release tail included in Length;
    /// Phase and Phase2 are positions within a cycle, from 0 up to 1.
    /// </summary>
    private struct Voice
    {
        public bool Live;
        public Instrument Instrument;
        public float Hz;
        public float Phase;
        public float Phase2;
        public int Age;
        public int Length;
        public float Gain;
        public float Left;
        public float Right;
        public StateFilter Filter;
        public NoiseSource Noise;
    }

    private sealed class Reader : IAudioReader
    {
        private const int MaxVoices = 40;
        private const float ReverbSend = 0.22f;
        private const float MasterGain = 0.5f;

        private readonly Song _song;
        private readonly Voice[] _voices = new Voice[MaxVoices];
        private readonly Reverb _reverb = new(0.55f, 0.45f);
        /// <summary>
        /// These are mutable structs that keep filter memory between samples; marked readonly,
        /// Process would change a copy and the memory would be lost.
        /// </summary>
        private DcBlocker _dcLeft;
        private DcBlocker _dcRight;
        private long _frame;
        private int _nextNote;
        /// <summary>
        /// The frame at which _step begins. It must not fall behind _frame, because Render starts
        /// notes only when the two are equal.
        /// </summary>
        private long _stepStart;
        private int _step;
        private uint _noiseSeed = 1;

        public Reader(Song song, long startFrame)
        {
            _song = song;
            var length = song.FrameCount;
            var preroll = Math.Min((long)(PrerollSeconds * Synth.SampleRate), length);
            // The second remainder brings a negative start back into range: in a song of 10 s,
            // opening at 1 s with 3 s of pre-roll gives −2 s, then 8 s. The song needs at least
            // one frame, as its length is the divisor.
            var from = ((startFrame - preroll) % length + length) % length;
            Seek(from);
            Span<float> scratch = stackalloc float[1024];
            // Counted in samples, two per frame. The total and the scratch size are both even, so
            // each slice holds whole frames and Render fills it completely.
            var skip = preroll * 2;
            while (skip > 0)
            {
                var n = (int)Math.Min(skip, scratch.Length);
                Render(scratch[..n], true);
                skip -= n;
            }

            // Opening at frame 0 leaves the pre-roll exactly at the song's end, since Render wraps
            // only before the next frame. Without this, a first Read that doesn't loop would
            // return 0.
            if (_frame >= length)
            {
                Wrap();
            }
        }

        public int Read(Span<float> buffer, bool loop) => Render(buffer, loop);

        private void Seek(long frame)
        {
            _frame = frame;
            _step = (int)(frame / _song.StepFrames);
            _stepStart = (long)_step * _song.StepFrames;
            // Notes of a step already under way are passed over, not started late. With steps of
            // 100 frames, frame 250 waits for step 3 at frame 300.
            _nextNote = FirstNoteAt(_frame == _stepStart ? _step : _step + 1);
            if (_frame != _stepStart)
            {
                _step++;
                _stepStart += _song.StepFrames;
            }
        }

        // The song starts over; the voices sounding play on into its start.
        private void Wrap()
        {
            _frame = 0;
            _step = 0;
            _stepStart = 0;
            _nextNote = 0;
        }

        /// <summary>
        /// Binary search for the first note at or after the step, or notes.Length when there is
        /// none. It relies on the notes being sorted by step.
        /// </summary>
        private int FirstNoteAt(int step)
        {
            var notes = _song.Notes;
            int lo = 0, hi = notes.Length;
            while (lo < hi)
            {
                var mid = (lo + hi) / 2;
                if (notes[mid].Step < step)
                {
                    lo = mid + 1;
                }
                else
                {
                    hi = mid;
                }
            }

            return lo;
        }

        /// <summary>
        /// Returns samples written, not frames. An odd last slot in the buffer is left untouched,
        /// and without loop the count falls short at the song's end.
        /// </summary>
        private int Render(Span<float> buffer, bool loop)
        {
            var length = _song.FrameCount;
            var written = 0;
            while (written + 1 < buffer.Length)
            {
                if (_frame >= length)
                {
                    if (!loop)
                    {
                        break;
                    }

                    Wrap();
                }

                // This comes before Mix so that a note's first sample falls on the first frame of
                // its step.
                if (_frame == _stepStart)
                {
                    StartNotes();
                    _step++;
                    _stepStart += _song.StepFrames;
                }

                var (left, right) = Mix();
                buffer[written++] = left;
                buffer[written++] = right;
                _frame++;
            }

            return written;
        }

        private void StartNotes()
        {
            var notes = _song.Notes;
            while (_nextNote < notes.Length && notes[_nextNote].Step == _step)
            {
                Start(notes[_nextNote]);
                _nextNote++;
            }
        }

        private void Start(in SongNote note)
        {
            // Takes the first free slot; when all are live, the voice with the greatest Age is cut
            // off and replaced.
            var slot = 0;
            var oldest = -1;
            for (var i = 0; i < _voices.Length; i++)
            {
                if (!_voices[i].Live)
                {
                    slot = i;
                    oldest = int.MaxValue;
                    break;
                }

                if (_voices[i].Age > oldest)
                {
                    oldest = _voices[i].Age;
                    slot = i;
                }
            }

            // Keeps the square roots below from going negative. The squares of both gains add up
            // to 1, so loudness holds across the pan: centre gives about 0.707 each side.
            var pan = Math.Clamp(note.Pan, -1f, 1f);
            var tail = note.Instrument switch
            {
                Instrument.Bell => 0.9f,
                Instrument.Kick => 0.25f,
                Instrument.Clap => 0.2f,
                Instrument.Hat => note.Midi > 0 ? 0.12f : 0.05f,
                _ => 0.12f,
            };
            _voices[slot] = new Voice
            {
                Live = true,
                Instrument = note.Instrument,
                Hz = Synth.Note(note.Midi),
                Length = (int)((note.Steps * _song.StepFrames) + (tail * Synth.SampleRate)),
                Gain = note.Gain,
                Left = MathF.Sqrt(0.5f * (1f - pan)),
                Right = MathF.Sqrt(0.5f * (1f + pan)),
                Noise = new NoiseSource(_noiseSeed++ * 2654435761u),
            };
        }

        private (float Left, float Right) Mix()
        {
            float left = 0, right = 0, send = 0;
            for (var i = 0; i < _voices.Length; i++)
            {
                // By reference, so that phase, filter, noise and age changes stay in the array.
                ref var v = ref _voices[i];
                if (!v.Live)
                {
                    continue;
                }

                var s = Sample(ref v) * v.Gain;
                left += s * v.Left;
                right += s * v.Right;
                // Kick and bass stay out of the reverb send.
                if (v.Instrument is not Instrument.Kick and not Instrument.Bass)
                {
                    send += s;
                }

                if (++v.Age >= v.Length)
                {
                    v.Live = false;
                }
            }

            // Runs even when no voice sounds, so the room's tail can die away. Limiting comes
            // last, which keeps the final output under the ceiling.
            var (wetLeft, wetRight) = _reverb.Process(send * ReverbSend);
            left = _dcLeft.Process((left + wetLeft) * MasterGain);
            right = _dcRight.Process((right + wetRight) * MasterGain);
            return (Synth.Limit(left), Synth.Limit(right));
        }

        private static float Sample(ref Voice v)
        {
            var t = v.Age / (float)Synth.SampleRate;
            var length = v.Length / (float)Synth.SampleRate;
            switch (v.Instrument)
            {
                case Instrument.Lead:
                {
                    // A soft square with a gentle vibrato, its brightness falling with the note.
                    var vibrato = 1f + (0.004f * MathF.Sin(MathF.Tau * 5.5f * t) * MathF.Min(1f, t * 4f));
                    // Vibrato moves only this oscillator, by up to 0.4 %, and reaches full depth
                    // after 0.25 s.
                    Advance(ref v.Phase, v.Hz * vibrato);
                    Advance(ref v.Phase2, v.Hz * 1.003f);
                    var raw = (0.6f * Synth.Wave(Waveform.Square, v.Phase)) + (0.4f * Synth.Wave(Waveform.Triangle, v.Phase2));
                    var env = Synth.Pluck(t, 0.005f, 0.28f, length);
                    return v.Filter.Process(raw, 900f + (3200f * env), 1.1f) * env * 0.7f;
                }

                case Instrument.Bell:
                {
                    // Taken straight from the age, which works because the pitch is constant.
                    var w = MathF.Tau * v.Hz * t;
                    return ((MathF.Sin(w) * Synth.Pluck(t, 0.002f, 0.3f, length)) + (0.3f * MathF.Sin(w * 2.76f) * Synth.Pluck(t, 0.001f, 0.08f, length))) * 0.8f;
                }

                case Instrument.Bass:
                {
                    Advance(ref v.Phase, v.Hz);
                    var raw = (0.5f * Synth.Wave(Waveform.Sawtooth, v.Phase)) + (0.7f * Synth.Wave(Waveform.Triangle, v.Phase));
                    var env = Synth.Pluck(t, 0.004f, 0.16f, length);
                    return v.Filter.Process(raw, 220f + (900f * env), 0.9f) * env;
                }

                case Instrument.Stab:
                {
                    Advance(ref v.Phase, v.Hz);
                    Advance(ref v.Phase2, v.Hz * 1.006f);
                    var raw = Synth.Wave(Waveform.Sawtooth, v.Phase) + Synth.Wave(Waveform.Sawtooth, v.Phase2);
                    var env = Synth.Pluck(t, 0.003f, 0.07f, length);
                    return v.Filter.Process(raw, 1400f + (2400f * env), 1.3f) * env * 0.5f;
                }

                case Instrument.Kick:
                {
                    // Falls from 158 Hz at the hit towards 48 Hz, whatever the note's pitch. Phase
                    // is accumulated because the frequency changes.
                    var hz = 48f + (110f * MathF.Exp(-t * 28f));
                    Advance(ref v.Phase, hz);
                    return MathF.Sin(v.Phase * MathF.Tau) * Synth.Pluck(t, 0.001f, 0.09f, length) * 1.1f;
                }

                case Instrument.Clap:
                {
                    var n = v.Noise.Next();
                    // Called to update the filter; the band-pass is read from it afterwards.
                    v.Filter.Process(n, 1600f, 0.8f);
                    var burst = t < 0.03f ? 1f + (0.6f * MathF.Sin(t * 600f)) : 1f;
                    return v.Filter.Band * Synth.Pluck(t, 0.001f, 0.06f, length) * burst * 1.2f;
                }

                default:
                {
                    var n = v.Noise.Next();
                    v.Filter.Process(n, 7000f, 1f);
                    // Pitch serves as a switch here: Midi 0 gives about 8.2 Hz and the short
                    // decay, while Midi 4 and up pass 10 Hz and ring longer.
                    var decay = v.Hz > 10f ? 0.045f : 0.015f;
                    // The damping must match the value given to Process above.
                    return v.Filter.HighOf(n, 1f) * Synth.Pluck(t, 0.0005f, decay, length) * 0.35f;
                }
            }
        }

        /// <summary>
        /// Keeps phase below 1, as Synth.Wave expects; one subtraction is enough while hz is below
        /// the sample rate.
        /// </summary>
        private static void Advance(ref float phase, float hz)
        {
            phase += hz / Synth.SampleRate;
            if (phase >= 1f)
            {
                phase -= 1f;
            }
        }
    }
}
