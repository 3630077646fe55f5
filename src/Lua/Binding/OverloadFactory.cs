/*
 * Turns reflected members of one type into Overload objects, which TypeBinding collects by kind
 * and name. Call covers constructors, methods and property getters, while Get and Set cover
 * reading and writing a member. Each pairs an argument list with a body that builds the call from
 * the argument values, and Make accepts the pair only if its types can be converted. The body runs
 * later, when the Overload compiles.
 */
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using Velmorand.Lua.Conversion;

namespace Velmorand.Lua.Binding;

/// <summary>
/// Describes the members of one type as things to call. Each method answers null for a member that scripts cannot use.
/// </summary>
sealed class OverloadFactory(Type owner, bool usableWhenDestroyed)
{
    /// <summary>
    /// Instance members put this first, so values[0] in their bodies is the object. AnySelf is read
    /// through ObjectTable.At, which also answers destroyed objects.
    /// </summary>
    Argument Self => new(owner, usableWhenDestroyed ? Passing.AnySelf : Passing.In);

    public Overload? Call(MethodBase member)
    {
        if (member.ContainsGenericParameters)
            return null;
        var arguments = Array.ConvertAll(member.GetParameters(), Argument.Of);
        // An instance method with two parameters gets three values: the object, then values[1..]
        // as its parameters. An abstract type's constructor falls through to null.
        return member switch
        {
            ConstructorInfo constructor when !owner.IsAbstract =>
                Make(Name(member), arguments, owner, values => Expression.New(constructor, values)),
            MethodInfo { IsStatic: true } method =>
                Make(Name(member), arguments, method.ReturnType, values => Expression.Call(method, values)),
            MethodInfo method =>
                Make(Name(member), [Self, .. arguments], method.ReturnType, values => Expression.Call(values[0], method, values[1..])),
            _ => null,
        };
    }

    /// <summary>
    /// A static member has no arguments, so FirstOrDefault yields the null target that a static
    /// access needs.
    /// </summary>
    public Overload? Get(MemberInfo member, bool isStatic) => member switch
    {
        FieldInfo field when field.IsStatic == isStatic =>
            Make(Name(member), isStatic ? [] : [Self], field.FieldType, values => Expression.Field(values.FirstOrDefault(), field)),
        PropertyInfo property when property.GetGetMethod() is { } getter && getter.IsStatic == isStatic => Call(getter),
        EventInfo info when info.AddMethod!.IsStatic == isStatic && Converters.For(info.EventHandlerType!) is not null =>
            Make(Name(member), isStatic ? [] : [Self], typeof(BoundEvent), values => BoundEvent.Create(values.FirstOrDefault(), info)),
        _ => null,
    };

    public Overload? Set(MemberInfo member, bool isStatic)
    {
        var nullability = new NullabilityInfoContext();
        var declared = member switch
        {
            FieldInfo { IsInitOnly: false, IsLiteral: false } field when field.IsStatic == isStatic => nullability.Create(field),
            PropertyInfo property when IsWritable(property, isStatic) => nullability.Create(property),
            _ => null,
        };
        if (declared is null)
            return null;
        var value = new Argument(declared.Type, AllowsNil: Argument.IsNullable(declared));
        // An assignment expression has the assigned value as its result; the void block drops it,
        // or CallAndPush would push it to the script.
        return Make($"set_{Name(member)}", isStatic ? [value] : [Self, value], typeof(void), values => Expression.Block(
            typeof(void), Expression.Assign(Expression.MakeMemberAccess(isStatic ? null : values[0], member), values[^1])));
    }

    /// <summary>
    /// Indexers are left out because Set passes a single value. An init-only setter is known by the
    /// IsExternalInit modifier on its return parameter.
    /// </summary>
    static bool IsWritable(PropertyInfo property, bool isStatic) =>
        property.GetSetMethod() is { } setter && setter.IsStatic == isStatic && property.GetIndexParameters().Length == 0
        && !setter.ReturnParameter.GetRequiredCustomModifiers().Contains(typeof(IsExternalInit));

    /// <summary>What the compiled code of a member is called, so that a trace of compilations says which member it was.</summary>
    string Name(MemberInfo member) => $"{owner.Name}.{member.Name}";

    static Overload? Make(string name, Argument[] arguments, Type result, Func<Expression[], Expression> body)
    {
        // A span is returned as an array: ReadOnlySpan<int> becomes int[], and the second pass
        // checks that int[] has a converter.
        if (result.IsGenericType && result.GetGenericTypeDefinition() == typeof(ReadOnlySpan<>))
        {
            var toArray = result.GetMethod(nameof(ReadOnlySpan<>.ToArray))!;
            return Make(name, arguments, toArray.ReturnType, values => Expression.Call(body(values), toArray));
        }
        return arguments.All(each => each.IsSupported) && (result == typeof(void) || Converters.For(result) is not null)
            ? new Overload(name, arguments, body, result != typeof(void))
            : null;
    }
}
