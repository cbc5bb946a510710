using System.Globalization;
using System.Numerics;
using System.Text;
using RollMerge.Desktop.Replay;
using RollMerge.Game;
using RollMerge.Game.Platform;
using RollMerge.Game.Save;
using RollMerge.Game.Services;
using RollMerge.Tests.Golden;
using RollMerge.Tests.Support;

namespace RollMerge.Tests.Desktop.Replay;

/// <summary>
/// Seeded games recorded as the desktop records them, at the <see cref="GameSeam"/>, and played back
/// headless as --replay --headless plays them. The player is the golden games' bot (moves, items,
/// windows, videos, revives), on a content folder of the golden games' crowded boards, so that a short
/// game holds what a replay must carry through.
/// </summary>
internal static class RecordedGames
{
    /// <summary>What a recorded game left: its replay file, its data folder, and what happened in it.</summary>
    public sealed record Played(string replay, string dataDir, int levelUpWindows);

    /// <summary>A copy of the shipped content with the crowded boards of <paramref name="seed"/> and its hero.</summary>
    public static string CrowdedContent(ulong seed, string root)
    {
        string dir = Path.Combine(root, "content");
        Copy(TestWorld.ContentDir, dir);
        var boards = GoldenMasterRun.CrowdedBoards(seed);
        var queue = new StringBuilder();
        for (int t = 0; t < boards.Count; t++)
        {
            string name = $"{t + 1:D2}-crowded.level";
            queue.Append(name).Append('\n');
            File.WriteAllText(Path.Combine(dir, "levels", name), LevelText(boards[t]));
        }
        foreach (string old in Directory.GetFiles(Path.Combine(dir, "levels"), "0*.level"))
            if (!old.EndsWith("-crowded.level", StringComparison.Ordinal)) File.Delete(old);
        File.WriteAllText(Path.Combine(dir, "levels", "levels.txt"), queue.ToString());
        string cfg = Path.Combine(dir, "game.cfg");
        File.WriteAllText(cfg, File.ReadAllText(cfg).Replace("hero.pow = 1", "hero.pow = " + GoldenMasterRun.HeroPow(seed).ToString(CultureInfo.InvariantCulture)));
        return dir;
    }

    public static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    private static string LevelText(RollMerge.Game.Config.LevelTemplate board)
    {
        var grid = new string[10, 10];
        foreach (var c in board.cubes) grid[c.Square.x, c.Square.y] = (1 << c.pow).ToString(CultureInfo.InvariantCulture);
        grid[(int)board.heroInitialPosition.X, (int)board.heroInitialPosition.Z] = "H";
        var sb = new StringBuilder($"name = {board.name}\nsky = #F5C28A\nboard:\n");
        for (int y = 9; y >= 0; y--)
        {
            for (int x = 0; x < 10; x++) sb.Append(x == 0 ? "" : " ").Append(grid[x, y] ?? ".");
            sb.Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>
    /// Plays <paramref name="moves"/> moves of the seed's game with the bot and records them. A
    /// returning player starts from a game record whose lesson is done; frames last 1/60 s, or, with
    /// <paramref name="uneven"/>, a little more or less each, as a window's do; the window goes away and
    /// comes back every 40 moves, as the focus does. The window is <paramref name="width"/> by <paramref name="height"/> pixels.
    /// </summary>
    public static Played Record(ulong seed, string contentDir, string root, int moves, bool uneven, int width = 540, int height = 960)
    {
        string dataDir = Path.Combine(root, "recorded");
        Directory.CreateDirectory(dataDir);
        if (!GoldenMasterRun.RealContent(seed))
            File.WriteAllBytes(Path.Combine(dataDir, "gameData.dat"), GameDataCodec.Encode(new GameData { tutorialCompleted = true, tutorialStep = 9 }));

        string replay = Path.Combine(root, "game.replay");
        using var file = new StreamWriter(replay) { NewLine = "\n" };
        var recorder = new ReplayRecorder(file, seed, GameFingerprint.Of(contentDir), SaveFiles.Read(dataDir));
        GoldenPlayer? player = null;
        var log = new LogSink { Forward = line => player?.Heard(line) };
        var session = new GameSession(new GameOptions(contentDir, dataDir, seed) { sessionFile = true }, log);
        int levelUps = 0;
        session.events.showHeroNewLevelWindow.AddListener(_ => levelUps++);
        var seam = new GameSeam(session, recorder);
        player = new GoldenPlayer(session, seed);
        var lengths = new RandomSource(seed + 101);
        seam.SetView(new RollMerge.Desktop.CanvasView(width, height).VisibleCanvas, width, height, 1);
        int made = 0;
        for (int frame = 0; made < moves && frame < 60_000; frame++)
        {
            var deed = player.Act();
            seam.Step(uneven ? TestWorld.Frame * (0.9f + 0.2f * lengths.Range(0, 100) / 100f) : TestWorld.Frame);
            if (deed.move == null) continue;
            made++;
            if (made % 40 == 0)
            {
                seam.ApplicationPause(true);
                seam.ApplicationPause(false);
            }
        }
        if (made < moves) throw new InvalidOperationException($"seed {seed}: the bot made only {made} moves");
        seam.Quit();
        file.Flush();
        return new Played(replay, dataDir, levelUps);
    }

    /// <summary>Plays a replay headless into a new folder, as --replay FILE --headless does; its exit code and the folder.</summary>
    public static (int exit, string dataDir) Replay(string replay, string contentDir, string root, TextWriter? error = null)
    {
        var recording = ReplaySetup.Load(replay, contentDir, out string? failure) ?? throw new InvalidOperationException(failure);
        string dataDir = ReplaySetup.Folder(Path.Combine(root, "replayed"), recording, out failure) ?? throw new InvalidOperationException(failure);
        var session = new GameSession(new GameOptions(contentDir, dataDir, recording.seed) { sessionFile = true });
        return (HeadlessReplay.Run(recording, new GameSeam(session), TextWriter.Null, error ?? TextWriter.Null), dataDir);
    }

    /// <summary>The session file's lines without their wall-clock stamps.</summary>
    public static string[] SessionLines(string dataDir) =>
        File.ReadAllLines(Path.Combine(dataDir, SessionFile.FILE_NAME))
            .Select(l => System.Text.RegularExpressions.Regex.Replace(l, "\"wall_time\":\"[^\"]*\"", "\"wall_time\":\"\""))
            .ToArray();
}
