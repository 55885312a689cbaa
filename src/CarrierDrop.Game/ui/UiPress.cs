/*
 * Press and release each tween the object's scale in real time through one helper, and disabling
 * puts it back to full size.
 */
namespace UI;

/// <summary>A pressed button shrinks a little and springs back when let go.</summary>
public sealed class UiPress : Component, IPointerDownHandler, IPointerUpHandler
{
    public const float PressedScale = 0.93f;
    public const float Seconds = 0.08f;

    public void OnPointerDown(PointerEvent e) => ScaleTo(PressedScale);

    public void OnPointerUp(PointerEvent e) => ScaleTo(1f);

    protected override void OnDisabled()
    {
        Tween.KillAll(Transform);
        Transform.LocalScale = Vector3.One;
    }

    private void ScaleTo(float scale)
    {
        // Tweens are targeted at the Transform, so this also stops a UiAppear growth running on
        // the same object.
        Tween.KillAll(Transform);
        Transform.ScaleTo(new Vector3(scale, scale, 1f), Seconds).SetRealTime().SetTarget(Transform);
    }
}
