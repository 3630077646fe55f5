using System.Collections;
using Velmorand.Engine;
using Velmorand.Engine.Assets;
using Velmorand.Engine.Device;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Ui;
using Velmorand.Engine.Web;

namespace Velmorand.Client.Platform;

// Pictures from files and from any web address.
public sealed partial class PhotoControl
{
    public static string GetPicPath(string fileName) => $"file:///{App.DataPath}/{fileName}.png";

    /// <summary>Reads a picture file at once. A failure is logged and answers null.</summary>
    /// <param name="size">Not used: the picture keeps its own size.</param>
    public static Sprite? LoadTextureByIO(string path, int size)
    {
        const string Failure = "LoadTextureByIO Fail:";
        if (ReadFile(path, Failure) is not { } bytes)
            return null;
        if (Pictures.Decode(bytes, path) is { } texture)
            return new(texture);
        Log.Error($"{Failure}'{path}' is not a picture.");
        return null;
    }

    /// <summary>Shows a web picture in the node's image, and activates the node when it has arrived.</summary>
    public void SetImageUrl(string urlPath, Node target) => StartRoutine(LoadTextureWeb(urlPath, target));

    static IEnumerator LoadTextureWeb(string url, Node target)
    {
        using var request = WebRequest.Get(url);
        yield return request;

        if (request.Error is not null)
        {
            Log.Error("LoadTextureFromWeb FAIL " + request.Error);
        }
        else if (target.OrNull()?.Get<Image>() is { } image && Pictures.Decode(request.Bytes, url) is { } texture)
        {
            image.Sprite = new(texture);
            target.Active = true;
        }
    }

    IEnumerator LoadTextureFromLocal(string charId, int picIndex, string fileName)
    {
        string url = GetPicPath(fileName);
        Log.Info("LoadTexture at local " + url);
        using var request = WebRequest.Get(url);
        yield return request;

        if (request.Error is not null)
            Log.Error("LoadTextureFromLocal FAIL " + request.Error);
        var texture = request.Error is null ? Pictures.Decode(request.Bytes, fileName) : null;

        // A damaged file would otherwise stand in the way of the download for good.
        if (request.Error is null && texture is null)
            DelPlayerPic(charId, picIndex);
        FinishLoad(charId, picIndex, fileName, texture);
    }

    static byte[]? ReadFile(string path, string failurePrefix)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error(failurePrefix + exception.Message);
            return null;
        }
    }
}
