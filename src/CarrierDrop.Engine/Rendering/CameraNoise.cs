using System.Numerics;

namespace CarrierDrop.Engine;

/// <summary>
/// The shake of a virtual camera: smooth gradient noise on position (in the camera's own axes) and rotation.
/// <see cref="AmplitudeGain"/> 0 keeps the camera still; the same seed always gives the same shake.
/// </summary>
public sealed class CameraNoise
{
    private float _frequencyGain = 1f;

    /// <summary>Multiplies every amplitude; 0 switches the shake off.</summary>
    public float AmplitudeGain { get; set; }

    /// <summary>Multiplies the speed of the shake.</summary>
    public float FrequencyGain
    {
        get => _frequencyGain;
        set => _frequencyGain = float.IsFinite(value) ? MathF.Max(0f, value) : 1f;
    }

    /// <summary>Largest sideways, vertical and forward offsets at a gain of 1, in world units.</summary>
    public Vector3 PositionAmplitude { get; set; } = new(0.3f, 0.3f, 0.1f);

    /// <summary>Largest pitch, yaw and roll at a gain of 1, in degrees.</summary>
    public Vector3 RotationAmplitude { get; set; } = new(1f, 1f, 0.6f);

    /// <summary>Oscillations per second at a frequency gain of 1.</summary>
    public float Frequency { get; set; } = 12f;

    /// <summary>Picks one of many shake patterns.</summary>
    public int Seed { get; set; }

    /// <summary>Time along the noise, advanced by game time times the frequency.</summary>
    internal float Phase { get; set; }

    internal void Advance(float deltaTime)
    {
        Phase += deltaTime * Frequency * _frequencyGain;
        if (Phase > 100_000f)
        {
            // Keeps float precision; the pattern simply continues elsewhere.
            Phase -= 100_000f;
        }
    }

    /// <summary>Adds the shake to a state, if there is any.</summary>
    internal void Apply(ref CameraState state)
    {
        var gain = AmplitudeGain;
        if (gain == 0f || !float.IsFinite(gain))
        {
            return;
        }

        var t = Phase;
        var s = Seed * 6;
        var offset = new Vector3(
            GradientNoise.Sample(t, s) * PositionAmplitude.X,
            GradientNoise.Sample(t, s + 1) * PositionAmplitude.Y,
            GradientNoise.Sample(t, s + 2) * PositionAmplitude.Z) * gain;
        var angles = new Vector3(
            GradientNoise.Sample(t, s + 3) * RotationAmplitude.X,
            GradientNoise.Sample(t, s + 4) * RotationAmplitude.Y,
            GradientNoise.Sample(t, s + 5) * RotationAmplitude.Z) * (gain * MathUtil.Deg2Rad);
        state.Position += Vector3.Transform(offset, state.Rotation);
        state.Rotation = Quaternion.Normalize(state.Rotation * Quaternion.CreateFromYawPitchRoll(angles.Y, angles.X, angles.Z));
    }
}

/// <summary>Smooth one-dimensional gradient noise, about -1..1, from a hash of lattice points.</summary>
internal static class GradientNoise
{
    /// <summary>Two octaves of noise at t on channel <paramref name="channel"/>.</summary>
    public static float Sample(float t, int channel) => (Octave(t, channel) * 0.75f) + (Octave((t * 2.13f) + 17.3f, channel + 977) * 0.25f);

    private static float Octave(float t, int channel)
    {
        var i0 = (int)MathF.Floor(t);
        var f = t - i0;
        var g0 = Gradient(i0, channel);
        var g1 = Gradient(i0 + 1, channel);
        var fade = f * f * f * ((f * ((f * 6f) - 15f)) + 10f);
        // Gradient noise of slope g at the lattice points; doubled to fill about -1..1.
        return MathUtil.LerpUnclamped(g0 * f, g1 * (f - 1f), fade) * 2f;
    }

    private static float Gradient(int i, int channel)
    {
        var h = Hash((uint)i ^ ((uint)channel * 0x9E3779B9u));
        return ((h & 0xFFFF) / 32767.5f) - 1f;
    }

    internal static uint Hash(uint x)
    {
        x ^= x >> 16;
        x *= 0x7FEB352Du;
        x ^= x >> 15;
        x *= 0x846CA68Bu;
        x ^= x >> 16;
        return x;
    }
}
