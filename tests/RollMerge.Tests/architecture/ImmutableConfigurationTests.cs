/*
 * Reflects over the classes in the namespace of MainConfig and runs one theory case per class, so
 * a new configuration class is covered without being listed. Each case checks the public fields
 * first, then the public properties, and stops at the first failed assertion.
 */
using System.Reflection;
using RollMerge.Game.Config;

namespace RollMerge.Tests.Architecture;

/// <summary>Configuration is read once and never changes: no member of a configuration record can be written once it is made.</summary>
public sealed class ImmutableConfigurationTests
{
    public static TheoryData<Type> ConfigurationTypes()
    {
        var data = new TheoryData<Type>();
        foreach (var t in typeof(MainConfig).Assembly.GetTypes())
            if (t.Namespace == typeof(MainConfig).Namespace && t.IsClass && !t.Name.Contains('<')) data.Add(t);
        return data;
    }

    [Theory]
    [MemberData(nameof(ConfigurationTypes))]
    public void A_configuration_record_has_no_member_that_can_be_written_after_it_is_made(Type type)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static;
        // A const is IsLiteral but not IsInitOnly, so both flags are needed to accept const and
        // readonly fields.
        foreach (var f in type.GetFields(all))
            Assert.True(f.IsInitOnly || f.IsLiteral, $"{type.Name}.{f.Name} is a field that can be written");
        foreach (var p in type.GetProperties(all))
        {
            // An init accessor also appears as a public SetMethod; only the IsExternalInit
            // modifier on its return parameter tells it from a plain set.
            if (p.SetMethod is { IsPublic: true } set)
                Assert.True(set.ReturnParameter.GetRequiredCustomModifiers().Any(m => m.Name == "IsExternalInit"), $"{type.Name}.{p.Name} can be set after the record is made");
            var t = p.PropertyType;
            // IsGenericType must come first, since GetGenericTypeDefinition throws on a
            // non-generic type such as int.
            Assert.False(t.IsGenericType && (t.GetGenericTypeDefinition() == typeof(List<>) || t.GetGenericTypeDefinition() == typeof(Dictionary<,>)),
                $"{type.Name}.{p.Name} hands out a list that can be changed");
        }
    }
}
