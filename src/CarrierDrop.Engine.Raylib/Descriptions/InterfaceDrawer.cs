/*
 * Paints one frame's interface by turning each draw item into painter calls. PreparePictures has
 * to run first with the same list, because drawing only looks a picture up and leaves out one it
 * cannot find. Draw then opens a single 2D pass and walks the items in list order, so later ones
 * land on top. Each item goes through DrawGraphic once, or twice when it has a shadow, and from
 * there to the image, raw image or label method. Those work out positions in the graphic's own
 * space, map them through the item's frame and add the offset last.
 */
namespace CarrierDrop.Engine.Raylib;

/// <summary>
/// Paints the interface's draw list over the world: images (simple, sliced by their picture's border,
/// filled, keeping their aspect), raw images, text labels (the lines the layout made, at the size it chose,
/// aligned, bold or regular, outlined and shadowed, with the caret of a text input), the drop shadows of
/// <see cref="Shadow"/> components, the canvas groups' alpha, turns and scales. Allocation-free.
/// </summary>
public sealed class InterfaceDrawer
{
    private readonly RenderDevice _device;
    private readonly PictureTextures _pictures;
    /// <summary>
    /// Scratch for the label being drawn: DrawLabel refills it through GetLines and both the text
    /// loop and the caret read it, so its content means nothing once that call ends.
    /// </summary>
    private readonly List<TextLine> _lines = new();

    public InterfaceDrawer(RenderDevice device, PictureTextures pictures)
    {
        _device = device;
        _pictures = pictures;
    }

    /// <summary>Makes sure every picture of the list is rastered (before any pass is open).</summary>
    public void PreparePictures(ReadOnlySpan<InterfaceDrawItem> items)
    {
        for (var i = 0; i < items.Length; i++)
        {
            // Visibility is not checked here, so pictures of hidden items are queued too. Raw
            // images are passed over, as their textures are fetched while drawing.
            if (items[i].Graphic is Image { Picture: { } picture })
            {
                _pictures.Queue(picture);
            }
        }

        _pictures.PrepareQueued();
    }

    /// <summary>Paints the items over what is drawn so far.</summary>
    public void Draw(EngineHost host, ReadOnlySpan<InterfaceDrawItem> items)
    {
        if (items.Length == 0)
        {
            return;
        }

        var painter = _device.Begin2D();
        // The caret shows for the first 0.55 of each second: at 12.30 the remainder 0.30 shows it,
        // at 12.70 it is hidden. One value serves the whole frame.
        var caretOn = (host.Time.UnscaledTimeAsDouble % 1.0) < 0.55;
        var measurer = host.Interface.TextMeasurer;
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            // DrawRawImage and DrawLabel use the rect transform without a null check and rely on
            // this one.
            if (!item.IsVisible || item.Graphic.RectTransform is null)
            {
                continue;
            }

            var frame = ItemFrame.Of(item);
            if (!frame.IsDrawable)
            {
                continue;
            }

            // Pushed and popped under the same condition, with no way out of the loop body in
            // between, so the transforms stay balanced for the next item.
            if (!frame.AxisAligned)
            {
                painter.PushTransform(frame.ToScreen);
            }

            var graphic = item.Graphic;
            if (graphic.Shadow is { IsActiveAndEnabled: true } shadow && shadow.Color.A > 0f)
            {
                // The shadow fades with its graphic (whose colour already carries the groups' alpha).
                var color = shadow.Color;
                color.A *= item.Color.A;
                // Painter state that must be back to false before the graphic itself is drawn;
                // DrawImage also reads it to leave the shine out of a shadow.
                painter.Silhouette = true;
                DrawGraphic(painter, graphic, frame, item.Alpha, color, frame.OffsetToPainter(shadow.Offset), measurer, false, true);
                painter.Silhouette = false;
            }

            DrawGraphic(painter, graphic, frame, item.Alpha, item.Color, Vector2.Zero, measurer, caretOn, false);
            if (!frame.AxisAligned)
            {
                painter.PopTransform();
            }
        }

        _device.End2D();
    }

    /// <summary>
    /// The colour already carries the groups' alpha. The separate group alpha is only for labels,
    /// whose outline and shadow colours come from the label itself. A graphic of another type draws
    /// nothing.
    /// </summary>
    private void DrawGraphic(Painter2D painter, Graphic graphic, in ItemFrame frame, float groupAlpha, Color color, Vector2 offset, ITextMeasurer measurer,
        bool caretOn, bool asShadow)
    {
        switch (graphic)
        {
            case Image image:
                DrawImage(painter, image, frame, color, offset);
                break;
            case RawImage raw:
                DrawRawImage(painter, raw, frame, color, offset);
                break;
            case TextLabel label:
                DrawLabel(painter, label, frame, groupAlpha, color, offset, measurer, caretOn && !asShadow, asShadow);
                break;
        }
    }

    private void DrawImage(Painter2D painter, Image image, in ItemFrame frame, Color color, Vector2 offset)
    {
        var rect = frame.ToPainter(image.GetDrawingRect()).Offset(offset);
        // Given a value up front because the lookup is skipped when the image has no picture,
        // which would leave it unassigned.
        PictureRegion found = default;
        if (image.Picture is { } picture && !_pictures.Find(picture, out found))
        {
            // A picture that could not be placed (its warning is in the log) shows nothing.
            return;
        }

        if (image.Picture is null)
        {
            // No picture: a plain rectangle of the colour, filled as the picture would be.
            if (image.Type == ImageType.Filled)
            {
                var (method, origin) = InterfaceMapping.Fill(image.FillMethod, image.FillOrigin);
                painter.DrawFilledImage(_device.WhiteTexture, rect, TextureRegion.Full, method, image.FillAmount, origin, image.FillClockwise, color);
            }
            else
            {
                painter.FillRect(rect, color);
            }

            return;
        }

        var border = image.Picture.Border;
        switch (image.Type)
        {
            // With a zero border there is nothing to slice, so such an image falls through to the
            // plain stretched drawing below.
            case ImageType.Sliced when border != Vector4.Zero:
                painter.DrawSlicedImage(found.Texture, rect, found.Region, border, frame.ScaleX, color);
                break;
            case ImageType.Filled:
            {
                var (method, origin) = InterfaceMapping.Fill(image.FillMethod, image.FillOrigin);
                painter.DrawFilledImage(found.Texture, rect, found.Region, method, image.FillAmount, origin, image.FillClockwise, color);
                break;
            }

            default:
                painter.DrawImage(found.Texture, rect, found.Region, color);
                break;
        }

        // A shine runs over the picture only, never over its drop shadow, and not over a partly filled one.
        if (!painter.Silhouette && ShineBand.TryRead(image.Material, out var band) && (image.Type != ImageType.Filled || image.FillAmount >= 1f))
        {
            painter.DrawShine(found.Texture, rect, found.Region, border, frame.ScaleX, image.Type == ImageType.Sliced, band, color.A);
        }
    }

    private void DrawRawImage(Painter2D painter, RawImage raw, in ItemFrame frame, Color color, Vector2 offset)
    {
        var rect = frame.ToPainter(raw.RectTransform!.Rect).Offset(offset);
        if (raw.Texture is not { } texture)
        {
            painter.FillRect(rect, color);
            return;
        }

        painter.DrawImage(_device.Textures.Get(texture), rect, InterfaceMapping.RawImageRegion(raw.UvRect), color);
    }

    private void DrawLabel(Painter2D painter, TextLabel label, in ItemFrame frame, float groupAlpha, Color color, Vector2 offset, ITextMeasurer measurer,
        bool caretOn, bool asShadow)
    {
        var text = label.Text;
        // A negative caret index means no caret. With one showing, even an empty label goes on, so
        // an empty text input still has its caret.
        var showCaret = caretOn && label.CaretIndex >= 0;
        if (text.Length == 0 && !showCaret)
        {
            return;
        }

        var size = label.DrawnFontSize;
        if (size <= 0f)
        {
            return;
        }

        var count = label.GetLines(_lines);
        var face = painter.Font.Face(label.Bold ? FontWeight.Bold : FontWeight.Regular);
        var scale = frame.ScaleY;
        // Two sizes are kept: the local one for layout in label space and the scaled one for the
        // painter. At scale 2, a local 20 becomes 40.
        var runLocal = face.RunSize(size);
        var run = runLocal * scale;
        var lineHeight = measurer.GetLineHeight(size, label.Bold);
        var step = lineHeight * label.LineSpacing;
        var rect = label.RectTransform!.Rect;
        var block = label.HeightOf(count, size);
        var top = InterfaceMapping.BlockTop(rect.Y, rect.Height, block, label.Alignment.Vertical());
        var horizontal = label.Alignment.Horizontal();

        var style = new TextStyle(label.Bold ? FontWeight.Bold : FontWeight.Regular);
        if (label.Outline && label.OutlineWidth > 0f)
        {
            style.OutlineWidth = label.OutlineWidth * scale;
            // In the shadow pass the outline takes the shadow's colour, so letters and outline
            // form one shape.
            style.OutlineColor = asShadow ? color : WithGroupAlpha(label.OutlineColor, groupAlpha);
        }

        // Left out of the shadow pass, otherwise the shadow would cast a shadow of its own.
        if (label.DropShadow && !asShadow)
        {
            style.ShadowOffset = label.ShadowOffset * scale;
            style.ShadowColor = WithGroupAlpha(label.ShadowColor, groupAlpha);
            // Two percent of the drawn size, at least 0.5: a run of 40 gives 0.8, and anything
            // under 25 gets the minimum.
            style.ShadowSoftness = MathF.Max(0.5f, run * 0.02f);
        }

        // Each line box is centred in its line, so a taller line spacing adds room evenly.
        var inset = (lineHeight - runLocal) * 0.5f;
        for (var i = 0; i < count; i++)
        {
            var line = _lines[i];
            // An empty line draws nothing but keeps its room, since heights come from the index:
            // with a step of 24, the third line sits 48 below the first.
            if (line.Length == 0)
            {
                continue;
            }

            var left = InterfaceMapping.LineLeft(rect.X, rect.Width, line.Width, horizontal);
            var at = frame.ToPainter(new Vector2(left, top - (i * step) - inset)) + offset;
            painter.DrawText(text.AsSpan(line.Start, line.Length), at, run, color, style);
        }

        if (showCaret)
        {
            var index = Math.Clamp(label.CaretIndex, 0, text.Length);
            var i = InterfaceMapping.CaretLine(_lines, index);
            var line = _lines[i];
            // Characters of this line left of the caret. For a line starting at 10 with length 4,
            // index 12 gives 2, while index 15 is held to 4, the line's end.
            var before = Math.Clamp(index - line.Start, 0, line.Length);
            var left = InterfaceMapping.LineLeft(rect.X, rect.Width, line.Width, horizontal) +
                measurer.MeasureWidth(text.AsSpan(line.Start, before), size, label.Bold);
            var lineTop = top - (i * step) - inset;
            var caretWidth = MathF.Max(1.5f, run * 0.07f);
            // No offset is added, as the caret is drawn only in the pass whose offset is zero.
            var bottomLeft = frame.ToPainter(new Vector2(left, lineTop - runLocal));
            painter.FillRect(new ScreenRect(bottomLeft.X - (caretWidth * 0.5f), bottomLeft.Y, caretWidth, run), color);
        }
    }

    private static Color WithGroupAlpha(Color c, float alpha)
    {
        c.A *= alpha;
        return c;
    }
}
