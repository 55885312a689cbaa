namespace CarrierDrop.Engine.Raylib;

/// <summary>
/// Pictures rastered on workers: a big picture takes several milliseconds to raster, more than a frame can
/// spare, while only its upload needs the main thread. The rasterer keeps its scratch per thread, so workers do
/// not share it. A picture edited while its job runs is dropped when the job ends (the pixels are of an older
/// version); it is then rastered where it is shown, as any changed picture is.
/// </summary>
public sealed class PictureRasterJobs
{
    private readonly List<Job> _jobs = new();

    private sealed class Job
    {
        public required Picture Picture;
        public required int Version;
        public required byte[] Pixels;
        public required Task<bool> Raster;
    }

    /// <summary>Jobs started and not yet taken.</summary>
    public int InFlight => _jobs.Count;

    /// <summary>Whether a job for the picture is running or waiting to be taken.</summary>
    public bool IsRastering(Picture picture)
    {
        foreach (var job in _jobs)
        {
            if (ReferenceEquals(job.Picture, picture))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Starts rastering the picture as it is now on a worker; false when a job for it is already on.</summary>
    public bool Start(Picture picture)
    {
        if (IsRastering(picture))
        {
            return false;
        }

        var pixels = new byte[picture.Width * picture.Height * 4];
        _jobs.Add(new Job
        {
            Picture = picture,
            Version = picture.Version,
            Pixels = pixels,
            Raster = Task.Run(() =>
            {
                try
                {
                    PictureRasterizer.Rasterize(picture, pixels);
                    return true;
                }
                catch (Exception)
                {
                    // An edit under the worker's feet, or a picture that cannot be drawn: the main thread's own
                    // raster of it says why, if anything is wrong.
                    return false;
                }
            }),
        });
        return true;
    }

    /// <summary>
    /// Hands each finished job whose picture is still at the version it was rastered at to
    /// <paramref name="take"/> (picture, version, RGBA pixels), in the order the jobs were started; the others are
    /// dropped. Returns how many were handed over.
    /// </summary>
    public int TakeFinished(Action<Picture, int, byte[]> take)
    {
        var taken = 0;
        var i = 0;
        while (i < _jobs.Count)
        {
            var job = _jobs[i];
            if (!job.Raster.IsCompleted)
            {
                i++;
                continue;
            }

            _jobs.RemoveAt(i);
            if (job.Raster.IsCompletedSuccessfully && job.Raster.Result && job.Picture.Version == job.Version)
            {
                take(job.Picture, job.Version, job.Pixels);
                taken++;
            }
        }

        return taken;
    }

    /// <summary>Forgets every job (a worker still running finishes into nothing).</summary>
    public void Clear() => _jobs.Clear();
}
