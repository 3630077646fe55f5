using Velmorand.Client.Config;
using Velmorand.Client.Core;

namespace Velmorand.Client.Actors;

/// <summary>The results of a script function. One that is missing, or of another type, reads as 0 or as the empty text.</summary>
readonly struct ScriptAnswer(object?[] results)
{
    public int Count => results.Length;

    public static ScriptAnswer Of(string module, string func, params object?[] args) => Util.PCallMethod(module, func, args) switch
    {
        null => new([]),
        object?[] several => new(several),
        var one => new([one]),
    };

    public string Text(int index) => results.ElementAtOrDefault(index) as string ?? "";

    public T Number<T>(int index) where T : struct, INumber<T> =>
        results.ElementAtOrDefault(index) is double number ? T.CreateSaturating(number) : NumberText.OrZero<T>(Text(index));
}
