/*
 * Checks when ScreenCover reports that a frame's draw list hides the whole screen behind opaque
 * images. Band places images by their bottom and top edges, Step runs a frame, and Covers is then
 * asked about the resulting list and a screen size. The negative layouts differ from a full cover
 * in one respect, often by a hair, so that near misses count as uncovered.
 */
namespace CarrierDrop.Engine.Tests.Interface;

public sealed class ScreenCoverTests : InterfaceTestBase
{
    private const float W = 1080f;
    private const float H = 1920f;

    /// <summary>
    /// Takes edges measured up from the bottom of the screen and turns them into an offset from its
    /// centre, where Root's children are anchored here. Edges 500 and 1100 give a centre of 800, so
    /// an offset of 800 - 960 = -160 and a height of 600.
    /// </summary>
    private Image Band(string name, float bottom, float top, float width = W)
    {
        var image = ImageBox(name, Root, new Vector2(0f, ((bottom + top) * 0.5f) - (H * 0.5f)), new Vector2(width, top - bottom));
        image.Color = new Color(0.2f, 0.4f, 0.8f, 1f);
        return image;
    }

    [Theory]
    [InlineData("one opaque image over the screen", true)]
    [InlineData("bands that meet", true)]
    [InlineData("bands out of order that overlap", true)]
    [InlineData("bands with a gap between them", false)]
    [InlineData("a band short of the top", false)]
    [InlineData("an image narrower than the screen", false)]
    [InlineData("an image not quite opaque", false)]
    [InlineData("an opaque image under a fading group", false)]
    [InlineData("a filled image", false)]
    [InlineData("a turned image larger than the screen", false)]
    [InlineData("only a label", false)]
    public void OnlyPlainOpaqueBandsAcrossTheWholeScreenCoverIt(string layout, bool covers)
    {
        switch (layout)
        {
            case "one opaque image over the screen":
                Band("all", 0f, H);
                break;
            case "bands that meet":
                // Sixteen bands of 120 units share their edges exactly, so touching without
                // overlap has to count as closed.
                for (var i = 0; i < 16; i++)
                {
                    Band("band " + i, i * H / 16f, (i + 1) * H / 16f);
                }

                break;
            case "bands out of order that overlap":
                // Added top, bottom, middle, so the bands only join up once they are considered by
                // height. The overlaps are 500 to 600 and 1000 to 1100.
                Band("top", 1000f, H);
                Band("bottom", 0f, 600f);
                Band("middle", 500f, 1100f);
                break;
            case "bands with a gap between them":
                Band("bottom", 0f, 900f);
                Band("top", 902f, H);
                break;
            case "a band short of the top":
                Band("all but the top", 0f, H - 4f);
                break;
            case "an image narrower than the screen":
                Band("narrow", 0f, H, W - 10f);
                break;
            case "an image not quite opaque":
                Band("all", 0f, H).Color = new Color(0.2f, 0.4f, 0.8f, 0.99f);
                break;
            case "an opaque image under a fading group":
                // The image's own colour is opaque; only the group's alpha makes it see-through,
                // so checking the image colour alone would miss this.
                Band("all", 0f, H).SceneObject.AddComponent<CanvasGroup>().Alpha = 0.98f;
                break;
            case "a filled image":
                var filled = Band("all", 0f, H);
                filled.Type = ImageType.Filled;
                filled.FillAmount = 0.5f;
                break;
            case "a turned image larger than the screen":
                // Even turned by 0.02 radians this 1480 x 2320 image reaches past the screen's
                // corners. The answer is still false, because a turned image is not accepted as a
                // cover.
                var turned = Band("turned", -200f, H + 200f, W + 400f);
                turned.RectTransform!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.02f);
                break;
            case "only a label":
                Box("label", Root, Vector2.Zero, new Vector2(W, H)).SceneObject.AddComponent<TextLabel>().Text = "Loading";
                break;
        }

        Step();
        Assert.Equal(covers, new ScreenCover().Covers(Ui.GetDrawList(), W, H));
    }

    /// <summary>
    /// One ScreenCover is asked three times about an unchanged list, so an answer kept from the
    /// first call must not be reused for another size. One extra unit in either direction is enough
    /// to uncover the screen.
    /// </summary>
    [Fact]
    public void ACoverStopsCoveringWhenItsScreenGrows()
    {
        Band("all", 0f, H);
        Step();
        var cover = new ScreenCover();
        Assert.True(cover.Covers(Ui.GetDrawList(), W, H));
        Assert.False(cover.Covers(Ui.GetDrawList(), W + 1f, H));
        Assert.False(cover.Covers(Ui.GetDrawList(), W, H + 1f));
    }
}
