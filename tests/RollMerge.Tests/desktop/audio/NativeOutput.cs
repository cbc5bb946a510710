using System.Runtime.InteropServices;

namespace RollMerge.Tests.Desktop.Audio;

/// <summary>
/// What native code prints to the process's standard output and error while an action runs:
/// both descriptors are pointed at a file for the while, then given back.
/// </summary>
internal static class NativeOutput
{
    public static string Capture(Action action)
    {
        string path = Path.Combine(Path.GetTempPath(), "rollmerge-native-" + Guid.NewGuid().ToString("N"));
        int file = Open(path, 0x241 /* O_WRONLY | O_CREAT | O_TRUNC */, 0x180 /* 0600 */);
        if (file < 0) throw new IOException("cannot open " + path);
        Flush(0);
        int stdout = Dup(1), stderr = Dup(2);
        try
        {
            Dup2(file, 1);
            Dup2(file, 2);
            action();
        }
        finally
        {
            // C's own buffers first, or their text would land after the descriptors are back.
            Flush(0);
            Dup2(stdout, 1);
            Dup2(stderr, 2);
            Close(stdout);
            Close(stderr);
            Close(file);
        }
        string text = File.ReadAllText(path);
        File.Delete(path);
        return text;
    }

    [DllImport("libc", EntryPoint = "open")]
    private static extern int Open(string path, int flags, int mode);

    [DllImport("libc", EntryPoint = "dup")]
    private static extern int Dup(int fd);

    [DllImport("libc", EntryPoint = "dup2")]
    private static extern int Dup2(int from, int to);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);

    [DllImport("libc", EntryPoint = "fflush")]
    private static extern int Flush(nint stream);
}

/// <summary>A test that reads the process's own descriptors, which only Linux here offers as such.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "reads native output through Linux file descriptors";
    }
}
