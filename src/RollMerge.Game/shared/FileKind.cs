using System.Runtime.InteropServices;

namespace RollMerge.Game.Shared;

/// <summary>
/// Tells a plain file from a named pipe, a device or a socket by its path, without opening it:
/// opening a named pipe waits in the system call until a writer comes, which may be never, and
/// a device holds no file's bytes at all. .NET tells only files from folders, so on Unix this asks
/// the runtime's own native layer (libSystem.Native, which .NET's file classes use themselves and
/// which ships with every .NET runtime) for the file's type. Its record begins with two 32-bit
/// fields, flags and mode, with the type bits in the same values on every Unix. Windows keeps no
/// such things in a folder of files.
/// </summary>
internal static class FileKind
{
    private const int TypeMask = 0xF000;
    private const int Pipe = 0x1000;
    private const int CharacterDevice = 0x2000;
    private const int Folder = 0x4000;
    private const int BlockDevice = 0x6000;
    private const int Regular = 0x8000;
    private const int Socket = 0xC000;

    /// <summary>Room for the runtime's whole status record, which is about a hundred bytes, with growth to spare.</summary>
    private const int StatusBytes = 512;

    /// <summary>
    /// What the path names when it is there but is neither a plain file nor a folder, such as
    /// "a named pipe"; null for a file, a folder, nothing, or whenever it cannot be told (the
    /// caller's own open then says what is wrong). A link is followed to what it points at.
    /// </summary>
    public static string? NonRegular(string path)
    {
        if (OperatingSystem.IsWindows() || string.IsNullOrEmpty(path)) return null;
        var status = new byte[StatusBytes];
        try
        {
            if (Stat(path, status) != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        return (BitConverter.ToInt32(status, 4) & TypeMask) switch
        {
            Regular or Folder => null,
            Pipe => "a named pipe",
            CharacterDevice or BlockDevice => "a device",
            Socket => "a socket",
            _ => "an entry of an unknown kind",
        };
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat")]
    private static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] status);
}
