using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

// A raw Raylib-cs program drawing what a frame of the game's run draws: the shapes of a frame (dumped by
// the game with DUST_DUMP_SHAPES, or a built-in strip of about 180 boxes, spheres and cylinders), a sky
// gradient, HUD boxes and three lines of text, at 1280 x 720, unpaced. It prints the same figures as the
// game's frame stats: frame time percentiles after the first 30 frames, CPU per frame, the time from the
// start of the process to the first frame, and the resident memory.
//
//   dotnet run -c Release --project bench/RawRaylib -- [shapes.txt] [seconds]
//   RAW_FPS=60 paces the frames as the game's window does

var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
double mainMs = (DateTime.UtcNow - started).TotalMilliseconds;
string? dump = args.Length > 0 && File.Exists(args[0]) ? args[0] : null;
double seconds = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 10;
var shapes = dump is not null ? Shape.Load(dump) : Shape.Strip();

SetTraceLogLevel(TraceLogLevel.Warning);
InitWindow(1280, 720, "raw raylib");
// RAW_FPS paces it like the game's window (for memory over minutes); by default it runs unpaced
SetTargetFPS(int.TryParse(Environment.GetEnvironmentVariable("RAW_FPS"), out var fps) ? fps : 0);
double windowMs = (DateTime.UtcNow - started).TotalMilliseconds;
var camera = new Camera3D(new Vector3(30, 4, -3), new Vector3(0, 4, -3), Vector3.UnitY, 45f, CameraProjection.Perspective);
if (dump is not null && File.Exists(dump + ".camera"))
{
    var c = File.ReadAllText(dump + ".camera").Split(' ').Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();
    camera = new Camera3D(new Vector3(c[0], c[1], c[2]), new Vector3(c[3], c[4], c[5]), new Vector3(c[6], c[7], c[8]), c[9], CameraProjection.Perspective);
}

var frames = new List<double>();
var clock = Stopwatch.StartNew();
double last = 0, firstFrameMs = 0;
long rssFirst = 0;
TimeSpan cpuAtStart = default;
int frame = 0;
while (!WindowShouldClose() && clock.Elapsed.TotalSeconds < seconds)
{
    double now = clock.Elapsed.TotalSeconds;
    if (frame > 30) frames.Add((now - last) * 1000);
    else if (frame == 30) cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
    last = now;

    BeginDrawing();
    ClearBackground(new Color(230, 200, 160, 255));
    DrawRectangleGradientV(0, 0, 1280, 360, new Color(120, 170, 220, 255), new Color(230, 200, 160, 255));
    BeginMode3D(camera);
    foreach (var s in shapes) s.Draw();
    EndMode3D();
    // the HUD: a veil, ten health bars, two counters, a pause button, three lines of text
    DrawRectangle(0, 0, 1280, 720, new Color(0, 0, 0, 20));
    for (int i = 0; i < 10; i++) DrawRectangle(40 + i * 34, 30, 28, 18, new Color(200, 40, 40, 255));
    DrawRectangle(1000, 24, 110, 40, new Color(40, 30, 20, 200));
    DrawRectangle(1130, 24, 110, 40, new Color(40, 30, 20, 200));
    DrawRectangle(1220, 650, 40, 40, new Color(250, 240, 220, 230));
    DrawText("1250", 1010, 32, 24, Color.White);
    DrawText("375", 1140, 32, 24, Color.White);
    DrawText("Swipe up to jump over the walls", 420, 640, 26, Color.White);
    EndDrawing();

    if (frame == 60 && Environment.GetEnvironmentVariable("RAW_SHOT") is { Length: > 0 } shot) TakeScreenshot(shot);
    if (frame == 0)
    {
        firstFrameMs = (DateTime.UtcNow - started).TotalMilliseconds;
        rssFirst = Environment.WorkingSet;
    }
    frame++;
}
var cpu = Process.GetCurrentProcess().TotalProcessorTime - cpuAtStart;
// before the window closes, as the game's figure is: closing frees most of what Mesa holds
long rssEnd = Environment.WorkingSet;
CloseWindow();

frames.Sort();
double P(double p) => frames.Count == 0 ? 0 : frames[Math.Clamp((int)Math.Ceiling(p * frames.Count) - 1, 0, frames.Count - 1)];
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"Raw raylib: {shapes.Count} shapes, {frames.Count} frames: p50 {P(0.5):0.00} ms, p95 {P(0.95):0.00} ms, p99 {P(0.99):0.00} ms, max {P(1):0.00} ms"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"Raw raylib: CPU {cpu.TotalMilliseconds / Math.Max(1, frames.Count):0.00} ms a frame (all threads); first frame {firstFrameMs:0} ms after start (main {mainMs:0}, window {windowMs:0}); RSS {rssFirst / 1048576.0:0} MB at the first frame, {rssEnd / 1048576.0:0} MB at the end"));

/// <summary>One shape as raylib draws it: a unit box, sphere or cylinder under a model matrix (Raylib space).</summary>
sealed class Shape
{
    public int Kind; // 0 box, 1 sphere, 2 cylinder
    public Matrix4x4 Model; // row-vector form, as System.Numerics keeps it
    public Color Color;

    public void Draw()
    {
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(Model));
        switch (Kind)
        {
            case 0: DrawCube(Vector3.Zero, 1, 1, 1, Color); break;
            case 1: DrawSphereEx(Vector3.Zero, 0.5f, 8, 14, Color); break;
            default: DrawCylinder(new Vector3(0, -0.5f, 0), 0.5f, 0.5f, 1f, 14, Color); break;
        }
        Rlgl.PopMatrix();
    }

    public static List<Shape> Load(string path)
    {
        var list = new List<Shape>();
        foreach (var line in File.ReadLines(path))
        {
            var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (f.Length < 21) continue;
            float V(int i) => float.Parse(f[i], CultureInfo.InvariantCulture);
            list.Add(new Shape
            {
                Kind = int.Parse(f[0], CultureInfo.InvariantCulture),
                Model = new Matrix4x4(V(1), V(2), V(3), V(4), V(5), V(6), V(7), V(8), V(9), V(10), V(11), V(12), V(13), V(14), V(15), V(16)),
                Color = new Color((byte)V(17), (byte)V(18), (byte)V(19), (byte)V(20)),
            });
        }
        return list;
    }

    // About what a run's frame shows: long floor boxes, walls, crates, and rows of coins.
    public static List<Shape> Strip()
    {
        var list = new List<Shape>();
        var rng = new Random(1);
        for (int i = 0; i < 180; i++)
        {
            float z = -10 + i * 0.6f;
            int kind = i % 3;
            var size = kind == 0 ? new Vector3(4, 1 + (i % 5), 2) : new Vector3(0.8f);
            var at = new Vector3(0, kind == 0 ? -0.5f : 1.5f + (i % 4), -z);
            list.Add(new Shape
            {
                Kind = kind,
                Model = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(at),
                Color = new Color((byte)rng.Next(90, 230), (byte)rng.Next(70, 200), (byte)rng.Next(40, 160), (byte)255),
            });
        }
        return list;
    }
}
