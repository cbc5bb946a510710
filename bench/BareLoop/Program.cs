using System.Numerics;
using Raylib_cs;
using RollMerge.Bench;
using RollMerge.Desktop;

// The least a Raylib-cs program needs to show the bench's board: 95 lit-less cubes with their
// values written over them, at the game's window size and frame-rate cap. Its cost is the
// yardstick the desktop game is measured against.
int frames = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 300;
const int Fps = 60;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(540, 960, "RollMerge bare loop");
Raylib.SetTargetFPS(Fps);
// Straight down over the board's middle, the board filling the window's width as in the game.
// Raylib's world is right-handed: grid x is mirrored so it grows to the right.
var camera = new Camera3D(new Vector3(-4.5f, 24f, 4.5f), new Vector3(-4.5f, 0f, 4.5f), Vector3.UnitZ, 44f, CameraProjection.Perspective);
var cubes = Board95.Cubes().ToArray();
var labels = cubes.Select(c => (1 << c.pow).ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
var colours = cubes.Select(c => Raylib.ColorFromHSV(c.pow * 26f, 0.6f, 0.9f)).ToArray();
var meter = new CostMeter();

for (int frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.SkyBlue);
    Raylib.BeginMode3D(camera);
    Raylib.DrawPlane(new Vector3(-4.5f, 0, 4.5f), new Vector2(10, 10), Color.LightGray);
    for (int i = 0; i < cubes.Length; i++)
        Raylib.DrawCube(new Vector3(-cubes[i].x, 0.5f, cubes[i].y), 0.92f, 0.92f, 0.92f, colours[i]);
    Raylib.DrawCube(new Vector3(-Board95.HeroX, 0.5f, Board95.HeroY), 0.92f, 0.92f, 0.92f, Color.White);
    Raylib.EndMode3D();
    for (int i = 0; i < cubes.Length; i++)
    {
        var at = Raylib.GetWorldToScreen(new Vector3(-cubes[i].x, 1f, cubes[i].y), camera);
        Raylib.DrawText(labels[i], (int)at.X - 10, (int)at.Y - 8, 16, Color.Black);
    }
    Raylib.EndDrawing();
    meter.FrameDone();
}
Console.Out.WriteLine(meter.Report(Fps));
Raylib.CloseWindow();
