using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace ReferenceBoard;

/// <summary>
/// A board as plain numbers, one record a line: <c>window W H</c>, <c>camera</c> (position, target, up, vertical
/// field of view in degrees), <c>light</c> (direction), <c>sky</c> and <c>ground</c> (ambient colours),
/// <c>background</c> (clear colour), then one <c>box</c> a line: a vehicle flag, a colour (0–255) and the 16
/// numbers of the matrix that places a unit cube, in raylib's order (column vectors).
/// </summary>
internal sealed class SceneFile
{
    public int Width { get; private set; } = 540;

    public int Height { get; private set; } = 960;

    public Vector3 CameraPosition { get; private set; }

    public Vector3 CameraTarget { get; private set; }

    public Vector3 CameraUp { get; private set; } = Vector3.UnitY;

    public float FieldOfView { get; private set; } = 45f;

    public Vector3 LightDirection { get; private set; } = -Vector3.UnitY;

    public Vector3 Sky { get; private set; } = Vector3.One;

    public Vector3 Ground { get; private set; } = Vector3.One;

    public Color Background { get; private set; } = Color.SkyBlue;

    public List<Box> Boxes { get; } = new();

    public static SceneFile Read(string path)
    {
        var scene = new SceneFile();
        foreach (var line in File.ReadLines(path))
        {
            var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (f.Length == 0)
            {
                continue;
            }

            float F(int i) => float.Parse(f[i], CultureInfo.InvariantCulture);
            Vector3 V(int i) => new(F(i), F(i + 1), F(i + 2));
            switch (f[0])
            {
                case "window":
                    scene.Width = (int)F(1);
                    scene.Height = (int)F(2);
                    break;
                case "camera":
                    scene.CameraPosition = V(1);
                    scene.CameraTarget = V(4);
                    scene.CameraUp = V(7);
                    scene.FieldOfView = F(10);
                    break;
                case "light": scene.LightDirection = V(1); break;
                case "sky": scene.Sky = V(1); break;
                case "ground": scene.Ground = V(1); break;
                case "background": scene.Background = new Color((byte)F(1), (byte)F(2), (byte)F(3), (byte)255); break;
                case "box":
                    var m = new float[16];
                    for (var i = 0; i < 16; i++)
                    {
                        m[i] = F(5 + i);
                    }

                    scene.Boxes.Add(new Box(
                        f[1] == "1",
                        new Color((byte)F(2), (byte)F(3), (byte)F(4), (byte)255),
                        new Matrix4x4(m[0], m[1], m[2], m[3], m[4], m[5], m[6], m[7], m[8], m[9], m[10], m[11], m[12], m[13], m[14], m[15])));
                    break;
            }
        }

        return scene;
    }

    public readonly record struct Box(bool Vehicle, Color Color, Matrix4x4 Transform);
}
