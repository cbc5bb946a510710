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

    /// <summary>
    /// The bot's walk towards its own value, square by square: a queue of free squares from the hero,
    /// neighbours in the order left, right, up, down, each square keeping the first step that first
    /// reached it; the first square taken from the queue (the hero's own aside) that touches a ready
    /// cube of the hero's value gives its first step. -1 when there is none.
    /// </summary>
    public static int FirstStepTowardsOwnValue(Field field, Vector2Int hero, int heroPow)
    {
        var steps = new[] { Vector2Int.left, Vector2Int.right, Vector2Int.up, Vector2Int.down };
        var firstStep = new Dictionary<Vector2Int, int> { [hero] = -1 };
        var queue = new Queue<Vector2Int>();
        queue.Enqueue(hero);
        while (queue.Count > 0)
        {
            var p = queue.Dequeue();
            for (int i = 0; i < steps.Length; i++)
            {
                var q = p + steps[i];
                if (!field.IsPosInField(q)) continue;
                if (field.GetCubeOnPos(q) is { } cube)
                {
                    if (p != hero && cube.pow == heroPow && cube.IsReady()) return firstStep[p];
                    continue;
                }
                if (firstStep.ContainsKey(q)) continue;
                firstStep[q] = p == hero ? i : firstStep[p];
                queue.Enqueue(q);
            }
        }
        return -1;
    }
}
