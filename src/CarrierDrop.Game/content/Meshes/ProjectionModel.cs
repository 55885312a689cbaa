namespace CarrierDrop.Content;

/// <summary>
/// The dots of the landing projection: the soft white dot picture for a camera-facing sprite, or a small flat
/// disc mesh facing +z for a mesh renderer.
/// </summary>
public static class ProjectionModel
{
    /// <summary>A good world size (diameter) for one dot, with the dots 1.0 apart.</summary>
    public const float DotSize = 0.38f;

    private static readonly object Gate = new();
    private static Mesh? _disc;
    private static Material? _material;

    /// <summary>The dot picture (the atlas's <see cref="PictureNames.ProjectionDot"/>).</summary>
    public static Picture DotPicture => GamePictures.Get(PictureNames.ProjectionDot);

    /// <summary>A disc of diameter 1 in the x-y plane, 0.02 thick; scale it to <see cref="DotSize"/>.</summary>
    public static Mesh Disc
    {
        get
        {
            lock (Gate)
            {
                if (_disc is null)
                {
                    var c = new MeshCombiner();
                    c.Add(MeshShapes.Cylinder(0.5f, 0.02f, 20), Matrix4x4.CreateRotationX(MathF.PI / 2f), 0);
                    _disc = c.Build("ProjectionDisc");
                    ModelMath.PlainUvs(_disc);
                }

                return _disc;
            }
        }
    }

    /// <summary>The disc's material: white, slightly see-through.</summary>
    public static Material Material
    {
        get
        {
            lock (Gate)
            {
                return _material ??= new Material("Projection Dot", new Color(1f, 1f, 1f, 0.85f), ShaderKind.Transparent);
            }
        }
    }
}
