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
        public int TypeName;
        public int TypeNameLength;
    }

    public struct Layout
    {
        public int ClassName;
        public int ClassNameLength;
        public int FirstMember;
        public int MemberCount;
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
        public byte Primitive;
        public int Data;
    }

    /// <summary>A non-empty array slot; empty slots are not stored, so a claimed run of nulls costs nothing.</summary>
    public struct Slot
    {
        public int Index;
        public int Reference;
    }

    public readonly List<Layout> Layouts = new();
    public readonly List<Member> Members = new();
    public readonly List<Entry> Entries = new();
    public readonly List<Value> Values = new();
    public readonly List<Slot> Slots = new();
    public readonly Dictionary<int, int> EntryById = new();
    public int RootId;

    /// <summary>Reads one stream up to its end record; null when it is not a stream this reader understands.</summary>
    public static NrbfGraph? Parse(ReadOnlySpan<byte> data)
    {
        var graph = new NrbfGraph();
        var reader = new SpanReader(data);
        return graph.ReadHeader(ref reader) && graph.ReadRecords(ref reader) && reader.Remaining == 0 && graph.ResolveReferences()
            ? graph
            : null;
    }

    private bool ReadHeader(ref SpanReader r)
    {
        return r.Byte(out byte kind) && kind == NrbfFormat.SerializationHeader
            && r.Int32(out RootId) && r.Int32(out _)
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
        var members = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Members).Slice(firstMember, count);
        for (int i = 0; i < count; i++)
        {
            if (!r.Byte(out members[i].Type)) return false;
        }
        for (int i = 0; i < count; i++)
        {
            if (!ReadTypeInfo(ref r, ref members[i])) return false;
        }
        if (withLibrary && !r.Int32(out _)) return false;

        int layout = Layouts.Count;
        Layouts.Add(new Layout { ClassName = className, ClassNameLength = classNameLength, FirstMember = firstMember, MemberCount = count });
        return AddClass(ref r, id, layout);
    }

    private bool ReadClassWithId(ref SpanReader r)
    {
        // The layout must already have been read: its values cannot be read without it.
        if (!r.Int32(out int id) || !r.Int32(out int metadataId)) return false;
        if (!EntryById.TryGetValue(metadataId, out int source)) return false;
        int layout = Entries[source].Layout;
        return layout >= 0 && AddClass(ref r, id, layout);
    }

    private bool AddClass(ref SpanReader r, int id, int layout)
    {
        Layout l = Layouts[layout];
        int firstValue = Values.Count;
        if (!AddEntry(id, new Entry { Layout = layout, First = firstValue, Count = l.MemberCount })) return false;
        for (int i = 0; i < l.MemberCount; i++)
        {
            Member m = Members[l.FirstMember + i];
            Value v;
            if (m.Type == NrbfFormat.TypePrimitive)
            {
                if (!ReadPrimitive(ref r, m.Primitive, out int data)) return false;
                v = new Value { Kind = ValueKind.Primitive, Primitive = m.Primitive, Data = data };
            }
            else
            {
                // Objects inside members would need nesting; the save files only ever refer to them.
                if (!r.Byte(out byte kind)) return false;
                if (kind == NrbfFormat.MemberReference)
                {
                    if (!r.Int32(out int target)) return false;
                    v = new Value { Kind = ValueKind.Reference, Data = target };
                }
                else if (kind == NrbfFormat.ObjectNull)
                {
                    v = new Value { Kind = ValueKind.Null };
                }
                else
                {
                    return false;
                }
            }
            Values.Add(v);
        }
        return true;
    }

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

    /// <summary>
    /// Reads a primitive of fixed size; 32-bit and smaller values are kept, wider ones are skipped
    /// (no record reads them). Variable-size primitives are not accepted.
    /// </summary>
    private static bool ReadPrimitive(ref SpanReader r, byte code, out int data)
    {
        data = 0;
        switch (PrimitiveSize(code))
        {
            case 1:
                if (!r.Byte(out byte b)) return false;
                data = b;
                return true;
            case 2:
                if (!r.Byte(out byte lo) || !r.Byte(out byte hi)) return false;
                data = lo | (hi << 8);
                return true;
            case 4:
                return r.Int32(out data);
            case 8:
                return r.Skip(8);
            default:
                return false;
        }
    }

    private static int PrimitiveSize(byte code) => code switch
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
        if (!EntryById.ContainsKey(RootId)) return false;
        foreach (Value v in Values)
        {
            if (v.Kind == ValueKind.Reference && !EntryById.ContainsKey(v.Data)) return false;
        }
        foreach (Slot s in Slots)
        {
            if (!EntryById.ContainsKey(s.Reference)) return false;
        }
        return true;
    }
}
