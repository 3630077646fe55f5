using System.Net.NetworkInformation;

namespace Velmorand.Client.Platform;

/// <summary>The battery and the round-trip time to a server.</summary>
public sealed class PhoneState
{
    const string BatteryFile = "/sys/class/power_supply/battery/capacity";
    const int Unknown = -1;

    static readonly TimeSpan PingPatience = TimeSpan.FromSeconds(5);
    static Task<int>? ping;
    static CancellationTokenSource? pingCancellation;

    PhoneState() { }

    public static PhoneState instance { get; } = new();

    /// <summary>
    /// Answers the milliseconds that the previous ping took (0 while it runs, -1 when it got no answer), and starts the next.
    /// </summary>
    public int GetPingVal(string serverIp)
    {
        int previous = ping is { IsCompletedSuccessfully: true } ? ping.Result : 0;
        pingCancellation?.Cancel();
        pingCancellation = new();
        var cancellation = pingCancellation.Token;
        ping = Task.Run(() => Measure(serverIp, cancellation));
        return previous;
    }

    /// <summary>The charge in percent, or -1.</summary>
    public int GetBatteryLevel()
    {
        try
        {
            return int.TryParse(File.ReadAllText(BatteryFile), out int level) ? level : Unknown;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return Unknown;
        }
    }

    static async Task<int> Measure(string host, CancellationToken cancellation)
    {
        try
        {
            using var sender = new Ping();
            var reply = await sender.SendPingAsync(host, PingPatience, cancellationToken: cancellation);
            return reply.Status == IPStatus.Success ? (int)reply.RoundtripTime : Unknown;
        }
        catch (Exception exception) when (exception is PingException or ArgumentException or PlatformNotSupportedException)
        {
            return Unknown;
        }
    }
}
