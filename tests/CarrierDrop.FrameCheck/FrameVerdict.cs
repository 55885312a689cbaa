namespace CarrierDrop.FrameCheck;

/// <summary>Whether a captured frame shows a picture: the right size, and more than one flat colour.</summary>
public sealed record FrameVerdict(bool Ok, string Message)
{
    /// <summary>Share of pixels that may have the most common colour before the frame counts as blank.</summary>
    public const double MaximumDominantShare = 0.98;

    /// <summary>Fewest distinct colours (5 bits a channel) a drawn frame has.</summary>
    public const int MinimumDistinctColors = 16;

    public static FrameVerdict Check(PngImage image, int? expectedWidth, int? expectedHeight)
    {
        if ((expectedWidth is { } w && image.Width != w) || (expectedHeight is { } h && image.Height != h))
        {
            return new FrameVerdict(false, $"the frame is {image.Width}x{image.Height}, expected {expectedWidth}x{expectedHeight}");
        }

        var counts = new Dictionary<int, int>();
        var pixels = image.Pixels;
        for (var i = 0; i < pixels.Length; i += 4)
        {
            var key = (pixels[i] << 16) | (pixels[i + 1] << 8) | pixels[i + 2];
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }

        var total = image.Width * image.Height;
        var dominant = 0;
        var coarse = new HashSet<int>();
        foreach (var (key, count) in counts)
        {
            dominant = Math.Max(dominant, count);
            coarse.Add(((key >> 19) & 0x1F) << 10 | ((key >> 11) & 0x1F) << 5 | ((key >> 3) & 0x1F));
        }

        var share = dominant / (double)total;
        var summary = $"{image.Width}x{image.Height}, {coarse.Count} distinct colours, the commonest covers {share:P1}";
        if (share > MaximumDominantShare || coarse.Count < MinimumDistinctColors)
        {
            return new FrameVerdict(false, "the frame is blank: " + summary);
        }

        return new FrameVerdict(true, summary);
    }
}
