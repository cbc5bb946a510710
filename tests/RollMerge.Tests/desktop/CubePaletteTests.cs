using RollMerge.Desktop;
using RollMerge.Game.Content;
using RollMerge.Game.Platform;
using RollMerge.Tests.Game;
using RollMerge.Tests.Support;

namespace RollMerge.Tests.Desktop;

/// <summary>
/// The cube colours told apart: neighbouring values by every eye, in both palettes, and in the
/// colour-blind one values a few apart too; and the colour-blind palette drawn in place of the
/// game's own without the game's paint changing.
/// </summary>
public class CubePaletteTests
{
    /// <summary>The least CIE76 distance between neighbours, as each eye sees them, and the least step in lightness.</summary>
    private const double NeighbourDistance = 30, NeighbourLightness = 25;

    /// <summary>
    /// In the colour-blind palette any two values (a board holds many) stay this far apart for every
    /// eye, and values up to <see cref="NearbySpan"/> apart farther. The usual palette has 64 and 256
    /// (crimson and forest) 7 apart for a protanope.
    /// </summary>
    private const double AnyDistance = 15, NearbyDistance = 20;
    private const int NearbySpan = 4;

    private static readonly Deficiency[] Eyes = Enum.GetValues<Deficiency>();

    [Theory]
    [MemberData(nameof(ContentDesignTests.Palettes), MemberType = typeof(ContentDesignTests))]
    public void Neighbouring_values_differ_for_every_eye_and_in_lightness(string palette)
    {
        var m = ContentDesignTests.Palette(palette);
        // Past the last colour the first comes back: the last and the first are neighbours too.
        for (int i = 0; i < m.Count; i++)
        {
            var a = m[i];
            var b = m[(i + 1) % m.Count];
            double step = Math.Abs(ColorMath.Lightness(a.color) - ColorMath.Lightness(b.color));
            Assert.True(step >= NeighbourLightness, $"{palette}: {a.name} and {b.name} are {step:F1} apart in lightness");
            foreach (var eye in Eyes)
            {
                double d = ColorMath.DeltaE(ColorMath.Simulate(a.color, eye), ColorMath.Simulate(b.color, eye));
                Assert.True(d >= NeighbourDistance, $"{palette}: {a.name} and {b.name} are {d:F1} apart with {eye}");
            }
        }
    }

    [Fact]
    public void In_the_colour_blind_palette_any_two_values_differ_for_every_eye()
    {
        var m = ContentDesignTests.Palette(ContentLoader.COLOURBLIND_COLORS_FILE);
        for (int i = 0; i < m.Count; i++)
            for (int j = i + 1; j < m.Count; j++)
            {
                // Apart on the board's ladder of values, which comes round again past the last colour.
                int apart = Math.Min(j - i, m.Count - (j - i));
                double least = apart <= NearbySpan ? NearbyDistance : AnyDistance;
                foreach (var eye in Eyes)
                {
                    double d = ColorMath.DeltaE(ColorMath.Simulate(m[i].color, eye), ColorMath.Simulate(m[j].color, eye));
                    Assert.True(d >= least, $"{m[i].name} and {m[j].name}, {apart} values apart, are {d:F1} apart with {eye}");
                }
            }
    }

    [Theory]
    [InlineData("#FF0000", "#00B000", Deficiency.Deuteranopia)]
    [InlineData("#FF0000", "#00B000", Deficiency.Protanopia)]
    [InlineData("#3060FF", "#30A060", Deficiency.Tritanopia)]
    public void The_simulation_brings_a_deficiencys_confused_colours_together_and_leaves_greys_alone(string first, string second, Deficiency eye)
    {
        Assert.True(Color4.TryParseHex(first, out var a));
        Assert.True(Color4.TryParseHex(second, out var b));
        double seen = ColorMath.DeltaE(a, b), simulated = ColorMath.DeltaE(ColorMath.Simulate(a, eye), ColorMath.Simulate(b, eye));
        Assert.True(simulated < 0.25 * seen, $"{first} and {second}: {seen:F1} apart, {simulated:F1} with {eye}");
        var grey = new Color4(0.5f, 0.5f, 0.5f);
        Assert.True(ColorMath.DeltaE(grey, ColorMath.Simulate(grey, eye)) < 1.0);
    }

    [Fact]
    public void A_cube_is_drawn_in_its_values_colour_blind_colour_and_the_games_paint_stays_as_it_was()
    {
        using var world = TestWorld.Real();
        var config = world.session.config;
        var palette = CubePalette.Load(TestWorld.ContentDir, config, line => Assert.Fail(line))!;
        var other = ContentDesignTests.Palette(ContentLoader.COLOURBLIND_COLORS_FILE);
        int checkedCubes = 0;
        foreach (var o in world.engine.scene.Objects)
        {
            if (o.kind != SceneKind.Cube || o.material == null) continue;
            int index = IndexOf(config.cubeMaterials, o.material);
            var before = (o.color, o.labelColor, o.emission);
            var (color, label, emission) = palette.For(o);
            Assert.Equal(other[index].color.WithAlpha(o.color.a), color);
            Assert.Equal(other[index].textColor.WithAlpha(o.labelColor.a), label);
            Assert.Equal(other[index].emission, emission);
            Assert.Equal(before, (o.color, o.labelColor, o.emission));
            checkedCubes++;
        }
        Assert.True(checkedCubes > 0, "the board has cubes");

        // A cube the game tints for a moment is drawn as the game tints it; a fade keeps its alpha.
        var cube = new SceneObject(SceneKind.Cube) { material = config.cubeMaterials[0], color = Color4.white, labelColor = Color4.black };
        Assert.Equal((Color4.white, Color4.black, Color4.black), palette.For(cube));
        cube.color = config.cubeMaterials[0].color.WithAlpha(0.4f);
        Assert.Equal(0.4f, palette.For(cube).color.a);
        Assert.Equal(other[0].color.WithAlpha(0.4f), palette.For(cube).color);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("lemon #EFF25D #141414\n")]
    [InlineData("lemon #EFF25D\n")]
    public void A_missing_or_broken_colour_blind_palette_leaves_the_usual_colours_with_a_clear_line(string? text)
    {
        using var world = TestWorld.Real();
        string dir = Path.Combine(world.dataDir, "content");
        Directory.CreateDirectory(dir);
        if (text != null) File.WriteAllText(Path.Combine(dir, ContentLoader.COLOURBLIND_COLORS_FILE), text);
        var said = new List<string>();

        Assert.Null(CubePalette.Load(dir, world.session.config, said.Add));
        var line = Assert.Single(said);
        Assert.Contains(ContentLoader.COLOURBLIND_COLORS_FILE, line);
        Assert.Contains("usual colours", line);
    }

    private static int IndexOf(IReadOnlyList<Material> list, Material m)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] == m) return i;
        throw new InvalidOperationException(m.name + " is not a cube material");
    }
}
