using System.Numerics;
using CarrierDrop.Engine;

namespace CarrierDrop.App.Gallery;

/// <summary>The gallery's pictures, drawn in code into the runtime atlas.</summary>
internal sealed class GalleryPictures
{
    public GalleryPictures(PictureAtlas atlas)
    {
        // A white card with 36-unit corners and its soft shadow around it, in one picture: the shadow's
        // hidden middle is never painted twice. The border keeps corners and shadow whole at any size.
        Card = atlas.Register(new Picture("gallery/card", 192, 192) { Border = new Vector4(CardMargin + 44) }
            .FillRoundedRect(CardMargin, CardMargin + 10, 128, 128, 36, new Color(0.05f, 0.1f, 0.2f, 0.3f), softness: 20)
            .FillRoundedRect(CardMargin, CardMargin, 128, 128, 36, Color.White));

        // A pill as tall as 128 units: shorter ones keep round ends, since the borders shrink together.
        Pill = atlas.Register(new Picture("gallery/pill", 256, 128) { Border = new Vector4(64) }
            .FillRoundedRect(0, 0, 256, 128, 64, Color.White));

        Knob = atlas.Register(new Picture("gallery/knob", 96, 96)
            .FillCircle(new Vector2(48, 48), 46, Color.White)
            .StrokeCircle(new Vector2(48, 48), 38, 6, Hex("#2EC27E")));

        Ring = atlas.Register(new Picture("gallery/ring", 256, 256)
            .FillRing(new Vector2(128, 128), 106, 124, Color.White));

        Badge = atlas.Register(MakeBadge());

        Coin = atlas.Register(new Picture("gallery/coin", 128, 128)
            .FillCircle(new Vector2(64, 64), 60, PicturePaint.Radial(new Vector2(50, 44), 84, Hex("#FFE17A"), Hex("#E9A21A")))
            .StrokeCircle(new Vector2(64, 64), 44, 6, Hex("#C98512"))
            .FillStar(new Vector2(64, 65), 5, 26, 11, Hex("#FFF6D6"))
            .StrokeCircle(new Vector2(64, 64), 59, 3, Hex("#B8760C")));

        Dot = atlas.Register(new Picture("gallery/dot", 64, 64)
            .FillCircle(new Vector2(32, 32), 24, Color.White, softness: 7));
    }

    /// <summary>How far the card's shadow reaches beyond the card (picture pixels and interface units alike).</summary>
    public const int CardMargin = 32;

    public Picture Card { get; }

    public Picture Pill { get; }

    public Picture Knob { get; }

    public Picture Ring { get; }

    public Picture Badge { get; }

    public Picture Coin { get; }

    public Picture Dot { get; }

    public static Color Hex(string hex) => Color.FromHex(hex);

    // An app-style icon: a blue tile with a white cube and a yellow "3D" ribbon (the ribbon's text is drawn
    // by the window's font over the shapes).
    private static Picture MakeBadge()
    {
        var picture = new Picture("gallery/badge", 256, 256)
            .FillRoundedRect(10, 18, 236, 232, 58, new Color(0.05f, 0.15f, 0.35f, 0.35f), softness: 10)
            .FillRoundedRect(10, 6, 236, 232, 58, PicturePaint.Vertical(6, 238, Hex("#6CC4FF"), Hex("#2F6FE0")))
            .FillRoundedRect(22, 16, 212, 96, 48, new Color(1, 1, 1, 0.14f));
        Span<Vector2> top = stackalloc Vector2[] { new(128, 40), new(190, 74), new(128, 108), new(66, 74) };
        Span<Vector2> left = stackalloc Vector2[] { new(66, 74), new(128, 108), new(128, 176), new(66, 142) };
        Span<Vector2> right = stackalloc Vector2[] { new(128, 108), new(190, 74), new(190, 142), new(128, 176) };
        picture.FillPolygon(top, Color.White)
            .FillPolygon(left, Hex("#D3E4FF"))
            .FillPolygon(right, Hex("#A7C5F4"))
            .StrokePolygon(top, 3, new Color(0.1f, 0.25f, 0.55f, 0.35f))
            .FillRoundedRect(58, 178, 140, 50, 25, Hex("#F2C94C"))
            .StrokeRoundedRect(58, 178, 140, 50, 25, 3, Hex("#D9A21F"))
            .Text("3D", new Vector2(128, 203), 34, Hex("#6B3F00"), bold: true);
        return picture;
    }
}
