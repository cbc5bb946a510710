using System.Globalization;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using RollMerge.Game;
using RollMerge.Game.Board;
using RollMerge.Game.Items;
using RollMerge.Game.Core;

namespace RollMerge.Tests.Golden;

/// <summary>
/// Writes every event of the hub as a transcript line: its name, then each value it carries. The
/// events are taken from the hub's own members, so an event added to the hub is recorded from then
/// on; a value of a kind this class cannot write stops the recording at once, naming the event.
/// </summary>
internal static class HubTranscript
{
    /// <summary>The hub's events in their declared order: every public field whose type can be listened to.</summary>
    public static IReadOnlyList<FieldInfo> Events() =>
        typeof(EventsController).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => ListenMethod(f.FieldType) != null)
            .OrderBy(f => f.MetadataToken)
            .ToArray();

    /// <summary>Hears every event of <paramref name="hub"/>; <paramref name="line"/> gets its line.</summary>
    public static void Subscribe(EventsController hub, Action<string> line)
    {
        foreach (var field in Events())
        {
            var add = ListenMethod(field.FieldType)!;
            var listener = add.GetParameters()[0].ParameterType;
            add.Invoke(field.GetValue(hub), new object[] { Listener(field.Name, listener, line) });
        }
    }

    /// <summary>Whether each value the event carries has a way to be written.</summary>
    public static bool CanWrite(FieldInfo e) =>
        ListenMethod(e.FieldType)!.GetParameters()[0].ParameterType.GetMethod("Invoke")!.GetParameters().All(p => Writes(p.ParameterType));

    private static MethodInfo? ListenMethod(Type eventType) => eventType.GetMethod("AddListener");

    private static Delegate Listener(string name, Type listener, Action<string> line)
    {
        var values = listener.GetMethod("Invoke")!.GetParameters().Select(p => Expression.Parameter(p.ParameterType, p.Name)).ToArray();
        foreach (var v in values)
            if (!Writes(v.Type)) throw new InvalidOperationException($"event {name}: no way to write a {v.Type.Name} in the transcript");
        var boxed = Expression.NewArrayInit(typeof(object), values.Select(v => Expression.Convert(v, typeof(object))));
        var write = Expression.Call(typeof(HubTranscript).GetMethod(nameof(Write), BindingFlags.NonPublic | BindingFlags.Static)!,
            Expression.Constant(line), Expression.Constant(name), boxed);
        return Expression.Lambda(listener, write, values).Compile();
    }

    private static bool Writes(Type t) =>
        t == typeof(int) || t == typeof(bool) || t == typeof(string) || t == typeof(Vector3) || t == typeof(CubePrefab) || t == typeof(ItemData);

    private static void Write(Action<string> line, string name, object[] values)
    {
        var text = new System.Text.StringBuilder(name);
        foreach (var v in values) text.Append(' ').Append(Value(v));
        line(text.ToString());
    }

    private static string Value(object v) => v switch
    {
        Vector3 p => string.Create(CultureInfo.InvariantCulture, $"({p.X:F2}, {p.Y:F2}, {p.Z:F2})"),
        CubePrefab c => $"{c.pow}@{c.GetPosFromLogic()}",
        ItemData d => $"{d.type}x{d.count}",
        _ => Convert.ToString(v, CultureInfo.CurrentCulture) ?? "",
    };
}
