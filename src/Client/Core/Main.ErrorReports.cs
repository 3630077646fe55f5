using System.Collections;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Web;

namespace Velmorand.Client.Core;

public sealed partial class Main
{
    const byte MaxReportsOfOneError = 200;

    /// <summary>
    /// Reports are sent a few at a time, and those that wait are bounded: a server that makes every packet an error of its own
    /// would otherwise have thousands of requests open against the error service, and the waiting texts fill the memory.
    /// </summary>
    const int MaxReportsInFlight = 8;

    const int MaxWaitingReports = 1000;

    /// <summary>How often each error has been reported, by its digest.</summary>
    readonly Dictionary<string, byte> md5Error = [];

    readonly Queue<string> waitingReports = [];

    /// <summary>Kept here, not counted by the routines, since a routine may die with the node before its request ends.</summary>
    readonly List<WebRequest> sendingReports = [];

    /// <summary>Sends the text to the error-report service. Any thread may call it.</summary>
    public void LogError(string str) => Mailbox.Post(() =>
    {
        // Checked first, because the complaint about a routine that cannot start would itself be reported.
        if (!this.Exists() || !Node.ActiveInTree || SystemDefine.bPingIOS || waitingReports.Count >= MaxWaitingReports)
            return;

        string digest = Util.GetMD5Str(str);
        byte sent = md5Error.GetValueOrDefault(digest);
        if (sent >= MaxReportsOfOneError)
            return;
        md5Error[digest] = ++sent;
        waitingReports.Enqueue(str);
        SendWaitingReports();
    });

    void SendWaitingReports()
    {
        sendingReports.RemoveAll(request => request.IsDone);
        while (sendingReports.Count < MaxReportsInFlight && waitingReports.TryDequeue(out var text))
        {
            var request = WebRequest.Post(SystemDefine.errorUploadPath, new WebForm()
                .Add("projectId", SystemDefine.bugId)
                .Add("profileName", Util.GetOsVer())
                .Add("version", SystemDefine.version)
                .Add("bugDesc", text)
                .Add("role", ActorMgr.sCharID != "0" ? ActorMgr.sCharID : ActorMgr.sAccountId));
            sendingReports.Add(request);
            StartRoutine(ReportError(request));
        }
    }

    IEnumerator ReportError(WebRequest sending)
    {
        using var request = sending;
        yield return request;
        SendWaitingReports();

        if (request.Error is not null)
            Log.Info("error log error" + request.Error);
    }
}
