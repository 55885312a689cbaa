using System.Diagnostics;

namespace CarrierDrop.Engine.Raylib;

/// <summary>
/// Rasters the atlas's pictures that nothing has shown yet, a few a frame, in frames that rastered nothing of
/// their own: while the loading screen runs, the menu's and the screens' pictures get ready, so their first
/// showing costs no hitch. A picture that changes later is rastered again when next shown, as before.
/// </summary>
public sealed class PictureWarmup
{
    /// <summary>How long a frame may spend warming pictures.</summary>
    public const double FrameBudgetMilliseconds = 3.0;

    private int _cursor;
    private int _atlasVersion = -1;
    private bool _done;

    /// <summary>True once every picture of the atlas (as it stands) has been looked at.</summary>
    public bool IsDone => _done;

    /// <summary>
    /// Walks on through the atlas from where the last frame stopped, calling <paramref name="prepare"/> for
    /// each picture <paramref name="isReady"/> says is not, until the budget is spent. Returns how many it
    /// prepared. A change to the atlas starts the walk again.
    /// </summary>
    public int Step(PictureAtlas atlas, Func<Picture, bool> isReady, Action<Picture> prepare, double budgetMilliseconds = FrameBudgetMilliseconds)
    {
        if (atlas.Version != _atlasVersion)
        {
            _atlasVersion = atlas.Version;
            _cursor = 0;
            _done = false;
        }

        if (_done)
        {
            return 0;
        }

        var all = atlas.All;
        var start = Stopwatch.GetTimestamp();
        var prepared = 0;
        while (_cursor < all.Count)
        {
            var picture = all[_cursor++];
            if (isReady(picture))
            {
                continue;
            }

            prepare(picture);
            prepared++;
            if (Stopwatch.GetElapsedTime(start).TotalMilliseconds >= budgetMilliseconds)
            {
                return prepared;
            }
        }

        _done = true;
        return prepared;
    }
}
