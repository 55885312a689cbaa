namespace CarrierDrop.Engine;

/// <summary>Makes a generated clip's samples on demand (see <see cref="AudioClip.Generated"/>).</summary>
public interface IAudioGenerator
{
    int SampleRate { get; }

    int Channels { get; }

    /// <summary>Frames per channel of one pass through the sound.</summary>
    long FrameCount { get; }

    /// <summary>
    /// A reader positioned at <paramref name="startFrame"/>. Each playing voice has its own; it may be opened and
    /// read on a worker thread, so a generator keeps no mutable state outside its readers.
    /// </summary>
    IAudioReader Open(long startFrame);
}

/// <summary>Reads a generated sound from its position on.</summary>
public interface IAudioReader
{
    /// <summary>
    /// Fills <paramref name="buffer"/> with interleaved frames; at the end of the sound it goes on from the start
    /// when <paramref name="loop"/> is true, otherwise it stops there. Returns how many samples it wrote (fewer
    /// than asked only at the end of a sound that does not loop).
    /// </summary>
    int Read(Span<float> buffer, bool loop);
}
