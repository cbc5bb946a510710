using System.Numerics;
using RollMerge.Game.Platform;

namespace RollMerge.Game;

/// <summary>Where a session finds its content and keeps its files, and how its randomness is seeded.</summary>
public sealed record GameOptions(string contentDirectory, string dataDirectory, ulong seed);

/// <summary>
/// One running game as the host sees it: step it once per frame, tell it about pause and quit,
/// and draw what <see cref="engine"/>'s scene and UI hold.
/// </summary>
public sealed class GameSession
{
    public GameSession(GameOptions options, LogSink? log = null)
    {
        this.options = options;
        engine = new Engine(options.seed, log);
        BuildPlaceholderScene();
    }

    public GameOptions options { get; }
    public Engine engine { get; }

    public void Step(float realSeconds) => engine.Step(realSeconds);

    public void ApplicationPause(bool paused) => engine.ApplicationPause(paused);

    public void Quit() => engine.Quit();

    // Temporary until the level is wired in: a board of cubes for the renderer to draw.
    private void BuildPlaceholderScene()
    {
        var s = engine.scene;
        s.camera.position = new Vector3(4.5f, 11f, -4.5f);
        var board = new SceneObject(SceneKind.Board) { position = new Vector3(4.5f, 0, 4.5f), scale = new Vector3(10, 0.2f, 10), color = new Color4(0.9f, 0.9f, 0.85f) };
        s.Add(board);
        int pow = 1;
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 10; y++)
            {
                if ((x * 7 + y * 3) % 4 == 0) continue;
                var c = new SceneObject(SceneKind.Cube)
                {
                    position = new Vector3(x, 0.5f, y),
                    color = new Color4(0.3f + 0.07f * (pow % 10), 0.5f, 0.9f - 0.06f * (pow % 10)),
                    label = (1 << pow).ToString(System.Globalization.CultureInfo.InvariantCulture),
                };
                s.Add(c);
                pow = pow % 14 + 1;
            }
        s.Add(new SceneObject(SceneKind.Hero) { position = new Vector3(0, 0.5f, 0), color = new Color4(1f, 0.85f, 0.3f), label = "2" });
        var cursor = new SceneObject(SceneKind.Cursor) { position = new Vector3(0, 0, 0), color = new Color4(1f, 1f, 1f) };
        s.Add(cursor);
        engine.ui.Add(new UiElement(UiKind.Text, 40, 60, 1000, 100) { text = "0", fontSize = 96 });
    }
}
