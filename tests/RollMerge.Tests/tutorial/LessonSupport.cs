using RollMerge.Game.Platform;
using RollMerge.Game.Save;
using RollMerge.Game.Tutorial;
using RollMerge.Tests.Support;

namespace RollMerge.Tests.Tutorial;

/// <summary>
/// A small board on which the lesson plays straight up and right: the hero takes the 2 and the 4
/// above it, the 4s appear on (1, 2) and (3, 2), the push makes an 8 on (3, 2).
/// </summary>
internal static class LessonBoards
{
    public const string Straight =
        "16 . . . .\n" +
        "4 . . . .\n" +
        "2 . . . .\n" +
        "H . . . .";

    public static readonly TestWorld.LessonAnchors StraightAnchors = new(
        first2: new(0, 1), second4: new(0, 2), cube16: new(0, 3), place1: new(1, 2), place2: new(3, 2));
}

/// <summary>What the lesson tests read back: the steps reported, the record on disk, where the pointers stand.</summary>
internal static class LessonSupport
{
    /// <summary>
    /// The moves that play the lesson on the shipped first board: the step each leaves the lesson at,
    /// where the arrow and the push arrow show afterwards, and how many cubes the board has lost
    /// (the lesson's own two 4s counted in).
    /// </summary>
    public static readonly (Key key, int step, Vector2Int? arrow, Vector2Int? push, int lost)[] FirstBoardScript =
    [
        (Key.W, 1, new(3, 3), null, 0), // roll to (3, 2)
        (Key.W, 3, new(3, 5), null, 1), // take the 2 on (3, 3)
        (Key.W, 3, new(3, 5), null, 1), // roll to (3, 4)
        (Key.W, 4, null, new(4, 5), 0), // take the 4 on (3, 5): two 4s appear on (4, 5) and (6, 5)
        (Key.D, 6, new(6, 5), null, 1), // push the first 4 into the second: an 8 on (6, 5)
        (Key.D, 6, new(6, 5), null, 1), // roll to (5, 5)
        (Key.D, 8, new(8, 5), null, 2), // take the 8
        (Key.D, 8, new(8, 5), null, 2), // roll to (7, 5)
        (Key.D, 9, null, null, 3), // take the 16 on (8, 5): the lesson ends with eight new cubes
    ];

    public static void PlayFirstBoardLesson(TestWorld w)
    {
        foreach (var move in FirstBoardScript)
        {
            w.Move(move.key);
            Assert.Equal(move.step, w.Lesson().step);
        }
    }

    public static TutorialController Lesson(this TestWorld w) => w.session.tutorial!;

    public static List<int> TutorSteps(this TestWorld w) =>
        w.analytics.events.Where(e => e.name == "tutor_step").Select(e => e["step"].i).ToList();

    public static GameData RecordOnDisk(string dir)
    {
        Assert.True(GameDataCodec.TryDecode(File.ReadAllBytes(Path.Combine(dir, "gameData.dat")), out var data));
        return data;
    }

    /// <summary>The square a pointer stands on, or none while it is hidden.</summary>
    public static Vector2Int? ShownAt(TutorialPointer? pointer) =>
        pointer is { isShown: true, cleared: false } p ? new Vector2Int((int)p.go.position.X, (int)p.go.position.Z) : null;

    /// <summary>Every cube in play stands alone on the square it is registered on.</summary>
    public static void AssertEveryCubeOnItsOwnSquare(TestWorld w)
    {
        var squares = new HashSet<Vector2Int>();
        foreach (var c in w.board.cubes)
        {
            Assert.NotNull(c.fieldSquare);
            Assert.Same(c, w.board.field.GetCubeOnPos(c.fieldSquare!.pos));
            Assert.True(squares.Add(c.fieldSquare.pos), $"two cubes on {c.fieldSquare.pos}");
        }
        Assert.Equal(w.board.cubes.Count, w.board.field.GetCubes(0).Count);
    }
}
