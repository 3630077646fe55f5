using System.Reflection;

namespace Velmorand.Lua.Binding;

/// <summary>
/// What scripts see of one type: its public members, inherited ones too, each compiled when it is first used. The options also
/// hold for derived types.
/// </summary>
public sealed class TypeBinding
{
    const BindingFlags Public = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.FlattenHierarchy;

    readonly TypeTable types;
    readonly List<Type> extensions = [];
    readonly HashSet<string> hidden = [];
    readonly HashSet<string> usableWhenDestroyed = [];
    readonly Dictionary<string, LuaRawFunction> rawMethods = [];

    /// <summary>The signatures made of each member so far, so that those prepared ahead are the ones that scripts call.</summary>
    readonly Dictionary<(Kind, string), Overload[]> made = [];
    HashSet<string>? only;
    Action? guard;
    Action? constructionGuard;

    internal TypeBinding(TypeTable types, Type type, string name)
    {
        this.types = types;
        Type = type;
        Name = name;
    }

    /// <summary>
    /// The kinds of member that the prelude asks for. A function is whatever can be called through the global table.
    /// </summary>
    enum Kind { Function, StaticGetter, StaticSetter, Method, Getter, Setter }

    public Type Type { get; }

    public string Name { get; }

    IEnumerable<TypeBinding> Lineage => types.Lineage(Type);

    Action? NearestGuard => Lineage.Select(each => each.guard).FirstOrDefault(check => check is not null);

    /// <summary>Adds those members of a static class that take this type first or return it, as if they were its own.</summary>
    public TypeBinding Extend(Type staticClass)
    {
        extensions.Add(staticClass);
        return this;
    }

    /// <summary>Keeps public members from scripts.</summary>
    public TypeBinding Hide(params string[] members)
    {
        hidden.UnionWith(members);
        return this;
    }

    public TypeBinding HideConstructors() => Hide(ConstructorInfo.ConstructorName);

    /// <summary>Keeps all of the type's own members from scripts but these, its constructors and its operators.</summary>
    public TypeBinding Only(params string[] members)
    {
        only = [.. members];
        return this;
    }

    /// <summary>Names the members that a destroyed object still answers.</summary>
    public TypeBinding UsableWhenDestroyed(params string[] members)
    {
        usableWhenDestroyed.UnionWith(members);
        return this;
    }

    /// <summary>Runs <paramref name="check"/> before every use of a member; it refuses by throwing.</summary>
    public TypeBinding Guard(Action check)
    {
        guard = check;
        return this;
    }

    /// <summary>Runs <paramref name="check"/> before the type is constructed, after <see cref="Guard"/>; it refuses by throwing.</summary>
    public TypeBinding GuardConstruction(Action check)
    {
        constructionGuard = check;
        return this;
    }

    /// <summary>Gives the instances a raw function as a member.</summary>
    public TypeBinding AddRawMethod(string name, LuaRawFunction function)
    {
        rawMethods[name] = function;
        return this;
    }

    /// <summary>Called by the prelude with a kind and a name; answers the function that does it, or nothing.</summary>
    internal int BindMember(LuaState lua)
    {
        var kind = Enum.Parse<Kind>(lua.Check<string>(1));
        var name = lua.Check<string>(2);
        var fullName = name == ConstructorInfo.ConstructorName ? Name : $"{Name}.{name}";
        if (kind == Kind.Function && Type.GetNestedType(name) is { } nested && types.IsBound(nested))
            types.PushClass(lua, nested);
        else if (kind == Kind.Method && rawMethods.TryGetValue(name, out var raw))
            lua.PushFunction(raw, fullName);
        else if (Overloads(kind, name) is { Length: > 0 } overloads)
        {
            var set = new OverloadSet(fullName, overloads, GuardOf(kind, name));
            var account = kind is Kind.Function or Kind.Method or Kind.Setter ? ListAccount.For(Type) : null;
            lua.PushFunction(
                account is null ? set.Call : set.Charging(account, name, kind != Kind.Function), fullName, set.ResultCount);
            types.NoteBound($"{Name} {kind} {name}");
        }
        else
            return 0;
        return 1;
    }

    Action? GuardOf(Kind kind, string name)
    {
        var nearest = NearestGuard;
        if (kind != Kind.Function || name != ConstructorInfo.ConstructorName || constructionGuard is not { } construction)
            return nearest;
        return nearest is null ? construction : () =>
        {
            nearest();
            construction();
        };
    }

    /// <summary>The signatures of a member as <see cref="BindMember"/> names it, made now; none for a kind that is not one.</summary>
    internal Overload[] Member(string kind, string name) =>
        Enum.TryParse<Kind>(kind, out var parsed) && Enum.IsDefined(parsed) ? Overloads(parsed, name) : [];

    /// <summary>The signatures of the functions of the type's global table, the static methods and constructors, made now.</summary>
    internal IEnumerable<Overload> Functions() => Type.IsEnum
        ? []
        : [.. Type.GetMethods(Public).Where(method => method.IsStatic && !method.IsSpecialName).Select(method => method.Name)
            .Concat(Type.IsAbstract ? [] : [ConstructorInfo.ConstructorName]).Distinct()
            .SelectMany(name => Overloads(Kind.Function, name))];

    Overload[] Overloads(Kind kind, string name)
    {
        if (made.TryGetValue((kind, name), out var overloads))
            return overloads;
        return made[(kind, name)] = MakeOverloads(kind, name);
    }

    Overload[] MakeOverloads(Kind kind, string name)
    {
        if (Lineage.Any(each => each.hidden.Contains(name)))
            return [];
        var factory = new OverloadFactory(Type, Lineage.Any(each => each.usableWhenDestroyed.Contains(name)));
        var own = OwnMembers(name);
        var isStatic = kind is Kind.StaticGetter or Kind.StaticSetter;
        var found = kind switch
        {
            Kind.Function => own.OfType<MethodBase>().Concat(Extensions(name, orMakers: true)).Select(factory.Call),
            Kind.Method => own.OfType<MethodInfo>().Where(each => !each.IsStatic).Concat(Extensions(name)).Select(factory.Call),
            Kind.Getter or Kind.StaticGetter => own.Select(each => factory.Get(each, isStatic))
                .Concat(ExtensionGetters(name, isStatic).Select(factory.Call)).Take(1),
            _ => own.Select(each => factory.Set(each, isStatic)).Take(1),
        };
        return [.. found.OfType<Overload>()];
    }

    /// <summary>Those of a derived class come first, and so hide the ones they redeclare.</summary>
    MemberInfo[] OwnMembers(string name)
    {
        var isShown = only is null || only.Contains(name) || name == ConstructorInfo.ConstructorName
            || name.StartsWith("op_", StringComparison.Ordinal);
        // A trailing star would make the look-up a prefix search.
        return isShown && !name.EndsWith('*')
            ? Array.FindAll(Type.GetMember(name, Public), member => member.DeclaringType != typeof(object))
            : [];
    }

    IEnumerable<MethodInfo> Extensions(string name, bool orMakers = false) => Lineage
        .SelectMany(each => each.extensions)
        .SelectMany(each => each.GetMethods(BindingFlags.Public | BindingFlags.Static))
        .Where(method => method.Name == name && (TakesSelf(method) || (orMakers && method.ReturnType == Type)));

    IEnumerable<MethodInfo> ExtensionGetters(string name, bool isStatic) =>
        Extensions("get_" + name, orMakers: isStatic).Where(getter => getter.GetParameters().Length == (isStatic ? 0 : 1));

    bool TakesSelf(MethodInfo method) => method.GetParameters() is [var first, ..] && first.ParameterType.IsAssignableFrom(Type);
}
