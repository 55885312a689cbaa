using UI;
using UI.Panels;

namespace Game.Scenes;

/// <summary>The screen cover that hides the changes between screens; built last, so it lies over them.</summary>
public static class FadeCoverScreen
{
    public const FadePanel.FadeType CoverFadeType = FadePanel.FadeType.HorizontalFade;
    public const float CoverFadeDuration = 0.5f;

    /// <summary>Width of each sliding half (wide enough to cover its half on a wide window).</summary>
    public const float CoverHalfWidth = 1000f;

    /// <summary>The screen cover: a clear full-screen catcher of touches (open only while a cover plays), two halves, a full image and a grow image.</summary>
    public static FadePanel Build(RectTransform root)
    {
        using var scope = BuildScope.Begin();
        var rect = UiKit.Stretch("Fade Panel", root);
        var group = rect.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksInput = false;
        var catcher = rect.SceneObject.AddComponent<Image>();
        catcher.Color = Color.Clear;

        RectTransform Half(string name, float pivotX, Color color)
        {
            var half = SceneObject.CreateUi(name, rect).RectTransform!;
            half.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f));
            half.Pivot = new Vector2(pivotX, 0.5f);
            half.SetPlacement(Vector2.Zero, new Vector2(CoverHalfWidth, 0f));
            var image = half.SceneObject.AddComponent<Image>();
            image.Color = color;
            image.RaycastTarget = false;
            return half;
        }

        var left = Half("Left", 1f, UiKit.SkyDeep);
        var right = Half("Right", 0f, UiKit.SkyDeep);
        left.AnchoredPosition = new Vector2(-FadePanel.HalfOpenOffset, 0f);
        right.AnchoredPosition = new Vector2(FadePanel.HalfOpenOffset, 0f);

        var full = UiKit.Fill(rect, "Full Image", UiKit.SkyDeep.WithAlpha(0f));
        full.RaycastTarget = false;

        var grow = UiKit.Rect("Grow Image", rect, UiKit.Center, Vector2.Zero, new Vector2(120f, 120f)).SceneObject.AddComponent<Image>();
        grow.Picture = UiPictures.Get(UiPictures.RoundButton);
        grow.Color = UiKit.SkyDeep;
        grow.RaycastTarget = false;
        grow.Transform.LocalScale = Vector3.Zero;

        var fade = rect.SceneObject.AddComponent<FadePanel>();
        fade.left = left;
        fade.right = right;
        fade.fullImage = full;
        fade.growImage = grow;
        fade.fadeType = CoverFadeType;
        fade.fadeDuration = CoverFadeDuration;
        return fade;
    }
}
