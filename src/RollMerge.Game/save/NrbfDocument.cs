namespace RollMerge.Game.Save;

/// <summary>
/// Looks objects and members up in a read stream by id and by name. Every lookup is one step from a
/// given object, so references that loop or point at the wrong kind of object simply fail a check.
/// Members are found once per layout (<see cref="TryFindPrimitive"/>) and then read by position, since
/// objects written with one layout, like the cubes, all share it.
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

    /// <summary>The object with this id and its layout, when it is a class instance (not an array).</summary>
    public bool TryGetInstance(int id, out int entry, out int layout)
    {
        layout = -1;
        if (!_graph.EntryById.TryGet(id, out entry)) return false;
        layout = _graph.Entries[entry].Layout;
        return layout >= 0;
    }

    public ReadOnlySpan<byte> ClassName(int layout)
    {
        ref NrbfGraph.Layout l = ref _graph.Layouts[layout];
        return _data.Slice(l.ClassName, l.ClassNameLength);
    }

    /// <summary>The instance with this id when its class name is exactly <paramref name="className"/>.</summary>
    public bool TryGetClass(int id, ReadOnlySpan<byte> className, out int entry, out int layout) =>
        TryGetInstance(id, out entry, out layout) && ClassName(layout).SequenceEqual(className);

    /// <summary>Position of a primitive member of the given type in a layout, trying the usual position first.</summary>
    public bool TryFindPrimitive(int layout, ReadOnlySpan<byte> name, int hint, byte primitive, out int index)
    {
        if (!TryFindMember(layout, name, hint, out index)) return false;
        ref NrbfGraph.Member m = ref _graph.Members[_graph.Layouts[layout].FirstMember + index];
        return m.Type == NrbfFormat.TypePrimitive && m.Primitive == primitive;
    }

    /// <summary>The raw value of a member found by <see cref="TryFindPrimitive"/> on this object's layout.</summary>
    public int Primitive(int entry, int index) => _graph.Values[_graph.Entries[entry].First + index].Data;

    public bool TryGetInt32(int entry, int layout, ReadOnlySpan<byte> name, int hint, out int value)
    {
        bool ok = TryFindPrimitive(layout, name, hint, NrbfFormat.Int32, out int index);
        value = ok ? Primitive(entry, index) : 0;
        return ok;
    }

    public bool TryGetBoolean(int entry, int layout, ReadOnlySpan<byte> name, int hint, out bool value)
    {
        bool ok = TryFindPrimitive(layout, name, hint, NrbfFormat.Boolean, out int index);
        value = ok && Primitive(entry, index) != 0;
        return ok;
    }

    public bool TryGetSingle(int entry, int layout, ReadOnlySpan<byte> name, int hint, out float value)
    {
        bool ok = TryFindPrimitive(layout, name, hint, NrbfFormat.Single, out int index);
        value = ok ? BitConverter.Int32BitsToSingle(Primitive(entry, index)) : 0f;
        return ok;
    }

    /// <summary>The id a reference member points at, with the member's declared type name; false for a null.</summary>
    public bool TryGetReference(int entry, int layout, ReadOnlySpan<byte> name, int hint, out int id, out ReadOnlySpan<byte> typeName)
    {
        id = 0;
        typeName = default;
        if (!TryFindMember(layout, name, hint, out int index)) return false;
        ref NrbfGraph.Value v = ref _graph.Values[_graph.Entries[entry].First + index];
        if (v.Kind != NrbfGraph.ValueKind.Reference) return false;
        ref NrbfGraph.Member m = ref _graph.Members[_graph.Layouts[layout].FirstMember + index];
        id = v.Data;
        typeName = _data.Slice(m.TypeName, m.TypeNameLength);
        return true;
    }

    public bool TryGetArray(int id, out int entry, out int length)
    {
        length = 0;
        if (!_graph.EntryById.TryGet(id, out entry)) return false;
        ref NrbfGraph.Entry e = ref _graph.Entries[entry];
        if (e.Layout >= 0) return false;
        length = e.Length;
        return true;
    }

    /// <summary>The reference in slot <paramref name="index"/> when every slot before it is filled too.</summary>
    public bool TryGetLeadingSlot(int arrayEntry, int index, out int id)
    {
        id = 0;
        ref NrbfGraph.Entry e = ref _graph.Entries[arrayEntry];
        if ((uint)index >= (uint)e.Count) return false;
        ref NrbfGraph.Slot slot = ref _graph.Slots[e.First + index];
        // Filled slots are stored in order, so slot i holds index i only if nothing before it was empty.
        if (slot.Index != index) return false;
        id = slot.Reference;
        return true;
    }

    private bool TryFindMember(int layout, ReadOnlySpan<byte> name, int hint, out int index)
    {
        ref NrbfGraph.Layout l = ref _graph.Layouts[layout];
        if ((uint)hint < (uint)l.MemberCount && NameAt(l.FirstMember + hint).SequenceEqual(name))
        {
            index = hint;
            return true;
        }
        for (index = 0; index < l.MemberCount; index++)
        {
            if (NameAt(l.FirstMember + index).SequenceEqual(name)) return true;
        }
        index = -1;
        return false;
    }

    private ReadOnlySpan<byte> NameAt(int member)
    {
        ref NrbfGraph.Member m = ref _graph.Members[member];
        return _data.Slice(m.Name, m.NameLength);
    }
}
