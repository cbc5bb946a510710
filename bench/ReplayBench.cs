using System.Numerics;
using RollMerge.Desktop.Replay;
using RollMerge.Game;
using RollMerge.Game.Platform;

namespace RollMerge.Bench;

/// <summary>
/// What recording a replay adds to a frame, measured on its own (the recorder's work before and after
/// the step, into a real file): at most 1 % of a frame at the 60 fps cap, 167 µs, and no allocation.
/// </summary>
public static class ReplayBench
{
    /// <summary>1 % of a frame at 60 frames a second, in µs.</summary>
    private static readonly double Budget = Math.Round(1e6 / 60 / 100, 1);

    public static void Run(BenchReport report)
    {
        string dir = Path.Combine(Path.GetTempPath(), "rollmerge-bench-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string content = Path.Combine(AppContext.BaseDirectory, "content");
            var session = new GameSession(new GameOptions(content, dir, 1));
            using var file = new StreamWriter(Path.Combine(dir, "bench.replay"), false, new System.Text.UTF8Encoding(false), 1 << 16);
            var recorder = new ReplayRecorder(file, 1, GameFingerprint.Of(content), SaveFiles.Read(dir));
            recorder.Listen(session);
            // The writer makes its byte buffer at its first flush, once a run: steady recording makes nothing.
            file.Flush();
            var input = session.engine.input;

            report.Measure("replay recording, a frame with nothing new", 200000, () =>
            {
                recorder.BeforeStep(input, 1f / 60f);
                recorder.AfterStep();
            }, maxMicros: Budget, maxBytes: 0);

            // A window's frames each last a little more or less: one line each.
            int n = 0;
            report.Measure("replay recording, a window's uneven frame", 200000, () =>
            {
                recorder.BeforeStep(input, 0.0166f + (n++ & 15) * 1e-6f);
                recorder.AfterStep();
            }, maxMicros: Budget, maxBytes: 0);

            // A drag: the pointer moves every frame, and a key goes down and up.
            int m = 0;
            report.Measure("replay recording, a frame of a drag and a key", 200000, () =>
            {
                m++;
                input.SetPointer(true, new Vector2(100 + (m & 255) * 0.37f, 900 - (m & 127) * 1.25f));
                input.SetKey(Key.W, (m & 8) != 0);
                recorder.BeforeStep(input, 0.0166f + (m & 15) * 1e-6f);
                input.EndFrame();
                recorder.AfterStep();
            }, maxMicros: Budget, maxBytes: 0);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
