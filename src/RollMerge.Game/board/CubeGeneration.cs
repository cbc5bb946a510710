using RollMerge.Game.Platform;

namespace RollMerge.Game.Board;

/// <summary>
/// New cubes for a board: how many (one or two, more as the level goes on), which values (two to four
/// powers below the hero) and where (random free squares not next to a cube of the same value); the
/// re-seeding after a revive, and the hint that points to the items when the board gets crowded.
/// </summary>
public sealed class CubeGeneration
{
    public const int BASE_TARGET = 55;
    public const int GROWTH_FROM_COLLAPSES = 300;
    public const int MAX_ATTEMPTS = 200;
    public const int ITEM_HINT_MIN_CUBES = 80;
    public const float ITEM_HINT_INTERVAL = 60f;
    public const int REVIVE_CUBES = 5;

    private readonly LevelPrefab _board;
    private readonly BoardServices _services;
    private readonly List<int> _generationList = new(3);

    /// <summary>Game time before which no item hint is shown again; each board starts at 60 s of the run.</summary>
    public float nextItemHintTimestamp { get; private set; } = 60f;

    public CubeGeneration(LevelPrefab board, BoardServices services)
    {
        _board = board;
        _services = services;
    }

    public List<int> GetGenerationList()
    {
        var list = new List<int>(3);
        FillGenerationList(list);
        return list;
    }

    private void FillGenerationList(List<int> list)
    {
        list.Clear();
        int p = _board.hero?.pow ?? 1;
        list.Add(Math.Max(p - 2, 1));
        list.Add(Math.Max(p - 3, 1));
        list.Add(Math.Max(p - 4, 1));
    }

    /// <summary>Two cubes while the board is below its target, one otherwise; the target grows with the level's collapses.</summary>
    public void AddCubesSmart(int collapseCount) => AddCubes(_board.cubes.Count < GetTarget(collapseCount) ? 2 : 1);

    public static int GetTarget(int collapseCount)
    {
        int target = BASE_TARGET;
        if (collapseCount > GROWTH_FROM_COLLAPSES)
        {
            float t = MathF.Min(collapseCount / 500f, 1f);
            target = (int)(BASE_TARGET + 40f * t);
        }
        return target;
    }

    /// <summary>Random squares, drawn anew on each of at most 200 attempts; a square next to a cube of the drawn power is skipped.</summary>
    public void AddCubes(int num)
    {
        var list = _generationList;
        FillGenerationList(list);
        if (list.Count == 0)
        {
            _services.log.Write("Error:: no pows were generated in GetGenerationList");
            return;
        }
        var random = _services.random;
        int added = 0;
        for (int attempt = 0; attempt < MAX_ATTEMPTS && added < num; attempt++)
        {
            int x = random.Range(0, 10);
            int y = random.Range(0, 10);
            int index = random.Range(0, list.Count);
            int pow = list[index];
            var pos = new Vector2Int(x, y);
            if (_board.IsPosEmpty(pos) && !_board.HasAdjacentCubesWithPow(pos, pow))
            {
                _board.CreateCube(pow, pos, true, false, null, "generation");
                added++;
            }
        }
        ShowItemHint();
    }

    public void ShowItemHint()
    {
        if (_board.cubes.Count < ITEM_HINT_MIN_CUBES) return;
        float now = _services.clock.time;
        if (nextItemHintTimestamp > now) return;
        nextItemHintTimestamp = now + ITEM_HINT_INTERVAL;
        _services.showItemHint();
    }

    /// <summary>After a watched advertisement: the cubes on squares with both coordinates even vanish, and five new cubes come.</summary>
    public void Revive()
    {
        _board.ClearCubeList(_board.field.GetCubesForRevive());
        AddCubes(REVIVE_CUBES);
    }
}
