/// <summary>Bounding boxes of what scene objects draw, and a scale that fits an object to a size.</summary>
public static class BoundCalculator
{
    /// <summary>
    /// The box around the renderers of the objects' children and their descendants (not the objects' own
    /// renderers); the empty box when there is none.
    /// </summary>
    public static Bounds GetBounds(List<SceneObject> parentTransform)
    {
        var renderers = new List<Renderer>();
        foreach (var parent in parentTransform)
        {
            foreach (var child in parent.Transform.Children)
            {
                child.SceneObject.GetComponentsInChildren(renderers, includeInactive: false);
            }
        }

        return Encapsulate(renderers);
    }

    /// <summary>As the list form for one object, with its own renderer (if any) taken first.</summary>
    public static Bounds GetBounds(SceneObject parentTransform)
    {
        var renderers = new List<Renderer>();
        parentTransform.GetComponentsInChildren(renderers, includeInactive: false);
        return Encapsulate(renderers);
    }

    /// <summary>The scale that fits the object to x by z (and y, or the smaller of the two when y is −1); not applied.</summary>
    public static Vector3 SetUnitScale(SceneObject o, float x, float y, float z)
    {
        var size = GetBounds(o).Size;
        var scale = o.Transform.LocalScale;
        var fx = x / size.X;
        var fz = z / size.Z;
        var fy = y != -1f ? y : MathF.Min(fx, fz);
        return new Vector3(scale.X * fx, scale.Y * fy, scale.Z * fz);
    }

    private static Bounds Encapsulate(List<Renderer> renderers)
    {
        if (renderers.Count == 0)
        {
            return new Bounds(Vector3.Zero, Vector3.Zero);
        }

        var bounds = renderers[0].Bounds;
        var min = bounds.Min;
        var max = bounds.Max;
        for (var i = 1; i < renderers.Count; i++)
        {
            var b = renderers[i].Bounds;
            min = Vector3.Min(min, b.Min);
            max = Vector3.Max(max, b.Max);
        }

        return Bounds.FromMinMax(min, max);
    }
}
