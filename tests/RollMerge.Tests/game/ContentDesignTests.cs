using System.Numerics;
using RollMerge.Desktop;
using RollMerge.Game;
using RollMerge.Game.Content;
using RollMerge.Game.Platform;
using RollMerge.Game.Progression;
using RollMerge.Game.Config;

namespace RollMerge.Tests.Game;

/// <summary>Checks on the shipped content: that it loads, and that its boards and colours play and read well.</summary>
public class ContentDesignTests
{
    private static readonly Lazy<MainConfig> Shipped = new(() => ContentLoader.Load(Path.Combine(AppContext.BaseDirectory, "content")));

    public static TheoryData<int> TemplateIndices()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < Shipped.Value.levels.levels.Count; i++) data.Add(i);
        return data;
    }

    [Fact]
    public void Shipped_content_loads_with_enough_templates_and_materials()
    {
        var config = Shipped.Value;
        Assert.True(config.levels.levels.Count >= 5, "at least 5 level templates");
        Assert.True(config.cubeMaterials.Count >= 12, "at least 12 materials");
        Assert.Equal(config.cubeMaterials.Count, config.cubeColors.Count);
        Assert.Equal(1, config.heroPrefab.pow);
        Assert.NotNull(config.levels.levels[0].levelPrefab.tutorial);
        Assert.All(config.levels.levels.Skip(1), l => Assert.Null(l.levelPrefab.tutorial));
        var names = config.levels.levels.Select(l => l.levelPrefab.name).ToList();
        Assert.Equal(names.Count, names.Distinct().Count()); // analytics tells the templates apart by name
        Assert.False(string.IsNullOrWhiteSpace(config.tutorialArrow.label));
        Assert.False(string.IsNullOrWhiteSpace(config.tutorialPushArrow.label));
    }

    [Theory]
    [MemberData(nameof(TemplateIndices))]
    public void Template_starts_playable(int index)
    {
        var config = Shipped.Value;
        var board = config.levels.levels[index].levelPrefab;
        Assert.InRange(board.cubes.Count, 10, 30);

        var squares = board.cubes.ToDictionary(c => c.Square, c => c.pow);
        foreach (var (square, pow) in squares)
            foreach (var d in new[] { Vector2Int.right, Vector2Int.up })
                Assert.False(squares.TryGetValue(square + d, out int other) && other == pow,
                    $"{board.name}: equal cubes side by side on {square} and {square + d}");

        var sim = new BoardSim(board, config.heroPrefab.pow);
        Assert.True(sim.HasMove(), $"{board.name}: the hero has no move at the start");
        // A new hero should find a cube of its own value to begin with, not only rows to push.
        int heroValueCube = board.cubes.ToList().FindIndex(c => c.pow == config.heroPrefab.pow);
        Assert.True(heroValueCube >= 0, $"{board.name}: no cube of the hero's start value");
        sim.Take(board.cubes[heroValueCube].Square);
    }

    [Fact]
    public void First_template_plays_the_lesson_with_plain_moves()
    {
        var config = Shipped.Value;
        var board = config.levels.levels[0].levelPrefab;
        var t = board.tutorial!;
        var first2 = board.cubes[t.firstCubeN2!.Value].Square;
        var second4 = board.cubes[t.secondCubeN4!.Value].Square;
        var last16 = board.cubes[t.cube16!.Value].Square;

        // Off-script cubes of the lesson's values would let the hero or a push leave the script.
        var lessonCubes = board.cubes.Where(c => c.pow <= 4).Select(c => c.Square).ToHashSet();
        Assert.Equal(new HashSet<Vector2Int> { first2, second4, last16 }, lessonCubes);

        var sim = new BoardSim(board, config.heroPrefab.pow);
        sim.Take(first2);
        Assert.Equal(2, sim.heroPow);
        sim.Take(second4);
        Assert.Equal(3, sim.heroPow);

        // The two 4s appear while the hero lands; the push arrow swings along +x, so the player
        // pushes the first 4 to the right, where it comes to rest next to the second one.
        var place1 = new Vector2Int((int)t.cube4Place_1.X, (int)t.cube4Place_1.Z);
        var place2 = new Vector2Int((int)t.cube4Place_2.X, (int)t.cube4Place_2.Z);
        sim.Add(place1, 2);
        sim.Add(place2, 2);
        sim.WalkTo(place1 - Vector2Int.right);
        Assert.Equal(BoardSim.Outcome.Pushed, sim.Move(Vector2Int.right));
        Assert.Equal((place2, 3, 2), Assert.Single(sim.merges));
        Assert.True(sim.HasMove());

        sim.Take(place2);
        Assert.Equal(4, sim.heroPow);
        sim.Take(last16);
        Assert.Equal(5, sim.heroPow);
        Assert.Single(sim.merges); // nothing else merged on the way
        Assert.True(sim.HasMove(), "the hero should have play left after the lesson");
    }

    [Fact]
    public void Neighbouring_values_have_clearly_different_colours()
    {
        var materials = Shipped.Value.cubeMaterials;
        for (int i = 0; i < materials.Count; i++)
        {
            var next = materials[(i + 1) % materials.Count]; // the list repeats, so the last borders the first
            Assert.True(ColorMath.DeltaE(materials[i].color, next.color) >= 40,
                $"{materials[i].name} and {next.name} look alike");
            for (int j = i + 1; j < materials.Count; j++)
                Assert.True(ColorMath.DeltaE(materials[i].color, materials[j].color) >= 15,
                    $"{materials[i].name} and {materials[j].name} are nearly the same colour");
        }
    }

    [Fact]
    public void Value_text_is_readable_on_every_cube()
    {
        foreach (var m in Shipped.Value.cubeMaterials)
            Assert.True(ColorMath.Contrast(m.color, m.textColor) >= 4.5, $"{m.name}: text contrast {ColorMath.Contrast(m.color, m.textColor):F2}");
    }

    /// <summary>The game's own cube colours and the colour-blind-safe ones, as the desktop loads them.</summary>
    internal static IReadOnlyList<Material> Palette(string file) =>
        file == ContentLoader.COLORS_FILE ? Shipped.Value.cubeMaterials : ContentLoader.LoadPalette(Path.Combine(AppContext.BaseDirectory, "content"), file, Shipped.Value);

    public static TheoryData<string> Palettes => new() { ContentLoader.COLORS_FILE, ContentLoader.COLOURBLIND_COLORS_FILE };

    public static TheoryData<string, int> EveryPaintedPower()
    {
        // Once round the materials and into their repeat: every value's paint, whatever its power, in both palettes.
        var data = new TheoryData<string, int>();
        foreach (string file in new[] { ContentLoader.COLORS_FILE, ContentLoader.COLOURBLIND_COLORS_FILE })
            for (int pow = 1; pow <= Shipped.Value.cubeMaterials.Count + 2; pow++) data.Add(file, pow);
        return data;
    }

    /// <summary>
    /// The value as the player reads it: on the lit top of a cube at rest, and on the faces the
    /// celebration turns to the player (those that show the value in full), the light and the glow
    /// as the desktop draws them.
    /// </summary>
    [Theory]
    [MemberData(nameof(EveryPaintedPower))]
    public void Every_value_reads_on_its_cube_as_it_is_drawn(string palette, int pow)
    {
        var materials = Palette(palette);
        var m = materials[(pow - 1) % materials.Count];
        Assert.Same(Shipped.Value.GetMaterialForPow(pow), Shipped.Value.cubeMaterials[(pow - 1) % materials.Count]);
        var albedo = RenderMath.ToColor(m.color);
        var glow = RenderMath.ToVector(m.emission);
        var a = HeroLevelController.SHOWN_ANGLES * (MathF.PI / 180f);
        var shown = RenderMath.ToRender(Quaternion.CreateFromYawPitchRoll(a.Y, a.X, a.Z));
        var faces = new List<(string where, Vector3 normal)> { ("at rest, on top", Vector3.UnitY) };
        foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
            foreach (int sign in new[] { -1, 1 })
            {
                var n = Vector3.Transform(axis * sign, shown);
                if (n.Y >= 0.6f) faces.Add(($"held up, face {axis * sign}", n));
            }
        Assert.True(faces.Count >= 2, "the held-up cube shows its value on a face");

        foreach (var (where, normal) in faces)
        {
            var lit = BoxBatch.Lit(albedo, glow, normal);
            var face = new Color4(lit.R / 255f, lit.G / 255f, lit.B / 255f);
            double contrast = ColorMath.Contrast(face, m.textColor);
            Assert.True(contrast >= 4.5, $"{palette}: {1L << pow} ({m.name}) {where}: text contrast {contrast:F2} on #{lit.R:X2}{lit.G:X2}{lit.B:X2}");
        }
    }

    [Theory]
    [InlineData("#FFFFFF", "#000000", 21.0)]
    [InlineData("#777777", "#FFFFFF", 4.48)]
    [InlineData("#2A6FBF", "#2A6FBF", 1.0)]
    public void Contrast_follows_the_accessibility_formula(string a, string b, double expected)
    {
        Assert.True(Color4.TryParseHex(a, out var ca));
        Assert.True(Color4.TryParseHex(b, out var cb));
        Assert.Equal(expected, ColorMath.Contrast(ca, cb), 2);
    }
}

/// <summary>The common colour-vision deficiencies, at full strength.</summary>
public enum Deficiency
{
    None,
    Protanopia,
    Deuteranopia,
    Tritanopia,
}

/// <summary>
/// Colour measures for the palette checks: WCAG contrast, CIE76 distance in Lab, and how a colour
/// looks with a deficiency, by Machado, Oliveira and Fernandes (2009): their matrices at severity
/// 1.0, applied to linear RGB.
/// </summary>
internal static class ColorMath
{
    private static readonly double[][,] Machado =
    {
        new double[,] { { 1, 0, 0 }, { 0, 1, 0 }, { 0, 0, 1 } },
        new[,] { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } },
        new[,] { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } },
        new[,] { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } },
    };

    /// <summary>The colour as seen with the deficiency.</summary>
    public static Color4 Simulate(Color4 c, Deficiency d)
    {
        var m = Machado[(int)d];
        double r = Linear(c.r), g = Linear(c.g), b = Linear(c.b);
        float Row(int i) => (float)Encode(m[i, 0] * r + m[i, 1] * g + m[i, 2] * b);
        return new Color4(Row(0), Row(1), Row(2), c.a);
    }

    /// <summary>CIE L*: the lightness every eye sees alike.</summary>
    public static double Lightness(Color4 c) => Lab(c).l;

    private static double Encode(double v)
    {
        v = Math.Clamp(v, 0, 1);
        return v <= 0.0031308 ? 12.92 * v : 1.055 * Math.Pow(v, 1 / 2.4) - 0.055;
    }

    public static double Contrast(Color4 a, Color4 b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    public static double DeltaE(Color4 a, Color4 b)
    {
        var (l1, a1, b1) = Lab(a);
        var (l2, a2, b2) = Lab(b);
        return Math.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }

    private static double Linear(float c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    private static double Luminance(Color4 c) => 0.2126 * Linear(c.r) + 0.7152 * Linear(c.g) + 0.0722 * Linear(c.b);

    private static (double l, double a, double b) Lab(Color4 c)
    {
        double r = Linear(c.r), g = Linear(c.g), bl = Linear(c.b);
        double x = (0.4124 * r + 0.3576 * g + 0.1805 * bl) / 0.95047;
        double y = 0.2126 * r + 0.7152 * g + 0.0722 * bl;
        double z = (0.0193 * r + 0.1192 * g + 0.9505 * bl) / 1.08883;
        static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : 7.787 * t + 16.0 / 116;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }
}
