namespace CarrierDrop.Content;

/// <summary>
/// The prize wheel's own pieces: a plain disc that the wheel's slices fill in their colours (so the slices follow
/// the asset's angles), and the pin's needle, pointing up, in red with a light edge and the usual outline.
/// </summary>
internal static class WheelPictures
{
    public static void AddAll(List<Picture> list)
    {
        list.Add(Disc());
        list.Add(Needle());
    }

    private static Picture Disc()
    {
        var p = new Picture(PictureNames.WheelDisc, 512, 512);
        p.FillCircle(new Vector2(256, 256), 255, Color.White, softness: 1.5f);
        return p;
    }

    private static Picture Needle()
    {
        var p = new Picture(PictureNames.WheelNeedle, 128, 256);
        var s = new Sketch(p, outline: 5f, grid: 128f);
        s.Poly(Palette.CloseRed, new Vector2(64, 8), new Vector2(104, 200), new Vector2(64, 240), new Vector2(24, 200));
        s.FillPoly(new Color(1, 1, 1, 0.35f), new Vector2(64, 22), new Vector2(64, 226), new Vector2(34, 198));
        return p;
    }
}
