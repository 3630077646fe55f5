/*
 * Builds the activation and progress-mark records as name and value pairs, then writes them as
 * JSON. Both share the application and device members, which are gathered afresh for each record.
 * The device part also carries the time and a signature computed from it. Write turns the values
 * into text last, so the builders can list numbers and nulls as they are.
 */
using Velmorand.Client.Core;
using Velmorand.Client.World;
using Velmorand.Engine.Device;
using Velmorand.Engine.Graphics;

namespace Velmorand.Client.Platform;

/// <summary>The two signed JSON records of the report service. Every value in them is a string.</summary>
public static class TelemetryRecord
{
    const int MarkVersion = 1;

    public static string Activation() => Write([("log_type", "active"), .. Application(), ("server_id", 0), .. SignedDevice()]);

    /// <summary>
    /// The enums are cast so that their numbers are written, not their names: eLoad with eStart
    /// gives mark "7" and state "1".
    /// </summary>
    public static string Mark(RbiType mark, string? markValue, RbiState state, int markNumber) => Write(
    [
        ("log_type", "rbi"),
        .. Application(),
        .. SignedDevice(),
        ("user_id", ActorMgr.sAccountId),
        ("role_id", ActorMgr.sCharID),
        ("mark", (int)mark),
        ("mark_value", markValue),
        ("state", (int)state),
        ("server_id", SystemDefine.serverId),
        ("mark_nums", markNumber),
        ("ver", MarkVersion),
    ]);

    static (string, object?)[] Application() => [("appid", SystemDefine.appId), ("group_id", Util.GetGroup())];

    static (string, object?)[] SignedDevice()
    {
        // The clock is read once because the same seconds go into both date and sign. Two readings
        // could differ, and the signature would no longer match the date sent with it.
        long seconds = Util.GetTimeStamp();
        return
        [
            ("channel_id", Util.GetChannel()),
            ("date", seconds),
            ("version", SystemDefine.version),
            ("device_operators", Util.GetDeviceOperators()),
            ("device_os_ver", DeviceInfo.OperatingSystem),
            ("device_net_info", Util.GetNetStr()),
            ("device_name", Util.GetDeviceModelName()),
            ("device_resolution", $"{Screen.Width}*{Screen.Height}"),
            ("device_id", DeviceInfo.UniqueId),
            ("sign", Util.GetMD5Str($"{SystemDefine.appId}{seconds}{SystemDefine.key}").ToLowerInvariant()),
        ];
    }

    /// <summary>
    /// Interpolation turns null into an empty string, so a missing markValue is still written as a
    /// member, and 0 becomes "0".
    /// </summary>
    static string Write((string Name, object? Value)[] members) =>
        CompactJson.Write(members.Select(member => (member.Name, (object?)$"{member.Value}")));
}
