/*
 * Subscribes Lua functions to a .NET event: Create builds two lambdas over the event's target, and
 * each turns the function into a delegate of the accessor's parameter type and passes it on.
 */
using System.Linq.Expressions;
using System.Reflection;

namespace Velmorand.Lua.Binding;

/// <summary>What a script gets when it reads an event: <c>button.Clicked:Add(handler)</c> and <c>:Remove(handler)</c>.</summary>
sealed class BoundEvent(Action<LuaFunction> add, Action<LuaFunction> remove)
{
    public static Expression Create(Expression? target, EventInfo info) => Expression.New(
        typeof(BoundEvent).GetConstructors().Single(), Accessor(target, info.AddMethod!), Accessor(target, info.RemoveMethod!));

    public void Add(LuaFunction handler)
    {
        // The function is disposed once the accessor returns or throws.
        using (handler)
            add(handler);
    }

    /// <summary>
    /// With an ordinary event this removes something only if the new delegate equals the added one.
    /// </summary>
    public void Remove(LuaFunction handler)
    {
        using (handler)
            remove(handler);
    }

    static Expression<Action<LuaFunction>> Accessor(Expression? target, MethodInfo accessor)
    {
        var function = Expression.Parameter(typeof(LuaFunction));
        var handler = Expression.Call(function, nameof(LuaFunction.ToDelegate), [accessor.GetParameters()[0].ParameterType]);
        return Expression.Lambda<Action<LuaFunction>>(Expression.Call(target, accessor, handler), function);
    }
}
