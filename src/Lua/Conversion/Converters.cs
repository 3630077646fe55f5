/*
 * Maps each managed type to one converter, chosen by reflection on first request and then kept for
 * the whole process. For looks in the table and calls Choose on a miss; Choose goes from special
 * shapes to the general object case, and asks For again about element types. The converters are
 * shared between interpreters, which is why their methods are handed the LuaState on every call.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Velmorand.Lua.Conversion;

/// <summary>Decides the Lua form of each managed type.</summary>
static class Converters
{
    /// <summary>
    /// Entries made here bypass Choose: byte[], for one, would otherwise become a list of numbers.
    /// A null answer is stored too, so an unsupported type is examined once and then refused from
    /// the table.
    /// </summary>
    static readonly ConcurrentDictionary<Type, Converter?> Known = new()
    {
        [typeof(bool)] = new BooleanConverter(),
        [typeof(double)] = new RealConverter<double>(),
        [typeof(float)] = new RealConverter<float>(),
        [typeof(string)] = new StringConverter(),
        [typeof(ScriptText)] = new ScriptTextConverter(),
        [typeof(byte[])] = new BytesConverter(),
        [typeof(object)] = new AnyConverter(),
        [typeof(Type)] = new ClassConverter(),
        [typeof(LuaFunction)] = new HandleConverter<LuaFunction>(LuaType.Function, (lua, index) => new(lua, index)),
        [typeof(LuaTable)] = new HandleConverter<LuaTable>(LuaType.Table, (lua, index) => new(lua, index)),
    };

    static readonly Type[] ListShapes =
    [
        typeof(List<>), typeof(IList<>), typeof(IReadOnlyList<>), typeof(ICollection<>), typeof(IReadOnlyCollection<>),
        typeof(IEnumerable<>),
    ];

    static readonly Type[] MapShapes = [typeof(Dictionary<,>), typeof(IDictionary<,>), typeof(IReadOnlyDictionary<,>)];

    /// <summary>
    /// Null for what scripts cannot hold (pointers, spans, opaque structs); members that use such a type are not bound.
    /// </summary>
    public static Converter? For(Type type) => Known.GetOrAdd(type, Choose);

    /// <summary>
    /// GetMethod leaves out static methods inherited from a base class, so a subclass does not
    /// count as convertible because its base is.
    /// </summary>
    public static MethodInfo? ImplicitFromString(Type type) => type.GetMethod("op_Implicit", [typeof(string)]);

    static Converter? Choose(Type type)
    {
        // Spans are value types, so this test has to come before the branch for values.
        if (type.IsPointer || type.IsFunctionPointer || type.IsByRef || type.IsByRefLike || type.ContainsGenericParameters)
            return null;
        if (type.IsValueType)
            return ChooseForValue(type);
        if (type.IsSubclassOf(typeof(MulticastDelegate)))
            return DelegateBridge.Supports(type) ? Make(typeof(DelegateConverter<>), type) : null;
        if (type.IsSZArray)
            return MakeAround(typeof(ListConverter<,>), type, type.GetElementType()!);
        // Only these exact definitions are copied. Another class that merely implements IList<T>
        // falls through to the last line and is passed as an object.
        var shape = type.IsGenericType ? type.GetGenericTypeDefinition() : null;
        if (ListShapes.Contains(shape))
            return MakeAround(typeof(ListConverter<,>), type, type.GenericTypeArguments);
        if (MapShapes.Contains(shape))
            return MakeAround(typeof(MapConverter<,,>), type, type.GenericTypeArguments);
        return Make(ImplicitFromString(type) is null ? typeof(ObjectConverter<>) : typeof(NamedObjectConverter<>), type);
    }

    static Converter? ChooseForValue(Type type)
    {
        // GetTypeCode reports an enum as its underlying type, Int32 for example, so enums must be
        // taken out before the integer test.
        if (type.IsEnum)
            return Make(typeof(EnumConverter<,>), type, type.GetEnumUnderlyingType());
        if (Type.GetTypeCode(type) is >= TypeCode.Char and <= TypeCode.UInt64)
            return Make(typeof(IntegerConverter<>), type);
        // NullableConverter<T> already converts T?, so it is made from the inner type: int? gives
        // NullableConverter<int>.
        if (Nullable.GetUnderlyingType(type) is { } inner)
            return For(inner) is null ? null : Make(typeof(NullableConverter<>), inner);
        return StructLayout.Of(type) is { } layout
            ? (Converter?)Activator.CreateInstance(typeof(StructConverter<>).MakeGenericType(type), layout)
            : null;
    }

    /// <summary>
    /// The collection converters fetch their element converters while being constructed, and
    /// Required throws when there is none. Checking the parts first turns that into a null: an
    /// array of pointers is simply unsupported.
    /// </summary>
    static Converter? MakeAround(Type converter, Type collection, params Type[] parts) =>
        parts.All(part => For(part) is not null) ? Make(converter, [collection, .. parts]) : null;

    static Converter Make(Type converter, params Type[] arguments) =>
        (Converter)Activator.CreateInstance(converter.MakeGenericType(arguments))!;
}
