using System.Text;
using RollMerge.Game.Platform;

namespace RollMerge.Game.Board;

/// <summary>
/// Whether the hero still has something to do: a flood fill over the squares it can walk to, then
/// a test of each cube on the rim of that area (absorb it, or push it away). It works on its grid's
/// squares and keeps its map between analyses.
/// </summary>
public sealed class MoveAvailability
{
    private readonly Field _field;
    private readonly LevelPrefab? _board;
    private readonly LogSink _log;

    public MoveData[,] map;
    public Vector2Int mapHeroPos;

    // Reused between analyses: the analysis runs after every step and must not make garbage.
    private readonly List<MoveData> _wave = new(100);
    private readonly List<MoveData> _nextWave = new(100);
    private readonly List<MoveData> _found = new(4);

    public MoveAvailability(Field field, LevelPrefab? board, LogSink log)
    {
        _field = field;
        _board = board;
        _log = log;
        map = new MoveData[field.fieldWidth, field.fieldHeight];
        for (int x = 0; x < field.fieldWidth; x++)
            for (int y = 0; y < field.fieldHeight; y++)
                map[x, y] = new MoveData(x, y, field.field[x, y]);
    }

    private int fieldWidth => _field.fieldWidth;
    private int fieldHeight => _field.fieldHeight;

    private bool IsPosInField(Vector2Int p) => _field.IsPosInField(p);

    private bool IsPosInField(int x, int y) => _field.IsPosInField(x, y);

    /// <summary>The first cube, in x-major order, that the hero at <paramref name="pos"/> can absorb or push; none when the level is lost.</summary>
    public CubePrefab? GetMovableCube(Vector2Int pos, int heroPow)
    {
        mapHeroPos = pos;
        InitMap(fieldWidth, fieldHeight);
        PrepareMap(pos);
        return HasAnyMove(heroPow)?.fieldSquare.cube;
    }

    public void InitMap(int w, int h)
    {
        if (map.GetLength(0) != w || map.GetLength(1) != h)
        {
            map = new MoveData[w, h];
            for (int x = 0; x < w; x++)
                for (int y = 0; y < h; y++)
                    map[x, y] = new MoveData(x, y, _field.field[x, y]);
            return;
        }
        foreach (var m in map) m.Reset();
    }

    /// <summary>
    /// Breadth-first flood fill from the hero's square through free squares, marking the cubes that
    /// border the walkable area. It runs until its wave is empty, however long the corridor.
    /// </summary>
    public void PrepareMap(Vector2Int pos)
    {
        _wave.Clear();
        _nextWave.Clear();
        if (!IsPosInField(pos)) return;
        _wave.Add(map[pos.x, pos.y]);
        while (_wave.Count > 0)
        {
            for (int i = 0; i < _wave.Count; i++)
            {
                var m = _wave[i];
                if (m.isChecked) continue; // found twice in one wave: processed once
                _found.Clear();
                ProcessMDFast2(m, _found);
                _nextWave.AddRange(_found);
            }
            _wave.Clear();
            _wave.AddRange(_nextWave);
            _nextWave.Clear();
        }
    }

    public void ProcessMDFast2(MoveData m, List<MoveData> result)
    {
        m.isChecked = true;
        m.isFree = m.fieldSquare.cube == null;
        if (!m.isFree) return;
        AddUnmarked(m.x + 1, m.y, result);
        AddUnmarked(m.x - 1, m.y, result);
        AddUnmarked(m.x, m.y + 1, result);
        AddUnmarked(m.x, m.y - 1, result);
    }

    private void AddUnmarked(int x, int y, List<MoveData> result)
    {
        if (IsPosInField(x, y) && !map[x, y].isChecked) result.Add(map[x, y]);
    }

    public MoveData? HasAnyMove(int heroPow)
    {
        for (int x = 0; x < fieldWidth; x++)
            for (int y = 0; y < fieldHeight; y++)
            {
                var m = map[x, y];
                if (m.isChecked && !m.isFree && CheckMovable(m, heroPow)) return m;
            }
        return null;
    }

    public List<FieldSquare> ProcessMap(int heroPow)
    {
        var result = new List<FieldSquare>();
        for (int x = 0; x < fieldWidth; x++)
            for (int y = 0; y < fieldHeight; y++)
            {
                var m = map[x, y];
                if (m.isChecked && !m.isFree && CheckMovable(m, heroPow)) result.Add(m.fieldSquare);
            }
        return result;
    }

    public bool CheckMovable(MoveData m, int heroPow)
    {
        var cube = m.fieldSquare.cube;
        if (cube == null) return false;
        if (cube.pow == heroPow) return true;
        if (_board == null) return false;
        // The neighbours in the grid's order: left, right, down, up.
        var directions = _field.directions;
        for (int d = 0; d < directions.Length; d++)
        {
            int nx = m.x + directions[d].x, ny = m.y + directions[d].y;
            if (!IsPosInField(nx, ny)) continue;
            var n = map[nx, ny];
            if (n.isChecked && n.isFree && _board.IsRowMovable(cube, new Vector2Int(m.x - n.x, m.y - n.y))) return true;
        }
        return false;
    }

    public List<MoveData> GetNearMoveData(Vector2Int pos)
    {
        var result = new List<MoveData>(4);
        foreach (var p in _field.GetNearPositions(pos)) result.Add(map[p.x, p.y]);
        return result;
    }

    public void LogMap()
    {
        var sb = new StringBuilder("map + \n");
        for (int x = 0; x < fieldWidth; x++)
        {
            for (int y = 0; y < fieldHeight; y++)
            {
                var m = map[x, y];
                sb.Append(new Vector2Int(x, y) == mapHeroPos ? 'a' : !m.isChecked ? 'x' : m.isFree ? '_' : 'o');
            }
            sb.Append('\n');
        }
        _log.Write(sb.ToString());
    }
}
