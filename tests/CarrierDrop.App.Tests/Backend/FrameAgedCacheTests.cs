/*
 * Checks when FrameAgedCache lets go of its values, counting age in EndFrame calls instead of
 * time. The cache reports each unload through a callback that appends to a list, so the tests can
 * assert both what was unloaded and in which order. Every test gets its own cache, since xUnit
 * creates a new instance of the class for each.
 */
using CarrierDrop.Engine.Raylib;

namespace CarrierDrop.App.Tests.Backend;

public class FrameAgedCacheTests
{
    private readonly List<string> _unloaded = new();
    private readonly FrameAgedCache<object, string> _cache;

    public FrameAgedCacheTests() => _cache = new FrameAgedCache<object, string>(_unloaded.Add) { KeepUnusedFrames = 100 };

    private void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            _cache.EndFrame();
        }
    }

    [Fact]
    public void AnUnusedValueIsUnloadedAtTheFirst64thFrameAfterItsAgeRunsOut()
    {
        var used = new object();
        var idle = new object();
        _cache.Set(used, "used");
        _cache.Set(idle, "idle");

        // Frame 64: neither is older than 100 frames yet.
        RunFrames(64);
        Assert.Empty(_unloaded);
        // TryGet counts as a use and restarts the age at frame 64, which is why this value is only
        // 64 frames old at the next sweep.
        Assert.True(_cache.TryGet(used, out _));

        // Frame 128: the idle one is 128 frames old, the used one only 64.
        RunFrames(64);
        Assert.Equal(new[] { "idle" }, _unloaded);
        Assert.Equal(1, _cache.Count);
        Assert.False(_cache.TryPeek(idle, out _));
    }

    [Fact]
    public void PeekingDoesNotKeepAValueAlive()
    {
        // The peek at frame 64 finds the value but leaves its age running, so at frame 128 it is
        // past the limit of 100 and goes.
        var key = new object();
        _cache.Set(key, "a");
        RunFrames(64);
        Assert.True(_cache.TryPeek(key, out var value));
        Assert.Equal("a", value);
        RunFrames(64);
        Assert.Equal(new[] { "a" }, _unloaded);
    }

    [Fact]
    public void KeysAreComparedByIdentityAndRemoveAndClearUnload()
    {
        // Two separate string objects with equal text: a cache comparing by Equals would hold one
        // entry here, not two.
        var first = new string('k', 3);
        var second = new string('k', 3);
        _cache.Set(first, "1");
        _cache.Set(second, "2");
        Assert.Equal(2, _cache.Count);

        // Replacing a value leaves the old one to the caller.
        _cache.Set(first, "1b");
        Assert.Empty(_unloaded);

        Assert.True(_cache.Remove(first));
        Assert.False(_cache.Remove(first));
        _cache.Clear();
        // "1" is missing because Set replaced it without unloading. "1b" comes from the one
        // successful Remove and "2" from Clear.
        Assert.Equal(new[] { "1b", "2" }, _unloaded);
        Assert.Equal(0, _cache.Count);
    }
}
