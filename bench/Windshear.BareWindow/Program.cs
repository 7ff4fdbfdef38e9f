using Raylib_cs;

// The yardstick of the start-up and memory figures: a bare Raylib-cs window of the game's size that draws
// one frame (or N) and closes, with raylib's own log off as the game has it. A second number is the frame
// limit (default 60, as the game's; 0 for none).
int frames = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 1;
int limit = args.Length > 1 && int.TryParse(args[1], out int l) && l >= 0 ? l : 60;
Raylib.SetTraceLogLevel(TraceLogLevel.None);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(1280, 720, "bare");
Raylib.SetTargetFPS(limit);
for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.SkyBlue);
    Raylib.DrawText("bare", 20, 20, 20, Color.Black);
    Raylib.EndDrawing();
}
Raylib.CloseWindow();
return 0;
