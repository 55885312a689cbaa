/*
 * Checks how FontMetrics reads a font's vertical metrics from raw bytes. FontFile builds a minimal
 * table-based font in memory, with WriteRecord filling its directory, so that a test can choose
 * the exact numbers the reader sees. Broken input must give false and the typical metrics, and a
 * last test tries a real font from the machine if one is found.
 */
using System.Buffers.Binary;
using CarrierDrop.Engine.Raylib;

namespace CarrierDrop.App.Tests.Backend;

public class FontMetricsTests
{
    // The smallest file the reader accepts: a table directory with 'head' and 'hhea' and their few fields.
    private static byte[] FontFile(ushort unitsPerEm, short ascender, short descender, short lineGap)
    {
        // The layout is a 12-byte header, two 16-byte directory records, then the tables: head
        // starts at 44, hhea at 98, and the file ends at 134. Bytes not written below stay zero.
        var file = new byte[12 + (2 * 16) + 54 + 36];
        BinaryPrimitives.WriteUInt32BigEndian(file, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(file.AsSpan(4), 2);
        var head = 12 + 32;
        var hhea = head + 54;
        WriteRecord(file, 12, "head", head, 54);
        WriteRecord(file, 28, "hhea", hhea, 36);
        BinaryPrimitives.WriteUInt16BigEndian(file.AsSpan(head + 18), unitsPerEm);
        BinaryPrimitives.WriteInt16BigEndian(file.AsSpan(hhea + 4), ascender);
        BinaryPrimitives.WriteInt16BigEndian(file.AsSpan(hhea + 6), descender);
        BinaryPrimitives.WriteInt16BigEndian(file.AsSpan(hhea + 8), lineGap);
        return file;
    }

    /// <summary>
    /// A record is a four-letter tag, a checksum, an offset from the start of the file and a
    /// length, all big-endian. The checksum at +4 is left zero, so these tests also need a reader
    /// that accepts that.
    /// </summary>
    private static void WriteRecord(byte[] file, int at, string tag, int offset, int length)
    {
        for (var i = 0; i < 4; i++)
        {
            file[at + i] = (byte)tag[i];
        }

        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(at + 8), (uint)offset);
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(at + 12), (uint)length);
    }

    [Fact]
    public void TheLineBoxAndLineHeightAreReadInEms()
    {
        // The descender goes in as -483 but Descent comes out positive. LineBox is 2384 / 2048,
        // about 1.164; LineHeight adds the gap of 41 and gives about 1.184.
        Assert.True(FontMetrics.TryRead(FontFile(2048, 1901, -483, 41), out var metrics));
        Assert.Equal(1901 / 2048f, metrics.Ascent, 5);
        Assert.Equal(483 / 2048f, metrics.Descent, 5);
        Assert.Equal((1901 + 483) / 2048f, metrics.LineBox, 5);
        Assert.Equal((1901 + 483 + 41) / 2048f, metrics.LineHeight, 5);
    }

    /// <summary>
    /// The second row has a valid version but announces nine tables and ends right after the
    /// header.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 9, 0, 0, 0, 0, 0, 0 })]
    public void AFileThatIsNotAFontGivesTheTypicalMetrics(byte[] file)
    {
        Assert.False(FontMetrics.TryRead(file, out var metrics));
        Assert.Equal(FontMetrics.Typical, metrics);
        // Well-formed tables with unusable numbers are refused too: zero units per em would be a
        // divisor of zero, and an ascender of -5 over a descender of 0 leaves no positive height.
        Assert.False(FontMetrics.TryRead(FontFile(0, 1900, -500, 0), out _));
        Assert.False(FontMetrics.TryRead(FontFile(1000, -5, 0, 0), out _));
    }

    [Fact]
    public void TheSystemSansFontReadsAsASansFont()
    {
        var path = FontLocator.FindRegular();
        // With no font found there is nothing to measure, and the test passes without checking
        // anything.
        if (path is null)
        {
            return;
        }

        Assert.True(FontMetrics.TryRead(File.ReadAllBytes(path), out var metrics), path);
        Assert.InRange(metrics.LineBox, 0.9f, 1.6f);
    }
}
