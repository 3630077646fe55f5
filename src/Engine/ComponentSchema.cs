using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Velmorand.Engine;

/// <summary>
/// On a member: it is a setting although it is not public, not stored, or of a type that is not copied (it is then shared).
/// On a class: its instances are groups of settings, copied member by member unless <see cref="Shared"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Class)]
public sealed class SettingAttribute : Attribute
{
    /// <summary>The class is immutable, so copies may share an instance.</summary>
    public bool Shared { get; set; }
}

/// <summary>Marks a public member as run-time state, which copies and content leave alone.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class NoSettingAttribute : Attribute;

/// <summary>One value of a component that a copy takes over and that content may set.</summary>
public sealed record Setting(string Name, Type Type, Func<object, object?> Get, Action<object, object?> Set);

/// <summary>
/// The settings of a component type: its public fields, its public settable properties that store their value themselves
/// (these are written directly, without running the setter), and the members marked <see cref="SettingAttribute"/>.
/// </summary>
public sealed class ComponentSchema
{
    const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    static readonly ConcurrentDictionary<Type, ComponentSchema> Schemas = [];

    readonly Setting[] settings;

    ComponentSchema(Type type) => settings = [.. SettingsOf(type)];

    public IReadOnlyList<Setting> Settings => settings;

    public static ComponentSchema Of(Type type) => Schemas.GetOrAdd(type, static type => new ComponentSchema(type));

    /// <summary>The setting of that name, ignoring case.</summary>
    public Setting? Find(string name) =>
        Array.Find(settings, setting => setting.Name.Equals(name, StringComparison.OrdinalIgnoreCase));

    internal void Copy(object from, object to, Dictionary<EngineObject, EngineObject> copies)
    {
        foreach (var setting in settings)
            setting.Set(to, CopyValue(setting.Get(from), copies));
    }

    static object? CopyValue(object? value, Dictionary<EngineObject, EngineObject> copies)
    {
        switch (value)
        {
            case null or ValueType or string:
                return value;
            case EngineObject target:
                return copies.GetValueOrDefault(target, target);
            case IList items:
                var list = (IList)(items is Array array ? array.Clone() : Activator.CreateInstance(items.GetType(), items)!);
                if (ElementOf(items.GetType()) is { IsValueType: false })
                {
                    for (var i = 0; i < list.Count; i++)
                        list[i] = CopyValue(list[i], copies);
                }
                return list;
            case var _ when value.GetType().GetCustomAttribute<SettingAttribute>() is { Shared: false }:
                var group = Activator.CreateInstance(value.GetType())!;
                Of(value.GetType()).Copy(value, group, copies);
                return group;
            default:
                return value;
        }
    }

    static IEnumerable<Setting> SettingsOf(Type? type)
    {
        if (type is null || type == typeof(EngineObject))
            yield break;
        foreach (var inherited in SettingsOf(type.BaseType))
            yield return inherited;

        foreach (var field in type.GetFields(Declared))
        {
            if (IsSetting(field, field.FieldType, field.IsPublic && !field.IsInitOnly))
                yield return new Setting(field.Name, field.FieldType, field.GetValue, field.SetValue);
        }
        foreach (var property in type.GetProperties(Declared))
        {
            var store = type.GetField($"<{property.Name}>k__BackingField", Declared);
            if (!IsSetting(property, property.PropertyType, store is not null && property.SetMethod is { IsPublic: true }))
                continue;
            yield return store is null
                ? new Setting(property.Name, property.PropertyType, property.GetValue, property.SetValue)
                : new Setting(property.Name, property.PropertyType, store.GetValue, store.SetValue);
        }
    }

    static bool IsSetting(MemberInfo member, Type type, bool isOpen) =>
        member.IsDefined(typeof(SettingAttribute)) || (isOpen && IsCopied(type) && !member.IsDefined(typeof(NoSettingAttribute)));

    static bool IsCopied(Type type) =>
        type.IsValueType || type == typeof(string) || type.IsAssignableTo(typeof(EngineObject))
        || type.IsDefined(typeof(SettingAttribute)) || (ElementOf(type) is { } element && IsCopied(element));

    static Type? ElementOf(Type type) =>
        type.IsSZArray ? type.GetElementType()
        : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GenericTypeArguments[0]
        : null;
}
