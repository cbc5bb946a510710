/*
 * Parses small board drawings and checks the squares, powers and error texts that come out.
 * ParseFixture takes raw text, while Parse takes rows that carry their own line numbers. In both,
 * the last row is y = 0 and x grows to the right. Values are written out but kept as exponents, so
 * 8 becomes power 3.
 */
using RollMerge.Game;
using RollMerge.Game.Platform;
using RollMerge.Game.Content;

namespace RollMerge.Tests.Game;

public class BoardTextTests
{
    [Fact]
    public void Fixture_is_anchored_bottom_left_and_lists_cubes_in_reading_order()
    {
        var layout = BoardText.ParseFixture("""
            # comments and blank lines are skipped

            8 . 1024
            . H
            2 4 . 16
            """);

        Assert.Equal(new Vector2Int(1, 1), layout.hero);
        Assert.Equal(new[]
        {
            new BoardCube(3, new Vector2Int(0, 2)),
            new BoardCube(10, new Vector2Int(2, 2)),
            new BoardCube(1, new Vector2Int(0, 0)),
            new BoardCube(2, new Vector2Int(1, 0)),
            new BoardCube(4, new Vector2Int(3, 0)),
        }, layout.cubes);
        // The index is a place in the cube list: the top row's two cubes come first, so (0, 0) is
        // at 2. The hero is not a cube, hence -1 for its square.
        Assert.Equal(2, layout.IndexAt(new Vector2Int(0, 0)));
        Assert.Equal(-1, layout.IndexAt(new Vector2Int(1, 1)));
    }

    [Fact]
    public void Fixture_without_hero_leaves_it_to_the_caller()
    {
        var layout = BoardText.ParseFixture("2 . 2");
        Assert.Null(layout.hero);
        Assert.Equal(2, layout.cubes.Count);
        Assert.Equal(new Vector2Int(2, 0), layout.cubes[1].square);
    }

    [Fact]
    public void Full_board_reads_the_first_row_as_the_far_side()
    {
        // Index 0 is the far row, y = 9, so 512 = 2^9 lands on (9, 9); index 9 is y = 0 and holds
        // the hero.
        var rows = new List<BoardRow>();
        for (int i = 0; i < 10; i++)
            rows.Add(new BoardRow(i + 1, i switch
            {
                0 => ". . . . . . . . . 512",
                9 => "H 2 . . . . . . . .",
                _ => ". . . . . . . . . .",
            }));
        var layout = BoardText.Parse("x.level", 0, rows, fullBoard: true);

        Assert.Equal(new Vector2Int(0, 0), layout.hero);
        Assert.Equal(new[] { new BoardCube(9, new Vector2Int(9, 9)), new BoardCube(1, new Vector2Int(1, 0)) }, layout.cubes);
    }

    [Theory]
    [InlineData("2 3", "fixture:1: square (1, 0): \"3\" is not \".\", \"H\" or a power of two from 2 up")]
    [InlineData("1", "fixture:1: square (0, 0): \"1\" is not \".\", \"H\" or a power of two from 2 up")]
    [InlineData("-2", "fixture:1: square (0, 0): \"-2\" is not \".\", \"H\" or a power of two from 2 up")]
    [InlineData("+4", "fixture:1: square (0, 0): \"+4\" is not \".\", \"H\" or a power of two from 2 up")]
    [InlineData("2147483648", "fixture:1: square (0, 0): \"2147483648\" is not \".\", \"H\" or a power of two from 2 up")]
    [InlineData(". h", "fixture:1: square (1, 0): \"h\" is not \".\", \"H\" or a power of two from 2 up")]
    [InlineData("H .\n. H", "fixture:2: second hero start marker \"H\" on square (1, 0), the first is on (0, 1)")]
    [InlineData(". . . . . . . . . . .", "fixture:1: row has 11 squares, at most 10 fit")]
    [InlineData(".\n.\n.\n.\n.\n.\n.\n.\n.\n.\n.", "fixture:1: board has 11 rows, at most 10 fit")]
    public void Fixture_errors_name_the_line_and_square(string text, string expected)
    {
        var e = Assert.Throws<ContentException>(() => BoardText.ParseFixture(text));
        Assert.Equal(expected, e.Message);
    }

    [Fact]
    public void Largest_value_is_two_to_the_thirtieth()
    {
        // 1073741824 is 2^30. The next power, 2147483648, is one above the largest int and is
        // among the refused values above.
        var layout = BoardText.ParseFixture("1073741824");
        Assert.Equal(30, layout.cubes[0].pow);
    }
}
