using System.Buffers;

namespace RollMerge.Game.Save;

/// <summary>The byte form of the level snapshot file, and the checks a snapshot must pass to be loaded.</summary>
public static class LevelDataCodec
{
    public const int BoardSize = 10;

    /// <summary>No cube is made below power 1, and the hero starts at 1 or more.</summary>
    public const int MinPow = 1;

    /// <summary>
    /// The biggest cube the rules can make: the board creates no cube above 1024, and every merge,
    /// combo and item makes its cube through the board. Faces and materials take every power up to here
    /// (from 400 on the text cycles through "1Ot" to "512Ot"), so nothing the game can make or show is
    /// refused; a bigger cube could not be placed on the board and only comes from a damaged or made-up file.
    /// </summary>
    public const int MaxCubePow = 1024;

    /// <summary>
    /// The hero grows only by absorbing a cube of its own power, so it ends one above the biggest cube.
    /// The bound also keeps every later step (+1 per absorb, −7 for the clearing, −4 for generation)
    /// far from integer overflow.
    /// </summary>
    public const int MaxHeroPow = MaxCubePow + 1;

    private const int ListId = 3;
    private const int ArrayId = 4;
    private const int FirstCubeId = 5;

    private static readonly byte[][] LevelMembers =
    {
        "cubes"u8.ToArray(), "heroNumber"u8.ToArray(), "heroPow"u8.ToArray(), "heroX"u8.ToArray(),
        "heroY"u8.ToArray(), "collapseCount"u8.ToArray(), "score"u8.ToArray(),
    };

    private static readonly byte[][] CubeMembers =
    {
        "number"u8.ToArray(), "pow"u8.ToArray(), "x"u8.ToArray(), "y"u8.ToArray(),
    };

    private static ReadOnlySpan<byte> LevelClass => "LevelData"u8;
    private static ReadOnlySpan<byte> CubeClass => "CubeData"u8;
    private static ReadOnlySpan<byte> CubeArrayClass => "CubeData[]"u8;
    private static ReadOnlySpan<byte> Items => "_items"u8;
    private static ReadOnlySpan<byte> Size => "_size"u8;
    private static ReadOnlySpan<byte> Version => "_version"u8;

    public static byte[] Encode(LevelData record)
    {
        var buffer = new ArrayBufferWriter<byte>(1024);
        Encode(record, buffer);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Appends the file's bytes to <paramref name="output"/>, which may be reused between saves.
    /// The cube list is written as a list grown one cube at a time would be: capacity 0, 4, 8, 16, ...
    /// and a modification count equal to the number of cubes. Null entries in <c>cubes</c> are left out.
    /// </summary>
    public static void Encode(LevelData record, IBufferWriter<byte> output)
    {
        ArgumentNullException.ThrowIfNull(record);
        List<CubeData>? cubes = record.cubes;
        int n = 0;
        if (cubes is not null)
        {
            foreach (CubeData? c in cubes)
                if (c is not null) n++;
        }
        int capacity = ListCapacity(n);

        var w = new NrbfWriter(output);
        w.Header();
        w.Library();

        w.Byte(NrbfFormat.ClassWithMembersAndTypes);
        w.Int32(1);
        w.String(LevelClass);
        w.Int32(LevelMembers.Length);
        foreach (byte[] name in LevelMembers) w.String(name);
        w.Byte(NrbfFormat.TypeSystemClass);
        for (int i = 1; i < LevelMembers.Length; i++) w.Byte(NrbfFormat.TypePrimitive);
        w.String(NrbfFormat.CubeListClassNameUtf8);
        for (int i = 1; i < LevelMembers.Length; i++) w.Byte(NrbfFormat.Int32);
        w.Int32(NrbfFormat.LibraryId);

        w.Reference(ListId);
        w.Int32(record.heroNumber);
        w.Int32(record.heroPow);
        w.Int32(record.heroX);
        w.Int32(record.heroY);
        w.Int32(record.collapseCount);
        w.Int32(record.score);

        w.Byte(NrbfFormat.SystemClassWithMembersAndTypes);
        w.Int32(ListId);
        w.String(NrbfFormat.CubeListClassNameUtf8);
        w.Int32(3);
        w.String(Items);
        w.String(Size);
        w.String(Version);
        w.Byte(NrbfFormat.TypeClass);
        w.Byte(NrbfFormat.TypePrimitive);
        w.Byte(NrbfFormat.TypePrimitive);
        w.String(CubeArrayClass);
        w.Int32(NrbfFormat.LibraryId);
        w.Byte(NrbfFormat.Int32);
        w.Byte(NrbfFormat.Int32);

        w.Reference(ArrayId);
        w.Int32(n);
        w.Int32(n);

        w.Byte(NrbfFormat.BinaryArray);
        w.Int32(ArrayId);
        w.Byte(0); // single-dimensional
        w.Int32(1);
        w.Int32(capacity);
        w.Byte(NrbfFormat.TypeClass);
        w.String(CubeClass);
        w.Int32(NrbfFormat.LibraryId);
        for (int i = 0; i < n; i++) w.Reference(FirstCubeId + i);
        w.Nulls(capacity - n);

        int id = FirstCubeId;
        if (cubes is not null)
        {
            foreach (CubeData? c in cubes)
            {
                if (c is null) continue;
                if (id == FirstCubeId)
                {
                    w.PrimitiveClass(id, CubeClass, CubeMembers, [NrbfFormat.Int32, NrbfFormat.Int32, NrbfFormat.Int32, NrbfFormat.Int32]);
                }
                else
                {
                    w.Byte(NrbfFormat.ClassWithId);
                    w.Int32(id);
                    w.Int32(FirstCubeId);
                }
                w.Int32(c.number);
                w.Int32(c.pow);
                w.Int32(c.x);
                w.Int32(c.y);
                id++;
            }
        }
        w.End();
    }

    /// <summary>The capacity of a list after appending <paramref name="count"/> items one by one.</summary>
    internal static int ListCapacity(int count)
    {
        if (count <= 0) return 0;
        int capacity = 4;
        while (capacity < count && capacity < Array.MaxLength / 2) capacity *= 2;
        return Math.Max(capacity, count);
    }

    /// <summary>
    /// Reads a level snapshot file. Never throws: on any fault returns false and a new <see cref="LevelData"/>.
    /// A snapshot that cannot be placed on the board is a fault too: the hero or a cube off the 10 × 10 board,
    /// a power below 1 or above what the rules can make (<see cref="MaxCubePow"/>, <see cref="MaxHeroPow"/>),
    /// two cubes on one square or a cube on the hero's square.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, out LevelData record)
    {
        record = new LevelData();
        if (!NrbfDocument.TryRead(data, out NrbfDocument doc)) return false;

        var r = new LevelData();
        byte[][] n = LevelMembers;
        if (!doc.TryGetClass(doc.RootId, LevelClass, out int root, out int rootLayout) ||
            !doc.TryGetInt32(root, rootLayout, n[1], 1, out r.heroNumber) ||
            !doc.TryGetInt32(root, rootLayout, n[2], 2, out r.heroPow) ||
            !doc.TryGetInt32(root, rootLayout, n[3], 3, out r.heroX) ||
            !doc.TryGetInt32(root, rootLayout, n[4], 4, out r.heroY) ||
            !doc.TryGetInt32(root, rootLayout, n[5], 5, out r.collapseCount) ||
            !doc.TryGetInt32(root, rootLayout, n[6], 6, out r.score))
            return false;
        if (!OnBoard(r.heroX, r.heroY) || !InRange(r.heroPow, MaxHeroPow)) return false;

        if (!doc.TryGetReference(root, rootLayout, n[0], 0, out int listId, out _) ||
            !doc.TryGetInstance(listId, out int list, out int listLayout) ||
            !doc.ClassName(listLayout).StartsWith(NrbfFormat.CubeListClassPrefix) ||
            !doc.TryGetReference(list, listLayout, Items, 0, out int itemsId, out ReadOnlySpan<byte> itemsType) ||
            !itemsType.SequenceEqual(CubeArrayClass) ||
            !doc.TryGetInt32(list, listLayout, Size, 1, out int size) ||
            !doc.TryGetArray(itemsId, out int items, out int length) ||
            size < 0 || size > length)
            return false;

        // One flag per square; the hero's square is taken from the start.
        Span<bool> taken = stackalloc bool[BoardSize * BoardSize];
        taken[r.heroX * BoardSize + r.heroY] = true;
        r.cubes = new List<CubeData>(size);
        // The cubes normally share one layout: find its members once.
        int cubeLayout = -1, number = 0, pow = 0, x = 0, y = 0;
        for (int i = 0; i < size; i++)
        {
            if (!doc.TryGetLeadingSlot(items, i, out int cubeId) || !doc.TryGetInstance(cubeId, out int cube, out int layout)) return false;
            if (layout != cubeLayout)
            {
                if (!doc.ClassName(layout).SequenceEqual(CubeClass) ||
                    !doc.TryFindPrimitive(layout, CubeMembers[0], 0, NrbfFormat.Int32, out number) ||
                    !doc.TryFindPrimitive(layout, CubeMembers[1], 1, NrbfFormat.Int32, out pow) ||
                    !doc.TryFindPrimitive(layout, CubeMembers[2], 2, NrbfFormat.Int32, out x) ||
                    !doc.TryFindPrimitive(layout, CubeMembers[3], 3, NrbfFormat.Int32, out y))
                    return false;
                cubeLayout = layout;
            }
            var c = new CubeData(doc.Primitive(cube, number), doc.Primitive(cube, pow), doc.Primitive(cube, x), doc.Primitive(cube, y));
            if (!OnBoard(c.x, c.y) || !InRange(c.pow, MaxCubePow)) return false;
            ref bool square = ref taken[c.x * BoardSize + c.y];
            if (square) return false;
            square = true;
            r.cubes.Add(c);
        }
        record = r;
        return true;
    }

    private static bool OnBoard(int x, int y) => (uint)x < BoardSize && (uint)y < BoardSize;

    private static bool InRange(int pow, int max) => pow >= MinPow && pow <= max;
}
