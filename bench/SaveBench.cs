using System.Buffers;
using RollMerge.Game.Save;

namespace RollMerge.Bench;

/// <summary>Save files are written on the main loop at pause and quit, and read at start-up.</summary>
public static class SaveBench
{
    // Long enough for the JIT to replace its first quick code with optimized code (it waits about 100 ms),
    // so the figures are those of a running game rather than of the first calls.
    private const int Warmup = 50_000;

    public static void Run(BenchReport report)
    {
        LevelData level = FullLevel(95);
        var buffer = new ArrayBufferWriter<byte>(4096);
        report.Measure("save: encode level of 95 cubes (reused buffer)", 20_000, () =>
        {
            buffer.ResetWrittenCount();
            LevelDataCodec.Encode(level, buffer);
        }, maxMicros: 20, maxBytes: 1, warmup: Warmup); // 1 B: the harness's own stopwatch is counted too

        byte[] file = LevelDataCodec.Encode(level);
        report.Measure($"save: decode level of 95 cubes ({file.Length} B)", 20_000, () =>
        {
            if (!LevelDataCodec.TryDecode(file, out _)) throw new InvalidOperationException("good file rejected");
        }, maxMicros: 20, maxBytes: 64 * 1024, warmup: Warmup);

        // Worst case for the reader: 4 KB of well-formed records, rejected only after the last cube is read.
        byte[] late = LateFault(4096);
        report.Measure($"save: reject hostile level, fault at the end ({late.Length} B)", 5_000, () =>
        {
            if (LevelDataCodec.TryDecode(late, out _)) throw new InvalidOperationException("hostile file accepted");
        }, maxMicros: 1000, maxBytes: 64 * 1024, warmup: Warmup);

        byte[] noise = new byte[4096];
        new Random(7).NextBytes(noise);
        report.Measure("save: reject 4 KB of random bytes", 5_000, () =>
        {
            if (LevelDataCodec.TryDecode(noise, out _)) throw new InvalidOperationException("noise accepted");
        }, maxMicros: 1000, maxBytes: 64 * 1024, warmup: Warmup);

        GameData game = new() { level = 12, highScore = 34_500, gameStarts = 40, itemBombs = 2 };
        byte[] gameFile = GameDataCodec.Encode(game);
        report.Measure($"save: decode game record ({gameFile.Length} B)", 20_000, () =>
        {
            if (!GameDataCodec.TryDecode(gameFile, out _)) throw new InvalidOperationException("good file rejected");
        }, maxMicros: 20, maxBytes: 16 * 1024, warmup: Warmup);
    }

    private static LevelData FullLevel(int cubes)
    {
        var level = new LevelData { heroNumber = 1 << 9, heroPow = 9, heroX = 9, heroY = 9, collapseCount = 250, score = 25_000 };
        for (int x = 0; x < 10 && level.cubes.Count < cubes; x++)
            for (int y = 0; y < 10 && level.cubes.Count < cubes; y++)
                level.cubes.Add(new CubeData(2 << (x % 8), 1 + x % 8, x, y));
        return level;
    }

    /// <summary>
    /// A level file of about <paramref name="size"/> bytes that is read to the very end: more cubes than
    /// the board holds, so the cube that repeats a square is found last.
    /// </summary>
    private static byte[] LateFault(int size)
    {
        var level = new LevelData { heroPow = 9, heroX = 9, heroY = 9 };
        while (LevelDataCodec.Encode(level).Length < size)
        {
            int i = level.cubes.Count;
            level.cubes.Add(new CubeData(2, 1, i / 10 % 10, i % 10));
        }
        level.cubes.RemoveAt(level.cubes.Count - 1);
        level.cubes[^1] = new CubeData(2, 1, 0, 0); // repeats the first cube's square
        return LevelDataCodec.Encode(level);
    }
}
