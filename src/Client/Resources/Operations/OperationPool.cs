using Velmorand.Client.Resources.Pools;

namespace Velmorand.Client.Resources.Operations;

/// <summary>Recycles the kinds of operation that every load makes.</summary>
static class OperationPool<T> where T : BaseLoadOperation, new()
{
    static readonly TUSObjectPool<T> pool = new(autoAlloc: true);

    public static T Get() => pool.Get()!;

    public static void Put(T operation)
    {
        operation.OnRelease();
        pool.Put(operation);
    }
}
