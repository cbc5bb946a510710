namespace RollMerge.Game.Save;

/// <summary>
/// Looks objects and members up in a read stream by id and by name. Every lookup is one step from a
/// given object, so references that loop or point at the wrong kind of object simply fail a check.
/// </summary>
internal readonly ref struct NrbfDocument
{
    private readonly ReadOnlySpan<byte> _data;
    private readonly NrbfGraph _graph;

    private NrbfDocument(ReadOnlySpan<byte> data, NrbfGraph graph)
    {
        _data = data;
        _graph = graph;
    }

    public static bool TryRead(ReadOnlySpan<byte> data, out NrbfDocument document)
    {
        NrbfGraph? graph = NrbfGraph.Parse(data);
        document = graph is null ? default : new NrbfDocument(data, graph);
        return graph is not null;
    }

    public int RootId => _graph.RootId;

    /// <summary>The object with this id when it is an instance of exactly this class.</summary>
    public bool TryGetClass(int id, ReadOnlySpan<byte> className, out int entry) =>
        TryGetClassName(id, out entry, out ReadOnlySpan<byte> name) && name.SequenceEqual(className);

    public bool TryGetClassStartingWith(int id, ReadOnlySpan<byte> prefix, out int entry) =>
        TryGetClassName(id, out entry, out ReadOnlySpan<byte> name) && name.StartsWith(prefix);

    private bool TryGetClassName(int id, out int entry, out ReadOnlySpan<byte> name)
    {
        name = default;
        if (!_graph.EntryById.TryGetValue(id, out entry)) return false;
        int layout = _graph.Entries[entry].Layout;
        if (layout < 0) return false;
        NrbfGraph.Layout l = _graph.Layouts[layout];
        name = _data.Slice(l.ClassName, l.ClassNameLength);
        return true;
    }

    public bool TryGetInt32(int entry, ReadOnlySpan<byte> member, int hint, out int value) =>
        TryGetPrimitive(entry, member, hint, NrbfFormat.Int32, out value);

    public bool TryGetBoolean(int entry, ReadOnlySpan<byte> member, int hint, out bool value)
    {
        bool ok = TryGetPrimitive(entry, member, hint, NrbfFormat.Boolean, out int raw);
        value = raw != 0;
        return ok;
    }

    public bool TryGetSingle(int entry, ReadOnlySpan<byte> member, int hint, out float value)
    {
        bool ok = TryGetPrimitive(entry, member, hint, NrbfFormat.Single, out int raw);
        value = BitConverter.Int32BitsToSingle(raw);
        return ok;
    }

    private bool TryGetPrimitive(int entry, ReadOnlySpan<byte> member, int hint, byte primitive, out int value)
    {
        value = 0;
        if (!TryFindMember(entry, member, hint, out NrbfGraph.Member m, out NrbfGraph.Value v)) return false;
        if (m.Type != NrbfFormat.TypePrimitive || m.Primitive != primitive) return false;
        value = v.Data;
        return true;
    }

    /// <summary>The id a reference member points at, with the member's declared type name; false for a null.</summary>
    public bool TryGetReference(int entry, ReadOnlySpan<byte> member, int hint, out int id, out ReadOnlySpan<byte> typeName)
    {
        id = 0;
        typeName = default;
        if (!TryFindMember(entry, member, hint, out NrbfGraph.Member m, out NrbfGraph.Value v)) return false;
        if (v.Kind != NrbfGraph.ValueKind.Reference) return false;
        id = v.Data;
        typeName = _data.Slice(m.TypeName, m.TypeNameLength);
        return true;
    }

    public bool TryGetArray(int id, out int entry, out int length)
    {
        length = 0;
        if (!_graph.EntryById.TryGetValue(id, out entry)) return false;
        NrbfGraph.Entry e = _graph.Entries[entry];
        if (e.Layout >= 0) return false;
        length = e.Length;
        return true;
    }

    /// <summary>The reference in slot <paramref name="index"/> when every slot before it is filled too.</summary>
    public bool TryGetLeadingSlot(int arrayEntry, int index, out int id)
    {
        id = 0;
        NrbfGraph.Entry e = _graph.Entries[arrayEntry];
        if ((uint)index >= (uint)e.Count) return false;
        NrbfGraph.Slot slot = _graph.Slots[e.First + index];
        // Filled slots are stored in order, so slot i holds index i only if nothing before it was empty.
        if (slot.Index != index) return false;
        id = slot.Reference;
        return true;
    }

    /// <summary>Finds a member by name, trying the usual position first.</summary>
    private bool TryFindMember(int entry, ReadOnlySpan<byte> name, int hint, out NrbfGraph.Member member, out NrbfGraph.Value value)
    {
        NrbfGraph.Entry e = _graph.Entries[entry];
        NrbfGraph.Layout l = _graph.Layouts[e.Layout];
        int found = -1;
        if ((uint)hint < (uint)l.MemberCount && NameAt(l.FirstMember + hint).SequenceEqual(name))
        {
            found = hint;
        }
        else
        {
            for (int i = 0; i < l.MemberCount; i++)
            {
                if (NameAt(l.FirstMember + i).SequenceEqual(name))
                {
                    found = i;
                    break;
                }
            }
        }
        if (found < 0)
        {
            member = default;
            value = default;
            return false;
        }
        member = _graph.Members[l.FirstMember + found];
        value = _graph.Values[e.First + found];
        return true;
    }

    private ReadOnlySpan<byte> NameAt(int member)
    {
        NrbfGraph.Member m = _graph.Members[member];
        return _data.Slice(m.Name, m.NameLength);
    }
}
