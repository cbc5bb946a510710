using System.Reflection;
using System.Reflection.Emit;

namespace RollMerge.Tests.Architecture;

/// <summary>
/// Which folders of the game library use which, read from the built assembly: a type uses another
/// when it names it in its base type, interfaces, fields, properties, events, method and constructor
/// signatures (generic arguments included), or anywhere in the code of its methods. A type's folder
/// is its namespace below the library's own.
/// </summary>
internal static class FolderDependencies
{
    public const string GameRoot = "RollMerge.Game";

    private static readonly OpCode[] OneByte = new OpCode[0x100];
    private static readonly OpCode[] TwoByte = new OpCode[0x100];

    static FolderDependencies()
    {
        foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (f.GetValue(null) is not OpCode op) continue;
            ushort v = (ushort)op.Value;
            if (v < 0x100) OneByte[v] = op;
            else if ((v & 0xff00) == 0xfe00) TwoByte[v & 0xff] = op;
        }
    }

    /// <summary>The folder of a type of the library ("" for the root namespace); none for a type from elsewhere.</summary>
    public static string? FolderOf(Type t, string root = GameRoot)
    {
        while (t.IsNested) t = t.DeclaringType!;
        string ns = t.Namespace ?? "";
        if (ns == root) return "";
        if (!ns.StartsWith(root + ".", StringComparison.Ordinal)) return null;
        // A folder's own sub-namespaces belong to it.
        string rest = ns[(root.Length + 1)..];
        int dot = rest.IndexOf('.');
        return dot < 0 ? rest : rest[..dot];
    }

    /// <summary>For every type of the library, the library's types it uses.</summary>
    public static Dictionary<Type, HashSet<Type>> TypeUses(Assembly assembly)
    {
        var uses = new Dictionary<Type, HashSet<Type>>();
        foreach (var t in assembly.GetTypes())
        {
            var set = new HashSet<Type>();
            void Add(Type? u)
            {
                if (u == null) return;
                if (u.HasElementType) { Add(u.GetElementType()); return; }
                if (u.IsGenericType && !u.IsGenericTypeDefinition)
                {
                    Add(u.GetGenericTypeDefinition());
                    foreach (var a in u.GetGenericArguments()) Add(a);
                    return;
                }
                if (u.IsGenericParameter) return;
                if (u.Assembly == assembly) set.Add(u);
            }
            Add(t.BaseType);
            foreach (var i in t.GetInterfaces()) Add(i);
            const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
            foreach (var f in t.GetFields(all)) Add(f.FieldType);
            foreach (var p in t.GetProperties(all)) Add(p.PropertyType);
            foreach (var e in t.GetEvents(all)) Add(e.EventHandlerType);
            foreach (var m in t.GetMethods(all).Cast<MethodBase>().Concat(t.GetConstructors(all)))
            {
                if (m is MethodInfo mi) Add(mi.ReturnType);
                foreach (var p in m.GetParameters()) Add(p.ParameterType);
                foreach (var u in BodyUses(m)) Add(u);
            }
            uses[t] = set;
        }
        return uses;
    }

    /// <summary>For every folder, the other folders its types use.</summary>
    public static SortedDictionary<string, SortedSet<string>> FolderUses(Assembly assembly, string root = GameRoot)
    {
        var folders = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var (t, used) in TypeUses(assembly))
        {
            if (FolderOf(t, root) is not string from) continue;
            if (!folders.TryGetValue(from, out var set)) folders[from] = set = new SortedSet<string>(StringComparer.Ordinal);
            foreach (var u in used)
                if (FolderOf(u, root) is string to && to != from) set.Add(to);
        }
        return folders;
    }

    /// <summary>The types of <paramref name="from"/> that use a type of <paramref name="to"/>, with what they use, for a message.</summary>
    public static IEnumerable<string> Uses(Assembly assembly, string from, string to, string root = GameRoot)
    {
        foreach (var (t, used) in TypeUses(assembly))
        {
            if (FolderOf(t, root) != from) continue;
            foreach (var u in used)
                if (FolderOf(u, root) == to) yield return $"{t.FullName} uses {u.FullName}";
        }
    }

    /// <summary>The types a method's code names: in calls, field accesses, type tokens and the locals it declares.</summary>
    private static IEnumerable<Type> BodyUses(MethodBase m)
    {
        MethodBody? body;
        try { body = m.GetMethodBody(); }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException) { yield break; }
        if (body == null) yield break;
        foreach (var local in body.LocalVariables) yield return local.LocalType;
        byte[] il = body.GetILAsByteArray() ?? Array.Empty<byte>();
        var module = m.Module;
        Type[]? typeArgs = m.DeclaringType is { IsGenericType: true } dt ? dt.GetGenericArguments() : null;
        Type[]? methodArgs = m.IsGenericMethod ? m.GetGenericArguments() : null;
        int i = 0;
        while (i < il.Length)
        {
            OpCode op = il[i] == 0xfe ? TwoByte[il[++i]] : OneByte[il[i]];
            i++;
            switch (op.OperandType)
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: i += 1; break;
                case OperandType.InlineVar: i += 2; break;
                case OperandType.InlineI8 or OperandType.InlineR: i += 8; break;
                case OperandType.InlineSwitch: i += 4 + 4 * BitConverter.ToInt32(il, i); break;
                case OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok:
                {
                    int token = BitConverter.ToInt32(il, i);
                    i += 4;
                    MemberInfo? member = null;
                    try { member = module.ResolveMember(token, typeArgs, methodArgs); }
                    catch (Exception e) when (e is ArgumentException or BadImageFormatException) { }
                    switch (member)
                    {
                        case Type type: yield return type; break;
                        case FieldInfo f: yield return f.DeclaringType!; yield return f.FieldType; break;
                        case MethodBase called:
                            if (called.DeclaringType != null) yield return called.DeclaringType;
                            if (called is MethodInfo cm) yield return cm.ReturnType;
                            foreach (var p in called.GetParameters()) yield return p.ParameterType;
                            if (called.IsGenericMethod) foreach (var a in called.GetGenericArguments()) yield return a;
                            break;
                    }
                    break;
                }
                default: i += 4; break;
            }
        }
    }
}
