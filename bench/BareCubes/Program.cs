using System.Diagnostics;
using System.Numerics;
using App;
using BareCubes;
using Raylib_cs;
using static Raylib_cs.Raylib;

// The bare drawing program the bench holds the game's window frame against: it opens a window of the game's size,
// and along the camera path the game took draws the same boxes with one instanced call a frame, vertical sync off.
// Prints its frame times as "bench-result key=value" lines. Arguments: the scene file the bench wrote, and an
// optional PNG to write the last frame to (to see that it draws what the game drew).
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: BareCubes SCENE-FILE [SCREENSHOT.png]");
    return 2;
}
var scene = BareScene.Read(args[0]);
if (scene.Views.Count == 0)
{
    Console.WriteLine(ResultLines.Format("error", "the scene has no camera path"));
    return 1;
}

const int WarmupFrames = 60;
SetTraceLogLevel(TraceLogLevel.Warning);
SetConfigFlags(ConfigFlags.ResizableWindow);
InitWindow(scene.Width, scene.Height, "bare cubes");
SetTargetFPS(0);
var boxes = new InstancedBoxes(scene.Boxes);
var background = new Color((byte)(scene.Background.X * 255f), (byte)(scene.Background.Y * 255f), (byte)(scene.Background.Z * 255f), (byte)255);

var times = new double[scene.Views.Count];
for (int frame = -WarmupFrames; frame < scene.Views.Count; frame++)
{
    var (view, projection) = scene.Views[Math.Max(0, frame)];
    long start = Stopwatch.GetTimestamp();
    BeginDrawing();
    ClearBackground(background);
    Rlgl.DrawRenderBatchActive();
    Rlgl.MatrixMode(MatrixMode.Projection);
    Rlgl.PushMatrix();
    Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
    Rlgl.MatrixMode(MatrixMode.ModelView);
    Rlgl.LoadIdentity();
    Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
    Rlgl.EnableDepthTest();
    Rlgl.EnableBackfaceCulling();
    // The game's view turns its left-handed world into the window's right-handed one, which mirrors the winding.
    Rlgl.SetCullFace(0);
    boxes.Draw();
    Rlgl.DrawRenderBatchActive();
    Rlgl.SetCullFace(1);
    Rlgl.DisableDepthTest();
    Rlgl.MatrixMode(MatrixMode.Projection);
    Rlgl.PopMatrix();
    Rlgl.MatrixMode(MatrixMode.ModelView);
    Rlgl.LoadIdentity();
    EndDrawing();
    if (frame >= 0) times[frame] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
}
if (args.Length > 1)
{
    var image = LoadImageFromScreen();
    ExportImage(image, args[1]);
    UnloadImage(image);
}
boxes.Dispose();
CloseWindow();

Console.WriteLine(ResultLines.Format("boxes", boxes.Count));
Console.WriteLine(ResultLines.Format("frames", times.Length));
Console.WriteLine(ResultLines.Format("frame-median-ms", Percentiles.Median(times)));
Console.WriteLine(ResultLines.Format("frame-p99-ms", Percentiles.Of(times, 0.99)));
return 0;
