using System.Collections;
using Velmorand.Client.Core;
using Velmorand.Engine;
using Velmorand.Engine.Assets;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Web;

namespace Velmorand.Client.Platform;

// The signed requests to the photo service.
public sealed partial class PhotoControl
{
    /// <summary>The service reports a failure by this word anywhere in its reply.</summary>
    const string FAIL_TAG = "FAIL";
    const int RandomDigits = 6;

    /// <summary>The file that the phone's picker chose for upload; empty for none. It may be shown for the rest of the run.</summary>
    public string sSelectAvatrPath
    {
        get;
        set
        {
            field = value;
            if (value.Length > 0)
                ChosenPictures.Add(Path.GetFullPath(value));
        }
    } = "";

    static string serverkey => GameSettings.Current.PhotoKey;

    /// <summary>The lower-case hex MD5 of the text in lower case.</summary>
    public static string MD5ForPHP(string text) => Util.md5(text.ToLowerInvariant());

    public static int DateTimeToStamp(DateTimeOffset time) => (int)time.ToUnixTimeSeconds();

    /// <summary>Uploads the chosen picture, if there is one, and tells the scripts how that went.</summary>
    public void StartUploadPlayerPic(string sPlayerCharId)
    {
        if (sSelectAvatrPath.Length == 0)
            return;
        string path = sSelectAvatrPath;
        sSelectAvatrPath = "";
        StartRoutine(UploadPlayerPic(sPlayerCharId, path));
    }

    static IEnumerator UploadPlayerPic(string charId, string path)
    {
        if (ReadPicture(path, "UploadPlayerPic FAIL:") is not { } photo)
        {
            ReportUpload(false);
            yield break;
        }
        using var request = WebRequest.Post(SystemDefine.uploadPicUrl, SignedForm(charId, photo));
        yield return request;

        bool refused = request.Text.Contains(FAIL_TAG);
        if (request.Error is not null)
            Log.Error("UploadPlayerPic FAIL:" + request.Error);
        else if (refused)
            Log.Error("UploadPlayerPic FAIL2:" + request.Text);
        ReportUpload(request.Error is null && !refused);
    }

    static void ReportUpload(bool success) => Util.PCallMethod("CharDescModule", "UploadPicCallBack", success);

    IEnumerator DownLoadPlayerPic(string charId, int picIndex, string fileName)
    {
        // The scripts ask for the photos, of whichever characters they name: a loop over new names takes its turn among their own
        // requests, rather than opening a connection for each.
        using var request = WebRequest.Post(SystemDefine.downloadPicUrl, SignedForm(charId, photo: null), GameFolders.ScriptRequests);
        yield return request;

        var texture = ReadDownload(request, fileName);
        if (texture is not null)
            KeepFile(fileName, request.Bytes);
        FinishLoad(charId, picIndex, fileName, texture);
    }

    static Texture? ReadDownload(WebRequest request, string fileName)
    {
        if (request.Error is not null)
        {
            Log.Error("DownLoadPlayerPic FAIL:" + request.Error);
            return null;
        }

        // A picture's bytes may spell the word by chance, so it is decoded all the same.
        if (request.Text.Contains(FAIL_TAG))
            Log.Error("DownLoadPlayerPic FAIL2:" + request.Text);
        var texture = Pictures.Decode(request.Bytes, fileName);
        if (texture is null)
            Log.Error("DownLoadPlayerPic texture is null: ");
        return texture;
    }

    static WebForm SignedForm(string charId, byte[]? photo)
    {
        string random = new(Random.Shared.GetItems<char>("123456789", RandomDigits));
        int time = DateTimeToStamp(WallClock.UtcNow);
        var form = new WebForm().Add("random", random).Add("role_id", charId).Add("channel_id", Util.GetChannel());
        if (photo is not null)
            form.AddFile("photo", photo, charId, "image/png");
        return form.Add("time", time).Add("sign", MD5ForPHP(MD5ForPHP(serverkey + charId + time) + random));
    }
}
