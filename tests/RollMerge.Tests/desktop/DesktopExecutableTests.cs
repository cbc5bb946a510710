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
        Assert.DoesNotContain("   at ", r.stderr);
        Assert.DoesNotContain("seed", r.stdout);
    }
}
