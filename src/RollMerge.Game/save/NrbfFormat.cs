using System.Text;

namespace RollMerge.Game.Save;

/// <summary>Record kinds and type codes of the binary object-graph stream both save files use.</summary>
internal static class NrbfFormat
{
    // Record kinds.
    public const byte SerializationHeader = 0;
    public const byte ClassWithId = 1;
    public const byte SystemClassWithMembersAndTypes = 4;
    public const byte ClassWithMembersAndTypes = 5;
    public const byte BinaryArray = 7;
    public const byte MemberReference = 9;
    public const byte ObjectNull = 10;
    public const byte MessageEnd = 11;
    public const byte BinaryLibrary = 12;
    public const byte ObjectNullMultiple256 = 13;
    public const byte ObjectNullMultiple = 14;

    // Member type codes.
    public const byte TypePrimitive = 0;
    public const byte TypeString = 1;
    public const byte TypeObject = 2;
    public const byte TypeSystemClass = 3;
    public const byte TypeClass = 4;
    public const byte TypeObjectArray = 5;
    public const byte TypeStringArray = 6;
    public const byte TypePrimitiveArray = 7;

    // Primitive type codes.
    public const byte Boolean = 1;
    public const byte Int32 = 8;
    public const byte Single = 11;

    /// <summary>
    /// The code module named in every file we write. Fixed on purpose: renaming or versioning the game's
    /// assembly must not change the bytes of a save file. Readers accept any library name.
    /// </summary>
    public const string LibraryName = "RollMerge.Game, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    public static readonly byte[] LibraryNameUtf8 = Encoding.UTF8.GetBytes(LibraryName);

    /// <summary>The list's class name carries the library name of its element type: the same text as the library record.</summary>
    public static readonly byte[] CubeListClassNameUtf8 =
        Encoding.UTF8.GetBytes("System.Collections.Generic.List`1[[CubeData, " + LibraryName + "]]");

    /// <summary>Any list of cubes, whatever module its element type was written from.</summary>
    public static ReadOnlySpan<byte> CubeListClassPrefix => "System.Collections.Generic.List`1[[CubeData"u8;

    public const int LibraryId = 2;
}
