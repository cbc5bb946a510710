using RollMerge.Game.Content;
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
    /// A shell script that starts the game with <paramref name="arguments"/>, waits for its window,
    /// runs <paramref name="whileRunning"/> (which sees the game's process id as $game), then waits
    /// for the game to end and prints "game exit N".
    /// </summary>
    private static string GameScript(string arguments, string whileRunning) => $$"""
        "{{DesktopProcess.Dotnet}}" "{{DesktopProcess.DesktopDll}}" {{arguments}} &
        game=$!
        for i in $(seq 1 300); do
          xdotool search --name '^RollMerge$' >/dev/null 2>&1 && break
          sleep 0.1
        done
        {{whileRunning}}
        wait $game
        echo "game exit $?"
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
        // Start the game, wait for its window, press Escape, and see that the game is still running.
        File.WriteAllText(script, GameScript($"--data-dir \"{_dir}/data\" --seed 3 --screenshot \"{shot}\" --frames 600", """
            sleep 0.5
            xdotool key Escape; sleep 0.2; xdotool key Escape
            sleep 1
            if kill -0 $game 2>/dev/null; then echo "alive after escape"; fi
            """));

        var r = DesktopProcess.UnderXvfb("bash", script);

        Assert.True(r.exitCode == 0, $"exit {r.exitCode}\n{r.stdout}\n{r.stderr}");
        Assert.Contains("alive after escape", r.stdout);
        Assert.Contains("game exit 0", r.stdout);
        Assert.True(File.Exists(shot), "the run should have gone on to its screenshot");
    }

    [WindowFact(needsXdotool: true)]
    public void A_game_closed_mid_level_comes_back_with_the_same_board()
    {
        string data = Path.Combine(_dir, "data");
        string level = Path.Combine(data, "levelData.dat");
        string script = Path.Combine(_dir, "play.sh");
        // Start the game, roll the hero one square up, then stop it the way a closed window does.
        File.WriteAllText(script, GameScript($"--data-dir \"{data}\" --seed 3", """
            sleep 1
            xdotool keydown w; sleep 0.1; xdotool keyup w
            sleep 1.5
            kill -TERM $game
            """));

        var first = DesktopProcess.UnderXvfb("bash", script);
        Assert.True(first.exitCode == 0 && first.stdout.Contains("game exit 0"), $"exit {first.exitCode}\n{first.stdout}\n{first.stderr}");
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
        File.WriteAllText(script, GameScript($"--data-dir \"{data}\" --seed 3", """
            wid=$(xdotool search --name '^RollMerge$' | head -1)
            tap() { xdotool mousemove --window $wid $1 $2; sleep 0.1; xdotool mousedown 1; sleep 0.1; xdotool mouseup 1; sleep 0.3; }
            record="$DATA/gameData.dat"
            for i in $(seq 1 50); do [ -f "$record" ] && break; sleep 0.1; done
            sleep 1
            started=$(md5sum < "$record")
            tap 502 57
            tap 270 372
            # Wait for the record on disk to change, then close as the window does.
            for i in $(seq 1 50); do [ "$(md5sum < "$record")" != "$started" ] && break; sleep 0.1; done
            kill -TERM $game
            """.Replace("$DATA", data)));

        var r = DesktopProcess.UnderXvfb("bash", script);

        Assert.True(r.exitCode == 0 && r.stdout.Contains("game exit 0"), $"exit {r.exitCode}\n{r.stdout}\n{r.stderr}");
        Assert.True(RollMerge.Game.Save.GameDataCodec.TryDecode(File.ReadAllBytes(Path.Combine(data, "gameData.dat")), out var record));
        Assert.False(record.settingsVibration);
        Assert.True(record.settingsSounds);
    }
}
