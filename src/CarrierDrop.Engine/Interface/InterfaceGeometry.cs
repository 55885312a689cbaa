using System.Numerics;

namespace CarrierDrop.Engine;

/// <summary>
/// Conversions between screen points (pixels from the bottom left, y up) and interface rectangles. Canvases draw
/// straight onto the screen, so an interface object's world space is screen pixels.
/// </summary>
public static class InterfaceGeometry
{
    /// <summary>
    /// The point of a rectangle's own space under a screen point (on the rectangle's plane, so rotated and
    /// scaled rectangles work). False when the rectangle is seen edge-on or collapsed.
    /// </summary>
    public static bool TryScreenPointToLocalPoint(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        if (!Matrix4x4.Invert(rect.LocalToWorldMatrix, out var toLocal))
        {
            localPoint = default;
            return false;
        }

        // The screen looks down the z axis: follow the line through the point until it meets the plane z = 0
        // of the rectangle's own space.
        var a = Vector3.Transform(new Vector3(screenPoint, 0), toLocal);
        var b = Vector3.Transform(new Vector3(screenPoint, 1), toLocal);
        var dz = b.Z - a.Z;
        if (MathF.Abs(dz) < 1e-9f)
        {
            if (MathF.Abs(a.Z) > 1e-4f)
            {
                localPoint = default;
                return false;
            }

            localPoint = new Vector2(a.X, a.Y);
            return true;
        }

        var t = -a.Z / dz;
        var p = a + ((b - a) * t);
        localPoint = new Vector2(p.X, p.Y);
        return float.IsFinite(p.X) && float.IsFinite(p.Y);
    }

    /// <summary>True when a screen point falls inside the rectangle (edges included).</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) =>
        TryScreenPointToLocalPoint(rect, screenPoint, out var local) && rect.Rect.Contains(local);

    /// <summary>The world point on a rectangle's plane under a screen point.</summary>
    public static bool TryScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector3 worldPoint)
    {
        if (!TryScreenPointToLocalPoint(rect, screenPoint, out var local))
        {
            worldPoint = default;
            return false;
        }

        worldPoint = rect.TransformPoint(new Vector3(local, 0));
        return true;
    }

    /// <summary>The screen point of an interface world point (canvases draw straight onto the screen).</summary>
    public static Vector2 WorldToScreenPoint(Vector3 world) => new(world.X, world.Y);

    /// <summary>The screen point of a viewport point (0,0 bottom left to 1,1 top right).</summary>
    public static Vector2 ViewportToScreenPoint(Vector2 viewport)
    {
        var input = EngineHost.Current.Input;
        return new Vector2(viewport.X * input.ScreenWidth, viewport.Y * input.ScreenHeight);
    }
}
