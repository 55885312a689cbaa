namespace CarrierDrop.Engine.Tests.Physics;

/// <summary>
/// Vehicle-sized boxes dropped in rows into a slab between walls, as the board holds them. The physics bench
/// builds its pile from this file too (linked in), so the tests and the bench measure the same pile.
/// </summary>
internal static class VehiclePile
{
    // Length, height, depth of the five vehicle kinds.
    private static readonly Vector3[] Kinds =
    {
        new(4.2f, 1.5f, 2.1f), new(4.8f, 1.9f, 2.2f), new(6.6f, 1.4f, 2.1f), new(7.2f, 2.6f, 2.4f), new(8.4f, 2.8f, 2.5f),
    };

    /// <summary>
    /// Builds the walls (<paramref name="wallHeight"/> tall) and <paramref name="count"/> vehicles; returns their
    /// bodies. <paramref name="shape"/> gives a vehicle its volumes (one box of its size when null) before its
    /// body is added, <paramref name="dress"/> adds whatever it needs after.
    /// </summary>
    public static List<Rigidbody> Build(
        int count,
        float wallHeight,
        MotionLocks locks = MotionLocks.None,
        Action<SceneObject, Vector3>? shape = null,
        Action<SceneObject>? dress = null)
    {
        void Wall(string name, Vector3 position, Vector3 size)
        {
            var o = new SceneObject(name);
            o.Transform.Position = position;
            o.AddComponent<BoxCollider>().Size = size;
        }

        var middle = wallHeight / 2;
        Wall("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 10));
        Wall("left", new Vector3(-15.5f, middle, 0), new Vector3(1, wallHeight, 10));
        Wall("right", new Vector3(15.5f, middle, 0), new Vector3(1, wallHeight, 10));
        Wall("back", new Vector3(0, middle, -1.85f), new Vector3(40, wallHeight, 1));
        Wall("front", new Vector3(0, middle, 1.85f), new Vector3(40, wallHeight, 1));

        var bodies = new List<Rigidbody>();
        var x = -14.5f;
        var y = 1.6f;
        var row = 0;
        for (var i = 0; i < count; i++)
        {
            var size = Kinds[((i * 7) + row) % Kinds.Length];
            if (x + size.X > 14.5f)
            {
                row++;
                x = -14.5f + (row % 2 * 1.3f);
                y += 3f;
            }

            using (BuildScope.Begin())
            {
                var o = new SceneObject("vehicle" + i);
                o.Transform.Position = new Vector3(x + (size.X / 2), y, 0.02f * (i % 3));
                o.Transform.Rotation = MathUtil.Euler(0, 0, 2f * ((i % 5) - 2));
                if (shape is null)
                {
                    o.AddComponent<BoxCollider>().Size = size;
                }
                else
                {
                    shape(o, size);
                }

                var body = o.AddComponent<Rigidbody>();
                body.Mass = 1f;
                body.Drag = 0.4f;
                body.AngularDrag = 2f;
                body.Locks = locks;
                dress?.Invoke(o);
                bodies.Add(body);
            }

            x += size.X + 0.1f;
        }

        return bodies;
    }
}
