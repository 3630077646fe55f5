using System.Collections;
using Velmorand.Client.Platform;
using Velmorand.Engine;
using Velmorand.Engine.Device;
using Velmorand.Engine.Web;

namespace Velmorand.Client.Core;

// The activation report and the progress marks. The store-review build sends neither.
public sealed partial class Main
{
    const string ActivatedKey = "FirstActive";
    const string ActivationAccepted = "\"ret\":0";
    const float ActivationRetrySeconds = 5;

    /// <summary>The once-only keys join their numbers without separators, so only single digits keep them apart.</summary>
    const int LastOnceOnlyNumber = 9;

    /// <summary>False from a failed activation until its retry.</summary>
    bool bFirstActiveState = true;
    float nLastActiveTime;

    /// <summary>Reports a progress mark. The client's own marks go out once for each installation.</summary>
    public static void Rig(RbiType mark, string? markValue, RbiState state, int mark_num)
    {
        if (!SystemDefine.bPingIOS && main.Exists())
            main.StartRoutine(SendMark(mark, markValue, state, mark_num));
    }

    public static void OnTickFpsHandle(int fps) => Rig(RbiType.eFrameRate, fps.ToString(), RbiState.eStart, 0);

    /// <summary>Reports the installation, unless the service has accepted it before.</summary>
    public void SendFirstActive()
    {
        bFirstActiveState = true;
        if (Preferences.GetInt(ActivatedKey) == 0 && !SystemDefine.bPingIOS)
            StartRoutine(Activate());
    }

    /// <summary>Repeats a failed activation when it is due.</summary>
    public void CheckSendFirstActive(float now)
    {
        if (bFirstActiveState || now - nLastActiveTime <= ActivationRetrySeconds)
            return;
        nLastActiveTime = Time.Now;
        SendFirstActive();
    }

    static void buildDeviceInfo()
    {
        var gfx = DeviceInfo.Graphics;
        Log.Info($"@@!!DeviceInfo| DeviceType: {DeviceInfo.Type} OsName: {DeviceInfo.OperatingSystem} "
            + $"memorySize: {DeviceInfo.MemoryMB} deviceName: {DeviceInfo.Name} deviceModel: {DeviceInfo.Model}");
        Log.Info($"@@!!ProcessInfo| procCount: {DeviceInfo.ProcessorCount} processorFrequency: {DeviceInfo.ProcessorMHz}  "
            + $"processorType {DeviceInfo.ProcessorType}");
        Log.Info($"@@!!GfxInfo| gfxDeviceName: {gfx.Name} gfxShaderLevel: {gfx.ShaderLevel} gfxMemorySize {gfx.MemoryMB} "
            + $"gfxSuperCount:{gfx.RenderTargetCount},gfxMaxTextureSize:{gfx.MaxTextureSize} "
            + $"supportHDR:{gfx.SupportsHdr},supportsImageEffects:{gfx.SupportsImageEffects}");
    }

    IEnumerator Activate()
    {
        using var request = PostRecord(TelemetryRecord.Activation());
        yield return request;

        bFirstActiveState = request.Error is null && request.Text.Contains(ActivationAccepted);
        if (bFirstActiveState)
            Preferences.SetInt(ActivatedKey, 1);
        else
            Log.Info("error log active" + (request.Error ?? request.Text));
        Rig(RbiType.eClient, "1", RbiState.eStart, 0);
    }

    static IEnumerator SendMark(RbiType mark, string? markValue, RbiState state, int markNumber)
    {
        if (mark == RbiType.eClient && (int)state <= LastOnceOnlyNumber && markNumber <= LastOnceOnlyNumber)
        {
            string sentKey = $"Ri{(int)mark}{(int)state}{markNumber}{markValue}";
            if (Preferences.Has(sentKey))
                yield break;
            Preferences.SetInt(sentKey, 1);
            // On disk before it goes: kept only within the second, a client killed meanwhile sent the mark again at its next start.
            Preferences.Save();
        }
        yield return PostRecord(TelemetryRecord.Mark(mark, markValue, state, markNumber));
    }

    static WebRequest PostRecord(string record) => WebRequest.Post(SystemDefine.uploadPath, new WebForm().Add("data", record));
}
