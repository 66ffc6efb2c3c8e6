// The yardstick of the desktop figures: a bare Raylib-cs window of the game's size, drawing a cleared frame
// (optionally through a 1080 x 1920 render target) at a capped rate for a number of seconds, then closing.
using Raylib_cs;

float seconds = args.Length > 0 ? float.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 0.1f;
int fps = args.Length > 1 ? int.Parse(args[1]) : 60;
bool withTarget = args.Length > 2 && args[2] == "target";
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(540, 960, "bare");
Raylib.SetTargetFPS(fps);
var target = withTarget ? Raylib.LoadRenderTexture(1080, 1920) : default;
double start = Raylib.GetTime();
while (!Raylib.WindowShouldClose() && Raylib.GetTime() - start < seconds)
{
    if (withTarget)
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.EndTextureMode();
    }
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    if (withTarget)
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, 1080, -1920), new Rectangle(0, 0, 540, 960), System.Numerics.Vector2.Zero, 0, Color.White);
    Raylib.EndDrawing();
}
if (withTarget) Raylib.UnloadRenderTexture(target);
Raylib.CloseWindow();
