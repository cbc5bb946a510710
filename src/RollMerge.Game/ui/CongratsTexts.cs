namespace RollMerge.Game.UI;

/// <summary>What the congratulation windows say for a value reached. The apostrophes are as written: two typographic, one plain.</summary>
public static class CongratsTexts
{
    private static readonly string[] FromPow11 =
    {
        "Fantastic! Now try to get 4096!",
        "Wowza! How about 8192?",
        "You don\u2019t give up, do you? You'll never make 16K, though!",
        "Congratulations! Only 1% of people can get this far!",
        "You are my new hero!",
        "Are you sure you\u2019re not cheating?",
        "Impossible! Are you a robot?",
        "Congratulations! Only 5% of players can achieve this!",
        "Congratulations! Only 3% of players can achieve this!",
        "Congratulations! Only 1% of players can achieve this!",
    };

    public const string BELOW_2048 = "Can you get 2048?";

    public static string GetCongratsText(int pow) =>
        pow < 11 ? BELOW_2048 : FromPow11[Math.Min(pow, 20) - 11];
}
