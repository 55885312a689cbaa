/*
 * Times the building of the vehicle meshes and pictures, then draws models, board pieces, pictures
 * and badges onto one tall sheet and saves it as PNG. Sections run from top to bottom, each placed
 * from the height of those above it. The pixels are turned into bytes once, after all drawing on
 * the sheet, and both the main file and the two crops are cut from those bytes. The board mock and
 * the large vehicle views have canvases of their own.
 */
using System.Diagnostics;
using CarrierDrop.Content;
using CarrierDrop.Tools.ContactSheet;

// Renders every game picture and side views of the models into one PNG, to judge the art by eye.
var output = args.Length > 0 ? args[0] : Path.Combine(Path.GetTempPath(), "carrier-drop-contact-sheet.png");
var clock = Stopwatch.StartNew();
var types = new[] { VehicleType.Car, VehicleType.Suv, VehicleType.Limousine, VehicleType.Truck, VehicleType.Bus };
foreach (var t in types)
{
    // The clock keeps running across the loop, so each type's time is the difference from its own
    // start.
    var start = clock.Elapsed.TotalMilliseconds;
    VehicleModels.Get(t);
    Console.WriteLine($"  first {t}: {clock.Elapsed.TotalMilliseconds - start:F1} ms");
}

// Must be read before the rebuild rounds, which restart the clock.
var meshMs = clock.Elapsed.TotalMilliseconds;

// Warm rebuilds (the designs and the builder are internal; reach them by reflection, this is a tool).
var designFor = typeof(VehicleModels).Assembly.GetType("CarrierDrop.Content.VehicleDesigns")!.GetMethod("For")!;
// Found by name, so renaming Build still compiles and shows up only at run time, as a null on the
// first Invoke.
var build = typeof(VehicleModels).GetMethod("Build", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!;
var warm = double.MaxValue;
for (var round = 0; round < 5; round++)
{
    clock.Restart();
    foreach (var t in types)
    {
        build.Invoke(null, new[] { designFor.Invoke(null, new object[] { t }) });
    }

    // The best round is kept because pauses and first-time compilation can only make a round
    // slower.
    warm = Math.Min(warm, clock.Elapsed.TotalMilliseconds);
}

foreach (var t in types)
{
    Console.WriteLine($"  {t}: {VehicleModels.Get(t).VertexCount} vertices, {VehicleModels.Get(t).TriangleCount} triangles");
}

Console.WriteLine($"five vehicle meshes rebuilt warm: {warm:F2} ms (best of 5)");
clock.Restart();
clock.Restart();
var pictures = GamePictures.All;
var picturesMs = clock.Elapsed.TotalMilliseconds;
Console.WriteLine($"five vehicle meshes: {meshMs:F1} ms (first call, cold); {pictures.Count} pictures recorded: {picturesMs:F1} ms");

const int sheetWidth = 1900;
var background = Palette.Hex(0x5E7391);
// The height is an upper limit; the rows left over at the bottom are cut off when saving.
var canvas = new Sheet(sheetWidth, 3400, background);
var view = new MeshView(canvas);
// A quarter turn about y brings the model's z axis to the right of the screen, so vehicle length
// runs across.
var side = Matrix4x4.CreateRotationY(MathF.PI / 2f);
var threeQuarter = Matrix4x4.CreateRotationY(MathF.PI / 2f - 0.6f) * Matrix4x4.CreateRotationX(0.32f);
// The left matrix applies first: the side view is then tipped by a quarter turn about x, which
// points the model's up axis at the viewer.
var top = Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateRotationX(MathF.PI / 2f);
// Model rows and goal badges also index this by vehicle type, so it needs at least as many entries
// as types.
var colors = new[] { ColorType.Blue, ColorType.Orange, ColorType.Red, ColorType.Green, ColorType.Yellow, ColorType.Purple, ColorType.Magenta, ColorType.Pink };

// Backdrop for the model rows, as the board would show it.
var sky = Palette.Backdrop(0);
var modelsHeight = 5 * 150;
for (var row = 0; row < modelsHeight; row++)
{
    var t = row / (float)modelsHeight;
    // Two blends meet at the middle colour: row 375 of 750 gives t = 0.5, exactly sky.Middle.
    var c = t < 0.5f ? Color.Lerp(sky.Top, sky.Middle, t * 2) : Color.Lerp(sky.Middle, sky.Bottom, (t - 0.5f) * 2);
    canvas.FillRect(0, row, 1500, 1, c);
}

const float scale = 34f;
for (var i = 0; i < types.Length; i++)
{
    var t = types[i];
    var mesh = VehicleModels.Get(t);
    var mats = VehicleModels.Materials(colors[i]);
    var size = VehicleModels.Size(t);
    var rowY = 20 + (i * 150);
    var ground = rowY + 115;
    // Half the size is added because the origin is taken as the model's centre. A length of 4
    // gives x = 20 + 68 = 88, so the left edge lands on 20 and the base on the ground line.
    view.Draw(mesh, mats, side, new Vector2(20 + (size.Length * scale * 0.5f), ground - (size.Height * scale * 0.5f)), scale);
    view.Draw(mesh, mats, threeQuarter, new Vector2(350 + 150, ground - 45), scale);
    // Same side view with the first blend shape at weight 100, to compare with the undeformed one.
    view.Draw(mesh, mats, side, new Vector2(680 + (size.Length * scale * 0.5f), ground - (size.Height * scale * 0.5f)), scale, new[] { 100f });
    view.Draw(mesh, mats, top, new Vector2(1000 + (size.Length * scale * 0.5f), rowY + 60), scale * 0.9f);
    // Drawn after the models, so the strip covers whatever reaches into these two pixel rows.
    canvas.FillRect(0, ground, 1000, 2, Palette.Floor);
}

// The eight paints on cars, seen from three quarters above so the roof marks show.
var carRow = modelsHeight + 10;
canvas.FillRect(0, carRow - 10, sheetWidth, 150, Palette.Backdrop(1).Bottom);
for (var i = 0; i < colors.Length; i++)
{
    view.Draw(VehicleModels.Get(VehicleType.Car), VehicleModels.Materials(colors[i]), Matrix4x4.CreateRotationY(MathF.PI / 2f - 0.5f) * Matrix4x4.CreateRotationX(0.7f), new Vector2(100 + (i * 200), carRow + 65), 30f);
}

// Board pieces, carrier, tanker, dot.
var boardRow = carRow + 150;
canvas.FillRect(0, boardRow - 10, sheetWidth, 330, Palette.Backdrop(2).Middle);
var front = Matrix4x4.CreateRotationY(-0.35f) * Matrix4x4.CreateRotationX(0.25f);
// Each Draw clears the depth, so pieces that overlap on the sheet cover one another in call order;
// the glass comes after the floor and middle wall to blend over them.
view.Draw(BoardModels.Floor(30f), BoardModels.FloorMaterials, front, new Vector2(330, boardRow + 250), 9f);
view.Draw(BoardModels.CornerWall, BoardModels.WallMaterials, front, new Vector2(60, boardRow + 250), 9f);
view.Draw(BoardModels.SideWallSegment, BoardModels.WallMaterials, front, new Vector2(60, boardRow + 160), 9f);
view.Draw(BoardModels.MiddleWall, BoardModels.FloorMaterials, front, new Vector2(330, boardRow + 240), 9f);
view.Draw(BoardModels.GlassWall(30f, 12f), BoardModels.GlassMaterials, front, new Vector2(330, boardRow + 230), 9f);
view.Draw(CarrierModel.Mesh, CarrierModel.Materials, front, new Vector2(760, boardRow + 130), 40f);
// The scale stands first, so the beam is stretched four times along its own y axis before it is
// turned.
view.Draw(CarrierModel.Beam, new[] { CarrierModel.BeamMaterial }, Matrix4x4.CreateScale(1, 4, 1) * front, new Vector2(760, boardRow + 140), 40f);
view.Draw(TankerModel.Mesh, TankerModel.Materials(ColorType.Red), Matrix4x4.CreateRotationY(MathF.PI / 2f - 0.5f) * Matrix4x4.CreateRotationX(0.3f), new Vector2(1050, boardRow + 200), 40f);
view.Draw(TankerModel.Mesh, TankerModel.Materials(ColorType.Green), side, new Vector2(1250, boardRow + 200), 40f);
// The offset is multiplied by the same 40 pixels per unit as the tanker; change both together.
view.Draw(TankerModel.Marker, new[] { TankerModel.MarkerMaterial }, side, new Vector2(1250, boardRow + 200 - (TankerModel.MarkerOffset.Y * 40f)), 40f);
view.Draw(ProjectionModel.Disc, new[] { ProjectionModel.Material }, Matrix4x4.Identity, new Vector2(1420, boardRow + 200), 40f);

// Pictures: a grid of cells; each shows its index (listed on the console) over a checker.
var y0 = boardRow + 340;
var x = 10;
var y = y0;
var rowHeight = 0;
for (var i = 0; i < pictures.Count; i++)
{
    var p = pictures[i];
    // Shrinks to fit 256 x 256 but never enlarges: 512 x 128 gives 0.5 and a 256 x 64 cell. The
    // minimum sizes below may stretch small or narrow pictures.
    var fit = Math.Min(1f, Math.Min(256f / p.Width, 256f / p.Height));
    var w = Math.Max(24, (int)(p.Width * fit));
    var h = Math.Max(24, (int)(p.Height * fit));
    if (p.Width <= 16)
    {
        w = Math.Max(w, 48);
        h = Math.Max(h, 48);
    }

    if (x + w + 10 > sheetWidth)
    {
        x = 10;
        // The 26 pixels hold the index, which starts 4 below the picture and is 10 tall, plus a
        // gap.
        y += rowHeight + 26;
        rowHeight = 0;
    }

    canvas.Checker(x, y, w, h, Palette.Hex(0x8FA3BF), Palette.Hex(0x7C90AD));
    canvas.Blit(PictureRasterizer.Rasterize(p), p.Width, p.Height, x, y, w, h, Color.White);
    canvas.Number(i, x, y + h + 4, Color.White);
    Console.WriteLine($"{i,3} {p.Name} {p.Width}x{p.Height}{(p.Border != Vector4.Zero ? $" border {p.Border}" : "")}");
    x += w + 12;
    rowHeight = Math.Max(rowHeight, h);
}

// Tinted goal badges as the goal row shows them.
y += rowHeight + 30;
for (var i = 0; i < types.Length; i++)
{
    var icon = VehicleModels.Icon(types[i]);
    canvas.Blit(PictureRasterizer.Rasterize(icon), icon.Width, icon.Height, 10 + (i * 180), y, 160, 80, Palette.Vehicle(colors[i]));
}

// Badges are 80 tall, which leaves a margin of 20. The cap keeps Write and Crop within the canvas
// when the grid runs past its end.
var used = Math.Min(canvas.Height, y + 100);
var bytes = canvas.ToBytes();
Png.Write(output, canvas.Width, used, bytes);

// Close-ups at full size, for reading the details.
void Crop(string suffix, int cx, int cy, int cw, int ch)
{
    // Only the height is trimmed to the used rows; cx + cw must already fit the canvas width.
    ch = Math.Min(ch, used - cy);
    var part = new byte[cw * ch * 4];
    for (var r = 0; r < ch; r++)
    {
        Array.Copy(bytes, (((cy + r) * canvas.Width) + cx) * 4, part, r * cw * 4, cw * 4);
    }

    // The suffix goes before the extension: sheet.png becomes sheet-models.png.
    Png.Write(Path.ChangeExtension(output, null) + suffix + ".png", cw, ch, part);
}

Crop("-models", 0, 0, 1500, boardRow + 330);

var board = BoardMock.Render();
Png.Write(Path.ChangeExtension(output, null) + "-board.png", board.Width, board.Height, board.ToBytes());

// Large views of each model, one file each, to judge the details.
foreach (var t in types)
{
    var size = VehicleModels.Size(t);
    var hero = new Sheet(1600, 420, Palette.Backdrop(0).Middle);
    // A view's depth buffer has the size of its sheet, so each new sheet needs its own view.
    var heroView = new MeshView(hero);
    // A length of 8.4 units spans 700 pixels.
    var k = 700f / 8.4f;
    heroView.Draw(VehicleModels.Get(t), VehicleModels.Materials(ColorType.Blue), side, new Vector2(30 + (size.Length * k * 0.5f), 380 - (size.Height * k * 0.5f)), k);
    heroView.Draw(VehicleModels.Get(t), VehicleModels.Materials(ColorType.Red), threeQuarter, new Vector2(1150, 230), k);
    Png.Write(Path.ChangeExtension(output, null) + "-" + t.ToString().ToLowerInvariant() + ".png", hero.Width, hero.Height, hero.ToBytes());
}
Crop("-pictures", 0, y0, sheetWidth, used - y0);
Console.WriteLine($"wrote {output} ({canvas.Width}x{used})");
