/*
 * Holds a colour as four floats and converts it to and from hex text, a Vector4, and hue,
 * saturation and value. The constructor stores what it is given, so the operators and
 * LerpUnclamped can produce components outside 0 to 1; ToHex clamps them when writing. Hex text
 * keeps 8 bits per channel while equality compares the exact floats, so a colour written and
 * parsed back may not equal the one it came from.
 */
using System.Globalization;
using System.Numerics;

namespace CarrierDrop.Engine;

/// <summary>A linear RGBA colour with components from 0 to 1.</summary>
public struct Color : IEquatable<Color>
{
    public float R;
    public float G;
    public float B;
    public float A;

    public Color(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public static Color White => new(1, 1, 1, 1);
    public static Color Black => new(0, 0, 0, 1);
    public static Color Clear => new(0, 0, 0, 0);
    public static Color Red => new(1, 0, 0, 1);
    public static Color Green => new(0, 1, 0, 1);
    public static Color Blue => new(0, 0, 1, 1);
    public static Color Yellow => new(1, 0.92f, 0.016f, 1);
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>The same colour with another alpha.</summary>
    public readonly Color WithAlpha(float a) => new(R, G, B, a);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        // Null or empty text also ends in the FormatException, since TryParseHex reports it as a
        // plain failure.
        if (!TryParseHex(hex, out var c))
        {
            throw new FormatException("not a colour: " + hex);
        }

        return c;
    }

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the hash is optional).</summary>
    public static bool TryParseHex(string? hex, out Color color)
    {
        // Set before any check, so a failed parse leaves the caller with opaque white.
        color = White;
        if (string.IsNullOrEmpty(hex))
        {
            return false;
        }

        var s = hex.StartsWith('#') ? hex[1..] : hex;
        // At most eight digits get through, which just fit the 32 bits of a uint.
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }

        if (s.Length == 6)
        {
            // Moves RGB up a byte and fills in full alpha, so both forms share one layout: FF8000
            // becomes FF8000FF.
            v = (v << 8) | 0xFF;
        }

        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    /// <summary>"#RRGGBBAA".</summary>
    public readonly string ToHex()
    {
        // Clamping first keeps each channel to two digits; 0.5 gives 127.5, which rounds to 128
        // and prints as 80.
        static int Byte(float f) => (int)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
        return string.Create(CultureInfo.InvariantCulture, $"#{Byte(R):X2}{Byte(G):X2}{Byte(B):X2}{Byte(A):X2}");
    }

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return LerpUnclamped(a, b, t);
    }

    /// <summary>
    /// A t outside 0 to 1 extrapolates: from 0 to 1 with t = 1.5 gives 1.5.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Scales alpha too and does not clamp, unlike Shade.
    /// </summary>
    public static Color operator *(Color a, float f) => new(a.R * f, a.G * f, a.B * f, a.A * f);

    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    public static bool operator ==(Color a, Color b) => a.Equals(b);

    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    public readonly Vector4 ToVector4() => new(R, G, B, A);

    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>The colour's hue, saturation and value (each 0 to 1).</summary>
    public readonly (float H, float S, float V) ToHsv()
    {
        var max = MathF.Max(R, MathF.Max(G, B));
        var min = MathF.Min(R, MathF.Min(G, B));
        var d = max - min;
        float h = 0;
        // A grey has no hue; skipping it leaves hue 0 and avoids dividing by a zero spread.
        if (d > 1e-6f)
        {
            if (max == R)
            {
                h = ((G - B) / d) % 6f;
            }
            else if (max == G)
            {
                h = ((B - R) / d) + 2f;
            }
            else
            {
                h = ((R - G) / d) + 4f;
            }

            h /= 6f;
            if (h < 0)
            {
                // Reds leaning to blue come out negative: (1, 0, 0.5) gives -0.5 / 6 = -0.083,
                // wrapped to 0.917.
                h += 1f;
            }
        }

        // The test on max keeps black from dividing by zero.
        return (h, max <= 0 ? 0 : d / max, max);
    }

    public static Color FromHsv(float h, float s, float v, float a = 1f)
    {
        // The second remainder brings negative hues into range, as % keeps the sign: -0.25 becomes
        // 0.75, then 4.5 sixths of a turn.
        h = ((h % 1f) + 1f) % 1f * 6f;
        var c = v * s;
        var x = c * (1 - MathF.Abs((h % 2f) - 1));
        // Added to all three channels so the largest equals v. With h = 4.5 and s = v = 1, c is 1,
        // x is 0.5 and m is 0, giving (0.5, 0, 1).
        var m = v - c;
        (float r, float g, float b) = (int)h switch
        {
            0 => (c, x, 0f),
            1 => (x, c, 0f),
            2 => (0f, c, x),
            3 => (0f, x, c),
            4 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        return new Color(r + m, g + m, b + m, a);
    }

    /// <summary>Scales the brightness (value) while keeping hue and alpha.</summary>
    public readonly Color Shade(float factor) => new(Math.Clamp(R * factor, 0, 1), Math.Clamp(G * factor, 0, 1), Math.Clamp(B * factor, 0, 1), A);

    public readonly bool Equals(Color other) => R == other.R && G == other.G && B == other.B && A == other.A;

    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);

    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);

    public override readonly string ToString() => ToHex();
}
