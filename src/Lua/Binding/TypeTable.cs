using System.Globalization;
using Velmorand.Lua.Conversion;

namespace Velmorand.Lua.Binding;

/// <summary>The bound types of one interpreter, with their global tables and the metatables of their instances.</summary>
sealed class TypeTable
{
    readonly LuaVm vm;
    readonly Dictionary<Type, TypeBinding> bindings = [];
    readonly Dictionary<Type, string> generics = [];
    readonly Dictionary<string, Type> typesByName = [];
    readonly Dictionary<nint, Type> typesByClassTable = [];
    readonly Dictionary<nint, Type> valueTypesByMetatable = [];
    readonly Dictionary<Type, int> classTables = [];
    readonly Dictionary<Type, int> metatables = [];

    public TypeTable(LuaVm vm)
    {
        this.vm = vm;
        // An object of a type that is not bound shows the members of its nearest bound base, and in the end none.
        bindings[typeof(object)] = new TypeBinding(this, typeof(object), "Object");
        bindings[typeof(BoundEvent)] = new TypeBinding(this, typeof(BoundEvent), "Event");
    }

    public bool IsBound(Type type) => bindings.ContainsKey(type);

    readonly List<string> boundMembers = [];
    readonly HashSet<string> boundMemberSet = [];

    public IReadOnlyCollection<Type> BoundTypes => bindings.Keys;

    /// <summary>The members that scripts have used, in the order first used, each as "type kind member".</summary>
    public IReadOnlyList<string> BoundMembers => boundMembers;

    public void NoteBound(string member)
    {
        if (boundMemberSet.Add(member))
            boundMembers.Add(member);
    }

    /// <summary>The signatures of members named as <see cref="BoundMembers"/> names them; those no longer bound are passed over.</summary>
    public List<Overload> Members(IEnumerable<string> members)
    {
        var found = new List<Overload>();
        foreach (var member in members)
        {
            if (member.Split(' ') is [var typeName, var kind, var name] && typesByName.TryGetValue(typeName, out var type)
                && bindings.TryGetValue(type, out var binding))
                found.AddRange(binding.Member(kind, name));
        }
        return found;
    }

    /// <summary>The signatures of a bound type's global functions, made now; none for a type that is not bound.</summary>
    public List<Overload> Functions(Type type) => bindings.TryGetValue(type, out var binding) ? [.. binding.Functions()] : [];

    public TypeBinding Bind(Type type, string name)
    {
        if (bindings.TryGetValue(type, out var binding))
            return binding;
        if (!typesByName.TryAdd(name, type))
            throw new ArgumentException($"{typesByName[name]} is already bound as '{name}'.", nameof(name));
        bindings[type] = binding = new TypeBinding(this, type, name);

        var lua = vm.State;
        if (type.IsEnum)
            PushEnum(lua, type);
        else
            PushNewClass(lua, binding);
        typesByClassTable[Native.lua_topointer(lua.Handle, -1)] = type;
        lua.PushCopy(-1);
        classTables[type] = lua.PopReference();
        lua.SetGlobal(name);
        return binding;
    }

    public void BindGeneric(Type definition, string name) => generics[definition] = name;

    /// <summary>The bindings of a type and of its bases, nearest first.</summary>
    public IEnumerable<TypeBinding> Lineage(Type type)
    {
        for (var each = type; each is not null; each = each.BaseType)
        {
            if (each.IsGenericType && generics.TryGetValue(each.GetGenericTypeDefinition(), out var name) && !IsBound(each))
                bindings[each] = new TypeBinding(this, each, name);
            if (bindings.TryGetValue(each, out var binding))
                yield return binding;
        }
    }

    /// <summary>Pushes the global table of a type, or nil when it is not bound.</summary>
    public void PushClass(LuaState lua, Type type)
    {
        if (classTables.TryGetValue(type, out var reference))
            lua.PushReference(reference);
        else
            lua.PushNil();
    }

    /// <summary>The bound type whose global table, or name, is at the index.</summary>
    public Type? NamedAt(LuaState lua, int index) => lua.TypeOf(index) switch
    {
        LuaType.Table => typesByClassTable.GetValueOrDefault(Native.lua_topointer(lua.Handle, index)),
        LuaType.String => typesByName.GetValueOrDefault(lua.ToString(index)!),
        _ => null,
    };

    /// <summary>The bound struct that the table at the index is a copy of.</summary>
    public Type? ValueTypeOf(LuaState lua, int index)
    {
        if (Native.lua_getmetatable(lua.Handle, index) == 0)
            return null;
        var metatable = Native.lua_topointer(lua.Handle, -1);
        lua.Pop();
        return valueTypesByMetatable.GetValueOrDefault(metatable);
    }

    /// <summary>Gives the userdata or table on top of the stack the members of a type.</summary>
    public void SetMetatable(LuaState lua, Type type)
    {
        lua.PushReference(MetatableOf(lua, type));
        Native.lua_setmetatable(lua.Handle, -2);
    }

    int MetatableOf(LuaState lua, Type type)
    {
        if (metatables.TryGetValue(type, out var reference))
            return reference;
        var binding = Lineage(type).First();
        return metatables[type] = binding.Type == type ? NewMetatable(lua, binding) : MetatableOf(lua, binding.Type);
    }

    int NewMetatable(LuaState lua, TypeBinding binding)
    {
        var byValue = binding.Type.IsValueType && Converters.For(binding.Type) is not null;
        lua.EnsureStack(Converter.WorkingSlots);
        vm.Prelude.Push(lua, Prelude.Part.NewMetatable);
        lua.Push(binding.Name);
        lua.PushFunction(binding.BindMember, binding.Name);
        lua.PushFunction(Describe, "tostring");
        if (byValue)
            lua.PushNil();
        else
            vm.Functions.PushUnwrapped(lua, vm.Objects.Release, "__gc");
        lua.Call(4, 1);
        if (byValue)
            valueTypesByMetatable[Native.lua_topointer(lua.Handle, -1)] = binding.Type;
        return lua.PopReference();
    }

    void PushNewClass(LuaState lua, TypeBinding binding)
    {
        vm.Prelude.Push(lua, Prelude.Part.NewClass);
        lua.Push(binding.Name);
        lua.PushFunction(binding.BindMember, binding.Name);
        lua.Call(2, 1);
    }

    static void PushEnum(LuaState lua, Type type)
    {
        lua.NewTable();
        foreach (var name in Enum.GetNames(type))
            lua.Put(name, Convert.ToDouble(Enum.Parse(type, name), CultureInfo.InvariantCulture));
    }

    static int Describe(LuaState lua)
    {
        lua.Push(lua.ToObject(1) is { } value and not LuaTable ? value.ToString() : lua.Describe(1));
        return 1;
    }
}
