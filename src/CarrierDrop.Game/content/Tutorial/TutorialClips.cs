/*
 * Each clip pairs a ProceduralVideoClip with the render method of its own TutorialClipScene, which
 * paints a whole frame for a time t in seconds. Positions, sizes and fades are worked out from t
 * alone, so no animation state passes from one frame to the next. A render method copies the
 * background in first, then paints from back to front: pile, board, carrier, moving vehicle,
 * effects and finger. Range turns a stretch of the timeline into 0 to 1, and the easing helpers
 * shape that value into motion. The scene keeps only reusable resources: the painter, the
 * background and the sprites.
 */
using UI;

/// <summary>
/// The two tutorial videos, drawn frame by frame in code: a side view of the board with the carrier above a
/// small pile. The first shows a finger dragging the carrier over two red vehicles and letting go, and the
/// three reds popping; the tanker one shows a green vehicle dropped onto a green tanker and the blast clearing
/// the middle of the pile. Each loops until the player continues.
/// </summary>
internal static class TutorialClips
{
    /// <summary>Pixels across (and down) a frame.</summary>
    public const int Size = 400;

    /// <summary>
    /// Frames per second; a pass of 4.2 seconds is 126 frames.
    /// </summary>
    public const float FrameRate = 30f;

    /// <summary>Seconds of one pass; the clips loop.</summary>
    public const float Length = 4.2f;

    public const string FirstClipName = "Tutorial Drop";
    public const string TankerClipName = "Tutorial Tanker";

    /// <summary>The drag-and-drop demonstration.</summary>
    public static IVideoClip First()
    {
        // Each clip gets its own scene because the painter inside holds the current target and
        // offset, which two clips must not share.
        var scene = new TutorialClipScene();
        return new ProceduralVideoClip(FirstClipName, Length, Size, Size, FrameRate, scene.RenderFirst);
    }

    /// <summary>The tanker demonstration.</summary>
    public static IVideoClip Tanker()
    {
        var scene = new TutorialClipScene();
        return new ProceduralVideoClip(TankerClipName, Length, Size, Size, FrameRate, scene.RenderTanker);
    }
}

/// <summary>What both clips draw: the backdrop, the board, the carrier, the vehicles, the finger and the effects.</summary>
internal sealed class TutorialClipScene
{
    /// <summary>
    /// Equal to the spacing of Columns, so vehicles in neighbouring columns touch. The 42 in
    /// SurfaceUnder is half of this width and has to follow it.
    /// </summary>
    private const float VehicleWidth = 84f;
    private const float VehicleHeight = 42f;
    private const float FloorTop = 360f;
    /// <summary>
    /// Two less than VehicleHeight, so a vehicle in the second row overlaps the one below by 2
    /// pixels and no gap shows.
    /// </summary>
    private const float RowHeight = 40f;
    /// <summary>
    /// The bottom edge of a vehicle on the carrier. Less its height of 42 this gives 80, exactly
    /// the underside of the carrier's body.
    /// </summary>
    private const float HangBottom = 122f;
    private const float HandY = 214f;

    private static readonly Color SkyTop = Color.FromHex("#7CC4F2");
    private static readonly Color SkyBottom = Color.FromHex("#D5F5E3");
    private static readonly Color WallColor = Color.FromHex("#B9B0A6");
    private static readonly Color FloorColor = Color.FromHex("#A59C92");
    private static readonly Color Steel = Color.FromHex("#5C6675");
    private static readonly Color CarrierBody = Color.FromHex("#36465A");
    private static readonly Color CarrierStripe = Color.FromHex("#F2C94C");
    private static readonly Color Dot = new(1f, 1f, 1f, 0.85f);
    private static readonly Color Tyre = Color.FromHex("#1E2026");
    private static readonly Color Glass = Color.FromHex("#2A3A52");
    private static readonly Color Blue = Color.FromHex("#2F80ED");
    private static readonly Color Orange = Color.FromHex("#F2994A");
    private static readonly Color Red = Color.FromHex("#E53935");
    private static readonly Color Green = Color.FromHex("#27AE60");
    private static readonly Color Yellow = Color.FromHex("#F2C94C");
    private static readonly Color Purple = Color.FromHex("#7E57C2");
    private static readonly Color Pink = Color.FromHex("#FFA6C9");
    private static readonly Color BlastColor = Color.FromHex("#FFD166");
    private static readonly Color TankerBand = Color.FromHex("#1E2026").WithAlpha(0.85f);
    private static readonly Color FingerRim = Color.FromHex("#2B2D42");

    // Row one stands on the floor, row two on row one; x is each vehicle's centre.
    private static readonly float[] Columns = { 74f, 158f, 242f, 326f };

    private readonly ClipPainter _painter = new();
    /// <summary>
    /// Made at the same size as the clip's frames, so one copy covers the frame and removes what
    /// was there before.
    /// </summary>
    private readonly byte[] _background;
    /// <summary>
    /// The sprites are null when their picture is missing; Vehicle and Finger then draw simple
    /// shapes instead.
    /// </summary>
    private readonly ClipSprite? _car;
    private readonly ClipSprite? _suv;
    private readonly ClipSprite? _hand;

    public TutorialClipScene()
    {
        _background = ClipPainter.Gradient(TutorialClips.Size, TutorialClips.Size, SkyTop, SkyBottom);

        // Made now, with the clip, so the opening frame only copies pixels.
        _car = ClipSprite.FromPicture(UiPictures.Get(UiPictures.VehicleCar), (int)VehicleWidth, (int)VehicleHeight);
        _suv = ClipSprite.FromPicture(UiPictures.Get(UiPictures.VehicleSuv), (int)VehicleWidth, (int)VehicleHeight);
        _hand = ClipSprite.FromPicture(UiPictures.Get(UiPictures.Hand), 76, 76);
    }

    /// <summary>Whether the atlas had the vehicle pictures when the clip was made (else plain shapes are drawn).</summary>
    public bool HasVehiclePictures => _car is not null;

    /// <summary>
    /// Timeline in seconds: the finger presses at 0.5, drags from 0.7 to 1.9 and lets go at 1.95;
    /// the vehicle lands at 2.4, the reds flash and then pop from 2.7 to 3.0, and the next vehicle
    /// slides in from 3.1 to 3.6. The same times recur as literals below, so moving one step means
    /// changing each place that uses it.
    /// </summary>
    public void RenderFirst(float t, Texture target)
    {
        Begin(target);

        // Carrier over the first column, dragged to between the two reds, let go.
        var carrierX = Lerp(Columns[0], 200f, Smooth(Range(t, 0.7f, 1.9f)));
        var fall = Range(t, 1.95f, 2.4f);
        // Squaring the progress makes the vehicle speed up as it falls. From 122 to 320, it has
        // reached only 171.5 at half time.
        var dropBottom = Lerp(HangBottom, FloorTop - RowHeight, fall * fall);
        var pop = Range(t, 2.7f, 3.0f);
        var popped = t >= 3.0f;

        Vehicle(Columns[0], FloorTop, Blue, _car, 1f, 0f);
        Vehicle(Columns[3], FloorTop, Green, _suv, 1f, 0f);
        Vehicle(Columns[0], FloorTop - RowHeight, Yellow, _suv, 1f, 0f);
        Vehicle(Columns[3], FloorTop - RowHeight, Orange, _car, 1f, 0f);

        // One full sine wave over 0.3 seconds, of which callers keep only the positive half. The
        // flash peaks at 0.55 at 2.475 seconds, is gone by 2.55, and the reds keep their plain
        // colour until the pop.
        var flash = t >= 2.4f && t < 2.7f ? 0.55f * MathF.Sin(Range(t, 2.4f, 2.7f) * MathF.PI * 2f) : 0f;
        var popScale = PopScale(pop);
        if (!popped)
        {
            Vehicle(Columns[1], FloorTop, Red, _car, popScale, MathF.Max(0f, flash));
            Vehicle(Columns[2], FloorTop, Red, _car, popScale, MathF.Max(0f, flash));
        }

        Board();
        Carrier(carrierX);

        if (t < 1.95f)
        {
            if (t > 0.55f)
            {
                // The dots end at the release, well before the pop, so the reds are always
                // standing here.
                Dots(carrierX, HangBottom + 6f, SurfaceUnder(carrierX, true));
            }

            Vehicle(carrierX, HangBottom, Red, _car, 1f, 0f);
        }
        else if (!popped)
        {
            // Lands at x 200, midway between the two reds at 158 and 242, and shares their
            // popScale so that all three vanish together.
            Vehicle(200f, dropBottom, Red, _car, popScale, t >= 2.4f ? MathF.Max(0f, flash) : 0f);
        }

        if (t >= 2.7f && t < 3.3f)
        {
            // Runs 0.3 seconds past the end of the pop, so the sparkles outlast the vehicles.
            var u = Range(t, 2.7f, 3.3f);
            Sparkle(Columns[1], FloorTop - 20f, u, Red);
            Sparkle(Columns[2], FloorTop - 20f, u, Red);
            Sparkle(200f, FloorTop - 60f, u, Red);
        }

        if (t >= 3.1f)
        {
            // The next vehicle comes onto the carrier from the waiting line on the right.
            var slide = 1f - OutCubic(Range(t, 3.1f, 3.6f));
            // Starts at x 460, where even the left edge at 418 is outside the 400 pixel frame, and
            // stops under the carrier, which has rested at 200 since the drag ended.
            Vehicle(200f + (260f * slide), HangBottom, Blue, _car, 1f, 0f);
        }

        Finger(carrierX, t, 0.5f, 1.95f);
    }

    /// <summary>
    /// Shares the finger, drag and next-vehicle times with RenderFirst, but the fall ends in a
    /// blast at 2.35 seconds. The shake then lasts 0.45 seconds, the white flash 0.35, and the ring
    /// and debris 0.9.
    /// </summary>
    public void RenderTanker(float t, Texture target)
    {
        var p = Begin(target);
        var blastAt = 2.35f;
        var blasted = t >= blastAt;
        var shake = t >= blastAt && t < blastAt + 0.45f ? 6f * (1f - Range(t, blastAt, blastAt + 0.45f)) : 0f;
        // Set after Begin, which resets the offset to zero. The two axes swing at different rates,
        // so the shake doesn't trace a simple loop, and its reach fades from 6 pixels to none. The
        // background copy ignores the offset and stays still.
        p.Offset = new Vector2(MathF.Sin(t * 95f) * shake, MathF.Cos(t * 77f) * shake * 0.6f);

        var carrierX = Lerp(Columns[3], 200f, Smooth(Range(t, 0.7f, 1.9f)));
        var fall = Range(t, 1.95f, blastAt);
        // The 44 is the tanker's unscaled height in TankerShape, so the falling vehicle stops on
        // its top edge at 276.
        var tankerTop = FloorTop - RowHeight - 44f;
        var dropBottom = Lerp(HangBottom, tankerTop, fall * fall);
        // PopScale gets 0 before the blast and so returns 1. At the blast its input jumps to 0.4,
        // which skips the growth and starts at the peak of 1.2, then runs to 1 within 0.12
        // seconds. Halfway, at 2.41 seconds, the input is 0.7 and the scale 0.6.
        var burst = PopScale(Range(t, blastAt, blastAt + 0.12f) * 0.6f + (blasted ? 0.4f : 0f));

        Vehicle(Columns[0], FloorTop, Blue, _car, 1f, 0f);
        Vehicle(Columns[3], FloorTop, Green, _car, 1f, 0f);
        Vehicle(Columns[0], FloorTop - RowHeight, Pink, _suv, 1f, 0f);
        Vehicle(Columns[3], FloorTop - RowHeight, Yellow, _car, 1f, 0f);
        if (!blasted || burst > 0f)
        {
            var scale = blasted ? burst : 1f;
            Vehicle(Columns[1], FloorTop, Purple, _suv, scale, blasted ? 0.6f : 0f);
            Vehicle(Columns[2], FloorTop, Orange, _car, scale, blasted ? 0.6f : 0f);
            TankerShape(200f, FloorTop - RowHeight, Green, scale, t);
        }

        Board();
        Carrier(carrierX);

        if (t < 1.95f)
        {
            if (t > 0.55f)
            {
                Dots(carrierX, HangBottom + 6f, SurfaceUnderTankerScene(carrierX));
            }

            Vehicle(carrierX, HangBottom, Green, _car, 1f, 0f);
        }
        else if (!blasted)
        {
            // Drawn only until the blast: unlike the tanker and the two vehicles below it, this
            // one disappears at once without shrinking.
            Vehicle(200f, dropBottom, Green, _car, 1f, 0f);
        }

        if (blasted && t < blastAt + 0.9f)
        {
            var u = Range(t, blastAt, blastAt + 0.9f);
            var centre = new Vector2(200f, FloorTop - RowHeight - 10f);
            // The ring grows to a radius of 170 with a band 14 pixels wide. The inner radius is
            // held at 0 until the outer one passes 14, so it starts as a small disc.
            p.Ring(centre.X, centre.Y, MathF.Max(0f, (u * 170f) - 14f), u * 170f, BlastColor.WithAlpha(1f - u));
            p.Circle(centre.X, centre.Y, 70f * (1f - u), new Color(1f, 0.95f, 0.75f, 0.9f * (1f - u)));
            Debris(centre, u);
        }

        if (t >= 3.1f)
        {
            var slide = 1f - OutCubic(Range(t, 3.1f, 3.6f));
            Vehicle(200f + (260f * slide), HangBottom, Blue, _car, 1f, 0f);
        }

        Finger(carrierX, t, 0.5f, 1.95f);
        p.Offset = Vector2.Zero;
        if (blasted && t < blastAt + 0.35f)
        {
            // Painted last so that the flash also whitens the finger and the carrier. Wash covers
            // the whole texture whatever the offset.
            p.Wash(new Color(1f, 1f, 1f, 0.7f * (1f - Range(t, blastAt, blastAt + 0.35f))));
        }
    }

    private ClipPainter Begin(Texture target)
    {
        _painter.Begin(target);
        _painter.Fill(_background);
        return _painter;
    }

    // Walls and floor are drawn over the vehicles' outer edges, as on the board.
    private void Board()
    {
        var p = _painter;
        // The board's pieces reach 8 pixels past the frame, more than the 6 pixel shake, so no gap
        // opens at the edges. That also hides the walls' outer rounded corners and leaves 16
        // pixels of each wall in view.
        p.RoundedRect(-8f, FloorTop, TutorialClips.Size + 16f, TutorialClips.Size - FloorTop + 8f, 0f, FloorColor);
        p.RoundedRect(-8f, 150f, 24f, FloorTop - 150f + 4f, 4f, WallColor);
        p.RoundedRect(TutorialClips.Size - 16f, 150f, 24f, FloorTop - 150f + 4f, 4f, WallColor);
        p.RoundedRect(-8f, 34f, TutorialClips.Size + 16f, 9f, 3f, Steel);
    }

    private void Carrier(float x)
    {
        var p = _painter;
        // The hangers start at 43, the lower edge of the rail that Board draws from 34 to 43.
        p.RoundedRect(x - 40f, 43f, 4f, 30f, 2f, Steel);
        p.RoundedRect(x + 36f, 43f, 4f, 30f, 2f, Steel);
        p.RoundedRect(x - 60f, 58f, 120f, 22f, 8f, CarrierBody);
        p.RoundedRect(x - 52f, 64f, 104f, 5f, 2f, CarrierStripe);
        // A stub 122 - 42 - 78 = 2 pixels high under the body, down to the vehicle's roof. It
        // grows if HangBottom is lowered.
        p.RoundedRect(x - 3f, 80f, 6f, HangBottom - VehicleHeight - 78f, 2f, Steel);
    }

    /// <summary>A vehicle standing on <paramref name="bottom"/>, popped by <paramref name="scale"/> and flashed towards white.</summary>
    private void Vehicle(float cx, float bottom, Color color, ClipSprite? sprite, float scale, float flash)
    {
        if (scale <= 0f)
        {
            return;
        }

        // Sprite multiplies the picture by this tint, so moving it towards white brings out the
        // picture's own light and grey tones.
        var tint = Color.Lerp(color, Color.White, Math.Clamp(flash, 0f, 1f));
        // The centre is derived from the scaled height, so the wheels stay on the ground while the
        // vehicle pops. Standing on 360, the centre is 339 at scale 1 and 334.8 at scale 1.2.
        var cy = bottom - (VehicleHeight * 0.5f * scale);
        if (sprite is not null)
        {
            _painter.Sprite(sprite, cx, cy, scale, tint);
            return;
        }

        // Without the pictures: a toy car of rounded boxes.
        var w = VehicleWidth * scale;
        var h = VehicleHeight * scale;
        var left = cx - (w * 0.5f);
        var top = cy - (h * 0.5f);
        _painter.RoundedRect(left + (w * 0.04f), top + (h * 0.4f), w * 0.92f, h * 0.42f, h * 0.16f, tint);
        _painter.RoundedRect(left + (w * 0.22f), top + (h * 0.1f), w * 0.52f, h * 0.4f, h * 0.14f, tint);
        _painter.RoundedRect(left + (w * 0.28f), top + (h * 0.17f), w * 0.4f, h * 0.22f, h * 0.08f, Glass);
        // Wheel centres at 0.8 of the height with a radius of 0.18 reach 0.98, just inside the box
        // that the sprite would fill.
        _painter.Circle(left + (w * 0.25f), top + (h * 0.8f), h * 0.18f, Tyre);
        _painter.Circle(left + (w * 0.75f), top + (h * 0.8f), h * 0.18f, Tyre);
    }

    private void TankerShape(float cx, float bottom, Color color, float scale, float t)
    {
        if (scale <= 0f)
        {
            return;
        }

        var p = _painter;
        var w = 96f * scale;
        var h = 44f * scale;
        var left = cx - (w * 0.5f);
        var top = bottom - h;
        // Swings between 0 and 1 about every 0.8 seconds and drives only the opacity of the white
        // halo behind the tank, up to 0.35.
        var glow = 0.5f + (0.5f * MathF.Sin(t * 8f));
        p.RoundedRect(left - 4f, top - 4f, w + 8f, h * 0.78f + 8f, (h * 0.39f) + 4f, Color.White.WithAlpha(0.35f * glow));
        // The radius is half of the body's height, which rounds the ends fully into a tank shape.
        p.RoundedRect(left, top, w, h * 0.78f, h * 0.39f, color);
        p.RoundedRect(left + (w * 0.12f), top + (h * 0.14f), w * 0.76f, h * 0.12f, h * 0.06f, Color.White.WithAlpha(0.45f));
        p.RoundedRect(left + (w * 0.42f), top + (h * 0.08f), w * 0.16f, h * 0.62f, h * 0.05f, TankerBand);
        p.Circle(cx, top + (h * 0.39f), h * 0.16f, CarrierStripe);
        p.Circle(left + (w * 0.22f), top + (h * 0.84f), h * 0.16f, Tyre);
        p.Circle(left + (w * 0.78f), top + (h * 0.84f), h * 0.16f, Tyre);
    }

    private void Dots(float x, float from, float to)
    {
        // One dot every 14 pixels, stopping at least 4 short of the surface. From 128 to 280 that
        // makes 11 dots, fading from full strength to a little over half.
        for (var y = from; y < to - 4f; y += 14f)
        {
            var fade = 1f - (0.5f * ((y - from) / MathF.Max(1f, to - from)));
            _painter.Circle(x, y, 3.6f, Dot.WithAlpha(Dot.A * fade));
        }
    }

    /// <summary>The finger: fades in, presses, follows the carrier while dragging, lifts and fades out.</summary>
    private void Finger(float x, float t, float press, float release)
    {
        // The product of a fade in and a fade out. With a release at 1.95, the finger is fully
        // visible from 0.45 to 2.0 seconds and gone at 2.25.
        var alpha = Range(t, 0.2f, 0.45f) * (1f - Range(t, release + 0.05f, release + 0.3f));
        if (alpha <= 0f)
        {
            return;
        }

        var pressed = t >= press && t < release;
        if (t >= press && t < press + 0.35f)
        {
            // A ring spreads from the press point for 0.35 seconds, growing by 30 pixels while it
            // fades, to mark the touch.
            var u = Range(t, press, press + 0.35f);
            _painter.Ring(x, HandY - 26f, 8f + (u * 30f), 12f + (u * 30f), Color.White.WithAlpha(alpha * (1f - u)));
        }

        var scale = pressed ? 0.86f : 1f;
        if (_hand is not null)
        {
            _painter.Sprite(_hand, x + 8f, HandY + 10f, scale, Color.White.WithAlpha(alpha));
            return;
        }

        _painter.Circle(x, HandY - 20f, 22f * scale, FingerRim.WithAlpha(alpha * 0.6f));
        _painter.Circle(x, HandY - 20f, 18f * scale, Color.White.WithAlpha(alpha));
    }

    private void Sparkle(float cx, float cy, float u, Color color)
    {
        var fade = 1f - u;
        _painter.Ring(cx, cy, MathF.Max(0f, (u * 46f) - 5f), u * 46f, Color.White.WithAlpha(fade));
        for (var i = 0; i < 6; i++)
        {
            // Six dots 60 degrees apart, turned by 0.4 radians so that none lies exactly on an
            // axis.
            var angle = (i * MathF.PI / 3f) + 0.4f;
            var r = 12f + (u * 40f);
            _painter.Circle(cx + (MathF.Cos(angle) * r), cy + (MathF.Sin(angle) * r), 5f * fade, Color.Lerp(color, Color.White, 0.4f).WithAlpha(fade));
        }
    }

    private void Debris(Vector2 centre, float u)
    {
        var fade = 1f - u;
        for (var i = 0; i < 10; i++)
        {
            var angle = (i * MathF.PI / 5f) + 0.2f;
            // The remainder of i by 3 gives the pieces three speeds, ending 110, 135 or 160 pixels
            // out. The squared drop then pulls them down by up to 60 pixels, like gravity.
            var r = 20f + (u * (90f + (i % 3 * 25f)));
            var drop = u * u * 60f;
            // The colours of the two vehicles in the bottom row that the blast removes.
            var c = i % 2 == 0 ? Purple : Orange;
            _painter.RoundedRect(centre.X + (MathF.Cos(angle) * r) - 5f, centre.Y + (MathF.Sin(angle) * r) + drop - 5f, 10f * fade + 2f, 10f * fade + 2f, 2f, c.WithAlpha(fade));
        }
    }

    private static float SurfaceUnder(float x, bool redsStanding)
    {
        // Over the outer columns, below 116 or above 284, the pile is two rows high and its top is
        // at 280. Between them it is 320 with the reds standing, so the dotted line lengthens as
        // the carrier leaves the first column.
        if (x < Columns[0] + 42f || x > Columns[3] - 42f)
        {
            return FloorTop - (2f * RowHeight);
        }

        return redsStanding ? FloorTop - RowHeight : FloorTop;
    }

    private static float SurfaceUnderTankerScene(float x)
    {
        // The tanker is 96 wide and centred on 200, so it spans 152 to 248 and its top is at 276.
        // Other positions get the two-row height, 280.
        if (x > 152f && x < 248f)
        {
            return FloorTop - RowHeight - 44f;
        }

        return FloorTop - (2f * RowHeight);
    }

    /// <summary>Grows a little and then shrinks to nothing over a pop (1 before it starts, 0 at its end).</summary>
    private static float PopScale(float u)
    {
        if (u <= 0f)
        {
            return 1f;
        }

        // The two pieces meet at 1.2 where u is 0.4, so the size doesn't jump. An input of 0.2
        // gives 1.1, 0.7 gives 0.6 and 1 gives 0.
        return u < 0.4f ? 1f + (0.2f * (u / 0.4f)) : 1.2f * (1f - ((u - 0.4f) / 0.6f));
    }

    /// <summary>
    /// Progress of t through a stretch of time, held at 0 before it and at 1 after it, which lets
    /// callers use it at any t. The two ends must differ, since their difference is the divisor.
    /// </summary>
    private static float Range(float t, float from, float to) => Math.Clamp((t - from) / (to - from), 0f, 1f);

    private static float Lerp(float a, float b, float u) => a + ((b - a) * u);

    /// <summary>
    /// Starts and stops gently: 0.25 gives about 0.16, 0.5 gives 0.5, and the slope is zero at both
    /// ends.
    /// </summary>
    private static float Smooth(float u) => u * u * (3f - (2f * u));

    /// <summary>
    /// Fast at first, then slowing: 0.5 already gives 0.875, so the incoming vehicle is 32.5 pixels
    /// from its place halfway through its slide.
    /// </summary>
    private static float OutCubic(float u)
    {
        var v = 1f - u;
        return 1f - (v * v * v);
    }
}
