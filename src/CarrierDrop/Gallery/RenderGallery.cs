using System.Numerics;
using CarrierDrop.Engine;

namespace CarrierDrop.App.Gallery;

/// <summary>
/// The render gallery: a scene built only from engine descriptions that shows everything the window draws
/// and serves as its benchmark. A terraced pile of 144 lit rounded boxes in the eight vehicle colours with
/// soft shadows on a floor, an outlined box, a squashed box, a looping burst, billboards (coins and a column
/// of dots), and an interface card with text, a picture, a radial fill, a slider and pill buttons.
/// Keys: 1, 2, 3 switch the shadows off, hard, soft.
/// </summary>
public static class RenderGallery
{
    /// <summary>The name the app's --scene option knows it by.</summary>
    public const string SceneName = "gallery";

    /// <summary>The eight vehicle colours.</summary>
    public static readonly string[] VehicleColors = { "#2F80ED", "#F2994A", "#E53935", "#27AE60", "#F2C94C", "#7E57C2", "#D81B8C", "#FFA6C9" };

    private const int Columns = 8;
    private const int Rows = 6;
    private const float BoxWidth = 0.96f;
    private const float BoxHeight = 0.5f;
    private const float BoxDepth = 0.7f;
    private const float ColumnPitch = 1.08f;
    private const float RowPitch = 0.84f;
    private const float LayerPitch = 0.52f;

    /// <summary>Builds the gallery into the host's current scene and returns its root.</summary>
    public static SceneObject Build(EngineHost host)
    {
        var rendering = host.Rendering;
        rendering.Quality.SetPreset(3);
        rendering.Settings.AmbientSkyColor = new Color(0.74f, 0.82f, 0.94f);
        rendering.Settings.AmbientGroundColor = new Color(0.47f, 0.44f, 0.41f);
        rendering.Settings.AmbientIntensity = 0.55f;
        var pictures = new GalleryPictures(rendering.Pictures);

        var root = new SceneObject("Render Gallery");
        var camera = new SceneObject("Camera", root.Transform);
        var lens = camera.AddComponent<Camera>();
        lens.FieldOfView = 40f;
        lens.NearClip = 0.5f;
        lens.FarClip = 80f;
        lens.SetBackdrop(GalleryPictures.Hex("#7EC8F2"), GalleryPictures.Hex("#DDF6EA"));
        camera.Transform.Position = new Vector3(0, 17f, 20f);
        camera.Transform.LookAt(new Vector3(0, -3.5f, -1.5f));

        var sun = new SceneObject("Sun", root.Transform);
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = new Color(1f, 0.97f, 0.92f);
        light.Intensity = 0.88f;
        light.Shadows = ShadowMode.Soft;
        light.ShadowStrength = 0.6f;
        sun.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(0.45f, -1f, -0.55f)));

        var motion = root.AddComponent<GalleryMotion>();
        motion.Light = light;
        BuildBoard(root.Transform, motion);
        BuildShowcase(root.Transform, pictures, motion);
        GalleryInterface.Build(root.Transform, pictures, motion);
        return root;
    }

    private static Material Paint(string hex) => new("Paint " + hex, GalleryPictures.Hex(hex)) { Smoothness = 0.8f, SpecularStrength = 0.7f };

    private static void BuildBoard(Transform parent, GalleryMotion motion)
    {
        var floor = new SceneObject("Floor", parent);
        floor.Transform.Position = new Vector3(0, -0.2f, -1.0f);
        var floorRenderer = floor.AddComponent<MeshRenderer>();
        floorRenderer.Mesh = MeshShapes.RoundedBox(new Vector3(10.2f, 0.4f, 8.8f), 0.18f, 2, "Floor");
        floorRenderer.SharedMaterial = new Material("Floor", GalleryPictures.Hex("#B3AA9F")) { Smoothness = 0.2f, SpecularStrength = 0.1f };
        floorRenderer.CastShadows = false;

        // Every box shares one mesh and the paints differ only in colour: the pile is one instanced draw.
        var mesh = MeshShapes.RoundedBox(new Vector3(BoxWidth, BoxHeight, BoxDepth), 0.14f, 2, "Gallery Box");
        var paints = new Material[VehicleColors.Length];
        for (var i = 0; i < paints.Length; i++)
        {
            paints[i] = Paint(VehicleColors[i]);
        }

        var random = new Random(7);
        var pile = new SceneObject("Pile", parent);
        var count = 0;
        for (var row = 0; row < Rows; row++)
        {
            // Terraces: rows further back stand higher, so every row shows its top and its shadows.
            var layers = 2 + (row / 2);
            for (var layer = 0; layer < layers; layer++)
            {
                for (var column = 0; column < Columns; column++)
                {
                    var box = new SceneObject("Box " + count, pile.Transform);
                    var x = (column - ((Columns - 1) * 0.5f)) * ColumnPitch;
                    var z = -0.4f - (row * RowPitch);
                    var y = (BoxHeight * 0.5f) + (layer * LayerPitch);
                    box.Transform.Position = new Vector3(x + Jitter(random, 0.05f), y, z + Jitter(random, 0.04f));
                    box.Transform.LocalEulerAngles = new Vector3(0, Jitter(random, 5f), Jitter(random, 1.2f));
                    var renderer = box.AddComponent<MeshRenderer>();
                    renderer.Mesh = mesh;
                    renderer.SharedMaterial = paints[(column + (row * 3) + (layer * 5)) % paints.Length];
                    count++;
                }
            }
        }

        motion.BoxCount = count;
    }

    private static float Jitter(Random random, float amount) => (float)((random.NextDouble() - 0.5) * 2.0 * amount);

    private static void BuildShowcase(Transform parent, GalleryPictures pictures, GalleryMotion motion)
    {
        // The outlined box turns slowly, so the outline is seen to follow its silhouette.
        var outlined = new SceneObject("Outlined Box", parent);
        outlined.Transform.Position = new Vector3(-2.9f, 0.42f, 2.1f);
        var outlinedRenderer = outlined.AddComponent<MeshRenderer>();
        outlinedRenderer.Mesh = MeshShapes.RoundedBox(new Vector3(1.3f, 0.84f, 0.9f), 0.2f, 3, "Outlined Box");
        outlinedRenderer.SharedMaterial = Paint(VehicleColors[4]);
        var outline = outlined.AddComponent<Outline>();
        outline.Color = Color.White;
        outline.Width = 4f;
        motion.Turning = outlined.Transform;

        // The squashed box: a blend shape that lowers its top and bulges its sides, held at 60.
        var squashed = new SceneObject("Squashed Box", parent);
        squashed.Transform.Position = new Vector3(0f, 0f, 2.1f);
        var squashMesh = MeshShapes.RoundedBox(new Vector3(1.2f, 1.2f, 1.0f), 0.3f, 4, "Squash Box");
        var deltas = new Vector3[squashMesh.VertexCount];
        for (var i = 0; i < deltas.Length; i++)
        {
            var p = squashMesh.Positions[i];
            var height = (p.Y + 0.6f) / 1.2f;
            deltas[i] = new Vector3(p.X * 0.35f * (1f - MathF.Abs(p.Y) / 0.6f * 0.5f), -0.55f * height, p.Z * 0.35f * (1f - MathF.Abs(p.Y) / 0.6f * 0.5f));
        }

        // Lifted so its bottom rests on the floor: the mesh is centred, the squash pulls the top down.
        for (var i = 0; i < squashMesh.Positions.Length; i++)
        {
            squashMesh.Positions[i].Y += 0.6f;
        }

        squashMesh.MarkChanged();
        squashMesh.RecalculateBounds();
        squashMesh.AddBlendShape("Squash", deltas);
        var squashRenderer = squashed.AddComponent<DeformableMeshRenderer>();
        squashRenderer.Mesh = squashMesh;
        squashRenderer.SharedMaterial = Paint(VehicleColors[6]);
        squashRenderer.SetBlendShapeWeight(0, 60f);

        // A column of soft dots over the squashed box, fading with height (where a dropped vehicle would land).
        for (var k = 0; k < 5; k++)
        {
            var dot = new SceneObject("Dot " + k, parent);
            dot.Transform.Position = new Vector3(0, 1.35f + (k * 0.42f), 2.1f);
            var sprite = dot.AddComponent<SpriteRenderer>();
            sprite.Picture = pictures.Dot;
            sprite.Billboard = true;
            sprite.Size = new Vector2(0.36f);
            sprite.Color = new Color(1, 1, 1, 0.95f - (k * 0.15f));
            sprite.CastShadows = false;
        }

        // Coins floating over the pile.
        for (var k = 0; k < 3; k++)
        {
            var coin = new SceneObject("Coin " + k, parent);
            var sprite = coin.AddComponent<SpriteRenderer>();
            sprite.Picture = pictures.Coin;
            sprite.Billboard = true;
            sprite.Size = new Vector2(0.8f);
            motion.AddCoin(coin.Transform, new Vector3(-2.8f + (k * 2.8f), 3.4f + (k == 1 ? 0.5f : 0f), -2.8f), k * 1.7f);
        }

        BuildBurst(parent, motion);
    }

    private static void BuildBurst(Transform parent, GalleryMotion motion)
    {
        var burst = new SceneObject("Burst", parent);
        burst.Transform.Position = new Vector3(2.9f, 0.3f, 1.9f);
        var cubes = burst.AddComponent<ParticleSystem>();
        cubes.Loop = true;
        cubes.Duration = 1.2f;
        cubes.StartLifetime = new RandomRange(0.8f, 1.15f);
        cubes.StartSpeed = new RandomRange(4f, 6.5f);
        cubes.StartSize = new RandomRange(0.12f, 0.26f);
        cubes.SetStartColorBetween(GalleryPictures.Hex("#F2994A"), GalleryPictures.Hex("#F2C94C"));
        cubes.GravityModifier = 1.2f;
        cubes.SpinSpeed = new RandomRange(180f, 540f);
        // A fountain: up within a cone, so the cubes come down on the floor round the spout.
        cubes.EmissionShape = ParticleEmissionShape.Cone;
        cubes.ConeAngle = 28f;
        cubes.ShapeRadius = 0.25f;
        cubes.ParticleShape = ParticleShape.Cube;
        cubes.SizeOverLifetime = true;
        cubes.EndSizeMultiplier = 0.3f;
        cubes.Material = new Material("Burst Cubes", Color.White) { Smoothness = 0.5f, SpecularStrength = 0.4f };
        cubes.AddBurst(0f, 44);

        var sparkObject = new SceneObject("Sparks", burst.Transform);
        var sparks = sparkObject.AddComponent<ParticleSystem>();
        sparks.Loop = true;
        sparks.Duration = 1.2f;
        sparks.StartLifetime = new RandomRange(0.3f, 0.6f);
        sparks.StartSpeed = new RandomRange(6f, 11f);
        sparks.StartSize = 0.12f;
        sparks.StartColor = new Color(1f, 0.72f, 0.3f, 1f);
        sparks.EmissionShape = ParticleEmissionShape.Cone;
        sparks.ConeAngle = 40f;
        sparks.ShapeRadius = 0.2f;
        sparks.ParticleShape = ParticleShape.Spark;
        sparks.SparkStretch = 0.045f;
        sparks.ColorOverLifetime = true;
        sparks.Material = new Material("Burst Sparks", Color.White, ShaderKind.Additive);
        sparks.AddBurst(0f, 24);
        motion.Burst = cubes;
    }
}
