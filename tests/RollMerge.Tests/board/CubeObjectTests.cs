/*
 * Drives cubes through their animations and checks when they are busy, when the callback runs and
 * when they go back to the pool. The cube tests build a world from a small text board, put a cube
 * on it, start an animation and then move the world's clock on with Run or Step, looking at the
 * cube between the steps. Run lengths are chosen to stop just before and just after an animation's
 * end, so a change to a duration means changing them too. The colour tests work on bare scene
 * objects instead, and the last one follows a glow frame by frame against its own PingPong
 * formula.
 */
using System.Numerics;
using RollMerge.Game.Board;
using RollMerge.Game.Platform;
using RollMerge.Game.Progression;
using RollMerge.Tests.Support;
using static RollMerge.Tests.Board.BoardKit;
using RollMerge.Game.Shared;

namespace RollMerge.Tests.Board;

/// <summary>The cube object: busy flags around each animation, timings, find-me bobbing, power and painting.</summary>
public class CubeObjectTests
{
    /// <summary>
    /// Starts one animation by name, so that a single theory can cover them. ScaleFlat and Jump are
    /// given a cube already taken off the grid, with the reason texts of a collapse. Move must keep
    /// its registration, because a cube without a square refuses to move and would never call back.
    /// Any name not listed runs HideAnim, so a misspelt row would test that instead of failing.
    /// </summary>
    private static void Start(TestWorld w, CubePrefab c, string anim, Action<CubePrefab> callback)
    {
        switch (anim)
        {
            case "Move": c.Move(Vector2Int.up, callback); break;
            case "ScaleFlat": w.board.RemoveFromLogic(c, "after collapse pair far"); c.ScaleFlat(callback); break;
            case "Jump": w.board.RemoveFromLogic(c, "after collapse pair near"); c.Jump(P(4, 4), callback); break;
            case "CreateAnimScale": c.CreateAnimScale(callback); break;
            case "CreateAnimAppear": c.CreateAnimAppear(callback); break;
            default: c.HideAnim(callback); break;
        }
    }

    /// <summary>
    /// Each row holds the animation, its length in seconds and whether IsReady turns false while it
    /// runs. HideAnim is the exception: it takes 0.3 seconds, yet the cube reports ready
    /// throughout.
    /// </summary>
    [Theory]
    [InlineData("Move", 0.3f, true)]
    [InlineData("ScaleFlat", 0.35f, true)]
    [InlineData("Jump", 0.3f, true)]
    [InlineData("CreateAnimScale", 0.3f, true)]
    [InlineData("CreateAnimAppear", 0.3f, true)]
    [InlineData("HideAnim", 0.3f, false)]
    public void A_busy_cube_is_ready_again_before_its_callback_runs(string anim, float duration, bool busy)
    {
        using var w = TestWorld.FromBoard("H");
        var c = w.Make(2, 3, 4);
        float start = w.engine.clock.time;
        var seen = new List<(float time, bool ready, bool released)>();
        // The state is captured inside the callback because looking afterwards is too late: for
        // the animations that end in a release, released turns true as soon as the callback is
        // done.
        Start(w, c, anim, x => seen.Add((w.engine.clock.time - start, x.IsReady(), x.released)));

        Assert.Equal(!busy, c.IsReady());
        // The two runs look 0.05 before the end and 0.05 after it: at about 0.25 and 0.35 seconds
        // for an animation of 0.3.
        w.Run(duration - 0.05f);
        Assert.Equal(!busy, c.IsReady());
        Assert.Empty(seen);
        w.Run(0.1f);

        var (time, ready, released) = Assert.Single(seen);
        // Time moves in whole frames, so the callback comes on the first frame at or past the end,
        // at most one frame late. The 1e-4 absorbs float rounding.
        Assert.InRange(time, duration - 1e-4f, duration + TestWorld.Frame + 1e-4f);
        Assert.True(ready);
        Assert.False(released); // the cube is given back only after its callback
        Assert.True(c.IsReady());
    }

    /// <summary>
    /// The three runs stop at 0.15, 0.25 and 0.36 seconds of a 0.35 second animation: in the
    /// initial wait, in the middle of the flattening and just past the end.
    /// </summary>
    [Fact]
    public void ScaleFlat_flattens_then_calls_back_then_vibrates_and_releases()
    {
        using var w = TestWorld.FromBoard("H");
        var c = w.Make(2, 3, 4);
        w.board.RemoveFromLogic(c, "after collapse pair far");
        int medium = w.haptics.medium, free = w.session.board.cubePool.FreeCount;
        // Starts at -1, which no vibration count can equal, so the comparison below also fails if
        // the callback never runs.
        int mediumInCallback = -1;
        c.ScaleFlat(_ => mediumInCallback = w.haptics.medium);

        w.Run(0.15f);
        Assert.Equal(1f, c.go.scale.X, 3); // still waiting
        w.Run(0.1f);
        Assert.True(c.go.scale.Y < 1f && c.go.scale.X > 1f);
        Assert.True(c.go.position.Y < 0.5f);
        Assert.Equal(medium, w.haptics.medium);
        w.Run(0.11f);

        // The callback still sees the old count while the count after the run is one higher, which
        // puts the vibration after the callback.
        Assert.Equal(medium, mediumInCallback);
        Assert.Equal(medium + 1, w.haptics.medium);
        Assert.True(c.released);
        Assert.False(c.go.active);
        Assert.Equal(free + 1, w.session.board.cubePool.FreeCount);
        // Release hides the cube but leaves the flattened scale and height on it, so whoever takes
        // it from the pool has to reset them.
        Assert.Equal(new Vector3(1.3f, 0.1f, 1.3f), c.go.scale);
        Assert.Equal(0f, c.go.position.Y);
    }

    /// <summary>
    /// Both animations take 0.3 seconds. The first look, at 0.15, falls on the middle of the jump;
    /// the second, at 0.32, is past both ends. Grid x maps to world x and grid y to world z, so
    /// square (6, 7) is the point (6, 0.5, 7).
    /// </summary>
    [Fact]
    public void Move_slides_from_the_registered_square_and_Jump_lands_exactly()
    {
        using var w = TestWorld.FromBoard("H");
        var m = w.Make(2, 3, 4);
        m.go.position = new Vector3(3.3f, 0.5f, 4.2f); // off its square on screen: the slide still ends on the square's neighbour
        w.board.MoveCube(m, Vector2Int.right, null);
        var j = w.Make(2, 6, 6);
        w.board.RemoveFromLogic(j, "after collapse hero");
        j.Jump(P(6, 7), null);
        w.Run(0.15f);
        Assert.True(j.go.position.Y > 0.9f); // an arc of height one
        w.Run(0.17f);
        Assert.Equal(new Vector3(4, 0.5f, 4), m.go.position);
        Assert.Equal(P(4, 4), m.fieldSquare!.pos);
        Assert.Equal(new Vector3(6, 0.5f, 7), j.go.position);
        Assert.True(j.released);
    }

    /// <summary>
    /// Of the two flags given to CreateCube, the second picks this animation and the first picks
    /// the growth used in the next test. The hidden cube is already busy, and the looks at 0.28 and
    /// 0.32 enclose the moment it appears.
    /// </summary>
    [Fact]
    public void CreateAnimAppear_hides_the_cube_for_three_tenths()
    {
        using var w = TestWorld.FromBoard("H");
        var c = w.board.CreateCube(3, P(2, 2), false, true, null, "collapse pair")!;
        Assert.False(c.go.active);
        Assert.False(c.IsReady());
        w.Run(0.28f);
        Assert.False(c.go.active);
        Assert.False(c.IsReady());
        w.Run(0.04f);
        Assert.True(c.go.active);
        Assert.True(c.IsReady());
    }

    [Fact]
    public void CreateAnimScale_grows_from_a_hundredth_to_a_uniform_one_whatever_the_default_scale()
    {
        using var w = TestWorld.FromBoard("H");
        var c = w.board.CreateCube(3, P(2, 2), true, false, null, "generation")!;
        Assert.Equal(Vector3.One, c.defaultScale); // the size it is drawn at is the content's, applied by the renderer
        Assert.Equal(new Vector3(0.01f), c.go.scale);
        w.Run(0.15f);
        Assert.InRange(c.go.scale.X, 0.1f, 0.99f);
        // Brings the total to 0.32 seconds, past the 0.3 of the growth, so the scale must be
        // exactly one and not merely close to it.
        w.Run(0.17f);
        Assert.Equal(Vector3.One, c.go.scale);
    }

    [Fact]
    public void HideAnim_shrinks_to_a_hundredth_then_calls_back_and_releases()
    {
        using var w = TestWorld.FromBoard("H");
        var c = w.Make(2, 1, 1);
        w.board.RemoveFromLogic(c, "by pow");
        // Starts as true so that a callback that never runs fails the check below; only a call
        // made before the release sets it to false.
        bool releasedInCallback = true;
        c.HideAnim(x => releasedInCallback = x.released);
        w.Run(0.32f);
        Assert.False(releasedInCallback);
        Assert.True(c.released);
        Assert.Equal(0.01f, c.go.scale.X, 5);
    }

    /// <summary>
    /// The three cubes cover different states: one waiting to flatten, one still hidden, and one
    /// that is moving and is asked to bob as well. Clear has to stop the tweens themselves, since a
    /// surviving one would later run its callback, vibrate or release the cube a second time.
    /// </summary>
    [Fact]
    public void Clear_ends_every_animation_without_completions_and_clears_the_flags()
    {
        using var w = TestWorld.FromBoard("H");
        int calls = 0, medium = w.haptics.medium;
        var flat = w.Make(2, 1, 1);
        var appear = w.board.CreateCube(2, P(3, 3), false, true, _ => calls++, "collapse pair")!;
        var moving = w.Make(2, 5, 5);
        flat.ScaleFlat(_ => calls++);
        moving.Move(Vector2Int.left, _ => calls++);
        moving.ShowFindMeAnim();
        w.Run(0.1f);

        foreach (var c in new[] { flat, appear, moving }) c.Clear();
        // Longer than the longest animation here, 0.35 seconds, so a completion that survived
        // Clear would have fired by now.
        w.Run(0.5f);

        Assert.Equal(0, calls);
        Assert.Equal(medium, w.haptics.medium);
        foreach (var c in new[] { flat, appear, moving })
        {
            Assert.True(c.IsReady());
            Assert.False(c.isFindMe);
            Assert.False(c.go.active);
            Assert.False(w.engine.tweens.IsTweening(c.go));
        }
    }

    /// <summary>
    /// ClearCubeList gives the cube to the pool and the next Make hands out the same object, so
    /// state left on it would show up in its next life.
    /// </summary>
    [Fact]
    public void A_pooled_cube_comes_back_fresh_but_keeps_history_and_number()
    {
        using var w = TestWorld.FromBoard("H", cubeNumber: 7);
        w.session.board.recordHistory = true;
        var c = w.Make(2, 1, 1);
        w.board.ClearCubeList([c]);
        var again = w.Make(4, 2, 2);
        Assert.Same(c, again);
        Assert.True(again.go.active);
        Assert.False(again.released);
        Assert.Equal(7, again.number);
        // History starts with a line break and each entry adds its text, a comma and another
        // break. The empty reason after "rem " is what ClearCubeList writes.
        Assert.Equal("\nadd creation,\nrem ,\nadd creation,\n", again.history);
        // The digits in the name are not a position: a world's first created cube is called
        // Cube_11 on whatever square it starts, and reuse counts as another creation.
        Assert.Equal("Cube_12", again.name);
    }

    /// <summary>
    /// The label is two to the power, so power 5 reads 32. The comparison with the colour of power
    /// 4 guards against a palette in which the check of the colour would prove nothing.
    /// </summary>
    [Fact]
    public void SetPow_shows_and_paints_the_power_but_keeps_number()
    {
        using var w = TestWorld.FromBoard("H", cubeNumber: 9);
        var c = w.Make(2, 1, 1);
        c.SetPow(5);
        var material = w.session.config.GetMaterialForPow(5)!;
        Assert.Equal(5, c.pow);
        Assert.Equal(TextUtils.GetTextForPow(5), c.go.label);
        Assert.Equal("32", c.go.label);
        Assert.Same(material, c.material);
        Assert.Equal(material.color, c.go.color);
        Assert.NotEqual(w.session.config.GetMaterialForPow(4)!.color, c.go.color);
        Assert.Equal(9, c.number);
    }

    [Fact]
    public void Find_me_twice_starts_one_bobbing_that_ClearFindMe_puts_back_on_the_square()
    {
        using var w = TestWorld.FromBoard("H");
        var c = w.Make(2, 6, 3);
        int before = w.engine.tweens.ActiveCount;
        c.ShowFindMeAnim();
        c.ShowFindMeAnim();
        Assert.True(c.isFindMe);
        // One tween more, not two: the second call finds the cube already bobbing and adds
        // nothing. A second tween could outlive the first and pull at the same height.
        Assert.Equal(before + 1, w.engine.tweens.ActiveCount);

        float high = 0;
        for (int i = 0; i < 60; i++)
        {
            w.Step();
            high = MathF.Max(high, c.go.position.Y);
            // The bobbing only lifts the cube, from its resting height of 0.5 to 0.8, and never
            // pushes it below.
            Assert.InRange(c.go.position.Y, 0.5f - 1e-4f, 0.8f + 1e-4f);
        }
        Assert.True(high > 0.78f);
        Assert.True(c.IsReady()); // bobbing is not busy

        // Spoils the scale on purpose, to show that ending the bobbing restores the default scale
        // as well as the position.
        c.go.scale = new Vector3(2f);
        c.ClearFindMe();
        Assert.False(c.isFindMe);
        Assert.Equal(new Vector3(6, 0.5f, 3), c.go.position);
        Assert.Equal(c.defaultScale, c.go.scale);
        Assert.False(w.engine.tweens.IsTweening(c.go));
        // Lets more time pass, because a tween left running would move the height away from 0.5
        // again.
        w.Run(0.5f);
        Assert.Equal(0.5f, c.go.position.Y);
    }

    /// <summary>
    /// The cube is a third of the way through growing and stands off its square. If ClearFindMe
    /// acted without checking isFindMe, it would snap the position back and stop the growth, and
    /// the cube's busy state would lose the tween that ends it.
    /// </summary>
    [Fact]
    public void ClearFindMe_on_a_cube_that_is_not_bobbing_changes_nothing()
    {
        using var w = TestWorld.FromBoard("H");
        var c = w.board.CreateCube(2, P(6, 3), true, false, null, "generation")!;
        w.Run(0.1f);
        c.go.position = new Vector3(6.2f, 0.7f, 3f);
        var scale = c.go.scale;
        c.ClearFindMe();
        Assert.Equal(new Vector3(6.2f, 0.7f, 3f), c.go.position);
        Assert.Equal(scale, c.go.scale);
        Assert.True(w.engine.tweens.IsTweening(c.go)); // the growth goes on
        Assert.False(c.IsReady());
    }

    /// <summary>
    /// A move that began while the cube was still bobbing would start from a raised height, and two
    /// tweens would then fight over the position. The look at 0.15 seconds, halfway through the
    /// slide, shows the height is already back at exactly 0.5.
    /// </summary>
    [Fact]
    public void An_animation_ends_the_bobbing_first_so_a_move_starts_and_ends_at_height_half()
    {
        using var w = TestWorld.FromBoard("H");
        var c = w.Make(2, 6, 3);
        c.ShowFindMeAnim();
        w.Run(0.15f);
        w.board.MoveCube(c, Vector2Int.left, null);
        Assert.False(c.isFindMe);
        w.Run(0.15f);
        Assert.Equal(0.5f, c.go.position.Y);
        w.Run(0.17f);
        Assert.Equal(new Vector3(5, 0.5f, 3), c.go.position);
        Assert.False(w.engine.tweens.IsTweening(c.go));
    }

    /// <summary>
    /// The lone line break is the empty history: neither the creation nor the explicit call left an
    /// entry while recordHistory was off. The switch is read at each call, so turning it on records
    /// from then on and does not recover earlier entries.
    /// </summary>
    [Fact]
    public void Without_the_switch_AddHistory_leaves_the_history_alone()
    {
        using var w = TestWorld.FromBoard("H");
        var c = w.Make(2, 6, 3);
        c.AddHistory("add creation");
        Assert.Equal("\n", c.history);
        w.session.board.recordHistory = true;
        c.AddHistory("note");
        Assert.Equal("\nnote,\n", c.history);
    }

    /// <summary>
    /// Halves go to the even neighbour: 2.5 gives 2 but 3.5 gives 4, and -0.5 gives 0. A cube that
    /// is not on the grid has no square to report, so GetPosFromLogic falls back to the same
    /// rounding. In the first row the squared distance to (1, 2) is 1 + 4 = 5.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 3.5f, 2, 4)]
    [InlineData(2.49f, 3.51f, 2, 4)]
    [InlineData(-0.5f, 8.6f, 0, 9)]
    [InlineData(4.7f, 0.2f, 5, 0)]
    public void The_position_rounds_to_the_nearest_square_halves_to_even(float x, float z, int gx, int gy)
    {
        using var w = TestWorld.FromBoard("H");
        var c = w.Loose(2, x, z);
        Assert.Equal(P(gx, gy), c.GetPos());
        Assert.Equal(P(gx, gy), c.GetInitialPos());
        Assert.Equal(P(gx, gy), c.GetPosFromLogic());
        Assert.Equal((gx - 1) * (gx - 1) + (gy - 2) * (gy - 2), c.GetSquareDistance(P(1, 2)));
    }

    /// <summary>
    /// Registration changes at the start of a move and the picture follows over 0.3 seconds, so the
    /// two positions differ meanwhile. From (4, 3) to (3, 0) the squared distance is 1 + 9 = 10;
    /// measured from the shown square (3, 3) it would be 9.
    /// </summary>
    [Fact]
    public void A_registered_cube_measures_from_its_square_not_from_where_it_is_shown()
    {
        using var w = TestWorld.FromBoard("H");
        var c = w.Make(2, 3, 3);
        w.board.MoveCube(c, Vector2Int.right, null); // registered on (4, 3) at once, shown on the way
        Assert.Equal(P(3, 3), c.GetPos());
        Assert.Equal(P(4, 3), c.GetPosFromLogic());
        Assert.Equal(1f + 9f, c.GetSquareDistance(P(3, 0)));
    }

    /// <summary>
    /// Alpha has no say: opaque, half clear and fully clear black all count. Red of 0.001 is
    /// already enough not to be black.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0.5f, true)]
    [InlineData(0f, 0f, 0f, 1f, true)]
    [InlineData(0f, 0f, 0f, 0f, true)]
    [InlineData(0f, 0f, 0.01f, 1f, false)]
    [InlineData(0.001f, 0f, 0f, 1f, false)]
    [InlineData(0f, 1f, 0f, 1f, false)]
    public void IsBlack_looks_at_red_green_and_blue_only(float r, float g, float b, float a, bool black)
    {
        Assert.Equal(black, MaterialUtils.IsBlack(new Color4(r, g, b, a)));
    }

    /// <summary>
    /// The glow is the colour times 0.4 in each channel, alpha included: 0.5, 1, 0.25, 1 becomes
    /// 0.2, 0.4, 0.1, 0.4. With useShared set the object's own colour stays white, and without
    /// changeEmission the glow stays black.
    /// </summary>
    [Fact]
    public void ChangeRendererColor_sets_the_colour_and_a_glow_of_forty_percent_unless_shared()
    {
        var o = new SceneObject(SceneKind.Cube) { material = new Material() };
        var c = new Color4(0.5f, 1f, 0.25f, 1f);
        MaterialUtils.ChangeRendererColor(o, c, changeEmission: true, useShared: false);
        Assert.Equal(c, o.color);
        Assert.Equal(0.2f, o.emission.r, 5);
        Assert.Equal(0.4f, o.emission.g, 5);
        Assert.Equal(0.1f, o.emission.b, 5);
        Assert.Equal(0.4f, o.emission.a, 5);

        var bare = new SceneObject(SceneKind.Cube); // no material: nothing to colour
        MaterialUtils.ChangeRendererColor(bare, c, changeEmission: true, useShared: false);
        Assert.Equal(Color4.white, bare.color);

        var kept = new SceneObject(SceneKind.Cube) { material = new Material() };
        MaterialUtils.ChangeRendererColor(kept, c, changeEmission: true, useShared: true);
        Assert.Equal(Color4.white, kept.color);
        MaterialUtils.ChangeRendererColor(kept, c, changeEmission: false, useShared: false);
        Assert.Equal(c, kept.color);
        Assert.Equal(Color4.black, kept.emission);
        MaterialUtils.ChangeRendererColor(null, c, true, false); // an absent renderer is skipped
    }

    [Fact]
    public void Painting_with_children_reaches_active_descendants_only_and_skips_a_material_already_there()
    {
        var mat = new Material { color = new Color4(1, 0, 0), textColor = Color4.white, emission = new Color4(0.1f, 0, 0) };
        var root = new SceneObject(SceneKind.Hero);
        var child = new SceneObject(SceneKind.Effect) { parent = root };
        var grandchild = new SceneObject(SceneKind.Effect) { parent = child };
        var hidden = new SceneObject(SceneKind.Effect) { parent = root, active = false };
        MaterialUtils.PaintGameObject(root, mat, withChildren: true);
        Assert.All(new[] { root, child, grandchild }, o => Assert.Same(mat, o.material));
        Assert.Null(hidden.material);

        // A colour the material does not have serves as a marker: painting again would overwrite
        // it, so black surviving shows the early exit for an equal material.
        root.color = Color4.black; // the same material again: left as it is
        MaterialUtils.PaintGameObject(root, mat, withChildren: false);
        Assert.Equal(Color4.black, root.color);
    }

    /// <summary>
    /// With length 1 the wave repeats every 2: 1.5 is half way down again, and 2.25 equals 0.25 of
    /// the next round.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 0.5f)]
    [InlineData(2f, 0f)]
    [InlineData(2.25f, 0.25f)]
    public void PingPong_rises_and_falls_linearly(float t, float expected) => Assert.Equal(expected, GlowPrefab.PingPong(t, 1f), 5);

    [Fact]
    public void A_glow_reaches_its_end_colour_after_two_seconds_at_pulse_speed_half_and_is_back_after_four()
    {
        using var w = TestWorld.FromBoard("H . 2");
        var target = new SceneObject(SceneKind.Effect) { material = new Material() };
        var end = new Color4(1, 0.5f, 0, 1);
        w.engine.Add(new GlowPrefab(w.engine.clock, target, new Color4(0, 0, 0, 1), end));
        var seen = new List<(float time, float red)>();
        for (int i = 0; i < 300; i++)
        {
            w.Step();
            seen.Add((w.engine.clock.time, target.emission.r));
        }
        // Red runs from 0 to 1 between the two colours, so its value is the blend factor itself
        // and can be compared with PingPong directly. The clock's time is halved first, so the
        // peak at 1 is reached after 2 seconds.
        foreach (var (time, red) in seen.Skip(1))
            Assert.Equal(GlowPrefab.PingPong(time * 0.5f, 1f), red, 4);
        var top = seen.MaxBy(s => s.red);
        Assert.InRange(top.red, 0.99f, 1f);
        // The remainder by 4, one full rise and fall, accepts the peak of any round: 2 and 6
        // seconds both give 2.
        Assert.Equal(2f, top.time % 4f, 1);

        var noMaterial = new SceneObject(SceneKind.Effect);
        w.engine.Add(new GlowPrefab(w.engine.clock, noMaterial, Color4.black, end));
        w.Step(30);
        Assert.Equal(Color4.black, noMaterial.emission); // nothing to glow on
    }
}
