namespace CarrierDrop.Content;

/// <summary>
/// The board's pieces, in one calm warm grey: the floor slab, the corner walls, the stackable side-wall
/// segments, the floor inlays placed along the middle and the clear front and back walls. Board x runs along
/// the rows, z through the board (vehicles lie in the plane z = 0), y up. Every piece stands with its bottom
/// on its origin's y (the floor slab and the inlays have their top there) and is centred in x and z.
/// </summary>
public static class BoardModels
{
    /// <summary>Thickness (x) of the corner walls and side-wall segments; their inner face is half of it from their origin.</summary>
    public const float WallThickness = 1f;

    /// <summary>Height of a corner wall and of one side-wall segment (segments stack every 10 units).</summary>
    public const float WallSegmentHeight = 10f;

    /// <summary>Clear depth (z) between the front and back glass, just beyond the widest vehicle.</summary>
    public const float BoardDepth = 2.8f;

    /// <summary>Depth (z) of the walls and the floor, reaching past the glass on both sides.</summary>
    public const float OuterDepth = BoardDepth + 0.8f;

    /// <summary>Thickness of the floor slab (its top is at y = 0).</summary>
    public const float FloorThickness = 0.8f;

    /// <summary>Width (x) of a middle piece (a floor inlay), matching the 10-unit spacing of the pieces.</summary>
    public const float MiddleWallWidth = 10f;

    /// <summary>Thickness (z) of a clear wall pane.</summary>
    public const float GlassThickness = 0.05f;

    private static readonly object Gate = new();
    private static readonly Dictionary<float, Mesh> Floors = new();
    private static readonly Dictionary<(float, float), Mesh> Glasses = new();
    private static Mesh? _corner;
    private static Mesh? _segment;
    private static Mesh? _middle;
    private static Material? _wall;
    private static Material? _floor;
    private static Material? _inlay;
    private static Material? _glass;
    private static Material? _glassEdge;

    /// <summary>The walls' warm grey.</summary>
    public static Material WallMaterial => Shared(ref _wall, () => new Material("Board Wall", Palette.Wall) { Smoothness = 0.25f, SpecularStrength = 0.2f });

    /// <summary>The floor's deeper warm grey.</summary>
    public static Material FloorMaterial => Shared(ref _floor, () => new Material("Board Floor", Palette.Floor) { Smoothness = 0.2f, SpecularStrength = 0.15f });

    /// <summary>The floor inlays' lighter grey.</summary>
    public static Material InlayMaterial => Shared(ref _inlay, () => new Material("Board Inlay", Palette.FloorInlay) { Smoothness = 0.3f, SpecularStrength = 0.2f });

    /// <summary>The clear walls: glass, very faint.</summary>
    public static Material GlassMaterial => Shared(ref _glass, () => new Material("Board Glass", Palette.GlassPane, ShaderKind.Glass) { Smoothness = 0.95f, SpecularStrength = 0.6f });

    /// <summary>The edges of the clear walls: brighter glass.</summary>
    public static Material GlassEdgeMaterial => Shared(ref _glassEdge, () => new Material("Board Glass Edge", Palette.GlassEdge, ShaderKind.Glass) { Smoothness = 0.9f, SpecularStrength = 0.8f });

    /// <summary>Materials of the corner wall and the side-wall segment (one slot).</summary>
    public static Material[] WallMaterials => new[] { WallMaterial };

    /// <summary>Materials of the floor slab (one slot).</summary>
    public static Material[] FloorMaterials => new[] { FloorMaterial };

    /// <summary>Materials of the middle piece (one slot).</summary>
    public static Material[] MiddleWallMaterials => new[] { InlayMaterial };

    /// <summary>Materials of a clear wall: slot 0 the pane, slot 1 its edges.</summary>
    public static Material[] GlassMaterials => new[] { GlassMaterial, GlassEdgeMaterial };

    /// <summary>A tall pillar for each board edge, 10 high, with a wider foot.</summary>
    public static Mesh CornerWall
    {
        get
        {
            lock (Gate)
            {
                return _corner ??= BuildCorner();
            }
        }
    }

    /// <summary>One stackable block of side wall, 10 high from its origin up; scale its y for other heights.</summary>
    public static Mesh SideWallSegment
    {
        get
        {
            lock (Gate)
            {
                return _segment ??= BuildBlock("SideWallSegment", new Vector3(WallThickness, WallSegmentHeight, OuterDepth));
            }
        }
    }

    /// <summary>A 10-wide floor inlay, its top just above y = 0, laid along the middle of the board.</summary>
    public static Mesh MiddleWall
    {
        get
        {
            lock (Gate)
            {
                if (_middle is null)
                {
                    var inlay = MeshShapes.RoundedBox(new Vector3(MiddleWallWidth - 0.25f, 0.05f, BoardDepth - 0.3f), 0.02f, 1, "MiddleWall");
                    ModelMath.Shift(inlay, new Vector3(0, -0.005f, 0));
                    ModelMath.PlainUvs(inlay);
                    _middle = inlay;
                }

                return _middle;
            }
        }
    }

    /// <summary>The floor slab under a board of the given inner width (reaching under both corner walls), top at y = 0.</summary>
    public static Mesh Floor(float width)
    {
        width = MathF.Max(1f, width);
        lock (Gate)
        {
            if (!Floors.TryGetValue(width, out var mesh))
            {
                mesh = MeshShapes.RoundedBox(new Vector3(width + (2f * WallThickness) + 0.6f, FloorThickness, OuterDepth + 0.6f), 0.16f, 2, "Floor");
                ModelMath.Shift(mesh, new Vector3(0, -FloorThickness * 0.5f, 0));
                ModelMath.PlainUvs(mesh);
                Floors[width] = mesh;
            }

            return mesh;
        }
    }

    /// <summary>
    /// A clear wall: a faint pane of the given width and height in the x-y plane, bottom at y = 0, framed by
    /// thin brighter edges (slot 1). Place one at z = ±(<see cref="BoardDepth"/> + <see cref="GlassThickness"/>) / 2.
    /// </summary>
    public static Mesh GlassWall(float width, float height)
    {
        width = MathF.Max(0.5f, width);
        height = MathF.Max(0.5f, height);
        lock (Gate)
        {
            if (!Glasses.TryGetValue((width, height), out var mesh))
            {
                mesh = BuildGlass(width, height);
                Glasses[(width, height)] = mesh;
            }

            return mesh;
        }
    }

    private static Mesh BuildBlock(string name, Vector3 size)
    {
        var mesh = MeshShapes.RoundedBox(size, 0.14f, 2, name);
        ModelMath.Shift(mesh, new Vector3(0, size.Y * 0.5f, 0));
        ModelMath.PlainUvs(mesh);
        return mesh;
    }

    private static Mesh BuildCorner()
    {
        var c = new MeshCombiner();
        c.Add(MeshShapes.RoundedBox(new Vector3(WallThickness, WallSegmentHeight, OuterDepth), 0.14f, 2), new Vector3(0, WallSegmentHeight * 0.5f, 0), 0, Color.White);
        c.Add(MeshShapes.RoundedBox(new Vector3(WallThickness + 0.3f, 0.6f, OuterDepth + 0.3f), 0.12f, 2), new Vector3(0, 0.3f, 0), 0, new Color(0.9f, 0.9f, 0.9f, 1f));
        c.Add(MeshShapes.RoundedBox(new Vector3(WallThickness + 0.16f, 0.3f, OuterDepth + 0.16f), 0.1f, 2), new Vector3(0, WallSegmentHeight - 0.15f, 0), 0, Color.White);
        var mesh = c.Build("CornerWall");
        ModelMath.PlainUvs(mesh);
        return mesh;
    }

    private static Mesh BuildGlass(float width, float height)
    {
        const float edge = 0.12f;
        var c = new MeshCombiner();
        c.Add(MeshShapes.Box(new Vector3(width, height, GlassThickness)), new Vector3(0, height * 0.5f, 0), 0);
        var rail = new Vector3(width, edge, GlassThickness * 2f);
        var post = new Vector3(edge, height, GlassThickness * 2f);
        c.Add(MeshShapes.RoundedBox(rail, 0.03f, 1), new Vector3(0, edge * 0.5f, 0), 1);
        c.Add(MeshShapes.RoundedBox(rail, 0.03f, 1), new Vector3(0, height - (edge * 0.5f), 0), 1);
        c.Add(MeshShapes.RoundedBox(post, 0.03f, 1), new Vector3(-(width - edge) * 0.5f, height * 0.5f, 0), 1);
        c.Add(MeshShapes.RoundedBox(post, 0.03f, 1), new Vector3((width - edge) * 0.5f, height * 0.5f, 0), 1);
        var mesh = c.Build("GlassWall");
        ModelMath.PlainUvs(mesh);
        return mesh;
    }

    private static Material Shared(ref Material? slot, Func<Material> make)
    {
        lock (Gate)
        {
            return slot ??= make();
        }
    }
}
