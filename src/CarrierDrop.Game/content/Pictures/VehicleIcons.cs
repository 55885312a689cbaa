namespace CarrierDrop.Content;

/// <summary>
/// Side-view silhouettes of the five kinds for the goal badges, traced from the same designs as the meshes:
/// white paint, grey glass and trim and near-black tyres, so a tint gives the vehicle's colour with darker
/// windows; a dark outline keeps the shape readable on any badge.
/// </summary>
internal static class VehicleIcons
{
    private const int Width = 256;
    private const int Height = 128;

    private static readonly Color Paint = Color.White;
    private static readonly Color Window = new(0.4f, 0.43f, 0.47f, 1f);
    private static readonly Color TrimTone = new(0.3f, 0.32f, 0.36f, 1f);
    private static readonly Color HubTone = new(0.88f, 0.9f, 0.92f, 1f);
    private static readonly Color TyreTone = new(0.14f, 0.15f, 0.17f, 1f);

    public static void AddAll(List<Picture> list)
    {
        list.Add(Draw(VehicleModels.Design(VehicleType.Car), PictureNames.VehicleCar));
        list.Add(Draw(VehicleModels.Design(VehicleType.Truck), PictureNames.VehicleTruck));
        list.Add(Draw(VehicleModels.Design(VehicleType.Bus), PictureNames.VehicleBus));
        list.Add(Draw(VehicleModels.Design(VehicleType.Suv), PictureNames.VehicleSuv));
        list.Add(Draw(VehicleModels.Design(VehicleType.Limousine), PictureNames.VehicleLimousine));
    }

    /// <summary>Draws a design's side view into a picture (front to the left).</summary>
    public static Picture Draw(VehicleDesign d, string name)
    {
        var picture = new Picture(name, Width, Height);
        const float margin = 14f;
        var scale = MathF.Min((Width - (2 * margin)) / d.Length, (Height - (2 * margin)) / d.Height);
        var left = (Width - (d.Length * scale)) * 0.5f;
        var baseline = ((Height + (d.Height * scale)) * 0.5f);
        DrawSide(picture, d, left, baseline, scale, Paint, 5f);
        return picture;
    }

    /// <summary>
    /// Paints a design's side view (front to the left) into part of a picture: its front bumper at
    /// <paramref name="left"/>, its wheels on <paramref name="baseline"/>, <paramref name="scale"/> picture pixels
    /// per metre, the body in <paramref name="paint"/> and a dark outline of <paramref name="outline"/> pixels.
    /// </summary>
    public static void DrawSide(Picture picture, VehicleDesign d, float left, float baseline, float scale, Color paint, float outline)
    {
        Vector2 Map(float z, float y) => new(left + ((z + (d.Length * 0.5f)) * scale), baseline - (y * scale));

        var ink = Palette.OutlineDark;

        // Outline pass: every outer shape stroked first, so the fills that follow leave one shared contour.
        foreach (var b in d.Bodies)
        {
            picture.StrokePolygon(MapAll(b.Profile, Map), outline * 2f, ink);
        }

        foreach (var block in d.Blocks)
        {
            if (block.InIcon)
            {
                var (p, s) = BlockRect(block, Map, scale);
                picture.FillRoundedRect(p.X - outline, p.Y - outline, s.X + (2 * outline), s.Y + (2 * outline), (block.Radius * scale) + outline, ink);
            }
        }

        foreach (var w in d.Wheels)
        {
            picture.FillCircle(Map(w.Z, w.Radius), (w.Radius * scale) + outline, ink);
        }

        // Blocks under the bodies (bumpers, chassis, roof boxes), the bodies, then the side trim over them.
        foreach (var block in d.Blocks)
        {
            if (block.InIcon && !block.Mirrored)
            {
                var (p, s) = BlockRect(block, Map, scale);
                picture.FillRoundedRect(p.X, p.Y, s.X, s.Y, block.Radius * scale, Tone(block.Tint));
            }
        }

        foreach (var b in d.Bodies)
        {
            picture.FillPolygon(MapAll(b.Profile, Map), paint);
        }

        foreach (var block in d.Blocks)
        {
            if (block.InIcon && block.Mirrored)
            {
                var (p, s) = BlockRect(block, Map, scale);
                picture.FillRoundedRect(p.X, p.Y, s.X, s.Y, block.Radius * scale, Tone(block.Tint));
            }
        }

        foreach (var pane in d.SidePanes)
        {
            picture.FillPolygon(MapAll(pane.Profile, Map), Window);
        }

        foreach (var w in d.Wheels)
        {
            var c = Map(w.Z, w.Radius);
            picture.FillCircle(c, w.Radius * scale, TyreTone);
            picture.FillCircle(c, w.Radius * scale * 0.52f, HubTone);
            picture.FillCircle(c, w.Radius * scale * 0.18f, TrimTone);
        }
    }

    private static Color Tone(Color tint) => tint == Palette.Hub ? HubTone : TrimTone;

    private static (Vector2 TopLeft, Vector2 Size) BlockRect(VehicleDesign.Block b, Func<float, float, Vector2> map, float scale)
    {
        var topLeft = map(b.Center.Z - (b.Size.Z * 0.5f), b.Center.Y + (b.Size.Y * 0.5f));
        return (topLeft, new Vector2(b.Size.Z, b.Size.Y) * scale);
    }

    private static Vector2[] MapAll(Vector2[] profile, Func<float, float, Vector2> map)
    {
        var pts = new Vector2[profile.Length];
        for (var i = 0; i < pts.Length; i++)
        {
            pts[i] = map(profile[i].X, profile[i].Y);
        }

        return pts;
    }
}
