using System.Diagnostics;
using RollMerge.Game;
using RollMerge.Game.Board;
using RollMerge.Game.Level;
using RollMerge.Game.Platform;
using RollMerge.Game.Save;

namespace RollMerge.Bench;

/// <summary>Frame steps of the headless game, the move-availability analysis and the automatic player's speed.</summary>
public static class GameBench
{
    private const float Frame = 1f / 60f;

    public static void Run(BenchReport report)
    {
        FrameWithRollingHero(report, "frame step, 95 cubes, hero rolling", 1, null);
        // A hero of 8 is not boxed in (it could take the 8 above (1, 0)): it rolls on, and with the undo on keeps every board a roll starts from.
        FrameWithRollingHero(report, "frame step, 95 cubes, hero of 8 rolling, undo off", 3, null);
        FrameWithRollingHero(report, "frame step, 95 cubes, hero of 8 rolling, undo on", 3, static () => true);
        UndoOfARoll(report);
        MoveAvailability(report);
        ChainFrames(report);
        PauseMidChain(report);
        BotMovesPerSecond(report);
        BotSkippingIdleFrames(report);
        BotJumpingFromStepToStep(report);
    }

    private static string TempDir()
    {
        string dir = Path.Combine(Path.GetTempPath(), "rollmerge-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    private static GameSession NewSession(ulong seed, Func<bool>? undo = null)
    {
        string dir = TempDir();
        // A returning player: the first game's lesson would hold generation and drop its own cubes into the measured boards.
        File.WriteAllBytes(Path.Combine(dir, "gameData.dat"), GameDataCodec.Encode(new GameData { tutorialCompleted = true }));
        var options = new GameOptions(Path.Combine(AppContext.BaseDirectory, "content"), dir, seed) { undo = undo };
        var s = new GameSession(options, analytics: new NullAnalytics());
        s.Step(Frame);
        return s;
    }

    /// <summary>A board of 95 cubes with a free lane for the hero along row 0.</summary>
    private static void Fill95(GameSession s)
    {
        var lc = s.level;
        var board = lc.level!;
        board.ClearCubeList(board.field.GetCubes(0));
        lc.hero!.SetData(1, new Vector2Int(0, 0));
        int n = 0;
        for (int x = 0; x < 10; x++)
            for (int y = 1; y < 10 && n < 95; y++, n++)
                board.CreateCube(2 + (x + y) % 2 * 3 + (x % 3), new Vector2Int(x, y), false, false, null, "load");
        for (int x = 5; x < 10 && n < 95; x++, n++) board.CreateCube(9 + x % 2, new Vector2Int(x, 0), false, false, null, "load");
    }

    /// <summary>With the undo on, every move keeps the board it starts from, in buffers made once.</summary>
    private static void FrameWithRollingHero(BenchReport report, string name, int heroPow, Func<bool>? undo)
    {
        var s = NewSession(1, undo);
        Fill95(s);
        s.level.hero!.SetData(heroPow, new Vector2Int(0, 0));
        var input = s.engine.input;
        bool right = true;
        var lc = s.level;
        report.Measure(name, 20000, () =>
        {
            if (!lc.isMoving)
            {
                // Roll back and forth in the free part of row 0.
                if (lc.hero!.pos.x >= 3) right = false;
                if (lc.hero!.pos.x <= 0) right = true;
                input.SetKey(Key.D, right);
                input.SetKey(Key.A, !right);
            }
            s.Step(Frame);
        }, maxMicros: 10, maxBytes: 0);
    }

    /// <summary>Taking back a roll on a board of 95 cubes: every cube put back, and both save files written.</summary>
    private static void UndoOfARoll(BenchReport report)
    {
        var s = NewSession(7, static () => true);
        Fill95(s);
        var lc = s.level;
        // A hero of 8 could take the 8 above (1, 0): the board is not lost, and its roll can be taken back.
        lc.hero!.SetData(3, new Vector2Int(0, 0));
        var input = s.engine.input;
        double totalMicros = 0;
        long totalBytes = 0;
        int undone = 0;
        const int Rounds = 1000;
        for (int round = 0; round < Rounds; round++)
        {
            input.SetKey(Key.D, true);
            s.Step(Frame);
            input.SetKey(Key.D, false);
            while (lc.isMoving) s.Step(Frame);
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            bool ok = lc.Undo();
            double us = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            long b = GC.GetAllocatedBytesForCurrentThread() - b0;
            if (!ok || round < 100) continue;
            undone++;
            totalMicros += us;
            totalBytes += b;
        }
        double mean = totalMicros / Math.Max(undone, 1);
        report.Add($"undo of a roll, 95 cubes, both saves written ({undone}/{Rounds - 100})", mean, (double)totalBytes / Math.Max(undone, 1), "info",
            undone == Rounds - 100);
    }

    private static void MoveAvailability(BenchReport report)
    {
        var s = NewSession(2);
        Fill95(s);
        var lc = s.level;
        var field = lc.level!.field;
        var hero = lc.hero!;
        report.Measure("move availability, 95 cubes", 100000, () => field.GetMovableCube(hero.pos, hero.pow), maxMicros: 10, maxBytes: 0);
    }

    /// <summary>A row push that sets off a chain of three merges; every frame of it measured.</summary>
    private static void ChainFrames(BenchReport report)
    {
        var s = NewSession(3);
        var lc = s.level;
        var input = s.engine.input;
        double totalMicros = 0, worstMicros = 0;
        var samples = new List<double>(300 * 90);
        long totalBytes = 0;
        int frames = 0, chains = 0;
        for (int round = 0; round < 300; round++)
        {
            var board = lc.level!;
            board.ClearCubeList(board.field.GetCubes(0));
            lc.hero!.SetData(5, new Vector2Int(0, 0));
            // Pushing the 2 right makes 4, which meets the 4 above to make 8, which meets the 8 to make 16.
            board.CreateCube(1, new Vector2Int(1, 0), false, false, null, "load");
            board.CreateCube(1, new Vector2Int(3, 0), false, false, null, "load");
            board.CreateCube(2, new Vector2Int(3, 1), false, false, null, "load");
            board.CreateCube(3, new Vector2Int(4, 1), false, false, null, "load");
            board.CreateCube(7, new Vector2Int(9, 9), false, false, null, "load");
            for (int i = 0; i < 40; i++) s.Step(Frame);
            input.SetKey(Key.D, true);
            s.Step(Frame);
            input.SetKey(Key.D, false);
            for (int i = 0; i < 90; i++)
            {
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                s.Step(Frame);
                double us = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
                long b = GC.GetAllocatedBytesForCurrentThread() - b0;
                if (round >= 20)
                {
                    totalMicros += us;
                    worstMicros = Math.Max(worstMicros, us);
                    samples.Add(us);
                    totalBytes += b;
                    frames++;
                }
            }
            if (lc.level!.field.GetCubes(4).Count == 1) chains++;
        }
        double mean = totalMicros / Math.Max(frames, 1);
        double bytes = (double)totalBytes / Math.Max(frames, 1);
        report.Add($"frame during a chain of 3 (mean; {chains}/300 chains)", mean, bytes, "< 20 µs, 0 B", mean < 20 && totalBytes == 0 && chains == 300);
        samples.Sort();
        double p99 = samples.Count > 0 ? samples[(int)(samples.Count * 0.99)] : 0;
        report.Add("frame during a chain of 3 (99th percentile)", p99, bytes, "< 20 µs", p99 < 20);
        report.Add("frame during a chain of 3 (slowest, with OS noise)", worstMicros, bytes, "info", true);
    }

    /// <summary>
    /// Going to the background while a push is about to set off a chain on a crowded board: the level
    /// is copied into a world of its own and run on to rest for the save. Only a pause pays this.
    /// </summary>
    private static void PauseMidChain(BenchReport report)
    {
        var s = NewSession(5);
        Fill95(s);
        var lc = s.level;
        var board = lc.level!;
        lc.hero!.SetData(5, new Vector2Int(0, 0));
        board.CreateCube(1, new Vector2Int(1, 0), false, false, null, "load");
        board.CreateCube(1, new Vector2Int(3, 0), false, false, null, "load");
        s.engine.input.SetKey(Key.D, true);
        s.Step(Frame);
        s.engine.input.SetKey(Key.D, false);
        for (int i = 0; i < 5; i++) s.Step(Frame);
        var fork = new LevelFork(s.config, s.engine.clock, s.engine.random, lc, s.score, s.record, s.tutorial!);
        int cubes = fork.Settle()!.level.cubes.Count;
        report.Measure($"pause mid-chain, 97 cubes: copy run to rest ({cubes} saved)", 500, () => fork.Settle(),
            maxMicros: 5000, maxBytes: 4 << 20, warmup: 200);
    }

    private enum Stepping
    {
        EveryFrame,
        SkipIdle,
        Jump,
    }

    private const int SteppedMoves = 20000;

    // What the frame-stepping bot's game came to, for the jumping bot to be held to.
    private static string _steppedGame = "";

    private static void BotMovesPerSecond(BenchReport report)
    {
        var (perSecond, restarts, _) = PlayBot(SteppedMoves, Stepping.EveryFrame, out _steppedGame);
        report.Add($"bot moves per second ({restarts} restarts)", 1e6 / perSecond, 0, ">= 5000 moves/s", perSecond >= 5000);
        Console.WriteLine($"bot: {perSecond:F0} moves/s");
    }

    /// <summary>
    /// The same bot, but a frame in which nothing falls due only lets time pass: the run jumps from one
    /// step of the level's timeline to the next. It plays the same game as frame stepping (a test
    /// compares both on the golden-master seeds).
    /// </summary>
    private static void BotSkippingIdleFrames(BenchReport report)
    {
        var (perSecond, restarts, fullShare) = PlayBot(200000, Stepping.SkipIdle, out _);
        report.Add($"bot skipping idle frames ({restarts} restarts, {100 * fullShare:F0} % full frames)", 1e6 / perSecond, 0, ">= 250000 moves/s", perSecond >= 250000);
        Console.WriteLine($"bot skipping idle frames: {perSecond:F0} moves/s");
    }

    /// <summary>
    /// The same bot, stepping only the frames in which something falls due and jumping over the others
    /// at once, between its moves: the headless play of a balancing run. It plays the same game as frame
    /// stepping (a test compares both on the golden-master seeds).
    /// </summary>
    private static void BotJumpingFromStepToStep(BenchReport report)
    {
        // The same game as frame stepping, move for move and frame for frame.
        PlayBot(SteppedMoves, Stepping.Jump, out string jumpedGame);
        bool same = jumpedGame == _steppedGame;
        var (perSecond, restarts, fullShare) = PlayBot(400000, Stepping.Jump, out _);
        report.Add($"bot jumping from step to step ({restarts} restarts, {100 * fullShare:F0} % full frames{(same ? "" : ", NOT THE SAME GAME")})",
            1e6 / perSecond, 0, ">= 500000 moves/s, same game", same && perSecond >= 500000);
        Console.WriteLine($"bot jumping from step to step: {perSecond:F0} moves/s");
    }

    /// <summary>The bot plays the real content at 60 Hz until it has made <paramref name="moves"/> moves, restarting lost levels.</summary>
    /// <param name="game">Where the game stood at the end: the frame, score, hero, collapses and the board's cubes.</param>
    private static (double movesPerSecond, int restarts, double fullFrameShare) PlayBot(int moves, Stepping stepping, out string game)
    {
        var s = NewSession(4);
        var lc = s.level;
        var bot = new AutoPlayer(4);
        var input = s.engine.input;
        int made = 0, restarts = 0, fullFrames = 0, frames = 0;
        bool wasMoving = false;
        var sw = Stopwatch.StartNew();
        while (made < moves)
        {
            if (lc.isPaused && s.loseWindow.IsShowing)
            {
                s.loseWindow.OnRestartClick();
                restarts++;
            }
            // Once the lesson is done a level-up may open its window, and closing it shows an
            // interstitial: the bot takes the back key to both, as a player would (an advertisement
            // takes it once it may be closed).
            else if (s.engine.ui.TopModal is { } screen) screen.OnKeyDown(Key.Escape);
            bot.Drive(lc, input);
            bool full = true;
            if (stepping == Stepping.SkipIdle) full = s.StepUnlessIdle(Frame);
            else s.Step(Frame);
            if (full) fullFrames++;
            frames++;
            if (lc.isMoving && !wasMoving) made++;
            // Jump only over frames in which the bot would not act: no window up for it to answer, or an
            // advertisement that its back key cannot close yet. It reads only the board, never the picture.
            if (stepping == Stepping.Jump && BotLooksOn(s)) frames += s.SkipIdleFrames(Frame, showPicture: false);
            wasMoving = lc.isMoving;
        }
        sw.Stop();
        var board = lc.level!;
        var cubes = string.Join(" ", board.cubes.Select(c => $"{c.pow}@{c.GetPosFromLogic()}"));
        game = $"frame {s.engine.clock.frameCount} score {s.score.score} hero {lc.hero!.pow}@{lc.hero.pos} collapses {lc.collapseCount} cubes {cubes}";
        return (made / sw.Elapsed.TotalSeconds, restarts, (double)fullFrames / frames);
    }

    private static bool BotLooksOn(GameSession s) => s.engine.ui.TopModal switch
    {
        null => true,
        RollMerge.Game.Services.AdScreen ad => !ad.closeButton.active && !ad.isAsking,
        _ => false,
    };

    private sealed class NullAnalytics : RollMerge.Game.Services.IAnalyticsSdk
    {
        public void ReportEvent(RollMerge.Game.Services.AnalyticsEvent e) { }
    }
}
