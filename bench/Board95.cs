namespace RollMerge.Bench;

/// <summary>
/// The board both desktop measurements draw: 95 cubes of fourteen values, the five squares
/// (0..4, 0) left free and the hero on (0, 0). Shared as source so the bare loop stays bare.
/// </summary>
public static class Board95
{
    public const int HeroX = 0, HeroY = 0, HeroPow = 6;

    public static IEnumerable<(int x, int y, int pow)> Cubes()
    {
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 10; y++)
                if (y != 0 || x >= 5) yield return (x, y, 1 + (x * 3 + y * 7) % 14);
    }
}
