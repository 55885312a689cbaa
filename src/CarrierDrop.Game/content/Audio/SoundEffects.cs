namespace CarrierDrop.Content;

/// <summary>
/// The game's short sounds, each drawn up in code. They are rendered once, on a worker thread while the loading
/// screen runs (<see cref="StartRendering"/>); the clip names are what the audio table refers to.
/// </summary>
public static class SoundEffects
{
    public const string ButtonClick = "ButtonClick";
    public const string PanelOpen = "PanelOpen";
    public const string PanelClose = "PanelClose";
    public const string Success = "Success";
    public const string Fail = "Fail";
    public const string CarrierPick = "CarrierPick";
    public const string VehicleLand = "VehicleLand";
    public const string GroupBurst = "GroupBurst";
    public const string TankerExplode = "TankerExplode";
    public const string CoinLand = "CoinLand";
    public const string MultiplierTick = "MultiplierTick";
    public const string RouletteTick = "RouletteTick";
    public const string GoalComplete = "GoalComplete";

    /// <summary>How many rising steps of the burst a chain climbs through (two semitones each).</summary>
    public const int BurstSteps = 8;

    private static readonly object Gate = new();
    private static Task<IReadOnlyDictionary<string, AudioClip[]>>? _rendering;

    /// <summary>Every effect name, in the order of the audio types.</summary>
    public static IReadOnlyList<string> Names { get; } = new[]
    {
        ButtonClick, PanelOpen, PanelClose, Success, Fail, CarrierPick, VehicleLand, GroupBurst, TankerExplode, CoinLand,
        MultiplierTick, RouletteTick, GoalComplete,
    };

    /// <summary>
    /// Starts rendering every effect on a worker thread (once a process: the clips never change) and returns the
    /// task; each name maps to its clip and, for the burst, one clip per chain step.
    /// </summary>
    public static Task<IReadOnlyDictionary<string, AudioClip[]>> StartRendering()
    {
        lock (Gate)
        {
            return _rendering ??= RenderOnOwnThread();
        }
    }

    // A thread of its own: the first task on the pool would cost the asking frame the pool's start.
    private static Task<IReadOnlyDictionary<string, AudioClip[]>> RenderOnOwnThread()
    {
        var done = new TaskCompletionSource<IReadOnlyDictionary<string, AudioClip[]>>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try
            {
                done.SetResult(RenderAll());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        })
        {
            IsBackground = true,
            Name = "Sound effects",
        };
        thread.Start();
        return done.Task;
    }

    /// <summary>Renders every effect on the calling thread.</summary>
    public static IReadOnlyDictionary<string, AudioClip[]> RenderAll()
    {
        var all = new Dictionary<string, AudioClip[]>(StringComparer.Ordinal);
        foreach (var name in Names)
        {
            all[name] = Render(name);
        }

        return all;
    }

    /// <summary>One effect's clips (a single clip, or the burst's chain steps).</summary>
    public static AudioClip[] Render(string name) => name switch
    {
        ButtonClick => One(Click()),
        PanelOpen => One(Swoosh(PanelOpen, 520f, 1100f, 600f, 5000f)),
        PanelClose => One(Swoosh(PanelClose, 900f, 480f, 4200f, 700f)),
        Success => One(Fanfare()),
        Fail => One(Fall()),
        CarrierPick => One(Pick()),
        VehicleLand => One(Land()),
        GroupBurst => Bursts(),
        TankerExplode => One(Boom()),
        CoinLand => One(Coins()),
        MultiplierTick => One(Tick(MultiplierTick, 1760f, 0.035f, 11)),
        RouletteTick => One(Tick(RouletteTick, 1180f, 0.045f, 12)),
        GoalComplete => One(Goal()),
        _ => throw new ArgumentException("no effect named '" + name + "'", nameof(name)),
    };

    private static AudioClip[] One(AudioClip clip) => new[] { clip };

    // A soft, rounded tap: a falling sine blip over a whisper of noise.
    private static AudioClip Click() => new EffectSketch(0.07f)
        .Tone(0f, 0.06f, 1500f, 700f, Waveform.Sine, 0.9f, 0.001f, 0.012f)
        .Tone(0f, 0.05f, 3000f, 2200f, Waveform.Triangle, 0.12f, 0.001f, 0.006f, 5000f)
        .Noise(0f, 0.02f, 6000f, 2500f, 0.25f, 3, 0.0005f, 0.004f)
        .Finish(ButtonClick, -4f);

    private static AudioClip Swoosh(string name, float fromHz, float toHz, float fromCut, float toCut) => new EffectSketch(0.3f)
        .Noise(0f, 0.26f, fromCut, toCut, 0.8f, 5, 0.06f, 0.12f)
        .Tone(0.01f, 0.22f, fromHz, toHz, Waveform.Sine, 0.35f, 0.03f, 0.1f)
        .Finish(name, -6f);

    // C major rising to a held, bright chord: bells over soft brass, with a sparkle on top.
    private static AudioClip Fanfare()
    {
        var s = new EffectSketch(2.2f);
        float[] steps = { 72, 76, 79, 84 };
        for (var i = 0; i < steps.Length; i++)
        {
            var at = i * 0.11f;
            s.Bell(at, Synth.Note(steps[i]), 0.35f, 0.3f, 0.9f);
            s.Tone(at, 0.16f, Synth.Note(steps[i] - 12), Synth.Note(steps[i] - 12), Waveform.Sawtooth, 0.18f, 0.01f, 0.12f, 2400f);
        }

        foreach (var note in new float[] { 60, 64, 67, 72, 76 })
        {
            s.Tone(0.46f, 1.6f, Synth.Note(note), Synth.Note(note), Waveform.Sawtooth, 0.1f, 0.03f, 0.7f, 2800f);
            s.Tone(0.46f, 1.6f, Synth.Note(note) * 1.004f, Synth.Note(note) * 1.004f, Waveform.Triangle, 0.12f, 0.02f, 0.8f);
        }

        s.Bell(0.46f, Synth.Note(88), 0.25f, 0.5f, 1.4f).Bell(0.58f, Synth.Note(91), 0.18f, 0.45f, 1.3f);
        s.Noise(0.44f, 0.5f, 9000f, 5000f, 0.08f, 9, 0.01f, 0.15f, highPass: true);
        return s.Room(0.35f, 0.6f).Finish(Success, -1.5f);
    }

    // A gentle fall: four soft notes down a minor line, the last one sagging.
    private static AudioClip Fall()
    {
        var s = new EffectSketch(1.9f);
        float[] notes = { 67, 65, 63, 60 };
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            var hz = Synth.Note(notes[i]);
            s.Tone(i * 0.24f, last ? 1.0f : 0.3f, hz, last ? hz * 0.94f : hz, Waveform.Triangle, 0.5f, 0.01f, last ? 0.45f : 0.16f, 2200f);
            s.Tone(i * 0.24f, last ? 1.0f : 0.3f, hz * 0.5f, last ? hz * 0.47f : hz * 0.5f, Waveform.Sine, 0.3f, 0.01f, last ? 0.5f : 0.18f);
        }

        return s.Room(0.3f, 0.55f).Finish(Fail, -4f);
    }

    // The carrier's claws: a metal tick and a short whirr of the winch.
    private static AudioClip Pick() => new EffectSketch(0.22f)
        .Tone(0f, 0.04f, 2400f, 1800f, Waveform.Square, 0.25f, 0.0005f, 0.01f, 4000f)
        .Tone(0.02f, 0.18f, 180f, 320f, Waveform.Sawtooth, 0.3f, 0.02f, 0.08f, 900f)
        .Noise(0.02f, 0.16f, 1200f, 2600f, 0.2f, 17, 0.02f, 0.06f)
        .Finish(CarrierPick, -6f);

    // A rubbery thud: a sub drop and a short low noise.
    private static AudioClip Land() => new EffectSketch(0.3f)
        .Tone(0f, 0.26f, 120f, 48f, Waveform.Sine, 1f, 0.002f, 0.07f)
        .Noise(0f, 0.12f, 1400f, 300f, 0.5f, 21, 0.001f, 0.03f)
        .Finish(VehicleLand, -3f);

    // A bubbly pop with a sparkle, one clip per step of a chain, each two semitones up.
    private static AudioClip[] Bursts()
    {
        var clips = new AudioClip[BurstSteps];
        for (var step = 0; step < BurstSteps; step++)
        {
            var root = 72f + (2f * step);
            clips[step] = new EffectSketch(0.55f)
                .Tone(0f, 0.12f, Synth.Note(root - 12), Synth.Note(root + 7), Waveform.Sine, 0.8f, 0.002f, 0.05f)
                .Noise(0f, 0.06f, 5000f, 1500f, 0.3f, (uint)(31 + step), 0.0005f, 0.015f)
                .Bell(0.05f, Synth.Note(root + 12), 0.3f, 0.18f, 0.45f)
                .Bell(0.1f, Synth.Note(root + 19), 0.2f, 0.15f, 0.4f)
                .Room(0.2f, 0.4f)
                .Finish(step == 0 ? GroupBurst : GroupBurst + (step + 1), -3f);
        }

        return clips;
    }

    // A round, friendly boom: a falling sub, a roar of noise that darkens, and a tail of room.
    private static AudioClip Boom() => new EffectSketch(1.4f)
        .Tone(0f, 0.9f, 90f, 32f, Waveform.Sine, 1f, 0.003f, 0.3f)
        .Noise(0f, 1.1f, 5000f, 180f, 0.9f, 41, 0.002f, 0.28f)
        .Noise(0f, 0.05f, 9000f, 6000f, 0.4f, 43, 0.0005f, 0.01f)
        .Room(0.4f, 0.7f)
        .Finish(TankerExplode, -1.5f);

    // A short run of chimes up a major triad.
    private static AudioClip Coins() => new EffectSketch(0.5f)
        .Bell(0f, Synth.Note(88), 0.5f, 0.12f, 0.3f)
        .Bell(0.06f, Synth.Note(92), 0.45f, 0.12f, 0.3f)
        .Bell(0.12f, Synth.Note(95), 0.4f, 0.16f, 0.36f)
        .Finish(CoinLand, -5f);

    private static AudioClip Tick(string name, float hz, float length, uint seed) => new EffectSketch(length + 0.01f)
        .Tone(0f, length, hz, hz * 0.85f, Waveform.Sine, 0.9f, 0.0005f, length * 0.25f)
        .Noise(0f, 0.01f, 7000f, 4000f, 0.3f, seed, 0.0003f, 0.003f)
        .Finish(name, -6f);

    // Two bells a fifth apart: done!
    private static AudioClip Goal() => new EffectSketch(0.9f)
        .Bell(0f, Synth.Note(79), 0.5f, 0.25f, 0.6f)
        .Bell(0.12f, Synth.Note(86), 0.5f, 0.3f, 0.75f)
        .Tone(0.12f, 0.5f, Synth.Note(74), Synth.Note(74), Waveform.Triangle, 0.2f, 0.01f, 0.2f)
        .Room(0.25f, 0.5f)
        .Finish(GoalComplete, -3f);
}
