using System.Numerics;
using RollMerge.Game.Platform;
using RollMerge.Game.Config;

namespace RollMerge.Game.Board;

/// <summary>
/// The board of one running level: its grid, the cubes in play (registered on the grid), the cubes
/// that have left play but may still be animating, and the hero. It creates cubes, answers the
/// questions the move rules ask, takes cubes out of play and pauses all board animations. New cubes
/// come from its <see cref="generation"/>.
/// </summary>
public sealed class LevelPrefab : Behaviour, IBoardView
{
    public const int FIND_ME_ANIM_TRESHOLD = 80;

    private readonly BoardServices _services;
    private readonly BoardTimeline _timeline;
    private bool _paused;

    public readonly Vector3 heroInitialPosition;

    // The cubes in play, in the order they joined; and those out of play, with the life they had when
    // they left, so a cube the pool has handed out again is not mistaken for them.
    private readonly List<CubePrefab> _cubes = new(128);
    private readonly List<(CubePrefab cube, int life)> _outOfLogic = new(64);

    /// <summary>The cubes in play, registered on the grid, in the order they joined.</summary>
    public IReadOnlyList<CubePrefab> cubes => _cubes;

    /// <inheritdoc/>
    public bool IsAtRest()
    {
        // Asked every frame while a verdict waits: the list itself, not through its read-only face.
        var cubes = _cubes;
        for (int i = 0; i < cubes.Count; i++)
            if (!cubes[i].IsReady()) return false;
        return true;
    }

    /// <summary>Cubes that have left play and may still be animating.</summary>
    public IReadOnlyList<(CubePrefab cube, int life)> outOfLogic => _outOfLogic;

    public IBoardHero? hero { get; internal set; }
    public readonly Field field;
    public readonly CubeGeneration generation;
    private static readonly Vector2Int[] Directions = { Vector2Int.left, Vector2Int.right, Vector2Int.down, Vector2Int.up };

    public IReadOnlyList<Vector2Int> directions => Directions;
    public readonly Vector3[] directionsV3 = { new Vector3(0, 0, 1), new Vector3(1, 0, 0), new Vector3(0, 0, -1), new Vector3(-1, 0, 0) };
    /// <summary>Frames the board has run unpaused, from 0 to 100000; the cleanup runs at every hundredth.</summary>
    public int counter { get; private set; }

    /// <summary>Numbers the names of created cubes; the first created cube of a board is "Cube_11".</summary>
    public int cubeCounter { get; private set; } = 10;

    public CubePrefab? lastFindMeCube { get; private set; }

    /// <summary>The template this board was made from; its name is the level's preset name.</summary>
    public readonly LevelTemplate template;

    private readonly List<CubePrefab> _templateCubes = new();

    /// <summary>The floor under the 10 × 10 squares.</summary>
    public readonly SceneObject floor;

    /// <summary>
    /// Makes the board from its template: the template's cubes are placed and registered in file
    /// order, each on the square of its rounded world position.
    /// </summary>
    public LevelPrefab(BoardServices services, LevelTemplate template, BoardTimeline timeline)
    {
        _services = services;
        _timeline = timeline;
        this.template = template;
        heroInitialPosition = template.heroInitialPosition;
        field = new Field(this, services.log);
        generation = new CubeGeneration(this, services);
        floor = new SceneObject(SceneKind.Board)
        {
            position = new Vector3(4.5f, 0f, 4.5f),
            scale = new Vector3(10f, 0.2f, 10f),
            color = new Color4(0.93f, 0.92f, 0.88f),
        };
        services.scene.Add(floor);
        int i = 0;
        foreach (var tc in template.cubes)
        {
            var c = new CubePrefab(services, fromTemplate: true) { nameIndex = i++ };
            c.OnTake();
            c.PlaceOn(timeline);
            c.PlaceAt(tc.position);
            c.SetPow(tc.pow);
            c.origin = "empty";
            _templateCubes.Add(c);
            _cubes.Add(c);
        }
        foreach (var c in _cubes) field.RegisterCube(c, "initial");
    }

    /// <summary>Every unpaused 100th frame, cubes that have gone back to the pool are dropped from the out-of-play list.</summary>
    public override void Update()
    {
        if (_paused) return;
        if (counter % 100 == 99)
        {
            for (int i = _outOfLogic.Count - 1; i >= 0; i--)
            {
                var (c, life) = _outOfLogic[i];
                if (c.released || c.life != life) _outOfLogic.RemoveAt(i);
            }
        }
        counter++;
        if (counter > 100000) counter = 0;
    }

    /// <summary>
    /// Releases every cube and removes the template's cubes and the floor from the scene. Cubes still
    /// leaving play go too: the level's timeline is cancelled, so nothing would finish their exit.
    /// </summary>
    public void Clear()
    {
        for (int i = _cubes.Count - 1; i >= 0; i--) _cubes[i].Clear();
        _cubes.Clear();
        foreach (var (c, life) in _outOfLogic)
            if (!c.released && c.life == life) c.Clear();
        _outOfLogic.Clear();
        foreach (var c in _templateCubes)
        {
            c.Clear();
            _services.scene.Remove(c.go);
        }
        _templateCubes.Clear();
        _services.scene.Remove(floor);
    }

    /// <summary>Holds or resumes the board's animations: cubes in play, cubes still animating out of play, and the hero.</summary>
    public void Pause(bool value)
    {
        _paused = value;
        foreach (var c in _cubes) c.Pause(value);
        foreach (var (c, life) in _outOfLogic)
            if (!c.released && c.life == life) c.Pause(value);
        if (hero != null) hero.Pause(value);
    }

    // ---- squares and cubes ----

    public bool IsPosEmpty(Vector2Int pos)
    {
        if (hero != null && hero.pos == pos) return false;
        return field.IsPosEmpty(pos);
    }

    /// <summary>The cube on the square, only when it is ready: busy cubes count as absent for the rules.</summary>
    public CubePrefab? GetCubeOnPos(Vector2Int pos)
    {
        var c = field.GetCubeOnPos(pos);
        return c != null && c.IsReady() ? c : null;
    }

    public CubePrefab? GetCubeOnPosWithPow(Vector2Int pos, int pow)
    {
        var c = GetCubeOnPos(pos);
        return c != null && c.pow == pow ? c : null;
    }

    public CubePrefab? GetRegisteredCube(Vector2Int pos) => field.GetCubeOnPos(pos);

    public CubePrefab? GetMovableCube(Vector2Int heroPos, int heroPow) => field.GetMovableCube(heroPos, heroPow);

    // ---- move questions ----

    /// <summary>Whether a push could move the row behind <paramref name="c"/>: busy cubes and the hero's square count as room.</summary>
    public bool IsRowMovable(CubePrefab c, Vector2Int dir)
    {
        var p = c.GetPos() + dir;
        for (int i = 0; i < 10 && field.IsPosInField(p); i++)
        {
            if (GetCubeOnPos(p) == null) return true;
            p += dir;
        }
        return false;
    }

    /// <summary>The cube and the ready cubes behind it in the direction, when the square past the last is free; otherwise none.</summary>
    public List<CubePrefab>? GetMovableRow(CubePrefab c, Vector2Int dir)
    {
        var row = new List<CubePrefab>(4) { c };
        return FillMovableRow(c, dir, row) ? row : null;
    }

    /// <summary>As <see cref="GetMovableRow"/>, into a list the caller reuses.</summary>
    public bool FillMovableRow(CubePrefab c, Vector2Int dir, List<CubePrefab> row)
    {
        row.Clear();
        row.Add(c);
        var p = c.GetPos() + dir;
        for (int i = 0; i < 10; i++)
        {
            if (!field.IsPosInField(p)) return false;
            var d = GetCubeOnPos(p);
            if (d == null) return IsPosEmpty(p); // a busy cube or the hero blocks
            row.Add(d);
            p += dir;
        }
        return false;
    }

    // ---- equal neighbours ----

    public List<CubePrefab> GetSameCubesNear(CubePrefab c) => GetSameCubesNear(c.GetPos(), c.pow);

    public List<CubePrefab> GetSameCubesNear(Vector2Int pos, int pow)
    {
        var result = new List<CubePrefab>(4);
        FillSameCubesNear(pos, pow, result);
        return result;
    }

    /// <summary>The ready cubes of the power on the four neighbouring squares, left, right, down, up; into a list the caller reuses.</summary>
    public void FillSameCubesNear(Vector2Int pos, int pow, List<CubePrefab> result)
    {
        result.Clear();
        foreach (var d in Directions)
        {
            var c = GetCubeOnPosWithPow(pos + d, pow);
            if (c != null && c.IsReady()) result.Add(c);
        }
    }

    public CubePrefab? GetSameCubeNear(CubePrefab c) => GetSameCubeNear(c.GetPos(), c.pow, true);

    public CubePrefab? GetSameCubeNear(Vector2Int pos, int pow, bool needReadyCheck)
    {
        foreach (var d in Directions)
        {
            var c = GetCubeOnPosWithPow(pos + d, pow);
            if (c != null && (!needReadyCheck || c.IsReady())) return c;
        }
        return null;
    }

    public bool HasAdjacentCubesWithPow(Vector2Int pos, int pow)
    {
        foreach (var d in Directions)
        {
            var c = field.GetCubeOnPos(pos + d);
            if (c != null && c.pow == pow) return true;
        }
        return false;
    }

    // ---- creating and removing ----

    public CubePrefab? CreateCube(int pow, Vector2Int posV2i, bool needAppearAnim, bool needCreationPause, Action<CubePrefab>? callback, string origin)
    {
        cubeCounter++;
        if (pow > 1024) return null;
        var c = _services.cubePool.Take();
        Place(c, pow, posV2i, cubeCounter, origin);
        if (needAppearAnim) c.CreateAnimScale(callback);
        if (needCreationPause) c.CreateAnimAppear(callback);
        return c;
    }

    /// <summary>Puts a cube just taken into play on the square, at rest, registered there.</summary>
    private void Place(CubePrefab c, int pow, Vector2Int square, int nameIndex, string origin)
    {
        c.PlaceOn(_timeline);
        c.nameIndex = nameIndex;
        c.PlaceAt(new Vector3(square.x, 0.5f, square.y));
        c.go.scale = c.defaultScale;
        c.SetPow(pow);
        _cubes.Add(c);
        c.origin = origin;
        field.RegisterCube(c, "creation");
    }

    /// <summary>
    /// A cube like <paramref name="live"/>, a cube of another level: in play on the square it is
    /// registered on, or out of play while it still animates. For a copy of a running level.
    /// </summary>
    internal CubePrefab AddCopy(CubePrefab live, bool inPlay)
    {
        var c = _services.cubePool.Take();
        c.PlaceOn(_timeline);
        if (inPlay && live.fieldSquare is { } square)
        {
            c.PlaceAt(new Vector3(square.pos.x, 0.5f, square.pos.y));
            _cubes.Add(c);
            field.RegisterCube(c, "copy");
        }
        else _outOfLogic.Add((c, c.life));
        c.CopyStateFrom(live);
        return c;
    }

    /// <summary>Names new cubes on from where <paramref name="other"/>, the board this one copies, has got to.</summary>
    internal void CountCubesFrom(LevelPrefab other) => cubeCounter = other.cubeCounter;

    /// <summary>Starts the cube's slide from the square it is registered on, then moves its registration there at once.</summary>
    public void MoveCube(CubePrefab c, Vector2Int dir, Action<CubePrefab>? callback)
    {
        c.Move(dir, callback);
        field.MoveCube(c, dir);
    }

    /// <summary>
    /// Copies the cubes in play, in the order they joined, into <paramref name="into"/>, which has room
    /// for a full board; returns how many there are. For a board at rest: a cube still sliding is kept
    /// on the square it slides to.
    /// </summary>
    internal int KeepCubes(KeptCube[] into)
    {
        int n = Math.Min(_cubes.Count, into.Length);
        for (int i = 0; i < n; i++)
        {
            var c = _cubes[i];
            into[i] = new KeptCube(c.pow, c.GetPosFromLogic(), c.nameIndex, c.origin, c.fromTemplate ? c : null);
        }
        return n;
    }

    /// <summary>
    /// Puts kept cubes in place of those in play, at once, without animation and in the kept order,
    /// each with its old name (a template's cube is that cube again); new cubes are named on from
    /// <paramref name="counter"/> again.
    /// </summary>
    internal void PutBack(ReadOnlySpan<KeptCube> kept, int counter)
    {
        for (int i = _cubes.Count - 1; i >= 0; i--)
        {
            var c = _cubes[i];
            field.RemoveCubeFromLogic(c, "");
            c.Clear();
        }
        _cubes.Clear();
        lastFindMeCube = null;
        foreach (var k in kept)
        {
            var c = k.templateCube;
            if (c != null) c.OnTake();
            else c = _services.cubePool.Take();
            Place(c, k.pow, k.square, k.nameIndex, k.origin);
        }
        cubeCounter = counter;
    }

    /// <summary>Takes a cube out of play; the caller animates it to its end.</summary>
    public void RemoveFromLogic(CubePrefab c, string? reason)
    {
        field.RemoveCubeFromLogic(c, reason);
        _cubes.Remove(c);
        _outOfLogic.Add((c, c.life));
    }

    /// <summary>Removes the cubes at once, without animation, last first.</summary>
    public void ClearCubeList(List<CubePrefab> list)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var c = list[i];
            field.RemoveCubeFromLogic(c, "");
            _cubes.Remove(c);
            c.Clear();
        }
    }

    /// <summary>The Bomb's strike: every cube registered in the 3 × 3 block around <paramref name="center"/> goes at once.</summary>
    public void ClearCubesByArea(Vector2Int center) => ClearCubeList(field.area.GetCubeInSquareArea(center));

    // ---- what the items ask (the grid answers) ----

    /// <summary>The Magnet's cubes: of the power of the cube nearest to <paramref name="pos"/>, up to four, nearest first; only cubes at rest.</summary>
    public List<CubePrefab> GetSameCubes(Vector2Int pos) => field.area.GetCubesForMagnet(pos, readyOnly: true);

    public Vector2Int? GetFreePositionNearTarget(Vector2Int pos, Vector2Int heroPos) => field.area.GetFreePositionNearTarget(pos, heroPos);

    /// <summary>The Rainbow's targets: the three cubes at rest nearest to <paramref name="pos"/>, or as many as there are.</summary>
    public List<CubePrefab> GetAnyCubesNear(Vector2Int pos) => field.area.GetAnyCubesNear(pos, 3, readyOnly: true);

    /// <summary>Every cube in play of the power shrinks away.</summary>
    public void ClearCubesByPow(int pow)
    {
        for (int i = _cubes.Count - 1; i >= 0; i--)
        {
            var c = _cubes[i];
            if (c.pow != pow) continue;
            RemoveFromLogic(c, "by pow");
            c.HideAnim(null);
        }
    }

    public void ShowFindMeAnim(CubePrefab c)
    {
        if (_cubes.Count < FIND_ME_ANIM_TRESHOLD) return;
        if (lastFindMeCube != null && lastFindMeCube != c) lastFindMeCube.ClearFindMe();
        c.ShowFindMeAnim();
        lastFindMeCube = c;
    }
}

/// <summary>A cube in play as a move taken back puts it again: its value, square, name and origin, and the template's cube it is, if one.</summary>
internal readonly record struct KeptCube(int pow, Vector2Int square, int nameIndex, string origin, CubePrefab? templateCube);
