using System.Buffers.Binary;
using System.Runtime.CompilerServices;

namespace RollMerge.Game.Save;

/// <summary>
/// The objects of one stream as flat tables: class layouts, objects, member values and array slots.
/// Strings stay where they are in the input (offset and length), so reading allocates nothing per name,
/// and every table grows only as bytes are consumed: the memory used is bounded by the file's real size,
/// never by a count the file claims. Nothing here names, loads or creates a type from the file.
/// </summary>
internal sealed class NrbfGraph
{
    public struct Member
    {
        public int Name;
        public int NameLength;
        public byte Type;
        public byte Primitive;
        public byte Size; // bytes of a primitive value; 0 for references
        public int TypeName;
        public int TypeNameLength;
    }

    public struct Layout
    {
        public int ClassName;
        public int ClassNameLength;
        public int FirstMember;
        public int MemberCount;
        public bool AllPrimitive;
        public int MinValueBytes; // exact when every member is primitive; each reference takes at least one byte
    }

    /// <summary>A class instance (Layout is its layout, First its first value) or an array (Layout -1, First its first slot).</summary>
    public struct Entry
    {
        public int Layout;
        public int First;
        public int Count;
        public int Length;
    }

    public enum ValueKind : byte { Primitive, Reference, Null }

    public struct Value
    {
        public ValueKind Kind;
        public int Data;
    }

    /// <summary>A non-empty array slot; empty slots are not stored, so a claimed run of nulls costs nothing.</summary>
    public struct Slot
    {
        public int Index;
        public int Reference;
    }

    public readonly NrbfTable<Layout> Layouts = new(4);
    public readonly NrbfTable<Member> Members = new(32);
    public readonly NrbfTable<Entry> Entries;
    public readonly NrbfTable<Value> Values;
    public readonly NrbfTable<Slot> Slots;
    public readonly NrbfIdMap EntryById;
    private readonly NrbfTable<int> _memberReferences = new(8);
    public int RootId { get; private init; }

    private NrbfGraph(int fileLength)
    {
        // Sized for our own files of this length (about 30 bytes per object, 8 per value), so they rarely grow;
        // capped so that a huge input costs no more up front than a large save file.
        Entries = new NrbfTable<Entry>(Math.Min(fileLength / 32, 1024));
        Values = new NrbfTable<Value>(Math.Min(fileLength / 8, 4096));
        Slots = new NrbfTable<Slot>(Math.Min(fileLength / 32, 1024));
        EntryById = new NrbfIdMap(Math.Min(fileLength / 16 + 16, 4096));
    }

    /// <summary>Reads one stream up to its end record; null when it is not a stream this reader understands.</summary>
    public static NrbfGraph? Parse(ReadOnlySpan<byte> data)
    {
        var reader = new SpanReader(data);
        // Nothing is allocated for a file that does not even start like a stream.
        if (!ReadHeader(ref reader, out int rootId)) return null;
        var graph = new NrbfGraph(data.Length) { RootId = rootId };
        return graph.ReadRecords(ref reader) && reader.Remaining == 0 && graph.ResolveReferences() ? graph : null;
    }

    private static bool ReadHeader(ref SpanReader r, out int rootId)
    {
        rootId = 0;
        return r.Byte(out byte kind) && kind == NrbfFormat.SerializationHeader
            && r.Int32(out rootId) && r.Int32(out _)
            && r.Int32(out int major) && major == 1
            && r.Int32(out int minor) && minor == 0;
    }

    private bool ReadRecords(ref SpanReader r)
    {
        while (true)
        {
            if (!r.Byte(out byte kind)) return false;
            bool ok;
            switch (kind)
            {
                case NrbfFormat.MessageEnd:
                    return true;
                case NrbfFormat.BinaryLibrary:
                    // Any library name is accepted: records are known by their class names alone.
                    ok = r.Int32(out _) && r.String(out _, out _);
                    break;
                case NrbfFormat.ClassWithMembersAndTypes:
                    ok = ReadClassWithLayout(ref r, withLibrary: true);
                    break;
                case NrbfFormat.SystemClassWithMembersAndTypes:
                    ok = ReadClassWithLayout(ref r, withLibrary: false);
                    break;
                case NrbfFormat.ClassWithId:
                    ok = ReadClassWithId(ref r);
                    break;
                case NrbfFormat.BinaryArray:
                    ok = ReadArray(ref r);
                    break;
                default:
                    return false;
            }
            if (!ok) return false;
        }
    }

    private bool ReadClassWithLayout(ref SpanReader r, bool withLibrary)
    {
        if (!r.Int32(out int id) || !r.String(out int className, out int classNameLength)) return false;
        // Each member needs at least a name length byte and a type byte.
        if (!r.Int32(out int count) || count < 0 || count > r.Remaining / 2) return false;

        int firstMember = Members.Count;
        for (int i = 0; i < count; i++)
        {
            if (!r.String(out int name, out int nameLength)) return false;
            Members.Add(new Member { Name = name, NameLength = nameLength });
        }
        for (int i = 0; i < count; i++)
        {
            if (!r.Byte(out Members[firstMember + i].Type)) return false;
        }
        for (int i = 0; i < count; i++)
        {
            if (!ReadTypeInfo(ref r, ref Members[firstMember + i])) return false;
        }
        if (withLibrary && !r.Int32(out _)) return false;

        bool allPrimitive = true;
        long valueBytes = 0;
        foreach (ref readonly Member m in Members.AsSpan().Slice(firstMember, count))
        {
            allPrimitive &= m.Size > 0;
            valueBytes += Math.Max((int)m.Size, 1);
        }
        // This record's own values follow at once, so they must fit in what is left.
        if (valueBytes > r.Remaining) return false;
        int layout = Layouts.Count;
        Layouts.Add(new Layout
        {
            ClassName = className, ClassNameLength = classNameLength, FirstMember = firstMember, MemberCount = count,
            AllPrimitive = allPrimitive, MinValueBytes = (int)valueBytes,
        });
        return AddClass(ref r, id, layout);
    }

    private bool ReadClassWithId(ref SpanReader r)
    {
        // The layout must already have been read: its values cannot be read without it.
        if (!r.Int32(out int id) || !r.Int32(out int metadataId)) return false;
        if (!EntryById.TryGet(metadataId, out int source)) return false;
        int layout = Entries[source].Layout;
        return layout >= 0 && AddClass(ref r, id, layout);
    }

    private bool AddClass(ref SpanReader r, int id, int layout)
    {
        Layout l = Layouts[layout];
        // The values must be there before room is made for them.
        if (r.Remaining < l.MinValueBytes) return false;
        if (!AddEntry(id, new Entry { Layout = layout, First = Values.Count, Count = l.MemberCount })) return false;
        ReadOnlySpan<Member> members = Members.AsSpan().Slice(l.FirstMember, l.MemberCount);
        Span<Value> values = Values.Append(l.MemberCount);

        if (l.AllPrimitive)
        {
            // Fixed-size values only: one block, no further checks.
            ReadOnlySpan<byte> block = r.Take(l.MinValueBytes);
            int at = 0;
            for (int i = 0; i < members.Length; i++)
            {
                ref readonly Member m = ref members[i];
                values[i] = new Value { Kind = ValueKind.Primitive, Data = FixedValue(block, at, m.Size) };
                at += m.Size;
            }
            return true;
        }

        for (int i = 0; i < members.Length; i++)
        {
            ref readonly Member m = ref members[i];
            if (m.Size > 0)
            {
                if (r.Remaining < m.Size) return false;
                values[i] = new Value { Kind = ValueKind.Primitive, Data = FixedValue(r.Take(m.Size), 0, m.Size) };
                continue;
            }
            // Objects inside members would need nesting; the save files only ever refer to them.
            if (!r.Byte(out byte kind)) return false;
            if (kind == NrbfFormat.MemberReference)
            {
                if (!r.Int32(out int target)) return false;
                values[i] = new Value { Kind = ValueKind.Reference, Data = target };
                _memberReferences.Add(target);
            }
            else if (kind == NrbfFormat.ObjectNull)
            {
                values[i] = new Value { Kind = ValueKind.Null };
            }
            else
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>A primitive of 1, 2 or 4 bytes as an integer; wider ones are skipped (no record reads them).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int FixedValue(ReadOnlySpan<byte> block, int at, byte size) => size switch
    {
        4 => BinaryPrimitives.ReadInt32LittleEndian(block.Slice(at, 4)),
        1 => block[at],
        2 => BinaryPrimitives.ReadUInt16LittleEndian(block.Slice(at, 2)),
        _ => 0,
    };

    private bool ReadArray(ref SpanReader r)
    {
        if (!r.Int32(out int id) || !r.Byte(out byte arrayKind) || arrayKind != 0) return false; // single-dimensional only
        if (!r.Int32(out int rank) || rank != 1) return false;
        // A length beyond the bytes left is a lie however the slots are coded.
        if (!r.Int32(out int length) || length < 0 || length > r.Remaining) return false;
        var element = new Member();
        if (!r.Byte(out element.Type) || !ReadTypeInfo(ref r, ref element)) return false;
        if (element.Type == NrbfFormat.TypePrimitive) return false; // slots here are always references or nulls

        int firstSlot = Slots.Count;
        int index = 0;
        while (index < length)
        {
            if (!r.Byte(out byte kind)) return false;
            int nulls;
            switch (kind)
            {
                case NrbfFormat.MemberReference:
                    if (!r.Int32(out int target)) return false;
                    Slots.Add(new Slot { Index = index, Reference = target });
                    index++;
                    continue;
                case NrbfFormat.ObjectNull:
                    nulls = 1;
                    break;
                case NrbfFormat.ObjectNullMultiple256:
                    if (!r.Byte(out byte small)) return false;
                    nulls = small;
                    break;
                case NrbfFormat.ObjectNullMultiple:
                    if (!r.Int32(out nulls)) return false;
                    break;
                default:
                    return false;
            }
            if (nulls < 1 || nulls > length - index) return false;
            index += nulls;
        }
        return AddEntry(id, new Entry { Layout = -1, First = firstSlot, Count = Slots.Count - firstSlot, Length = length });
    }

    private static bool ReadTypeInfo(ref SpanReader r, ref Member m)
    {
        switch (m.Type)
        {
            case NrbfFormat.TypePrimitive:
                if (!r.Byte(out m.Primitive)) return false;
                m.Size = PrimitiveSize(m.Primitive);
                return m.Size > 0;
            case NrbfFormat.TypePrimitiveArray:
                return r.Byte(out m.Primitive) && PrimitiveSize(m.Primitive) > 0;
            case NrbfFormat.TypeSystemClass:
                return r.String(out m.TypeName, out m.TypeNameLength);
            case NrbfFormat.TypeClass:
                return r.String(out m.TypeName, out m.TypeNameLength) && r.Int32(out _);
            case NrbfFormat.TypeString:
            case NrbfFormat.TypeObject:
            case NrbfFormat.TypeObjectArray:
            case NrbfFormat.TypeStringArray:
                return true;
            default:
                return false;
        }
    }

    /// <summary>Size of the fixed-size primitives; variable-size ones (Char, Decimal, String) are not accepted.</summary>
    private static byte PrimitiveSize(byte code) => code switch
    {
        1 or 2 or 10 => 1,         // Boolean, Byte, SByte
        7 or 14 => 2,              // Int16, UInt16
        8 or 11 or 15 => 4,        // Int32, Single, UInt32
        6 or 9 or 12 or 13 or 16 => 8, // Double, Int64, TimeSpan, DateTime, UInt64
        _ => 0,                    // Char, Decimal, String and unknown codes
    };

    private bool AddEntry(int id, Entry entry)
    {
        if (id == 0 || !EntryById.TryAdd(id, Entries.Count)) return false;
        Entries.Add(entry);
        return true;
    }

    /// <summary>References may point forward, so they are checked once every object is known.</summary>
    private bool ResolveReferences()
    {
        if (!EntryById.TryGet(RootId, out _)) return false;
        foreach (int target in _memberReferences.AsSpan())
        {
            if (!EntryById.TryGet(target, out _)) return false;
        }
        foreach (ref readonly Slot s in Slots.AsSpan())
        {
            if (!EntryById.TryGet(s.Reference, out _)) return false;
        }
        return true;
    }
}
