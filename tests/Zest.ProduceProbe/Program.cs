/*
 * Builds produce models and either times them or draws them to PNG files. With --time it runs only
 * Time and stops. Otherwise each kind is generated, timed and reported on one line, then painted
 * twice: as a six-panel strip in the shared sheet and as a larger picture of its own. DrawView
 * does the painting through MeshPainter, and the sheet is saved only after the last kind.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Zest.Assets.Produce;
using Zest.ProduceProbe;
using Zest.TestSupport;

// Renders every produce kind into a contact sheet (textures, shaded views, a peeled band) and
// prints sizes and timings, so the generators can be judged by eye.
if (args.Length > 0 && args[0] == "--time")
{
    Time();
    return;
}

var output = args.Length > 0 ? args[0] : "/tmp/zest-produce";
// Arguments are positional, so a seed can be given only after a kind. An unknown kind name throws;
// null selects all kinds.
var only = args.Length > 1 ? Enum.Parse<ProduceKind>(args[1], ignoreCase: true) : (ProduceKind?)null;
var seed = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 0;
// Yaw of the close-up views; 90 turns the texture seam (u = 0, local +x) toward the camera.
var yaw = args.Length > 3 ? float.Parse(args[3], CultureInfo.InvariantCulture) : 25f;
Directory.CreateDirectory(output);

const int panel = 200;
const int panelsPerKind = 6;
var kinds = Enum.GetValues<ProduceKind>().Where(k => only == null || k == only).ToArray();
var columns = kinds.Length > 1 ? 2 : 1;
// Rounds up, so 7 kinds in 2 columns take 4 rows.
var rows = (kinds.Length + columns - 1) / columns;
var background = new Vector3(0.56f, 0.83f, 1f);
var sheet = new Canvas(columns * panel * panelsPerKind, rows * panel, background);

// Warm up so the timings below are of generation, not of the first compile.
foreach (var kind in kinds) ProduceFactory.Create(new ProduceDefinition(kind, seed) { TextureSize = 64 });

for (var k = 0; k < kinds.Length; k++)
{
    var kind = kinds[k];
    var clock = Stopwatch.StartNew();
    // This model is the one reported and drawn; the next two builds exist only to be timed.
    var model = ProduceFactory.Create(new ProduceDefinition(kind, seed));
    var elapsed = clock.Elapsed.TotalMilliseconds;
    clock.Restart();
    // A tiny texture leaves mostly mesh work in the measurement.
    ProduceFactory.Create(new ProduceDefinition(kind, seed) { TextureSize = 8 });
    var meshOnly = clock.Elapsed.TotalMilliseconds;
    clock.Restart();
    ProduceFactory.Create(new ProduceDefinition(kind, seed) { VertexBudget = 20000 });
    var full = clock.Elapsed.TotalMilliseconds;
    var (min, max) = model.Skin.Bounds();
    var size = max - min;
    Console.WriteLine(FormattableString.Invariant(
        $"{kind,-9} skin {model.Skin.VertexCount,6} v {model.Skin.TriangleCount,6} t  flesh {model.Flesh.VertexCount,5} v  box {size.X:0.00} x {size.Y:0.00} x {size.Z:0.00}  gravity {model.GravityPoints.Length}  {(model.ThickSkin ? "thick" : "thin ")}  {model.PeelSound}  all {elapsed:0} ms, mesh {meshOnly:0} ms, 20k all {full:0} ms  edge {MeanEdge(model.Skin):0.0000}"));

    // Fills a column top to bottom before starting the next: with 4 rows, k = 5 lands in column 1,
    // row 1.
    var x0 = k / rows * panel * panelsPerKind;
    var y0 = k % rows * panel;
    sheet.Blit(model.SkinTexture, x0, y0, panel, panel);
    sheet.Blit(model.FleshTexture, x0 + panel, y0, panel, panel);
    // Half the view's width, so a longest side of 1 gives a view 1.1 wide and leaves a small
    // margin.
    var extent = MathF.Max(size.X, MathF.Max(size.Y, size.Z)) * 0.55f;
    DrawView(sheet, model, x0 + 2 * panel, y0, panel, extent, 25f, -15f, peel: false);
    DrawView(sheet, model, x0 + 3 * panel, y0, panel, extent, 115f, -15f, peel: false);
    DrawView(sheet, model, x0 + 4 * panel, y0, panel, extent, 200f, 35f, peel: false);
    DrawView(sheet, model, x0 + 5 * panel, y0, panel, extent, 25f, -15f, peel: true);

    // Three 480-pixel squares for the skin texture and two views, then a 240-pixel column stacking
    // the flesh and strip-back textures.
    var detail = new Canvas(3 * 480 + 240, 480, background);
    detail.Blit(model.SkinTexture, 0, 0, 480, 480);
    detail.Blit(model.FleshTexture, 1440, 0, 240, 240);
    detail.Blit(model.StripBackTexture, 1440, 240, 240, 240);
    DrawView(detail, model, 480, 0, 480, extent, yaw, -15f, peel: false);
    DrawView(detail, model, 960, 0, 480, extent, yaw, -15f, peel: true);
    Png.Write(Path.Combine(output, $"{kind.ToString().ToLowerInvariant()}.png"), detail.Width, detail.Height, detail.ToRgba());
}

var sheetPath = Path.Combine(output, only == null ? "contact-sheet.png" : $"sheet-{only.ToString()!.ToLowerInvariant()}.png");
Png.Write(sheetPath, sheet.Width, sheet.Height, sheet.ToRgba());
Console.WriteLine($"wrote {sheetPath}");

static void DrawView(Canvas canvas, ProduceModel model, int x0, int y0, int size, float extent, float yaw, float tilt, bool peel)
{
    // Row vectors apply the left matrix first: the model turns about its own upright axis, then
    // tips. Swapping them would make the axis lean differently with each yaw.
    var view = Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateRotationX(tilt * MathF.PI / 180f);
    // Resets depth for the whole canvas, while the colours of finished panels remain.
    canvas.ClearDepth();
    if (!peel)
    {
        MeshPainter.Draw(canvas, model.Skin, model.SkinTexture, view, x0, y0, size, extent);
        return;
    }
    // A band around the front, cleared as the game would: faded in thin mode, sunk toward the axis in thick mode.
    var skin = model.Skin.Clone();
    var alpha = new float[skin.VertexCount];
    var (min, max) = skin.Bounds();
    var band = (min.Y + max.Y) * 0.5f;
    // The band covers about 24% of the height: for a height of 1 it reaches 0.12 either side of a
    // line that waves by 0.036.
    var half = (max.Y - min.Y) * 0.12f;
    for (var i = 0; i < alpha.Length; i++)
    {
        var p = Vector3.Transform(skin.Positions[i], view);
        var wave = band + 0.3f * half * MathF.Sin(p.X * 6f);
        // Nearness is tested in view space, so the band faces the camera at any yaw; height is
        // tested in model space, so it follows the model when tilted.
        alpha[i] = p.Z < 0.05f && MathF.Abs(skin.Positions[i].Y - wave) < half ? 0f : 1f;
        if (alpha[i] == 0f && model.ThickSkin)
        {
            // Thick kinds need at least one gravity point, since MinBy throws on an empty sequence
            // of vectors.
            var nearest = model.GravityPoints.MinBy(g => Vector3.DistanceSquared(g, skin.Positions[i]));
            skin.Positions[i] = nearest;
            // Restored to opaque because here the opening comes from the moved vertices, not from
            // the alpha test.
            alpha[i] = 1f;
        }
    }
    // Both draws share one depth buffer, so flesh shows wherever the skin is discarded or has sunk
    // behind it.
    MeshPainter.Draw(canvas, model.Flesh, model.FleshTexture, view, x0, y0, size, extent);
    MeshPainter.Draw(canvas, skin, model.SkinTexture, view, x0, y0, size, extent, alpha);
}

// Wall and processor time per kind, after three rounds of warming up, for the default definition and a 20k-vertex mesh.
static void Time()
{
    var process = Process.GetCurrentProcess();
    for (var round = 0; round < 4; round++)
    {
        foreach (var kind in Enum.GetValues<ProduceKind>())
        {
            foreach (var budget in new[] { 0, 20000 })
            {
                var definition = new ProduceDefinition(kind) { VertexBudget = budget };
                var cpu = process.TotalProcessorTime;
                var wall = Stopwatch.StartNew();
                var model = ProduceFactory.Create(definition);
                // The outer watch keeps running through this second build, so subtracting this one
                // leaves the first: 130 ms less 30 ms is 100 ms.
                var meshWall = Stopwatch.StartNew();
                ProduceFactory.Create(definition with { TextureSize = 8 });
                // Drops cached process data before processor time is read again. That time covers
                // both builds and sums all threads, so it can exceed the wall time.
                process.Refresh();
                if (round == 3)
                {
                    Console.WriteLine(FormattableString.Invariant(
                        $"{kind,-9} {model.Skin.VertexCount,6} v  all {wall.Elapsed.TotalMilliseconds - meshWall.Elapsed.TotalMilliseconds,5:0} ms wall  mesh {meshWall.Elapsed.TotalMilliseconds,4:0} ms  all+mesh cpu {(process.TotalProcessorTime - cpu).TotalMilliseconds,5:0} ms"));
                }
            }
        }
    }
}

// Samples only the first edge of each triangle as a measure of mesh density. A mesh without
// triangles yields NaN.
static float MeanEdge(ProduceMeshData mesh)
{
    double sum = 0;
    var t = mesh.Triangles;
    for (var i = 0; i < t.Length; i += 3) sum += Vector3.Distance(mesh.Positions[t[i]], mesh.Positions[t[i + 1]]);
    return (float)(sum / (t.Length / 3));
}
