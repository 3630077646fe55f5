using System.Collections;
using Velmorand.Client.Core;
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
    const string FileScheme = "file://";

    /// <summary>
    /// The files that the phone's picker returned in this run. The picker's files lie outside the game's folders, so the scripts,
    /// which come from a server, may show those and the game's own files, and no other file of the device.
    /// </summary>
    static readonly HashSet<string> ChosenPictures = [];

    /// <summary>A file address opens a picture that the player chose, or one of the game's through no link.</summary>
    static readonly WebOptions PictureRequests = new() { OpenFile = OpenPicture, Share = GameFolders.ScriptShare };

    public static string GetPicPath(string fileName) => $"file:///{App.DataPath}/{fileName}.png";

    /// <summary>Reads a picture file at once. A failure is logged and answers null.</summary>
    /// <param name="size">Not used: the picture keeps its own size.</param>
    public static Sprite? LoadTextureByIO(string path, int size)
    {
        const string Failure = "LoadTextureByIO Fail:";
        if (ReadPicture(path, Failure) is not { } bytes)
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
        if (url.StartsWith(FileScheme, StringComparison.OrdinalIgnoreCase) && RefusalOfFile(url) is { } refusal)
        {
            Log.Error("LoadTextureFromWeb FAIL " + refusal);
            yield break;
        }
        using var request = WebRequest.Get(url, PictureRequests);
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
        // A link planted since the look is not followed either.
        using var request = WebRequest.Get(url, GameFolders.ScriptRequests);
        yield return request;

        if (request.Error is not null)
            Log.Error("LoadTextureFromLocal FAIL " + request.Error);
        var texture = request.Error is null ? Pictures.Decode(request.Bytes, fileName) : null;

        // A damaged or unreadable file would otherwise stand in the way of the download for good.
        if (texture is null)
            DelPlayerPic(charId, picIndex);
        FinishLoad(charId, picIndex, fileName, texture);
    }

    /// <summary>Why the scripts may not show the file of this address, or null when they may.</summary>
    static string? RefusalOfFile(string url)
    {
        // The web request takes the path as it stands, or unescaped when no such file exists.
        var path = url[FileScheme.Length..];
        return IsChosen(path) && IsChosen(Uri.UnescapeDataString(path)) ? null : GameFolders.RefusalOf(url);
    }

    static bool IsChosen(string path)
    {
        try
        {
            return ChosenPictures.Contains(Path.GetFullPath(path));
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    static FileStream OpenPicture(string path) => IsChosen(path) ? File.OpenRead(path) : OpenGamePicture(path);

    static FileStream OpenGamePicture(string path)
    {
        try
        {
            return GameFolders.OpenRead(path);
        }
        catch (UnauthorizedAccessException error)
        {
            throw new UnauthorizedAccessException($"{error.Message} Only a picture that the player chose in this run, or one of the game's, is shown.", error);
        }
    }

    static byte[]? ReadPicture(string path, string failurePrefix)
    {
        try
        {
            using var file = OpenPicture(path);
            var bytes = new byte[file.Length];
            file.ReadExactly(bytes);
            return bytes;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error(failurePrefix + exception.Message);
            return null;
        }
    }
}
