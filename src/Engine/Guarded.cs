namespace Velmorand.Engine;

/// <summary>Calls game code from the engine's loop: an exception is logged and the frame goes on.</summary>
static class Guarded
{
    public static void Call<TTarget, TArgument>(Action<TTarget, TArgument> call, TTarget target, TArgument argument)
    {
        try
        {
            call(target, argument);
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
        }
    }
}
