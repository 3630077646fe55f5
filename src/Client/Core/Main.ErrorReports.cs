using System.Collections;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Web;

namespace Velmorand.Client.Core;

public sealed partial class Main
{
    const byte MaxReportsOfOneError = 200;

    /// <summary>How often each error has been reported, by its digest.</summary>
    readonly Dictionary<string, byte> md5Error = [];

    /// <summary>Sends the text to the error-report service. Any thread may call it.</summary>
    public void LogError(string str) => Mailbox.Post(() =>
    {
        // Checked first, because the complaint about a routine that cannot start would itself be reported.
        if (this.Exists() && Node.ActiveInTree && !SystemDefine.bPingIOS)
            StartRoutine(ReportError(str));
    });

    IEnumerator ReportError(string text)
    {
        string digest = Util.GetMD5Str(text);
        byte sent = md5Error.GetValueOrDefault(digest);
        if (sent >= MaxReportsOfOneError)
            yield break;
        md5Error[digest] = ++sent;

        using var request = WebRequest.Post(SystemDefine.errorUploadPath, new WebForm()
            .Add("projectId", SystemDefine.bugId)
            .Add("profileName", Util.GetOsVer())
            .Add("version", SystemDefine.version)
            .Add("bugDesc", text)
            .Add("role", ActorMgr.sCharID != "0" ? ActorMgr.sCharID : ActorMgr.sAccountId));
        yield return request;

        if (request.Error is not null)
            Log.Info("error log error" + request.Error);
    }
}
