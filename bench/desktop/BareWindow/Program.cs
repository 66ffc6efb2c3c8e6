/*
 * Draws a moving square in a bare window for a set number of frames, straight to the screen or
 * through a render texture, then prints CPU time as a share of wall time. Options are parsed
 * first, and textures exist only between opening and closing the window. Exit code 2 means a bad
 * option or no window.
 */
using Raylib_cs;

// usage: BareWindow [--frames N] [--fps F] [--target]
//   --target draws each frame into a 1080 x 1920 render texture and shows it scaled, as the game does.
int frames = 5, fps = 30;
bool useTarget = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--frames": frames = int.Parse(args[++i]); break;
        case "--fps": fps = int.Parse(args[++i]); break;
        case "--target": useTarget = true; break;
        default: Console.Error.WriteLine($"unknown option '{args[i]}'"); return 2;
    }
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(540, 960, "bare window");
if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("no window"); return 2; }
Raylib.SetTargetFPS(fps);
var target = useTarget ? Raylib.LoadRenderTexture(1080, 1920) : default;
// CPU per frame is counted from the 30th frame on, past the window's own start-up.
const int Settle = 30;
var clock = System.Diagnostics.Stopwatch.StartNew();
TimeSpan cpuAtSettle = default, wallAtSettle = default;
for (int f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
{
    if (f == Settle) { cpuAtSettle = CpuTime(); wallAtSettle = clock.Elapsed; }
    if (useTarget)
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.DrawRectangle(100 + f % 200, 400, 300, 300, Color.Orange);
        Raylib.EndTextureMode();
    }
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.SkyBlue);
    // Render textures are stored bottom-up in OpenGL, so the negative source height flips the
    // picture upright.
    if (useTarget)
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, 1080, -1920), new Rectangle(0, 0, 540, 960), System.Numerics.Vector2.Zero, 0f, Color.White);
    else
        Raylib.DrawRectangle(50 + f % 100, 200, 150, 150, Color.Orange);
    Raylib.EndDrawing();
}
// Frames 0 to 29 go unmeasured, so a run of 30 or fewer prints nothing.
if (frames > Settle)
{
    double cpu = (CpuTime() - cpuAtSettle).TotalMilliseconds, wall = (clock.Elapsed - wallAtSettle).TotalMilliseconds;
    // 150 ms of CPU over 1000 ms prints 15.0; busy threads on several cores can exceed 100.
    Console.WriteLine(FormattableString.Invariant($"cpu_percent {100 * cpu / wall:0.0}"));
}
if (useTarget) Raylib.UnloadRenderTexture(target);
Raylib.CloseWindow();
return 0;

static TimeSpan CpuTime()
{
    // A Process object caches its figures, so each reading takes a new one.
    using var self = System.Diagnostics.Process.GetCurrentProcess();
    return self.TotalProcessorTime;
}
