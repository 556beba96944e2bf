using Raylib_cs;
using static Raylib_cs.Raylib;

// Opens a window of the game's size, draws one frame, writes it as a PNG the way the game's --screenshot
// does (read back before the swap), shows it and exits: what any raylib program pays before its first
// frame, to set the game's start-up against. usage: Tandemora.BareWindow PATH.png
SetTraceLogLevel(TraceLogLevel.Warning);
SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
InitWindow(540, 960, "bare window");
if (!IsWindowReady()) return 1;
BeginDrawing();
ClearBackground(new Color(14, 18, 25, 255));
DrawText("first frame", 20, 20, 20, Color.White);
if (args.Length > 0)
{
    var image = LoadImageFromScreen();
    ExportImage(image, args[0]);
    UnloadImage(image);
}

EndDrawing();
CloseWindow();
return 0;
