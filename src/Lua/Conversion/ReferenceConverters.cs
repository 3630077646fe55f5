namespace Velmorand.Lua.Conversion;

/// <summary>A managed object is a userdata.</summary>
class ObjectConverter<T> : Converter<T> where T : class
{
    public override string Name => typeof(T).Name;

    public override Fit Match(LuaState lua, int index) => lua.Vm.Objects.Living(lua, index) switch
    {
        T value => value.GetType() == typeof(T) ? Fit.Exact : Fit.Close,
        _ => Fit.None,
    };

    public override T Read(LuaState lua, int index) => (T)lua.Vm.Objects.At(lua, index)!;

    protected override void PushPresent(LuaState lua, T value) => lua.Vm.Objects.Push(lua, value);
}

/// <summary>Where a string converts to the type implicitly, it does so for scripts too.</summary>
sealed class NamedObjectConverter<T> : ObjectConverter<T> where T : class
{
    readonly Func<string, T> fromName = Converters.ImplicitFromString(typeof(T))!.CreateDelegate<Func<string, T>>();

    public override Fit Match(LuaState lua, int index) => lua.TypeOf(index) == LuaType.String ? Fit.Close : base.Match(lua, index);

    public override T Read(LuaState lua, int index) => lua.ToString(index) is { } name ? fromName(name) : base.Read(lua, index);
}

/// <summary>A value declared as <see cref="object"/> takes the form of what it really is.</summary>
sealed class AnyConverter : Converter<object>
{
    public override string Name => "value";

    public override Fit Match(LuaState lua, int index) => lua.TypeOf(index) switch
    {
        LuaType.None or LuaType.Nil or LuaType.Thread or LuaType.LightUserdata => Fit.None,
        LuaType.Userdata when lua.Vm.Objects.Living(lua, index) is null => Fit.None,
        _ => Fit.Loose,
    };

    public override object Read(LuaState lua, int index) => lua.ToObject(index)!;

    protected override void PushPresent(LuaState lua, object value)
    {
        if (Converters.For(value is Type ? typeof(Type) : value.GetType()) is { } converter && converter != this)
            converter.PushBoxed(lua, value);
        else
            lua.Vm.Objects.Push(lua, value);
    }
}

sealed class HandleConverter<T>(LuaType type, Func<LuaState, int, T> hold) : Converter<T> where T : LuaReference
{
    public override string Name => type.ToString().ToLowerInvariant();

    public override Fit Match(LuaState lua, int index) => lua.TypeOf(index) == type ? Fit.Exact : Fit.None;

    public override T Read(LuaState lua, int index) => hold(lua, index);

    protected override void PushPresent(LuaState lua, T value) => value.Push(lua);
}

/// <summary>
/// A type is named by its global table or by that global's name. Only bound types can be named, so there is no reflection.
/// </summary>
sealed class ClassConverter : Converter<Type>
{
    public override string Name => "bound type";

    public override Fit Match(LuaState lua, int index) => lua.Vm.Types.NamedAt(lua, index) is null ? Fit.None : Fit.Close;

    public override Type Read(LuaState lua, int index) => lua.Vm.Types.NamedAt(lua, index)!;

    protected override void PushPresent(LuaState lua, Type value) => lua.Vm.Types.PushClass(lua, value);
}

/// <summary>A function stands for a delegate. A delegate that a script reads is opaque, but can be given back.</summary>
sealed class DelegateConverter<T> : ObjectConverter<T> where T : Delegate
{
    public override string Name => "function";

    public override Fit Match(LuaState lua, int index) => lua.IsFunction(index) ? Fit.Close : base.Match(lua, index);

    public override T Read(LuaState lua, int index) =>
        lua.IsFunction(index) ? lua.Vm.Delegates.For<T>(lua, index) : base.Read(lua, index);
}
