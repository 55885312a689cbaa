using Game.Scenes;

/// <summary>
/// The scene of <c>level render</c>: one level laid out in its level scene as the game loads it (board, walls,
/// carrier at its height, waiting line), under a light, seen by a camera that frames the board from the floor
/// to the carrier. Built on a host before its first frame; the window draws it.
/// </summary>
public static class LevelPicture
{
    /// <summary>Space kept around the board in the picture, in world units.</summary>
    public const float Margin = 2.5f;

    /// <summary>The camera's field of view (vertical, degrees), the game camera's.</summary>
    public const float FieldOfView = MainSceneBuilder.CameraFieldOfView;

    /// <summary>Builds the picture of the level file at <paramref name="path"/>; false (with the faults logged) when it cannot be read.</summary>
    public static bool Build(EngineHost host, string path)
    {
        var read = LevelAssets.Read(path);
        if (read.Level is not { } level)
        {
            foreach (var fault in read.Faults)
            {
                Log.Error("The level cannot be drawn: " + fault);
            }

            return false;
        }

        var width = LevelWorkbench.WidthFor(path);
        var look = LookOf(width);
        Camera camera = null!;
        host.Scenes.BuildMain(_ =>
        {
            camera = new SceneObject("Level Camera").AddComponent<Camera>();
            camera.FieldOfView = FieldOfView;
            camera.NearClip = MainSceneBuilder.CameraNearClip;
            camera.FarClip = Game.CameraController.GameCameraFarClip;
            var light = new SceneObject("Light").AddComponent<DirectionalLight>();
            light.Transform.LocalEulerAngles = MainSceneBuilder.LightEulerAngles;
            light.Intensity = MainSceneBuilder.LightIntensity;
        });

        camera.SetBackdrop(look.BackdropTop, look.BackdropBottom);
        Prefs.SetInt(Game.PlayerPrefKeys.Level, 1);
        var parts = PuzzleSceneBuilder.BuildStandalone(look, new List<LevelDatas> { level });
        parts.LevelOrderSetter.LoadLevel();
        Frame(camera, parts, width);
        return true;
    }

    /// <summary>Puts the camera in front of the board so the whole of it, floor to carrier, fits the screen.</summary>
    public static void Frame(Camera camera, PuzzleSceneParts parts, float width)
    {
        var bottom = 0f;
        var top = parts.CarCarrierMover.Transform.Position.Y + Margin;
        var halfHeight = ((top - bottom) * 0.5f) + Margin;
        var halfWidth = (width * 0.5f) + PuzzleSceneValues.WallThickness + Margin;
        var tan = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
        var distance = MathF.Max(halfHeight / tan, halfWidth / (tan * camera.Aspect));
        var centre = new Vector3(0, (top + bottom) * 0.5f, 0);
        camera.Transform.Position = centre + new Vector3(0, 0, distance);
        camera.Transform.LookAt(centre);
    }

    private static LevelSceneLook LookOf(float width)
    {
        foreach (var look in LevelSceneBuilder.Looks)
        {
            if (look.Width == width)
            {
                return look;
            }
        }

        return LevelSceneBuilder.Looks[0] with { Width = width };
    }
}
