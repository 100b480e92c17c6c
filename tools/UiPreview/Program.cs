/*
 * Parses the arguments, opens the window, builds a world with the scene in it and runs one loop
 * until the window closes or the frame limit is reached. Each pass resizes the screen, feeds
 * input, steps the world and then draws, so a frame shows the input it received. Averages and an
 * optional screenshot follow the loop.
 */
using System.Numerics;
using Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

// Opens a window on a scene (Samples/UI by default), feeds the mouse as the first finger, steps the world and
// draws its overlays. Usage: dotnet run --project tools/UiPreview [scene] [--frames N] [--screenshot FILE]
//   [--click X,Y@FRAME ...] (a tap in window pixels from the top-left, pressed on that frame)

string scene = "Samples/UI";
// Negative means no limit: the loop runs until the window is closed.
int frames = -1;
string? screenshot = null;
var clicks = new List<(Vector2 At, int Frame)>();
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--frames": frames = int.Parse(args[++i]); break;
        case "--screenshot": screenshot = args[++i]; break;
        case "--click":
            var parts = args[++i].Split('@');
            var xy = parts[0].Split(',');
            // For example, 120,300@90 gives the point (120, 300) pressed on frame 90.
            clicks.Add((new Vector2(float.Parse(xy[0]), float.Parse(xy[1])), int.Parse(parts[1])));
            break;
        default: scene = args[i]; break;
    }
}

const int width = 540, height = 960;
SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
InitWindow(width, height, "UI preview");
SetTargetFPS(60);
using var world = new World(new WorldOptions { Headless = false, ScreenWidth = width, ScreenHeight = height, LogToFile = false });
World.Current = world;
PlatformSystems.Install(world);
world.Scenes.LoadNow(scene);
var overlays = new List<IWindowOverlay> { world.GetSystem<Engine.Desktop.UiOverlay>()! };

int frame = 0;
long allocatedAtWarmUp = 0;
var clock = System.Diagnostics.Stopwatch.StartNew();
double drawSeconds = 0;
const int warmUp = 60;
// Any scripted click turns the live mouse off, so stray movement cannot disturb the script.
bool scripted = clicks.Count > 0;
while (!WindowShouldClose() && (frames < 0 || frame < frames))
{
    world.Screen.Resize(GetScreenWidth(), GetScreenHeight());
    var mouse = GetMousePosition();
    // The window counts y from the top and the world from the bottom: at height 960, a mouse y of
    // 100 becomes 860.
    var pointer = new Vector2(mouse.X, world.Screen.Height - mouse.Y);
    if (scripted)
    {
        foreach (var (at, f) in clicks)
        {
            var p = new Vector2(at.X, world.Screen.Height - at.Y);
            if (f == frame) world.Input.FingerDown(0, p);
            // The finger is held for two frames: pressed on 90, it lifts on 92.
            if (f + 2 == frame) world.Input.FingerUp(0);
        }
    }
    else
    {
        if (IsMouseButtonPressed(MouseButton.Left)) world.Input.FingerDown(0, pointer);
        else if (IsMouseButtonDown(MouseButton.Left)) world.Input.FingerMove(0, pointer);
        if (IsMouseButtonReleased(MouseButton.Left)) world.Input.FingerUp(0);
    }
    // A frame time of zero, as before any frame has been timed, is replaced by a sixtieth of a
    // second.
    world.Step(GetFrameTime() > 0 ? GetFrameTime() : 1f / 60f);
    if (frame == warmUp) allocatedAtWarmUp = GC.GetAllocatedBytesForCurrentThread();
    BeginDrawing();
    ClearBackground(new Raylib_cs.Color(40, 40, 40, 255));
    long drawStart = clock.ElapsedTicks;
    for (int i = 0; i < overlays.Count; i++) overlays[i].DrawOverlay();
    if (frame >= warmUp) drawSeconds += (clock.ElapsedTicks - drawStart) / (double)System.Diagnostics.Stopwatch.Frequency;
    EndDrawing();
    frame++;
}
// Frames before the sixtieth are left out of the averages; the test also keeps the divisor above
// zero. A run of 100 frames averages over 40.
if (frame > warmUp)
{
    int measured = frame - warmUp;
    Console.WriteLine($"{measured} frames after warm-up: {(GC.GetAllocatedBytesForCurrentThread() - allocatedAtWarmUp) / (double)measured:0.#} bytes and {drawSeconds * 1000 / measured:0.###} ms of overlay drawing a frame");
}
if (screenshot != null)
{
    var image = LoadImageFromScreen();
    ExportImage(image, screenshot);
    UnloadImage(image);
}
// Disposed by hand because the using declaration would act only after CloseWindow, when the
// graphics context is gone.
world.Dispose();
CloseWindow();
