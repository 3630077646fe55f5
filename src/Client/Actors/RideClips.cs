using Velmorand.Client.Config;

namespace Velmorand.Client.Actors;

/// <summary>A list of riding clips, which a tunable may replace when the first rider needs it.</summary>
sealed class RideClips(string tunable, params string[] names)
{
    public static readonly RideClips Run =
        new("sRideRunActionNames", "RideWalk", "RideRun", "RideFlyRun", "RideWaterRun", "RideStandRun", "RideMotorRun");

    public static readonly RideClips Idle =
        new("sRideIdleActionNames", "RideIdle", "RideFlyIdle", "RideWaterIdle", "RideStandIdle", "KingRideIdle", "RideMotorIdle");

    /// <summary>The clips that a rider's body may lack until its kind has loaded them.</summary>
    public static readonly RideClips OnDemand =
        new("sRideLoadActions", "KingRideIdle", "KingRideRun", "RideMotorIdle", "RideMotorRun");

    bool tuned;

    public ReadOnlySpan<string> Names => names;

    /// <summary>Reads the tunable, the first time only.</summary>
    public void Tune()
    {
        if (tuned)
            return;
        tuned = true;
        if (DataManager.globalDataProvider.GetString(tunable).Split('_', StringSplitOptions.RemoveEmptyEntries) is [_, ..] listed)
            names = listed;
    }
}
