using System.Numerics;

namespace CarrierDrop.Engine;

/// <summary>Fades and moves of interface pieces, each a tween with the component as its target.</summary>
public static class InterfaceTweens
{
    /// <summary>Fades a canvas group's alpha.</summary>
    public static ValueTween<float> FadeTo(this CanvasGroup group, float alpha, float duration) =>
        Tween.To(group, static g => g.Alpha, static (g, v) => g.Alpha = v, alpha, duration);

    /// <summary>Fades a graphic's colour alpha (images, raw images, text labels).</summary>
    public static ValueTween<float> FadeTo(this Graphic graphic, float alpha, float duration) =>
        Tween.To(graphic, static g => g.Color.A, static (g, v) => g.Color = g.Color.WithAlpha(v), alpha, duration);

    /// <summary>Tweens a graphic's colour.</summary>
    public static ValueTween<Color> ColorTo(this Graphic graphic, Color color, float duration) =>
        Tween.To(graphic, static g => g.Color, static (g, v) => g.Color = v, color, duration);

    /// <summary>Moves a rect transform's anchored position.</summary>
    public static ValueTween<Vector2> AnchoredMoveTo(this RectTransform rect, Vector2 position, float duration) =>
        Tween.To(rect, static r => r.AnchoredPosition, static (r, v) => r.AnchoredPosition = v, position, duration);

    /// <summary>Moves a rect transform's anchored x.</summary>
    public static ValueTween<float> AnchoredMoveXTo(this RectTransform rect, float x, float duration) =>
        Tween.To(rect, static r => r.AnchoredPosition.X, static (r, v) => r.AnchoredPosition = new Vector2(v, r.AnchoredPosition.Y), x, duration);

    /// <summary>Moves a rect transform's anchored y.</summary>
    public static ValueTween<float> AnchoredMoveYTo(this RectTransform rect, float y, float duration) =>
        Tween.To(rect, static r => r.AnchoredPosition.Y, static (r, v) => r.AnchoredPosition = new Vector2(r.AnchoredPosition.X, v), y, duration);

    /// <summary>Tweens a rect transform's size delta.</summary>
    public static ValueTween<Vector2> SizeTo(this RectTransform rect, Vector2 size, float duration) =>
        Tween.To(rect, static r => r.SizeDelta, static (r, v) => r.SizeDelta = v, size, duration);

    /// <summary>Tweens an image's fill amount.</summary>
    public static ValueTween<float> FillTo(this Image image, float amount, float duration) =>
        Tween.To(image, static i => i.FillAmount, static (i, v) => i.FillAmount = v, amount, duration);
}
