/*
 * Wraps a Lua function in a delegate of a requested type and remembers the pair weakly, so the
 * cache alone keeps no delegate alive. For looks up the function's address together with the
 * delegate type, and on a miss has Factory build a delegate around a new LuaFunction. That
 * delegate boxes its arguments into an array and passes them to Notify or Ask.
 */
using System.Linq.Expressions;

namespace Velmorand.Lua.Conversion;

/// <summary>
/// Turns Lua functions into delegates. While its delegate lives, a function gives that same one, so handlers can be removed.
/// </summary>
sealed class DelegateBridge
{
    const int FirstSweep = 256;

    readonly Dictionary<(nint Function, Type Type), WeakReference<Delegate>> made = [];
    int nextSweep = FirstSweep;

    public static bool Supports(Type delegateType)
    {
        var invoke = delegateType.GetMethod(nameof(Action.Invoke))!;
        // Arguments travel as boxed objects and the result as a type argument, and neither can
        // carry a ref, a span or a pointer.
        return invoke.GetParameters().Select(parameter => parameter.ParameterType).Append(invoke.ReturnType)
            .All(type => !type.IsByRef && !type.IsByRefLike && !type.IsPointer);
    }

    public T For<T>(LuaState lua, int index) where T : Delegate
    {
        var key = (Native.lua_topointer(lua.Handle, index), typeof(T));
        // An entry whose delegate has been collected counts as a miss and is overwritten below.
        if (made.TryGetValue(key, out var known) && known.TryGetTarget(out var existing))
            return (T)existing;
        if (made.Count >= nextSweep)
            Sweep();
        var created = Factory<T>.Create(new LuaFunction(lua, index));
        made[key] = new WeakReference<Delegate>(created);
        return created;
    }

    void Sweep()
    {
        foreach (var (key, reference) in made)
        {
            // Dictionary allows Remove during enumeration, so no list of dead keys is needed.
            if (!reference.TryGetTarget(out _))
                made.Remove(key);
        }
        // Doubling the survivors keeps sweeps rare as the cache grows: 300 live entries put the
        // next sweep at 600, while 100 leave it at 256.
        nextSweep = Math.Max(FirstSweep, made.Count * 2);
    }

    static void Notify(LuaFunction function, object?[] arguments) => function.TryCall(arguments);

    static TResult? Ask<TResult>(LuaFunction function, object?[] arguments) => function.Call<TResult>(arguments);

    static class Factory<T> where T : Delegate
    {
        /// <summary>
        /// Compiled once for each delegate type, when it is first needed; later delegates of that
        /// type only run the compiled function.
        /// </summary>
        public static readonly Func<LuaFunction, T> Create = Compile();

        static Func<LuaFunction, T> Compile()
        {
            var invoke = typeof(T).GetMethod(nameof(Action.Invoke))!;
            var function = Expression.Parameter(typeof(LuaFunction));
            var parameters = Array.ConvertAll(invoke.GetParameters(), parameter => Expression.Parameter(parameter.ParameterType));
            // NewArrayInit does not box by itself, so each parameter is converted to object
            // explicitly.
            Expression arguments = parameters.Length == 0
                ? Expression.Constant(Array.Empty<object>())
                : Expression.NewArrayInit(typeof(object), parameters.Select(each => Expression.Convert(each, typeof(object))));
            var call = invoke.ReturnType == typeof(void)
                ? Expression.Call(typeof(DelegateBridge), nameof(Notify), null, function, arguments)
                : Expression.Call(typeof(DelegateBridge), nameof(Ask), [invoke.ReturnType], function, arguments);
            var bridge = Expression.Lambda<T>(call, $"Call{typeof(T).Name}", parameters);
            // The inner lambda closes over the outer one's parameter. For Func<int, bool> the
            // result acts as function => x => Ask<bool>(function, new object[] { x }).
            return Expression.Lambda<Func<LuaFunction, T>>(bridge, $"Bridge{typeof(T).Name}", [function]).Compile();
        }
    }
}
