using RollMerge.Game;

namespace RollMerge.Tests.Architecture;

/// <summary>
/// The game library's folders are layers: each may use only the folders it is listed with here, all
/// of them below it, so no two folders use each other. Read from the built assembly's types, their
/// members and their methods' code.
/// </summary>
public sealed class ArchitectureTests
{
    /// <summary>Every folder, the lowest first, with the folders it may use. "" is the composition root, game/.</summary>
    public static readonly (string folder, string[] mayUse)[] Layers =
    {
        ("Platform", []),
        ("Shared", ["Platform"]),
        ("Config", ["Platform", "Shared"]),
        ("Save", ["Platform", "Shared"]),
        ("Board", ["Platform", "Shared", "Config"]),
        ("Core", ["Platform", "Shared", "Config", "Save", "Board"]),
        ("Services", ["Platform", "Shared", "Config", "Save", "Core"]),
        ("Sound", ["Platform", "Shared", "Config", "Save", "Board", "Core", "Services"]),
        ("Level", ["Platform", "Shared", "Config", "Save", "Board", "Core", "Services"]),
        ("Items", ["Platform", "Shared", "Config", "Save", "Board", "Core", "Services", "Level"]),
        ("Tutorial", ["Platform", "Shared", "Config", "Save", "Board", "Core", "Services"]),
        ("UI", ["Platform", "Shared", "Config", "Save", "Core", "Services", "Items"]),
        ("Progression", ["Platform", "Shared", "Config", "Save", "Board", "Core", "Services", "UI"]),
        ("Content", ["Platform", "Shared", "Config", "Services", "Items"]),
        ("", ["Platform", "Shared", "Config", "Save", "Board", "Core", "Services", "Sound", "Level", "Items", "Tutorial", "UI", "Progression", "Content"]),
    };

    private static readonly System.Reflection.Assembly Game = typeof(GameSession).Assembly;

    [Fact]
    public void Every_folder_of_the_library_has_its_place_in_the_layers()
    {
        var folders = FolderDependencies.FolderUses(Game).Keys;
        Assert.Equal(Layers.Select(l => l.folder).Order(StringComparer.Ordinal), folders.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_folder_may_use_only_folders_below_it_so_the_layers_have_no_cycle()
    {
        for (int i = 0; i < Layers.Length; i++)
            foreach (var used in Layers[i].mayUse)
            {
                int at = Array.FindIndex(Layers, l => l.folder == used);
                Assert.True(at >= 0 && at < i, $"{Show(Layers[i].folder)} may use {Show(used)}, which is not below it");
            }
    }

    [Fact]
    public void Each_folder_uses_only_the_folders_it_may()
    {
        var uses = FolderDependencies.FolderUses(Game);
        var wrong = new List<string>();
        foreach (var (folder, mayUse) in Layers)
        {
            if (!uses.TryGetValue(folder, out var used)) continue;
            foreach (var u in used.Where(u => !mayUse.Contains(u)))
                wrong.Add($"{Show(folder)} uses {Show(u)}: " + string.Join("; ", FolderDependencies.Uses(Game, folder, u).Take(5)));
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void No_two_folders_use_each_other()
    {
        var uses = FolderDependencies.FolderUses(Game);
        var pairs = from a in uses from b in a.Value
                    where string.CompareOrdinal(a.Key, b) < 0 && uses.TryGetValue(b, out var back) && back.Contains(a.Key)
                    select $"{Show(a.Key)} and {Show(b)}";
        Assert.Empty(pairs);
    }

    /// <summary>The reader must see what a type names only in its code, or the rules above would miss most uses.</summary>
    [Fact]
    public void A_use_in_a_methods_code_alone_counts()
    {
        var uses = FolderDependencies.FolderUses(typeof(ArchitectureTests).Assembly, "RollMerge.Tests.Architecture.Sample");
        Assert.Equal(new[] { "Lower" }, uses["Upper"]);
        Assert.Empty(uses["Lower"]);
    }

    private static string Show(string folder) => folder == "" ? "the composition root" : folder;
}
