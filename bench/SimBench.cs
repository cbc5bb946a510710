using System.Diagnostics;
using RollMerge.Sim;
using RollMerge.Sim.Play;
using RollMerge.Sim.Run;

namespace RollMerge.Bench;

/// <summary>
/// The balancing simulator's pace on the shipped content: moves per second on one core, games per
/// second on one core and on all of them, and where a move's time goes. The machine's other work
/// comes and goes, so each figure is the best of a few runs.
/// </summary>
public static class SimBench
{
    private const int Runs = 2;
    // The simulator's own move cap: games as long as a real run's, so that a game's start and the
    // last thread's tail weigh as little as they do there (at 20,000 moves the run on all cores lasted
    // a third of a second and measured mostly its own edges).
    private const int MovesPerGame = 100_000;

    public static void Run(BenchReport report)
    {
        var content = GameContent.Load(Path.Combine(AppContext.BaseDirectory, "content"));
        int cores = Environment.ProcessorCount;
        // Games cut at the same number of moves, so that each thread count plays the same work.
        var rules = new GameRules(BotKind.Greedy, new StartingItems(1, 1, 1), 1, MovesPerGame);
        var jobs = Enumerable.Range(0, cores * 8).Select(i => new SimJob(content, "content", i)).ToList();

        // Every thread warms up the code it will run, as the simulator's own first games do.
        SimRun.Play(jobs, rules, 1, cores, new NoProgress());

        var one = Best(() => SimRun.Play(jobs, rules, 1, 1, new NoProgress()).figures);
        var all = Best(() => SimRun.Play(jobs, rules, 1, cores, new NoProgress()).figures);
        double perCore = one.movesPerSecond;
        double scaling = all.gamesPerSecond / one.gamesPerSecond;
        report.Add($"sim: moves per second on one core ({jobs.Count} games of {MovesPerGame} moves)", 1e6 / perCore, 0, ">= 100000 moves/s", perCore >= 100_000);
        report.Add($"sim: games/s, 1 thread {one.gamesPerSecond:F1} vs {cores} threads {all.gamesPerSecond:F1}: x{scaling:F1}", 1e6 / all.gamesPerSecond, 0,
            $">= x{0.8 * cores:F1} (0.8 x {cores} cores)", scaling >= 0.8 * cores);
        // The yardstick: how far this machine's cores add up for plain arithmetic on a small table, a
        // cache-friendly load with no memory traffic between threads; a virtual machine's cores often do not.
        double machine = ComputeLoopScaling(cores);
        report.Add($"sim: the machine's own scaling, a compute loop on {cores} threads: x{machine:F1}", 0, 0, "info", true);
        Console.WriteLine($"sim: {perCore:F0} moves/s on one core, {all.movesPerSecond:F0} moves/s on {cores} threads, scaling x{scaling:F2} (a compute loop: x{machine:F2})");
        WhereAMoveGoes(report, content);
    }

    /// <summary>One game played by hand on one thread: the game's frames, the bot's choice, and a session's start.</summary>
    private static void WhereAMoveGoes(BenchReport report, GameContent content)
    {
        using var scratch = new ScratchFolders();
        string dir = scratch.Make(0);
        var items = new StartingItems(0, 0, 0);
        var sw = Stopwatch.StartNew();
        const int Sessions = 50;
        for (int i = 0; i < Sessions; i++) _ = new HeadlessGame(content, (ulong)i, i, items, dir);
        report.Add("sim: a game's start (session, record, first frame)", sw.Elapsed.TotalMicroseconds / Sessions, 0, "info", true);

        double choose = 0, advance = 0;
        int moves = 0;
        for (int g = 0; moves < 40_000 && g < 50; g++)
        {
            var game = new HeadlessGame(content, (ulong)g, g + 1, items, dir);
            var bot = new GreedyBot(game, (ulong)g);
            for (int frames = 0; frames < 2_000_000 && game.top != TopScreen.Lose; frames++)
            {
                if (game.top != TopScreen.Board) game.PressBack();
                else if (game.readyForMove)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    int dir4 = bot.Choose();
                    choose += Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
                    if (dir4 >= 0) game.PressMove(dir4);
                }
                long t1 = Stopwatch.GetTimestamp();
                game.Advance();
                advance += Stopwatch.GetElapsedTime(t1).TotalMicroseconds;
            }
            moves += game.tally.moves;
        }
        report.Add("sim: the game's frames per move (steps skipping idle frames)", advance / moves, 0, "info", true);
        report.Add("sim: the greedy bot's choice per move", choose / moves, 0, "info", true);
    }

    private static double ComputeLoopScaling(int cores)
    {
        const long Iterations = 100_000_000;
        static void Work()
        {
            ulong x = 88172645463325252UL;
            var table = new int[1 << 16];
            for (long i = 0; i < Iterations; i++)
            {
                x ^= x << 13;
                x ^= x >> 7;
                x ^= x << 17;
                table[(int)(x & 0xFFFF)] += (int)i;
            }
            GC.KeepAlive(table);
        }
        double Seconds(int threads)
        {
            double best = double.MaxValue;
            for (int r = 0; r < Runs; r++)
            {
                var sw = Stopwatch.StartNew();
                var workers = Enumerable.Range(0, threads).Select(_ => new Thread(Work)).ToList();
                workers.ForEach(w => w.Start());
                workers.ForEach(w => w.Join());
                best = Math.Min(best, sw.Elapsed.TotalSeconds);
            }
            return best;
        }
        double one = Seconds(1);
        return cores * one / Seconds(cores);
    }

    private static RunFigures Best(Func<RunFigures> run)
    {
        RunFigures? best = null;
        for (int i = 0; i < Runs; i++)
        {
            var f = run();
            if (best == null || f.elapsed < best.elapsed) best = f;
        }
        return best!;
    }
}
