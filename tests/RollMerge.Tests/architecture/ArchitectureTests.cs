namespace RollMerge.Tests.Architecture;

public sealed class ArchitectureTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [Fact]
    public void Print()
    {
        var uses = FolderDependencies.FolderUses(typeof(RollMerge.Game.GameSession).Assembly);
        foreach (var (from, to) in uses) output.WriteLine($"{(from == "" ? "(root)" : from)} -> {string.Join(", ", to.Select(t => t == "" ? "(root)" : t))}");
        foreach (var (a, ta) in uses)
            foreach (var b in ta)
                if (string.CompareOrdinal(a, b) < 0 && uses.TryGetValue(b, out var tb) && tb.Contains(a)) output.WriteLine($"TWO-WAY {a} <-> {b}");
    }
}
