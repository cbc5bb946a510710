/*
 * Starts the built desktop dll as a separate process with input it has to refuse, then checks the
 * exit code and the text on its output streams. Each test goes through DesktopProcess.Run and
 * reads the result it returns. The two replay tests first write a small replay into a temporary
 * folder and delete that folder once their checks have passed.
 */
namespace RollMerge.Tests.Desktop;

public class DesktopExecutableTests
{
    [Fact]
    public void A_bad_flag_exits_with_code_2_and_a_reason_but_no_stack_trace()
    {
        var r = DesktopProcess.Run(DesktopProcess.Dotnet, DesktopProcess.DesktopDll, "--seed", "12", "--colour", "red");

        Assert.Equal(2, r.exitCode);
        Assert.Contains("unknown option '--colour'", r.stderr);
        Assert.Contains("usage:", r.stderr);
        Assert.DoesNotContain("Exception", r.stderr);
        // .NET prints each stack frame with this indented "at", so its absence shows that no trace
        // leaked.
        Assert.DoesNotContain("   at ", r.stderr);
        Assert.DoesNotContain("seed", r.stdout);
    }

    [Fact]
    public void A_damaged_replay_exits_with_code_2_naming_its_line_before_any_file_is_written()
    {
        string dir = RollMerge.Tests.Support.TestWorld.NewTempDir();
        string replay = Path.Combine(dir, "bad.replay");
        File.WriteAllText(replay, "rollmerge-replay 1\nseed 4\nrules 12\n");
        string data = Path.Combine(dir, "data");

        var r = DesktopProcess.Run(DesktopProcess.Dotnet, DesktopProcess.DesktopDll, "--replay", replay, "--headless", "--data-dir", data);

        Assert.Equal(2, r.exitCode);
        Assert.Contains($"RollMerge: replay '{replay}': line 3: 'rules 12' is not 'rules ID", r.stderr);
        Assert.DoesNotContain("   at ", r.stderr);
        // The folder did not exist before the run, so finding it here would mean the replay was
        // checked too late.
        Assert.False(Directory.Exists(data));
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void A_replay_of_another_build_exits_with_code_2_naming_the_rules()
    {
        string dir = RollMerge.Tests.Support.TestWorld.NewTempDir();
        string replay = Path.Combine(dir, "old.replay");
        File.WriteAllText(replay, "rollmerge-replay 1\nseed 4\nrules " + new string('e', 32) + "\nsave gameData.dat none\nsave levelData.dat none\nsave desktop.cfg none\nframes\n1 0.1\nend 1 none none\n");

        var r = DesktopProcess.Run(DesktopProcess.Dotnet, DesktopProcess.DesktopDll, "--replay", replay, "--headless");

        Assert.Equal(2, r.exitCode);
        Assert.Contains("cannot be played by this game: it was recorded with other game rules (a build eeeeeeeeeeee", r.stderr);
        Directory.Delete(dir, recursive: true);
    }
}
