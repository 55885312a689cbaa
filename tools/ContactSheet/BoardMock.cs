/*
 * Draws a still picture of a level into a Sheet, with no game running. The sky is painted first,
 * then a MeshView draws the models over it through the local Put, sharing one camera tilt, screen
 * origin and scale. The pile is built from the bottom up, and its highest point, top, then places
 * the tanker, the carrier, the dots and the beam. The pile must therefore be finished before those
 * are drawn.
 */
using CarrierDrop.Content;

namespace CarrierDrop.Tools.ContactSheet;

/// <summary>A mock of a level as the game camera frames it: the board, a pile of vehicles, the carrier above.</summary>
internal static class BoardMock
{
    public static Sheet Render()
    {
        const int width = 1500, height = 1100;
        // Pixels per world unit: 1500 / 42 is about 35.7 units across, enough for the 30 unit
        // board and some margin.
        const float scale = 42f;
        var sheet = new Sheet(width, height, Color.White);
        var sky = Palette.Backdrop(0);
        for (var row = 0; row < height; row++)
        {
            var t = row / (float)height;
            // Two blends joined at the middle colour. Row 275 gives t = 0.25, halfway from the top
            // colour to the middle one.
            var c = t < 0.5f ? Color.Lerp(sky.Top, sky.Middle, t * 2) : Color.Lerp(sky.Middle, sky.Bottom, (t - 0.5f) * 2);
            sheet.FillRect(0, row, width, 1, c);
        }

        var view = new MeshView(sheet);
        // Cleared once here; the draws below keep the depth, so that models hide one another
        // correctly whatever the order.
        view.ClearDepth();
        var camera = Matrix4x4.CreateRotationX(0.2f);
        var origin = new Vector2(width / 2f, height - 90);
        // The matrices apply from left to right: size and yaw act around the model's own origin,
        // then it is moved into place and tilted with the camera.
        void Put(Mesh mesh, Material?[] mats, Vector3 at, float yaw = 0f, Vector3? size = null, float[]? weights = null) =>
            view.Draw(mesh, mats, Matrix4x4.CreateScale(size ?? Vector3.One) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(at) * camera, origin, scale, weights, keepDepth: true);

        const float w = 30f;
        Put(BoardModels.Floor(w), BoardModels.FloorMaterials, Vector3.Zero);
        Put(BoardModels.MiddleWall, BoardModels.MiddleWallMaterials, new Vector3(-5, 0, 0));
        Put(BoardModels.MiddleWall, BoardModels.MiddleWallMaterials, new Vector3(5, 0, 0));
        foreach (var side in new[] { -1f, 1f })
        {
            // Half the board plus half the wall's thickness, so the wall stands beside the floor
            // and not on it.
            var x = side * (w + BoardModels.WallThickness) / 2f;
            Put(BoardModels.CornerWall, BoardModels.WallMaterials, new Vector3(x, 0, 0));
            Put(BoardModels.SideWallSegment, BoardModels.WallMaterials, new Vector3(x, 10, 0));
            Put(BoardModels.SideWallSegment, BoardModels.WallMaterials, new Vector3(x, 20, 0));
        }

        // Rows of vehicles, left to right, each row on the highest top so far.
        var kinds = new[] { VehicleType.Car, VehicleType.Bus, VehicleType.Suv, VehicleType.Truck, VehicleType.Limousine, VehicleType.Car, VehicleType.Suv };
        var colors = new[] { ColorType.Blue, ColorType.Orange, ColorType.Red, ColorType.Green, ColorType.Yellow, ColorType.Purple, ColorType.Magenta, ColorType.Pink };
        var baseY = 0f;
        var top = 0f;
        var xCursor = -w / 2f;
        var k = 0;
        for (var row = 0; row < 3; row++)
        {
            while (true)
            {
                var type = kinds[k % kinds.Length];
                var size = VehicleModels.Size(type);
                // A vehicle that does not fit ends the row without advancing k, so the same one
                // opens the next row.
                if (xCursor + size.Length > w / 2f)
                {
                    break;
                }

                var at = new Vector3(xCursor + (size.Length / 2f), baseY + (size.Height / 2f), 0);
                // The quarter turn lays the vehicle's length along the row. The second vehicle of
                // the bottom row, a bus, is drawn with a shape weight of 100 to show it squashed.
                Put(VehicleModels.Get(type), VehicleModels.Materials(colors[(k * 3 + row) % colors.Length]), at, MathF.PI / 2f, weights: row == 0 && k == 1 ? new[] { 100f } : null);
                // The squashed bus counts with its reduced height, as the next row rests on the
                // highest top.
                top = MathF.Max(top, baseY + size.Height * (row == 0 && k == 1 ? VehicleModels.SquashedHeightFraction : 1f));
                xCursor += size.Length - 0.05f;
                k++;
            }

            baseY = top;
            // Row 0 shifts the next start by 1.5 and row 1 by 0.2, so the ends of the rows do not
            // line up.
            xCursor = -w / 2f + (row % 2 == 0 ? 1.5f : 0.2f);
        }

        Put(TankerModel.Mesh, TankerModel.Materials(ColorType.Red), new Vector3(6f, top + (TankerModel.Height / 2f), 0), MathF.PI / 2f);
        Put(TankerModel.Marker, new Material?[] { TankerModel.MarkerMaterial }, new Vector3(6f, top + (TankerModel.Height / 2f), 0) + TankerModel.MarkerOffset, MathF.PI / 2f);

        // The carrier with a car, its beam and the projection dots.
        var carrierY = top + 9f;
        var carrierX = -3f;
        var car = VehicleModels.Size(VehicleType.Car);
        Put(CarrierModel.Mesh, CarrierModel.Materials, new Vector3(carrierX, carrierY, 0));
        // Lowered by half its height, the car has its roof at the carrier's height and its
        // underside one car height below.
        Put(VehicleModels.Get(VehicleType.Car), VehicleModels.Materials(ColorType.Red), new Vector3(carrierX, carrierY - (car.Height / 2f), 0), MathF.PI / 2f);
        for (var i = 0; i < 24; i++)
        {
            // Dots are one unit apart, beginning one unit under the car, and stop less than 0.3
            // above the pile.
            var y = carrierY - car.Height - (1f * (i + 1));
            if (y < top + 0.3f)
            {
                break;
            }

            Put(ProjectionModel.Disc, new Material?[] { ProjectionModel.Material }, new Vector3(carrierX, y, 1.3f), 0, new Vector3(ProjectionModel.DotSize));
        }

        // The beam is stretched in height to the gap between the car's underside and the top of
        // the pile, which is 9 minus the car's height.
        Put(CarrierModel.Beam, new Material?[] { CarrierModel.BeamMaterial }, new Vector3(carrierX, carrierY - car.Height, 0), 0, new Vector3(1, carrierY - car.Height - top, 1));
        // The panes sit half the board's depth plus half the glass thickness from the centre
        // plane, one on either side of the vehicles.
        Put(BoardModels.GlassWall(w, 26f), BoardModels.GlassMaterials, new Vector3(0, 0, -(BoardModels.BoardDepth + BoardModels.GlassThickness) / 2f));
        Put(BoardModels.GlassWall(w, 26f), BoardModels.GlassMaterials, new Vector3(0, 0, (BoardModels.BoardDepth + BoardModels.GlassThickness) / 2f));
        return sheet;
    }
}
