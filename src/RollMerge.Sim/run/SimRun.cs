using System.Diagnostics;
using RollMerge.Sim.Play;
using RollMerge.Sim.Results;

namespace RollMerge.Sim.Run;

/// <summary>One game to play: on which content (and the name its rows carry), and its index in the run.</summary>
public readonly record struct SimJob(GameContent content, string contentLabel, int game);

/// <summary>A game that failed inside the game library: which one, so it can be played again alone.</summary>
public sealed class SimFailure(string message, Exception inner) : Exception(message, inner);

/// <summary>What a run played and how fast.</summary>
public sealed record RunFigures(int games, long moves, TimeSpan elapsed, int threads)
{
    public double gamesPerSecond => games / Math.Max(elapsed.TotalSeconds, 1e-9);

    public double movesPerSecond => moves / Math.Max(elapsed.TotalSeconds, 1e-9);
}

/// <summary>
/// Plays the jobs on worker threads, one game (one session) at a time per worker, each pulling the
/// next job from a shared counter. Every game's row goes into the job's own slot, so the rows come
/// out in the jobs' order whatever thread played which, and how fast.
/// </summary>
public static class SimRun
{
    public static (GameRow[] rows, RunFigures figures) Play(IReadOnlyList<SimJob> jobs, GameRules rules, ulong runSeed, int threads, IProgressView progress)
    {
        var rows = new GameRow[jobs.Count];
        int next = -1, done = 0;
        SimFailure? failure = null;
        threads = Math.Max(1, Math.Min(threads, Math.Max(jobs.Count, 1)));
        var clock = Stopwatch.StartNew();
        using (var scratch = new ScratchFolders())
        {
            var workers = new Thread[threads];
            for (int t = 0; t < threads; t++)
            {
                string dir = scratch.Make(t);
                workers[t] = new Thread(() =>
                {
                    while (Volatile.Read(ref failure) == null)
                    {
                        int i = Interlocked.Increment(ref next);
                        if (i >= jobs.Count) return;
                        var job = jobs[i];
                        try
                        {
                            rows[i] = GameRunner.Play(job.content, job.contentLabel, job.game, runSeed, rules, dir);
                        }
                        catch (Exception e)
                        {
                            Interlocked.CompareExchange(ref failure, new SimFailure(
                                $"game {job.game} on {job.contentLabel} (seed {GameSeeds.ForGame(runSeed, job.game)}) failed: {e.GetType().Name}: {e.Message}", e), null);
                            return;
                        }
                        Interlocked.Increment(ref done);
                    }
                })
                { IsBackground = true, Name = "sim worker " + t };
                workers[t].Start();
            }
            progress.Track(jobs.Count, () => Volatile.Read(ref done), () => Array.TrueForAll(workers, w => !w.IsAlive));
            foreach (var w in workers) w.Join();
        }
        clock.Stop();
        if (failure != null) throw failure;
        long moves = 0;
        foreach (var r in rows) moves += r.moves;
        return (rows, new RunFigures(rows.Length, moves, clock.Elapsed, threads));
    }
}
