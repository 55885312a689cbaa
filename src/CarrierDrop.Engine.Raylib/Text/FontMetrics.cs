using System.Buffers.Binary;

namespace CarrierDrop.Engine.Raylib;

/// <summary>
/// The vertical metrics of a TrueType or OpenType file, from its 'head' and 'hhea' tables, in em units: what
/// turns the interface's font sizes (ems) into the line boxes the glyphs are rasterised for.
/// </summary>
public readonly record struct FontMetrics(float Ascent, float Descent, float LineGap)
{
    /// <summary>Used when a file cannot be read: close to the common sans faces.</summary>
    public static FontMetrics Typical => new(0.93f, 0.23f, 0f);

    /// <summary>Height of the line box (ascent plus descent) per em: a glyph run's size is the font size times this.</summary>
    public float LineBox => Ascent + Descent;

    /// <summary>Distance from one line to the next per em.</summary>
    public float LineHeight => Ascent + Descent + LineGap;

    /// <summary>Reads the metrics from a font file's bytes; false (and <see cref="Typical"/>) when they are not a font.</summary>
    public static bool TryRead(ReadOnlySpan<byte> file, out FontMetrics metrics)
    {
        metrics = Typical;
        if (file.Length < 12)
        {
            return false;
        }

        var tables = BinaryPrimitives.ReadUInt16BigEndian(file[4..]);
        var head = -1;
        var hhea = -1;
        for (var i = 0; i < tables; i++)
        {
            var record = 12 + (i * 16);
            if (record + 16 > file.Length)
            {
                return false;
            }

            var tag = BinaryPrimitives.ReadUInt32BigEndian(file[record..]);
            var offset = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(file[(record + 8)..]), int.MaxValue);
            if (tag == 0x68656164)
            {
                head = offset;
            }
            else if (tag == 0x68686561)
            {
                hhea = offset;
            }
        }

        if (head < 0 || hhea < 0 || head + 20 > file.Length || hhea + 10 > file.Length)
        {
            return false;
        }

        var unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(file[(head + 18)..]);
        if (unitsPerEm is < 16 or > 16384)
        {
            return false;
        }

        float ascent = BinaryPrimitives.ReadInt16BigEndian(file[(hhea + 4)..]);
        float descent = -BinaryPrimitives.ReadInt16BigEndian(file[(hhea + 6)..]);
        float gap = BinaryPrimitives.ReadInt16BigEndian(file[(hhea + 8)..]);
        if (ascent <= 0 || ascent + descent <= 0)
        {
            return false;
        }

        metrics = new FontMetrics(ascent / unitsPerEm, descent / unitsPerEm, MathF.Max(gap, 0) / unitsPerEm);
        return true;
    }
}
