// The yardstick of the desktop figures: a bare Raylib-cs window of the game's size, drawing a cleared frame
// (optionally through a render target: "target" is 1080 x 1920, "target:540x960" any size) at a capped rate
// for a number of seconds, then closing.
//   BareWindow [seconds] [fps] [target[:WxH]]
using Raylib_cs;

float seconds = args.Length > 0 ? float.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 0.1f;
int fps = args.Length > 1 ? int.Parse(args[1]) : 60;
bool withTarget = args.Length > 2 && args[2].StartsWith("target", System.StringComparison.Ordinal);
int targetWidth = 1080, targetHeight = 1920;
if (withTarget && args[2].StartsWith("target:", System.StringComparison.Ordinal))
{
    var size = args[2]["target:".Length..].Split('x');
    targetWidth = int.Parse(size[0]);
    targetHeight = int.Parse(size[1]);
}
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(540, 960, "bare");
Raylib.SetTargetFPS(fps);
var target = withTarget ? Raylib.LoadRenderTexture(targetWidth, targetHeight) : default;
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
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, targetWidth, -targetHeight), new Rectangle(0, 0, 540, 960), System.Numerics.Vector2.Zero, 0, Color.White);
    Raylib.EndDrawing();
}
if (withTarget) Raylib.UnloadRenderTexture(target);
Raylib.CloseWindow();
