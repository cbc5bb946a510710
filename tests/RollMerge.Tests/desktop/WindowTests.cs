using RollMerge.Game.Items;
using RollMerge.Game.Content;
using RollMerge.Game.Config;
using System.Numerics;
using RollMerge.Desktop;
using RollMerge.Game.Platform;
using RollMerge.Game.Save;
using RollMerge.Tests.Support;
namespace RollMerge.Tests.Desktop;

/// <summary>
/// The real window under a virtual X screen. One class, so its runs do not start virtual screens
/// side by side.
/// </summary>
public sealed class WindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rollmerge-window-" + Guid.NewGuid().ToString("N"));

    public WindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// A shell script that starts the game with <paramref name="arguments"/> and --echo-events, its
    /// output going to a file, and runs <paramref name="whileRunning"/>. That sees the game's process
    /// id as $game and has "wait_for PATTERN", which returns once the game has printed a line
    /// matching PATTERN (or fails, saying why, when the game ends first or two minutes pass), and
    /// "wait_for_window", and "wait_for_count PATTERN N" for N such lines. Then it waits for the game to end, prints "game exit N" and the game's output.
    /// The game starts in <paramref name="workingFolder"/> when one is given, with its temporary
    /// folder in <paramref name="tempFolder"/>.
    /// </summary>
    private string GameScript(string arguments, string whileRunning, string? workingFolder = null, string? tempFolder = null) => $$"""
        out="{{_dir}}/game.out"
        {{(workingFolder == null ? "" : $"cd \"{workingFolder}\"")}}
        {{(tempFolder == null ? "" : $"export TMPDIR=\"{tempFolder}\"")}}
        "{{DesktopProcess.Dotnet}}" "{{DesktopProcess.DesktopDll}}" {{arguments}} --echo-events >"$out" 2>&1 &
        game=$!
        wait_for() {
          for i in $(seq 1 1200); do
            grep -q "$1" "$out" && return 0
            if ! kill -0 $game 2>/dev/null; then
              grep -q "$1" "$out" && return 0
              echo "the game ended before printing: $1"; return 1
            fi
            sleep 0.1
          done
          echo "no line matching '$1' within two minutes"; return 1
        }
        wait_for_count() {
          for i in $(seq 1 1200); do
            [ "$(grep -c "$1" "$out")" -ge "$2" ] && return 0
            kill -0 $game 2>/dev/null || { echo "the game ended before printing $2 lines matching: $1"; return 1; }
            sleep 0.1
          done
          echo "fewer than $2 lines matching '$1' within two minutes"; return 1
        }
        wait_for_window() {
          for i in $(seq 1 1200); do
            xdotool search --onlyvisible --name '^RollMerge$' >/dev/null 2>&1 && return 0
            sleep 0.1
          done
          echo "no window within two minutes"; return 1
        }
        {{whileRunning}}
        wait $game
        echo "game exit $?"
        cat "$out"
        """;

    [WindowFact]
    public void A_screenshot_run_saves_a_drawn_frame_of_the_window_size_and_quits()
    {
        string shot = Path.Combine(_dir, "shots", "shot.png");

        var r = DesktopProcess.UnderXvfb(DesktopProcess.Dotnet, DesktopProcess.DesktopDll,
            "--data-dir", Path.Combine(_dir, "data"), "--seed", "1", "--screenshot", shot, "--frames", "60");

        Assert.True(r.exitCode == 0, $"exit {r.exitCode}\n{r.stdout}\n{r.stderr}");
        var png = PngImage.Read(shot);
        Assert.Equal((540, 960), (png.width, png.height));
        int colours = png.DistinctColours();
        Assert.True(colours > 200, $"only {colours} distinct colours: a blank frame?");
        Assert.True(Directory.Exists(Path.Combine(_dir, "data")));
        // A given seed is not printed again; a random one would be.
        Assert.DoesNotContain("seed ", r.stdout);
    }

    [WindowFact]
    public void A_wide_window_draws_the_cubes_in_the_palette_desktop_cfg_asks_for_from_the_first_frame()
    {
        var config = ContentLoader.Load(TestSupportContent);
        var usual = config.cubeMaterials[0];
        var colourBlind = ContentLoader.LoadPalette(TestSupportContent, ContentLoader.COLOURBLIND_COLORS_FILE, config)[0];
        int Count(PngImage png, RollMerge.Game.Platform.Material m) => CountNear(png, RollMerge.Desktop.BoxBatch.Lit(RollMerge.Desktop.RenderMath.ToColor(m.color), RollMerge.Desktop.RenderMath.ToVector(m.emission), System.Numerics.Vector3.UnitY));

        foreach (bool on in new[] { false, true })
        {
            string data = Path.Combine(_dir, on ? "on" : "off");
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "desktop.cfg"), $"window.width = 1280\nwindow.height = 720\npalette.colourblind = {(on ? "true" : "false")}\n");
            string shot = Path.Combine(_dir, on ? "on.png" : "off.png");

            var r = DesktopProcess.UnderXvfb(DesktopProcess.Dotnet, DesktopProcess.DesktopDll, "--data-dir", data, "--seed", "5", "--screenshot", shot, "--frames", "30");

            Assert.True(r.exitCode == 0, $"exit {r.exitCode}\n{r.stdout}\n{r.stderr}");
            var png = PngImage.Read(shot);
            Assert.Equal((1280, 720), (png.width, png.height));
            // The 2s (the hero among them) cover their tops in the one palette's colour, none in the other's.
            int usualTops = Count(png, usual), colourBlindTops = Count(png, colourBlind);
            Assert.True(on ? colourBlindTops > 300 && usualTops == 0 : usualTops > 300 && colourBlindTops == 0,
                $"palette {(on ? "on" : "off")}: {usualTops} pixels of {usual.name}, {colourBlindTops} of {colourBlind.name}");
        }
    }

    private static string TestSupportContent => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Pixels within a few steps of the colour in every channel.</summary>
    private static int CountNear(PngImage png, Raylib_cs.Color c)
    {
        int n = 0;
        for (int y = 0; y < png.height; y++)
            for (int x = 0; x < png.width; x++)
            {
                var (r, g, b) = png.Pixel(x, y);
                if (Math.Abs(r - c.R) <= 6 && Math.Abs(g - c.G) <= 6 && Math.Abs(b - c.B) <= 6) n++;
            }
        return n;
    }

    [WindowFact]
    public void Without_an_audio_device_the_game_plays_on_silently_and_says_so_in_one_line()
    {
        // No sound server to reach and no ALSA device to open: a server's, or a virtual screen's, lot.
        string noDevices = Path.Combine(_dir, "no-devices.conf");
        File.WriteAllText(noDevices, "");
        string shot = Path.Combine(_dir, "silent.png");

        var r = DesktopProcess.UnderXvfb("env", "PULSE_SERVER=unix:" + Path.Combine(_dir, "no-server"), "ALSA_CONFIG_PATH=" + noDevices,
            DesktopProcess.Dotnet, DesktopProcess.DesktopDll, "--data-dir", Path.Combine(_dir, "data"), "--seed", "1", "--screenshot", shot, "--frames", "30");

        Assert.True(r.exitCode == 0, $"exit {r.exitCode}\n{r.stdout}\n{r.stderr}");
        Assert.True(File.Exists(shot), "the game should have run on to its screenshot");
        var said = (r.stdout + r.stderr).Split('\n').Where(l => l.Contains("audio", StringComparison.OrdinalIgnoreCase) || l.Contains("ALSA", StringComparison.Ordinal)
            || l.Contains("sound", StringComparison.OrdinalIgnoreCase)).ToArray();
        Assert.Equal(["RollMerge: no audio device; playing without sound"], said);
    }

    [WindowFact]
    public void An_unusable_data_directory_is_reported_and_the_game_still_runs()
    {
        string blocker = Path.Combine(_dir, "a-file");
        File.WriteAllText(blocker, "not a directory");
        string shot = Path.Combine(_dir, "shot.png");

        var r = DesktopProcess.UnderXvfb(DesktopProcess.Dotnet, DesktopProcess.DesktopDll,
            "--data-dir", Path.Combine(blocker, "data"), "--screenshot", shot, "--frames", "2");

        Assert.True(r.exitCode == 0, $"exit {r.exitCode}\n{r.stdout}\n{r.stderr}");
        Assert.Contains("cannot create the data directory", r.stderr);
        Assert.DoesNotContain("   at ", r.stderr);
        Assert.True(File.Exists(shot));
        // Without --seed the game picks one and prints it, so the game can be replayed.
        Assert.Matches(@"(?m)^seed \d+$", r.stdout);
    }

    [WindowFact(needsXdotool: true)]
    public void Escape_is_the_games_back_key_and_does_not_close_the_window()
    {
        string shot = Path.Combine(_dir, "after-escape.png");
        string script = Path.Combine(_dir, "escape.sh");
        // Start the game, wait until its level runs in a shown window, press Escape twice, and see
        // that the run still goes on to its screenshot.
        File.WriteAllText(script, GameScript($"--data-dir \"{_dir}/data\" --seed 3 --screenshot \"{shot}\" --frames 600", """
            if wait_for_window && wait_for '^event level_start'; then
              # Held a few frames, as the game reads which keys are down in each frame.
              for i in 1 2; do xdotool keydown Escape; sleep 0.2; xdotool keyup Escape; sleep 0.2; done
              if kill -0 $game 2>/dev/null; then echo "escape sent while running"; fi
            fi
            """));

        var r = DesktopProcess.UnderXvfb("bash", script);

        Assert.True(r.exitCode == 0, $"exit {r.exitCode}\n{r.stdout}\n{r.stderr}");
        Assert.Contains("escape sent while running", r.stdout);
        Assert.Contains("game exit 0", r.stdout);
        Assert.True(File.Exists(shot), "the run should have gone on to its screenshot");
    }

    [WindowFact]
    public void On_a_crowded_board_the_hero_is_framed_in_white_all_round_over_the_cubes_in_front()
    {
        string data = Path.Combine(_dir, "crowded");
        Directory.CreateDirectory(data);
        File.WriteAllBytes(Path.Combine(data, "gameData.dat"), RollMerge.Game.Save.GameDataCodec.Encode(new RollMerge.Game.Save.GameData { tutorialCompleted = true }));
        File.WriteAllBytes(Path.Combine(data, "levelData.dat"), RollMerge.Game.Save.LevelDataCodec.Encode(RollMerge.Tests.Support.TestWorld.Snapshot(OverlapTests.Crowded, 9)));
        string shot = Path.Combine(_dir, "crowded.png");

        var r = DesktopProcess.UnderXvfb(DesktopProcess.Dotnet, DesktopProcess.DesktopDll, "--data-dir", data, "--seed", "1", "--screenshot", shot, "--frames", "30");
        Assert.True(r.exitCode == 0, $"exit {r.exitCode}\n{r.stdout}\n{r.stderr}");

        // Where the frame's white band runs, as the window draws it: the middle of each of its four sides.
        using var world = RollMerge.Tests.Support.TestWorld.FromBoard(OverlapTests.Crowded, heroPow: 9);
        var s = FramedBoard.For(world, 540, 960);
        Span<System.Numerics.Vector2> white = stackalloc System.Numerics.Vector2[4];
        Span<System.Numerics.Vector2> dark = stackalloc System.Numerics.Vector2[4];
        Assert.True(RollMerge.Desktop.HeroMarker.Frame(s.Projection(), world.hero.meshForPaint, s.cubeSize, white, dark, out _, out _));
        var png = PngImage.Read(shot);
        for (int i = 0; i < 4; i++)
        {
            var mid = (white[i] + white[(i + 1) % 4]) * 0.5f;
            var (red, green, blue) = png.Pixel((int)MathF.Round(mid.X), (int)MathF.Round(mid.Y));
            Assert.True(red >= 225 && green >= 225 && blue >= 225, $"side {i} of the hero's frame at {mid} is ({red}, {green}, {blue}), not white");
        }
    }

    /// <summary>A lone cube away from the hero, so nothing else falls on its top.</summary>
    private const string LoneCube =
        ". . . . . . . . . .\n" +
        ". . . . . . . . . .\n" +
        ". . . . . . . . . .\n" +
        ". . . 64 . . . . . .\n" +
        ". . . . . . . . . .\n" +
        ". . . . . . . . . .\n" +
        ". . . . . . . . . .\n" +
        ". . . . . . . H . .\n" +
        ". . . . . . . . . .\n" +
        ". . . . . . . . . .";

    [WindowFact]
    public void A_cubes_top_shows_its_lit_colour_and_its_value_in_the_label_colour_blended_only_at_the_glyphs_edges()
    {
        string data = Path.Combine(_dir, "lone");
        Directory.CreateDirectory(data);
        File.WriteAllBytes(Path.Combine(data, "gameData.dat"), GameDataCodec.Encode(new GameData { tutorialCompleted = true }));
        File.WriteAllBytes(Path.Combine(data, "levelData.dat"), LevelDataCodec.Encode(TestWorld.Snapshot(LoneCube, 1)));
        string shot = Path.Combine(_dir, "lone.png");

        var r = DesktopProcess.UnderXvfb(DesktopProcess.Dotnet, DesktopProcess.DesktopDll, "--data-dir", data, "--seed", "1", "--screenshot", shot, "--frames", "30");
        Assert.True(r.exitCode == 0, $"exit {r.exitCode}\n{r.stdout}\n{r.stderr}");

        using var world = TestWorld.FromBoard(LoneCube, heroPow: 1);
        var s = FramedBoard.For(world, 540, 960);
        var cube = Assert.Single(world.board.cubes);
        var face = BoxBatch.Lit(RenderMath.ToColor(cube.go.color), RenderMath.ToVector(cube.go.emission), Vector3.UnitY);
        var label = RenderMath.ToColor(cube.go.labelColor);
        var top = TopFace(s.Projection(), cube.GetPos(), s.cubeSize * 0.8f);

        var png = PngImage.Read(shot);
        int faceLike = 0, labelLike = 0, all = 0;
        for (int y = (int)MathF.Ceiling(top.Y); y < top.Y + top.W; y++)
            for (int x = (int)MathF.Ceiling(top.X); x < top.X + top.Z; x++)
            {
                var (red, green, blue) = png.Pixel(x, y);
                var c = new Vector3(red, green, blue);
                var f = new Vector3(face.R, face.G, face.B);
                var l = new Vector3(label.R, label.G, label.B);
                // A glyph's edge is a mix of the two colours: on the line between them.
                float t = Math.Clamp(Vector3.Dot(c - f, l - f) / (l - f).LengthSquared(), 0f, 1f);
                float off = Vector3.Distance(c, f + t * (l - f));
                Assert.True(off <= 12f, $"({x}, {y}) on the cube's top is ({red}, {green}, {blue}): neither its colour {face}, its value's {label} nor a mix");
                all++;
                if (Vector3.Distance(c, f) <= 4f) faceLike++;
                if (Vector3.Distance(c, l) <= 24f) labelLike++;
            }
        Assert.True(faceLike > all / 3, $"only {faceLike} of {all} pixels of the top show its colour");
        Assert.True(labelLike > all / 50 && labelLike < all / 2, $"{labelLike} of {all} pixels of the top show the value's colour");
    }

    /// <summary>The middle part of a resting cube's top on the square, on screen: <paramref name="size"/> world units across.</summary>
    private static Vector4 TopFace(in ScreenProjection p, Vector2Int square, float size)
    {
        float y = 0.5f + size / 0.8f * 0.5f, h = size * 0.5f;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var corner in new[] { new Vector3(square.x - h, y, square.y - h), new Vector3(square.x + h, y, square.y - h), new Vector3(square.x - h, y, square.y + h), new Vector3(square.x + h, y, square.y + h) })
        {
            Assert.True(p.ToScreen(corner, out var px));
            x0 = MathF.Min(x0, px.X); y0 = MathF.Min(y0, px.Y); x1 = MathF.Max(x1, px.X); y1 = MathF.Max(y1, px.Y);
        }
        // The projected corners bound a trapezoid; its box's inner half keeps clear of the sides.
        float w = x1 - x0, hh = y1 - y0;
        return new Vector4(x0 + w * 0.1f, y0 + hh * 0.1f, w * 0.8f, hh * 0.8f);
    }

    [WindowFact(needsXdotool: true)]
    public void A_game_closed_mid_level_comes_back_with_the_same_board()
    {
        string data = Path.Combine(_dir, "data");
        string level = Path.Combine(data, "levelData.dat");
        string script = Path.Combine(_dir, "play.sh");
        // Start the game, hold W until a roll has ended (it vibrates), then stop the game the way a
        // closed window does.
        File.WriteAllText(script, GameScript($"--data-dir \"{data}\" --seed 3", """
            if wait_for_window && wait_for '^event level_start'; then
              xdotool keydown w
              wait_for '^haptic medium' && echo "the hero rolled"
              xdotool keyup w
            fi
            kill -TERM $game
            """));

        var first = DesktopProcess.UnderXvfb("bash", script);
        Assert.True(first.exitCode == 0 && first.stdout.Contains("the hero rolled") && first.stdout.Contains("game exit 0"),
            $"exit {first.exitCode}\n{first.stdout}\n{first.stderr}");
        byte[] saved = File.ReadAllBytes(level);
        Assert.True(RollMerge.Game.Save.LevelDataCodec.TryDecode(saved, out var snapshot));
        var template = RollMerge.Game.Content.ContentLoader.Load(Path.Combine(AppContext.BaseDirectory, "content")).levels.levels[0].levelPrefab;
        Assert.NotEqual((int)template.heroInitialPosition.Z, snapshot.heroY); // the hero had moved: a level in the middle

        // A second start, with another seed, finds that board and writes it back unchanged when it quits.
        string shot = Path.Combine(_dir, "resumed.png");
        var second = DesktopProcess.UnderXvfb(DesktopProcess.Dotnet, DesktopProcess.DesktopDll,
            "--data-dir", data, "--seed", "77", "--screenshot", shot, "--frames", "30");
        Assert.True(second.exitCode == 0, $"exit {second.exitCode}\n{second.stdout}\n{second.stderr}");
        Assert.Equal(saved, File.ReadAllBytes(level));
        Assert.True(PngImage.Read(shot).DistinctColours() > 200);
    }

    [WindowFact(needsXdotool: true)]
    public void The_settings_gear_opens_the_settings_and_a_click_on_vibration_is_saved_at_once()
    {
        string data = Path.Combine(_dir, "data");
        string script = Path.Combine(_dir, "settings.sh");
        // The window is 540 x 960 on this screen: the gear sits at the top right, the vibration
        // switch on the first row of the settings panel.
        string gear, vibration;
        using (var a = new RollMerge.Tests.Services.AdWorld(hostSwitches: DesktopRows))
        {
            gear = At(a.w.session.ingameUi.settingsButton);
            vibration = At(a.w.session.settingsWindow.vibration);
        }
        File.WriteAllText(script, GameScript($"--data-dir \"{data}\" --seed 3", $$"""
            tap() { xdotool mousemove --window $wid $1 $2; wait_frames; xdotool mousedown 1; wait_frames; xdotool mouseup 1; wait_frames; }
            # Each step of a tap must last a frame or more to be seen apart: a fifth of a second is many frames.
            wait_frames() { sleep 0.2; }
            if wait_for_window && wait_for '^event level_start'; then
              wid=$(xdotool search --onlyvisible --name '^RollMerge$' | head -1)
              tap {{gear}}
              tap {{vibration}}
              wait_for '^event settings_changed' && echo "the switch was flipped"
            fi
            kill -TERM $game
            """));

        var r = DesktopProcess.UnderXvfb("bash", script);

        Assert.True(r.exitCode == 0 && r.stdout.Contains("the switch was flipped") && r.stdout.Contains("game exit 0"),
            $"exit {r.exitCode}\n{r.stdout}\n{r.stderr}");
        Assert.True(RollMerge.Game.Save.GameDataCodec.TryDecode(File.ReadAllBytes(Path.Combine(data, "gameData.dat")), out var record));
        Assert.False(record.settingsVibration);
        Assert.True(record.settingsSounds);
    }

    [WindowFact(needsXdotool: true)]
    public void With_undo_on_in_desktop_cfg_U_and_Ctrl_Z_take_back_an_absorb_in_the_window_and_the_save_is_the_board_before_it()
    {
        string data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "desktop.cfg"), "undo = true\n");
        File.WriteAllBytes(Path.Combine(data, "gameData.dat"),
            RollMerge.Game.Save.GameDataCodec.Encode(new RollMerge.Game.Save.GameData { tutorialCompleted = true }));
        // The hero (2) takes the 2 in front of it with D: it becomes a 4 and new cubes come.
        var before = RollMerge.Tests.Support.TestWorld.Snapshot("H 2 . . 8", heroPow: 1);
        File.WriteAllBytes(Path.Combine(data, "levelData.dat"), RollMerge.Game.Save.LevelDataCodec.Encode(before));
        var r = Play("undo", data, $$"""
            {{TapKey}}
            # The board must be at rest for an undo: until then a press does nothing, so press again.
            undo_until() { for i in $(seq 1 50); do tap_key $1; sleep 0.2; [ "$(grep -c '^Undo: the last move is taken back' "$out")" -ge $2 ] && return 0; done; echo "no undo number $2"; return 1; }
            run() {
              wait_for_window && wait_for '^event level_start' || return 1
              tap_key d
              wait_for_count '^event level_progression' 1 || return 1
              undo_until u 1 || return 1
              tap_key d
              wait_for_count '^event level_progression' 2 || return 1
              undo_until ctrl+z 2 || return 1
              # One step only: a second press has nothing left to take back.
              tap_key u; sleep 0.2; tap_key u; sleep 0.2
              echo "both were taken back"
            }
            run
            kill -TERM $game
            """, played: "both were taken back");

        Assert.Equal(2, r.stdout.Split('\n').Count(l => l.StartsWith("Undo: the last move is taken back")));
        // Quitting saved the board the undo returned to: the one the game started from.
        Assert.Equal(RollMerge.Game.Save.LevelDataCodec.Encode(before), File.ReadAllBytes(Path.Combine(data, "levelData.dat")));
    }

    [WindowFact(needsXdotool: true)]
    public void F12_saves_the_shot_in_the_data_folder_only_and_leaves_the_working_folder_as_it_was()
    {
        // The player's own folder, holding a file by the name the window library gives its captures.
        string work = Path.Combine(_dir, "work");
        Directory.CreateDirectory(work);
        string theirs = Path.Combine(work, "screenshot000.png");
        byte[] bytes = new byte[4000];
        new Random(12).NextBytes(bytes);
        File.WriteAllBytes(theirs, bytes);
        // A temporary folder of the game's own, to see that the game leaves nothing in it either.
        string tmp = Path.Combine(_dir, "tmp");
        Directory.CreateDirectory(tmp);
        string data = Path.Combine(_dir, "data");
        string script = Path.Combine(_dir, "f12.sh");
        File.WriteAllText(script, GameScript($"--data-dir \"{data}\" --seed 3", """
            if wait_for_window && wait_for '^event level_start'; then
              # Held a few frames, as the game reads which keys are down in each frame.
              xdotool keydown F12; sleep 0.2; xdotool keyup F12
              wait_for '^screenshot .*shot-001.png' && echo "the shot was taken"
            fi
            kill -TERM $game
            """, workingFolder: work, tempFolder: tmp));

        var r = DesktopProcess.UnderXvfb("bash", script);

        Assert.True(r.exitCode == 0 && r.stdout.Contains("the shot was taken") && r.stdout.Contains("game exit 0"),
            $"exit {r.exitCode}\n{r.stdout}\n{r.stderr}");
        Assert.Equal(bytes, File.ReadAllBytes(theirs));
        Assert.Equal([theirs], Directory.GetFileSystemEntries(work));
        var shot = PngImage.Read(Path.Combine(data, "screenshots", "shot-001.png"));
        Assert.Equal((540, 960), (shot.width, shot.height));
        Assert.Empty(Directory.GetDirectories(tmp));
    }

    /// <summary>The desktop's own rows of the settings window, as the game shows them (they move the rows below).</summary>
    private static IReadOnlyList<RollMerge.Game.UI.HostSwitch> DesktopRows =>
        RollMerge.Desktop.Settings.HostSwitches.For(RollMerge.Desktop.Settings.DesktopSettingsFile.Open(null, static _ => { }));

    /// <summary>Where a button's middle is in the default 540 x 960 window, from the same layout run headless.</summary>
    private static string At(RollMerge.Game.Platform.UiElement e)
    {
        var r = e.DrawRect;
        var p = new RollMerge.Desktop.CanvasView(540, 960).ToScreen(new System.Numerics.Vector2(r.X + r.Z / 2, r.Y + r.W / 2));
        return $"{(int)p.X} {(int)p.Y}";
    }

    /// <summary>A data folder of a returning player, past the lesson, with a few bombs, back at a board with no move left.</summary>
    private string ReturningPlayerOnALostBoard(int bombs)
    {
        string data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllBytes(Path.Combine(data, "gameData.dat"),
            RollMerge.Game.Save.GameDataCodec.Encode(new RollMerge.Game.Save.GameData { tutorialCompleted = true, itemBombs = bombs }));
        File.WriteAllBytes(Path.Combine(data, "levelData.dat"),
            RollMerge.Game.Save.LevelDataCodec.Encode(RollMerge.Tests.Support.TestWorld.Snapshot(RollMerge.Tests.Level.LoseVerdictTests.Walled, heroPow: 1)));
        return data;
    }

    /// <summary>
    /// Shell functions for a script of <see cref="GameScript"/>: "tap X Y" presses and releases there
    /// (each step a fifth of a second, many frames, so the game sees them apart) and "shot N" saves
    /// the window as screenshots/shot-00N.png with F12.
    /// </summary>
    private const string TapAndShot = """
        tap() { xdotool mousemove --window $wid $1 $2; sleep 0.2; xdotool mousedown 1; sleep 0.2; xdotool mouseup 1; sleep 0.2; }
        # "tap_until X Y LINE": a video may still be loading, and until it is the window says so and stays: tap again.
        tap_until() { for i in $(seq 1 100); do tap $1 $2; grep -q "$3" "$out" && return 0; done; wait_for "$3"; }
        shot() { xdotool keydown F12; sleep 0.2; xdotool keyup F12; wait_for "screenshot .*shot-00$1.png"; }
        """;

    [WindowFact(needsXdotool: true)]
    public void A_loss_a_revive_by_video_the_settings_and_a_bomb_clicked_through_in_the_window()
    {
        string data = ReturningPlayerOnALostBoard(bombs: 1);
        string revive, close, gear, vibration, bomb;
        using (var a = new RollMerge.Tests.Services.AdWorld(hostSwitches: DesktopRows))
        {
            revive = At(a.w.session.loseWindow.reviveButton);
            close = At(a.sdk.screen.closeButton);
            gear = At(a.w.session.ingameUi.settingsButton);
            vibration = At(a.w.session.settingsWindow.vibration);
            bomb = At(a.w.session.ingameUi.Panel(ItemType.Bomb).useButton);
        }
        string shots = Path.Combine(data, "screenshots");
        string script = Path.Combine(_dir, "flow.sh");
        File.WriteAllText(script, GameScript($"--data-dir \"{data}\" --seed 3", $$"""
            {{TapAndShot}}
            run() {
              wait_for_window && wait_for '^event level_start' || return 1
              wid=$(xdotool search --onlyvisible --name '^RollMerge$' | head -1)
              # The board it comes back to is judged at once: lost.
              wait_for '^event level_finish .*result=failed' || return 1
              shot 1
              tap_until {{revive}} '^event video_ads_started .*placement=revive' || return 1
              shot 2
              wait_for 'Simulated ad: the video has run to its end' || return 1
              tap {{close}}
              wait_for '^event video_ads_watch .*placement=revive result=watched' || return 1
              shot 3
              tap {{gear}}
              tap {{vibration}}
              wait_for '^event settings_changed' || return 1
              xdotool keydown Escape; sleep 0.2; xdotool keyup Escape; sleep 0.2
              tap {{bomb}}
              wait_for '^event item_used item_type=bomb item_count=0' || return 1
              shot 4
              echo "the whole path was played"
            }
            run
            kill -TERM $game
            """));

        var r = DesktopProcess.UnderXvfb("bash", script);

        Assert.True(r.exitCode == 0 && r.stdout.Contains("the whole path was played") && r.stdout.Contains("game exit 0"),
            $"exit {r.exitCode}\n{r.stdout}\n{r.stderr}");
        Assert.True(RollMerge.Game.Save.GameDataCodec.TryDecode(File.ReadAllBytes(Path.Combine(data, "gameData.dat")), out var record));
        Assert.False(record.settingsVibration);
        Assert.Equal(0, record.itemBombs);
        // The pictures: the lose window dims the game, the video covers it, and play goes on after.
        var lost = PngImage.Read(Path.Combine(shots, "shot-001.png"));
        var video = PngImage.Read(Path.Combine(shots, "shot-002.png"));
        var revived = PngImage.Read(Path.Combine(shots, "shot-003.png"));
        Assert.True(Brightness(lost, 20, 20) < Brightness(revived, 20, 20) - 20, "the lose window's backdrop should dim the sky");
        Assert.True(Brightness(video, 270, 150) < 40, "the video covers the window");
        Assert.True(Brightness(revived, 20, 20) > 150, "after the revive the game shows again, undimmed");
    }

    /// <summary>
    /// A game recorded in the window (a revive by video, a bomb, rolls, a pause by P) and played back
    /// headless and in the window: all three end in the same save files and session lines.
    /// </summary>
    [WindowFact(needsXdotool: true)]
    public void A_game_recorded_in_the_window_replays_headless_and_in_the_window_to_the_same_files()
    {
        string data = ReturningPlayerOnALostBoard(bombs: 1);
        string revive, close, bomb;
        using (var a = new RollMerge.Tests.Services.AdWorld())
        {
            revive = At(a.w.session.loseWindow.reviveButton);
            close = At(a.sdk.screen.closeButton);
            bomb = At(a.w.session.ingameUi.Panel(ItemType.Bomb).useButton);
        }
        string replay = Path.Combine(_dir, "game.replay");
        string script = Path.Combine(_dir, "record.sh");
        File.WriteAllText(script, GameScript($"--data-dir \"{data}\" --seed 3 --record \"{replay}\"", $$"""
            {{TapAndShot}}
            {{TapKey}}
            run() {
              wait_for_window && wait_for '^event level_start' || return 1
              wid=$(xdotool search --onlyvisible --name '^RollMerge$' | head -1)
              wait_for '^event level_finish .*result=failed' || return 1
              tap_until {{revive}} '^event video_ads_started .*placement=revive' || return 1
              wait_for 'Simulated ad: the video has run to its end' || return 1
              tap {{close}}
              wait_for '^event video_ads_watch .*placement=revive result=watched' || return 1
              tap {{bomb}}
              wait_for '^event item_used item_type=bomb' || return 1
              for key in d w a s; do tap_key $key; sleep 0.4; done
              tap_key p
              wait_for '^paused' || return 1
              tap_key x
              wait_for '^resumed' || return 1
              tap_key d
              sleep 0.5
              echo "the game was recorded"
            }
            run
            kill -TERM $game
            """));

        var recorded = DesktopProcess.UnderXvfb("bash", script);

        Assert.True(recorded.exitCode == 0 && recorded.stdout.Contains("the game was recorded") && recorded.stdout.Contains("game exit 0"),
            $"exit {recorded.exitCode}\n{recorded.stdout}\n{recorded.stderr}");
        Assert.Matches(@"replay .*game\.replay \(\d+ frames\)", recorded.stdout);
        string headless = Path.Combine(_dir, "headless"), windowed = Path.Combine(_dir, "windowed");
        var h = DesktopProcess.Run(DesktopProcess.Dotnet, DesktopProcess.DesktopDll, "--replay", replay, "--headless", "--data-dir", headless);
        var w = DesktopProcess.UnderXvfb(DesktopProcess.Dotnet, DesktopProcess.DesktopDll, "--replay", replay, "--data-dir", windowed);
        foreach (var (run, dir) in new[] { (h, headless), (w, windowed) })
        {
            Assert.True(run.exitCode == 0 && run.stdout.Contains("frames played, the save files end as recorded"), $"exit {run.exitCode}\n{run.stdout}\n{run.stderr}");
            foreach (string name in new[] { "gameData.dat", "levelData.dat" })
                Assert.Equal(File.ReadAllBytes(Path.Combine(data, name)), File.ReadAllBytes(Path.Combine(dir, name)));
            Assert.Equal(Replay.RecordedGames.SessionLines(data), Replay.RecordedGames.SessionLines(dir));
        }
        string session = string.Join('\n', Replay.RecordedGames.SessionLines(data));
        Assert.Contains("\"placement\":\"revive\",\"result\":\"watched\"", session);
        Assert.Contains("\"name\":\"item_used\"", session);
        string text = File.ReadAllText(replay);
        Assert.Contains("\ninput held=D ", text);
        Assert.Contains(" pointer=down+pressed ", text);
    }

    [WindowFact(needsXdotool: true)]
    public void A_revive_video_closed_early_in_the_window_asks_first_and_Close_goes_on_to_the_next_board()
    {
        string data = ReturningPlayerOnALostBoard(bombs: 0);
        string revive, gear, close, confirm, resume;
        using (var a = new RollMerge.Tests.Services.AdWorld())
        {
            revive = At(a.w.session.loseWindow.reviveButton);
            gear = At(a.w.session.ingameUi.settingsButton);
            close = At(a.sdk.screen.closeButton);
            confirm = At(a.sdk.screen.confirmCloseButton);
            resume = At(a.sdk.screen.resumeButton);
        }
        string shots = Path.Combine(data, "screenshots");
        string script = Path.Combine(_dir, "close-early.sh");
        File.WriteAllText(script, GameScript($"--data-dir \"{data}\" --seed 3", $$"""
            {{TapAndShot}}
            run() {
              wait_for_window && wait_for '^event level_finish .*result=failed' || return 1
              wid=$(xdotool search --onlyvisible --name '^RollMerge$' | head -1)
              tap_until {{revive}} '^event video_ads_started .*placement=revive' || return 1
              # A click where the gear is, as the video comes up, does nothing to it.
              tap {{gear}}
              wait_for 'Simulated ad: the close button has appeared' || return 1
              tap {{close}}
              shot 1
              tap {{confirm}}
              wait_for '^event level_start level_count=2' || return 1
              echo "the next board started"
            }
            run
            kill -TERM $game
            """));

        var r = DesktopProcess.UnderXvfb("bash", script);

        Assert.True(r.exitCode == 0 && r.stdout.Contains("the next board started") && r.stdout.Contains("game exit 0"),
            $"exit {r.exitCode}\n{r.stdout}\n{r.stderr}");
        Assert.Contains("event video_ads_watch ad_type=rewarded placement=revive result=canceled", r.stdout);
        Assert.DoesNotContain("window settings", r.stdout);
        // The question is on screen: its Resume button where the layout puts it, blue on the dimmed video.
        var asked = PngImage.Read(Path.Combine(shots, "shot-001.png"));
        var xy = resume.Split(' ').Select(int.Parse).ToArray();
        var (red, green, blue) = asked.Pixel(xy[0] - 80, xy[1] - 24); // beside and above its label
        Assert.True(blue > 150 && blue > red + 60, $"no Resume button at {resume}: ({red}, {green}, {blue})");
    }

    /// <summary>A returning player's open board: the hero at (2, 1) with room all round, a 2 it can take at (4, 0).</summary>
    // The hero stands one square from the right edge and one above the bottom: a tap of D or S that a busy
    // machine stretches over two rolls still rolls once, as the edge stops the second.
    private const string OpenBoard = ". . . . . . . . . .\n. . . . . . . . . .\n. . . . . . . . H .\n. . . . 2 . . . . .";

    private string ReturningPlayerOnAnOpenBoard()
    {
        string data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllBytes(Path.Combine(data, "gameData.dat"), RollMerge.Game.Save.GameDataCodec.Encode(new RollMerge.Game.Save.GameData { tutorialCompleted = true }));
        File.WriteAllBytes(Path.Combine(data, "levelData.dat"), RollMerge.Game.Save.LevelDataCodec.Encode(RollMerge.Tests.Support.TestWorld.Snapshot(OpenBoard, heroPow: 1)));
        return data;
    }

    /// <summary>"tap_key KEY": down for a few frames, less than a roll, then up.</summary>
    private const string TapKey = """
        tap_key() { xdotool keydown $1; sleep 0.1; xdotool keyup $1; }
        shot() { xdotool keydown F12; sleep 0.2; xdotool keyup F12; wait_for "screenshot .*shot-00$1.png"; }
        """;

    /// <summary>
    /// Plays a <see cref="GameScript"/> on <paramref name="data"/> under a virtual screen; it must get
    /// through (print <paramref name="played"/>) and the game must end well.
    /// </summary>
    private DesktopProcess.Result Play(string name, string data, string whileRunning, string played)
    {
        string script = Path.Combine(_dir, name + ".sh");
        File.WriteAllText(script, GameScript($"--data-dir \"{data}\" --seed 3", whileRunning));
        var r = DesktopProcess.UnderXvfb("bash", script);
        Assert.True(r.exitCode == 0 && r.stdout.Contains(played) && r.stdout.Contains("game exit 0"), $"exit {r.exitCode}\n{r.stdout}\n{r.stderr}");
        return r;
    }

    /// <summary>The game time the pause and the going on were printed with: the same when no game time passed between.</summary>
    private static (string paused, string resumed) PauseTimes(string stdout) =>
        (System.Text.RegularExpressions.Regex.Match(stdout, @"(?m)^paused game_time=(\S+)$").Groups[1].Value,
         System.Text.RegularExpressions.Regex.Match(stdout, @"(?m)^resumed game_time=(\S+)$").Groups[1].Value);

    /// <summary>The session file's vibrations: (game time, wall time) of each.</summary>
    private static List<(double game, DateTime wall)> Haptics(string data) =>
        File.ReadAllLines(Path.Combine(data, "analytics.jsonl"))
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("kind").GetString() == "haptic")
            .Select(e => (e.GetProperty("game_time").GetDouble(), e.GetProperty("wall_time").GetDateTime()))
            .ToList();

    /// <summary>
    /// The settings by keys alone, each step waited for in what the game prints ("focus LABEL" as the
    /// focus moves) or writes: Escape opens them, the arrows climb to a desktop switch, Space flips it
    /// into desktop.cfg, Tab goes on to Restart, Enter asks, Enter on the focused Cancel keeps the
    /// board, and Right, Enter on Quit closes the game by itself, saved.
    /// </summary>
    [WindowFact(needsXdotool: true)]
    public void The_settings_by_keys_alone_a_switch_Restart_then_Cancel_and_Quit_closes_the_game_saved()
    {
        string data = ReturningPlayerOnAnOpenBoard();
        string cfg = Path.Combine(data, "desktop.cfg");
        // Where the ring round OK is drawn: just above the button, across its middle.
        System.Numerics.Vector4 ok;
        using (var a = new RollMerge.Tests.Services.AdWorld(hostSwitches: DesktopRows))
        {
            a.w.session.events.showSettingsWindow.Raise();
            a.w.StepSeconds(1);
            ok = new RollMerge.Desktop.CanvasView(540, 960).ToScreen(a.w.session.settingsWindow.okButton.DrawRect);
        }
        var r = Play("keys", data, $$"""
            {{TapKey}}
            wait_for_file() {
              for i in $(seq 1 1200); do
                grep -q "$1" "{{cfg}}" 2>/dev/null && return 0
                kill -0 $game 2>/dev/null || { echo "the game ended before desktop.cfg held: $1"; return 1; }
                sleep 0.1
              done
              echo "desktop.cfg did not come to hold '$1' within two minutes"; return 1
            }
            run() {
              wait_for_window && wait_for '^event level_start' || return 1
              tap_key Escape
              wait_for '^window settings$' && wait_for '^focus OK$' || return 1
              shot 1 || return 1
              tap_key Up
              wait_for '^focus Undo$' || return 1
              shot 2 || return 1
              tap_key Up
              wait_for '^focus Larger numbers$' || return 1
              tap_key Up
              wait_for '^focus Colour-blind colours$' || return 1
              tap_key space
              wait_for_file '^palette.colourblind = true$' || return 1
              tap_key Tab
              wait_for_count '^focus Larger numbers$' 2 || return 1
              tap_key Tab
              wait_for_count '^focus Undo$' 2 || return 1
              tap_key Tab
              wait_for_count '^focus OK$' 2 || return 1
              tap_key Tab
              wait_for '^focus Restart$' || return 1
              tap_key Return
              wait_for '^focus Cancel$' || return 1
              tap_key Return
              wait_for_count '^focus Restart$' 2 || return 1
              tap_key Right
              wait_for '^focus Quit$' || return 1
              tap_key Return
              wait_for "^quit by the settings' Quit$" || return 1
              echo "played by keys"
            }
            # Quit closes the game; anything short of it is ended here.
            run || kill -TERM $game
            """, played: "played by keys");

        // Cancel kept the board: one start, no restart, the hero and the 2 where they were, saved by Quit.
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(r.stdout, "(?m)^event level_start"));
        Assert.DoesNotContain("window settings closed", r.stdout);
        Assert.True(RollMerge.Game.Save.LevelDataCodec.TryDecode(File.ReadAllBytes(Path.Combine(data, "levelData.dat")), out var level));
        var start = RollMerge.Tests.Support.TestWorld.Snapshot(OpenBoard, heroPow: 1);
        Assert.Equal((start.heroX, start.heroY), (level.heroX, level.heroY));
        Assert.Equal(start.cubes.Select(c => (c.x, c.y, c.pow)), level.cubes.Select(c => (c.x, c.y, c.pow)));
        var lines = File.ReadAllLines(cfg);
        Assert.Contains("palette.colourblind = true", lines);
        Assert.Contains("numbers.larger = false", lines);
        Assert.Contains("undo = false", lines);
        // The ring shows white in the gap just above OK while the focus is on it, and goes with the focus.
        Assert.True(WhiteAbove(Path.Combine(data, "screenshots", "shot-001.png"), ok), "no ring above OK");
        Assert.False(WhiteAbove(Path.Combine(data, "screenshots", "shot-002.png"), ok), "the ring stayed above OK");
    }

    /// <summary>Whether a white line crosses the few pixels just above the button's middle (the panel there is dark).</summary>
    private static bool WhiteAbove(string png, System.Numerics.Vector4 button)
    {
        var image = PngImage.Read(png);
        int x = (int)(button.X + button.Z / 2);
        for (int y = (int)button.Y - 14; y < (int)button.Y - 2; y++)
            if (image.Pixel(x, y) is { r: > 200, g: > 200, b: > 200 }) return true;
        return false;
    }

    [WindowFact(needsXdotool: true)]
    public void P_pauses_game_time_under_a_plate_and_the_key_that_goes_on_does_nothing_else()
    {
        string data = ReturningPlayerOnAnOpenBoard();
        string shots = Path.Combine(data, "screenshots");
        var r = Play("pause", data, $$"""
            {{TapKey}}
            run() {
              wait_for_window && wait_for '^event level_start' || return 1
              tap_key d
              wait_for_count '^haptic medium' 1 || return 1
              tap_key p
              wait_for '^paused' || return 1
              # The pause lasts a while in real time: none of it may become game time. F12, the
              # window's own key, takes a picture of the plate and leaves the pause as it is.
              sleep 1
              shot 1 || return 1
              grep -q '^resumed' "$out" && { echo "went on by itself"; return 1; }
              # W goes on, and is held on after: it must not roll the hero.
              xdotool keydown w
              wait_for '^resumed' || return 1
              shot 2 || return 1
              xdotool keyup w
              tap_key s
              wait_for_count '^haptic medium' 2 || return 1
              echo "paused and went on"
            }
            run
            kill -TERM $game
            """, played: "paused and went on");

        var (paused, resumed) = PauseTimes(r.stdout);
        Assert.NotEqual("", paused);
        Assert.Equal(paused, resumed);
        // One roll right before the pause, one down after it: the W that ended the pause, held on, did not roll.
        Assert.True(RollMerge.Game.Save.LevelDataCodec.TryDecode(File.ReadAllBytes(Path.Combine(data, "levelData.dat")), out var level));
        Assert.True((9, 0) == (level.heroX, level.heroY), $"the hero is at {level.heroX},{level.heroY}\n{r.stdout}");
        var rolls = Haptics(data);
        Assert.Equal(2, rolls.Count);
        double wall = (rolls[1].wall - rolls[0].wall).TotalSeconds, game = rolls[1].game - rolls[0].game;
        Assert.True(wall - game >= 0.9, $"{wall:F2} s passed and {game:F2} s of game time: the pause let game time run");
        // The plate dims the game and stands dark in the middle; after the pause the game shows as before.
        var plate = PngImage.Read(Path.Combine(shots, "shot-001.png"));
        var after = PngImage.Read(Path.Combine(shots, "shot-002.png"));
        Assert.True(Brightness(plate, 20, 20) < Brightness(after, 20, 20) - 40, "the pause should dim the window");
        Assert.True(Brightness(plate, 270, 480 + 70) < 40, "the plate is dark in the middle of the window");
    }

    /// <summary>
    /// The virtual screen has no window manager, so a window cannot be minimised there; but the focus
    /// can be handed to the screen's root window and back, which is what losing the focus is.
    /// </summary>
    [WindowFact(needsXdotool: true)]
    public void Losing_the_focus_pauses_and_saves_and_coming_back_keeps_the_pause_until_a_key()
    {
        string data = ReturningPlayerOnAnOpenBoard();
        string level = Path.Combine(data, "levelData.dat");
        var r = Play("focus", data, $$"""
            {{TapKey}}
            run() {
              wait_for_window && wait_for '^event level_start' || return 1
              wid=$(xdotool search --onlyvisible --name '^RollMerge$' | head -1)
              root=$(xdotool search --maxdepth 0 --name '' | head -1)
              # The board the game came back to is on disk; gone, it shows whether the background saves.
              rm "{{level}}"
              xdotool windowfocus --sync $root
              wait_for '^paused' || return 1
              for i in $(seq 1 100); do [ -f "{{level}}" ] && break; sleep 0.1; done
              [ -f "{{level}}" ] && echo "saved in the background"
              xdotool windowfocus --sync $wid
              # Back in front, a screenshot (a key of the window's own) leaves the pause as it is.
              shot 1 || return 1
              grep -q '^resumed' "$out" && { echo "went on by itself"; return 1; }
              tap_key space
              wait_for '^resumed' || return 1
              tap_key d
              wait_for '^haptic medium' || return 1
              echo "played on after the pause"
            }
            run
            kill -TERM $game
            """, played: "played on after the pause");

        Assert.Contains("saved in the background", r.stdout);
        var (paused, resumed) = PauseTimes(r.stdout);
        Assert.Equal(paused, resumed);
        Assert.True(RollMerge.Game.Save.LevelDataCodec.TryDecode(File.ReadAllBytes(level), out var saved));
        Assert.Equal((9, 1), (saved.heroX, saved.heroY));
    }

    [WindowFact(needsXdotool: true)]
    public void F11_toggles_borderless_fullscreen_and_the_next_start_opens_where_the_window_was_and_as_it_was()
    {
        string data = Path.Combine(_dir, "data");
        string cfg = Path.Combine(data, "desktop.cfg");
        string shot = Path.Combine(_dir, "restored.png");

        // The player makes the window 600 x 700 at (130, 90), goes fullscreen (F11), back (Alt+Enter), fullscreen again, and quits.
        var first = Play("first", data, $$"""
            {{TapKey}}
            run() {
              wait_for_window && wait_for '^event level_start' || return 1
              wid=$(xdotool search --onlyvisible --name '^RollMerge$' | head -1)
              xdotool windowsize --sync $wid 600 700
              xdotool windowmove --sync $wid 130 90
              tap_key F11
              wait_for '^fullscreen on 1280x1024 at 0,0' || return 1
              # Alt+Enter does what F11 does.
              xdotool keydown alt keydown Return; sleep 0.1; xdotool keyup Return keyup alt
              wait_for '^fullscreen off' || return 1
              tap_key F11
              wait_for_count '^fullscreen on' 2 || return 1
              echo "toggled"
            }
            run
            kill -TERM $game
            """, played: "toggled");
        Assert.Contains("fullscreen off 600x700 at 130,90", first.stdout);
        string saved = File.ReadAllText(cfg);
        Assert.Contains("fullscreen = true\n", saved);
        Assert.Contains("window.x = 130\nwindow.y = 90\nwindow.width = 600\nwindow.height = 700\n", saved);

        // The next start comes up fullscreen; leaving it goes back to the window the player had.
        var second = Play("second", data, $$"""
            {{TapKey}}
            run() {
              wait_for '^fullscreen on 1280x1024 at 0,0' || return 1
              tap_key F11
              wait_for '^fullscreen off' || return 1
              echo "left fullscreen"
            }
            run
            kill -TERM $game
            """, played: "left fullscreen");
        Assert.Contains("fullscreen off 600x700 at 130,90", second.stdout);
        Assert.Contains("fullscreen = false\n", File.ReadAllText(cfg));

        // And the one after opens as that window.
        var third = DesktopProcess.UnderXvfb(DesktopProcess.Dotnet, DesktopProcess.DesktopDll,
            "--data-dir", data, "--seed", "3", "--screenshot", shot, "--frames", "5", "--echo-events");
        Assert.True(third.exitCode == 0, $"exit {third.exitCode}\n{third.stdout}\n{third.stderr}");
        Assert.Contains("window 600x700 at 130,90", third.stdout);
        var png = PngImage.Read(shot);
        Assert.Equal((600, 700), (png.width, png.height));

        // A place no monitor shows any more, and a size larger than the one there is: brought back onto it.
        File.WriteAllText(cfg, "window.x = 4000\nwindow.y = -2000\nwindow.width = 3000\nwindow.height = 700\n");
        var fourth = DesktopProcess.UnderXvfb(DesktopProcess.Dotnet, DesktopProcess.DesktopDll,
            "--data-dir", data, "--seed", "3", "--screenshot", shot, "--frames", "5", "--echo-events");
        Assert.True(fourth.exitCode == 0, $"exit {fourth.exitCode}\n{fourth.stdout}\n{fourth.stderr}");
        Assert.Contains("window 1280x700 at 0,0", fourth.stdout);
        Assert.Equal((1280, 700), (PngImage.Read(shot).width, PngImage.Read(shot).height));
    }

    private static int Brightness(PngImage png, int x, int y)
    {
        var (r, g, b) = png.Pixel(x, y);
        return (r + g + b) / 3;
    }
}
