using System.Numerics;
using System.Text;
using RollMerge.Game;
using RollMerge.Game.Board;
using RollMerge.Game.Platform;
using RollMerge.Tests.Support;
using RollMerge.Game.Content;

namespace RollMerge.Tests.Board;

/// <summary>Small helpers for the board tests: reaching cubes by square and drawing whole boards.</summary>
internal static class BoardKit
{
    public static Vector2Int P(int x, int y) => new(x, y);

    /// <summary>The cube registered on the square (busy or not); fails the test when there is none.</summary>
    public static CubePrefab At(this TestWorld w, int x, int y) =>
        w.board.field.GetCubeOnPos(new Vector2Int(x, y)) ?? throw new InvalidOperationException($"no cube on ({x}, {y})");

    /// <summary>A ready cube made by the board on a free square.</summary>
    public static CubePrefab Make(this TestWorld w, int pow, int x, int y, string origin = "test") =>
        w.board.CreateCube(pow, new Vector2Int(x, y), false, false, null, origin)!;

    /// <summary>A cube object from the pool, placed in the world but registered nowhere.</summary>
    public static CubePrefab Loose(this TestWorld w, int pow, float x, float z)
    {
        var c = w.session.board.cubePool.Take();
        c.PlaceAt(new Vector3(x, 0.5f, z));
        c.SetPow(pow);
        return c;
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public static void Run(this TestWorld w, float seconds)
    {
        float end = w.engine.clock.time + seconds - 1e-5f;
        while (w.engine.clock.time < end) w.Step();
    }

    /// <summary>Advances game time in coarse frames (for waits of a minute or more).</summary>
    public static void Wait(this TestWorld w, float seconds)
    {
        float end = w.engine.clock.time + seconds;
        while (w.engine.clock.time < end) w.session.Step(0.25f);
    }

    /// <summary>A full 10 × 10 drawing whose square (x, y) shows <paramref name="cell"/>(x, y).</summary>
    public static string Draw(Func<int, int, string> cell)
    {
        var sb = new StringBuilder();
        for (int y = 9; y >= 0; y--)
        {
            for (int x = 0; x < 10; x++) sb.Append(x == 0 ? "" : " ").Append(cell(x, y));
            sb.Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>A board with <paramref name="n"/> cubes of one value on the first free squares in x-major order.</summary>
    public static string Filled(int n, string value, Vector2Int hero)
    {
        var cells = new string[10, 10];
        int placed = 0;
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 10; y++)
            {
                if (hero == new Vector2Int(x, y)) cells[x, y] = "H";
                else cells[x, y] = placed++ < n ? value : ".";
            }
        return Draw((x, y) => cells[x, y]);
    }

    /// <summary>A grid of its own (no level board behind it) holding the drawn cubes, made from the world's pool.</summary>
    public static Field FieldFrom(this TestWorld w, string text, out Vector2Int hero)
    {
        var layout = BoardText.ParseFixture(text);
        var field = new Field(null, w.engine.log);
        foreach (var bc in layout.cubes) field.RegisterCube(w.Loose(bc.pow, bc.square.x, bc.square.y), "wall");
        hero = layout.hero ?? Vector2Int.zero;
        return field;
    }

    /// <summary>The positions of the cubes' squares, for comparing lists.</summary>
    public static Vector2Int[] Squares(this IEnumerable<CubePrefab> cubes) => cubes.Select(c => c.fieldSquare!.pos).ToArray();
}
