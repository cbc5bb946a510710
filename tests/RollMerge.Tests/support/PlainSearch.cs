using RollMerge.Game.Board;
using RollMerge.Game.Platform;

namespace RollMerge.Tests.Support;

/// <summary>
/// A second, deliberately naive answer to "can the hero still do anything?", for checking the
/// game's own analysis on a board at rest: walk every free square the hero can reach; from each,
/// look at the four neighbours for a cube of the hero's value, or a cube whose line in that
/// direction ends in a free square before the edge.
/// </summary>
internal static class PlainSearch
{
    public static bool HasMove(Field field, Vector2Int hero, int heroPow)
    {
        var seen = new bool[10, 10];
        var todo = new Stack<Vector2Int>();
        todo.Push(hero);
        seen[hero.x, hero.y] = true;
        var steps = new[] { Vector2Int.left, Vector2Int.right, Vector2Int.down, Vector2Int.up };
        while (todo.Count > 0)
        {
            var p = todo.Pop();
            foreach (var d in steps)
            {
                var q = p + d;
                if (!field.IsPosInField(q)) continue;
                var cube = field.GetCubeOnPos(q);
                if (cube == null)
                {
                    if (!seen[q.x, q.y])
                    {
                        seen[q.x, q.y] = true;
                        todo.Push(q);
                    }
                    continue;
                }
                if (cube.pow == heroPow) return true;
                var r = q + d;
                while (field.IsPosInField(r) && field.GetCubeOnPos(r) != null) r += d;
                if (field.IsPosInField(r)) return true;
            }
        }
        return false;
    }
}
