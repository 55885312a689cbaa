/*
 * Checks the small text record of what a first frame drew, which is written to a cache folder and
 * read at the next start. A record pairs a bit mask of interface sets with a backdrop flag. Write
 * is given what the last Read returned and skips the file when nothing differs; Read falls back to
 * the expected value when there is no usable record. Each test works in a folder of its own, which
 * does not exist until something creates it.
 */
using CarrierDrop.Engine.Raylib;

namespace CarrierDrop.App.Tests.Backend;

public sealed class FirstFrameProgramsTests : IDisposable
{
    private readonly string _cache = Path.Combine(Path.GetTempPath(), "cd-first-frame-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Delete throws on a missing folder, which would hide the real failure of a test that
        // stopped before creating it.
        if (Directory.Exists(_cache))
        {
            Directory.Delete(_cache, true);
        }
    }

    [Fact]
    public void WhatAFirstFrameDrewIsKeptAndReadBack()
    {
        // Shifts run left to right, so the last term is bit 31 moved down to bit 30; the mask
        // holds sets 10, 12 and 30.
        var used = new FirstFramePrograms.Used((1u << 10) | (1u << 12) | (1u << 31 >> 1), Backdrop: true);
        FirstFramePrograms.Write(_cache, used, read: default);
        var path = Path.Combine(_cache, FirstFramePrograms.FileName);
        Assert.Equal(used, FirstFramePrograms.Read(_cache));

        // The same again is not written; something else is.
        var written = File.GetLastWriteTimeUtc(path);
        // Moving the time back five minutes makes a rewrite visible even where file times are
        // coarse.
        File.SetLastWriteTimeUtc(path, written.AddMinutes(-5));
        FirstFramePrograms.Write(_cache, used, read: used);
        Assert.Equal(written.AddMinutes(-5), File.GetLastWriteTimeUtc(path));
        FirstFramePrograms.Write(_cache, new FirstFramePrograms.Used(1u << 3, false), read: used);
        Assert.Equal(new FirstFramePrograms.Used(1u << 3, false), FirstFramePrograms.Read(_cache));
        Assert.False(File.Exists(path + ".tmp"));
    }

    // The file is only a hint: whatever is wrong in it warms nothing, and never throws.
    [Theory]
    [InlineData("", 0u, false)]
    [InlineData("interface-sets 10 12\nbackdrop yes\n", (1u << 10) | (1u << 12), true)]
    [InlineData("interface-sets 3 x -1 99 32 4.5\nbackdrop maybe\n", 1u << 3, false)]
    [InlineData("\0\u00ff garbage\nbackdrop\n", 0u, false)]
    [InlineData("backdrop yes\r\ninterface-sets  7 \r\n", 1u << 7, true)]
    public void ABadOrOddFileGivesOnlyWhatItClearlySays(string text, uint sets, bool backdrop)
    {
        // Each entry is judged alone: of "3 x -1 99 32 4.5" only 3 survives, because a set must be
        // a whole number from 0 to 31. Only "yes" turns the backdrop on.
        Assert.Equal(new FirstFramePrograms.Used(sets, backdrop), FirstFramePrograms.Parse(text));
        Directory.CreateDirectory(_cache);
        File.WriteAllText(Path.Combine(_cache, FirstFramePrograms.FileName), text);
        Assert.Equal(new FirstFramePrograms.Used(sets, backdrop), FirstFramePrograms.Read(_cache));
    }

    [Fact]
    public void NoFolderOrAnUnreadableEntryReadsAsWhatIsExpected()
    {
        var expected = new FirstFramePrograms.Used((1u << 10) | (1u << 12), false);
        Assert.True(FirstFramePrograms.Read(null).IsEmpty);
        Assert.Equal(expected, FirstFramePrograms.Read(null, expected));
        Assert.True(FirstFramePrograms.Read(_cache).IsEmpty);
        Assert.Equal(expected, FirstFramePrograms.Read(_cache, expected));
        // A folder under the record's name exists but cannot be read as a file.
        Directory.CreateDirectory(Path.Combine(_cache, FirstFramePrograms.FileName));
        Assert.True(FirstFramePrograms.Read(_cache).IsEmpty);
        Assert.Equal(expected, FirstFramePrograms.Read(_cache, expected));
        // Nothing is asserted after this: the test passes if the write returns without throwing
        // while the folder blocks it.
        FirstFramePrograms.Write(_cache, new FirstFramePrograms.Used(1u << 2, true), read: default);
    }

    [Fact]
    public void AKeptRecordWinsOverWhatIsExpected()
    {
        var kept = new FirstFramePrograms.Used(1u << 3, true);
        FirstFramePrograms.Write(_cache, kept, read: default);
        Assert.Equal(kept, FirstFramePrograms.Read(_cache, new FirstFramePrograms.Used(1u << 10, false)));

        // A first frame that drew just what was expected keeps no record: the next start expects the same.
        var other = Path.Combine(_cache, "other");
        var expected = new FirstFramePrograms.Used(1u << 10, false);
        // With no record there, Read returns the expected value, so Write sees no difference and
        // leaves no file.
        FirstFramePrograms.Write(other, expected, FirstFramePrograms.Read(other, expected));
        Assert.False(File.Exists(Path.Combine(other, FirstFramePrograms.FileName)));
    }
}
