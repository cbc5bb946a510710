using RollMerge.Game.Board;
using RollMerge.Game.Core;
using RollMerge.Game.Platform;
using RollMerge.Game.Save;

namespace RollMerge.Game.Level;

/// <summary>Builds the level snapshot from the live level.</summary>
public static class LevelDataSerializer
{
    private const int Size = LevelDataCodec.BoardSize;

    /// <summary>
    /// The running level's snapshot; none when no level runs. The cubes are those on the grid, in
    /// x-major order. Saves are taken with the board at rest or run on to rest first; should an item
    /// still hold cubes off the board (its steps could not be run to their end), they go back on the
    /// squares they left, the item unpaid, so that no cube is lost.
    /// </summary>
    public static LevelData? Serialize(LevelController lc, ILevelScore score)
    {
        var hero = lc.hero;
        var board = lc.level;
        if (hero == null || board == null) return null;
        var data = new LevelData();
        data.heroNumber = hero.number;
        // Mid-absorb the cube has already left the board: save the hero with the power it is about to have.
        data.heroPow = lc.HeroPowAfterMove;
        data.heroX = hero.pos.x;
        data.heroY = hero.pos.y;
        data.collapseCount = lc.collapseCount;

        var squares = new CubeData?[Size * Size];
        foreach (var c in board.field.GetCubes(0))
        {
            var sq = c.fieldSquare!;
            squares[sq.pos.x * Size + sq.pos.y] = new CubeData { number = c.number, pow = c.pow, x = sq.pos.x, y = sq.pos.y };
        }
        var held = new List<(CubePrefab cube, Vector2Int square)>(4);
        lc.CopyCubesHeldByItems(held);
        foreach (var (cube, square) in held)
        {
            // A square taken meanwhile (by a chain's new cube) gives the nearest free one.
            int at = FreeSquareNear(squares, square, hero.pos);
            if (at >= 0) squares[at] = new CubeData { number = cube.number, pow = cube.pow, x = at / Size, y = at % Size };
        }
        foreach (var cube in squares)
            if (cube != null) data.cubes.Add(cube);
        data.score = score.score;
        return data;
    }

    private static int FreeSquareNear(CubeData?[] squares, Vector2Int square, Vector2Int hero)
    {
        int best = -1, bestDistance = int.MaxValue;
        for (int i = 0; i < squares.Length; i++)
        {
            int x = i / Size, y = i % Size;
            if (squares[i] != null || (x == hero.x && y == hero.y)) continue;
            int dx = x - square.x, dy = y - square.y, d = dx * dx + dy * dy;
            if (d < bestDistance)
            {
                best = i;
                bestDistance = d;
            }
        }
        return best;
    }
}
