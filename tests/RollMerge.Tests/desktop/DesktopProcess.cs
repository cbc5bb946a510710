/*
 * Launches external programs for the desktop tests and hands back their exit code and output. Run
 * does the work: it starts the process, drains both output streams and enforces a time limit,
 * while UnderXvfb wraps a command and passes it to Run. DesktopDll and Dotnet supply the paths a
 * test launches with. WindowFactAttribute uses OnPath to skip tests whose tools are not installed.
 */
using System.Diagnostics;

namespace RollMerge.Tests.Desktop;

/// <summary>Runs the built desktop executable (or a helper such as xvfb-run) and collects its output.</summary>
internal static class DesktopProcess
{
    public sealed record Result(int exitCode, string stdout, string stderr);

    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    /// <summary>The desktop dll built next to these tests, in the same configuration.</summary>
    public static string DesktopDll
    {
        // The last two folder names of the test output give the framework and configuration, and
        // the same two pick the desktop build, so a Debug test run looks for the Debug dll. The
        // climb stops at the folder holding RollMerge.slnx, or with null above the drive's root.
        get
        {
            // tests/RollMerge.Tests/bin/<configuration>/<framework>/
            var testBin = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            string framework = testBin.Name;
            string configuration = testBin.Parent!.Name;
            var root = testBin;
            while (root != null && !File.Exists(Path.Combine(root.FullName, "RollMerge.slnx"))) root = root.Parent;
            if (root == null) throw new InvalidOperationException("cannot find the repository root above " + testBin.FullName);
            string dll = Path.Combine(root.FullName, "src", "RollMerge.Desktop", "bin", configuration, framework, "RollMerge.Desktop.dll");
            if (!File.Exists(dll)) throw new FileNotFoundException("the desktop executable is not built", dll);
            return dll;
        }
    }

    /// <summary>
    /// A host path that is unset, empty or points at no file falls back to plain "dotnet", which
    /// the system then looks up.
    /// </summary>
    public static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } p && File.Exists(p) ? p : "dotnet";

    /// <summary>
    /// The name is matched exactly as given, with no extension added, and empty PATH entries are
    /// passed over.
    /// </summary>
    public static bool OnPath(string tool)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, tool))) return true;
        return false;
    }

    public static Result Run(string fileName, params string[] args)
    {
        var psi = new ProcessStartInfo(fileName)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (string a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("cannot start " + fileName);
        // Closing the input at once gives a child that reads it an end of file instead of a wait
        // until the timeout.
        p.StandardInput.Close();
        // Both reads start before the wait: a child that fills one pipe while nobody drains it
        // would block and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(Timeout))
        {
            // The whole tree is killed because a wrapper such as xvfb-run has children that would
            // otherwise outlive it.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{fileName} {string.Join(' ', args)} did not finish within {Timeout}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Runs a command inside a fresh virtual X screen of 1280 × 1024.</summary>
    public static Result UnderXvfb(params string[] command) =>
        Run("xvfb-run", ["-a", "-s", "-screen 0 1280x1024x24", .. command]);
}

/// <summary>A test that needs a virtual X screen; skipped, with the reason, where xvfb-run is missing.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    /// <summary>
    /// xUnit skips a test whose Skip is set, and the first missing tool gives the reason.
    /// </summary>
    public WindowFactAttribute(bool needsXdotool = false)
    {
        if (!DesktopProcess.OnPath("xvfb-run")) Skip = "xvfb-run is not installed (./test.sh installs it with apt-get)";
        else if (needsXdotool && !DesktopProcess.OnPath("xdotool")) Skip = "xdotool is not installed (./test.sh installs it with apt-get)";
    }
}
