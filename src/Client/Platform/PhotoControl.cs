using System.Diagnostics.CodeAnalysis;
using Velmorand.Client.Core;
using Velmorand.Engine;
using Velmorand.Engine.Device;
using Velmorand.Engine.Graphics;

namespace Velmorand.Client.Platform;

/// <summary>Gets players' photos from memory, else from a local file, else from the photo service; one load for each photo.</summary>
public sealed partial class PhotoControl : Component
{
    public const string CALLBACK_GAMEOBJECT_NAME = "(photo_callback)";

    public delegate void DownPicSuccess(Texture texture);

    static PhotoControl? _instance;

    /// <summary>The loaded photos, by file name.</summary>
    readonly KeptByUse<Texture> picDic = new(() => GameSettings.Current.Services.MaxPhotoBytes, _ => { });

    /// <summary>The picture index of each character's loaded photo.</summary>
    readonly Dictionary<string, int> picIndexDic = [];

    /// <summary>Who waits for each photo that is being loaded, by file name.</summary>
    readonly Dictionary<string, List<DownPicSuccess>> downloadingDic = [];

    public static PhotoControl Instance => _instance = _instance.OrNull() ?? LastingNode.With<PhotoControl>(CALLBACK_GAMEOBJECT_NAME);

    public static string GetPlayerPicFileName(string charId, int picIndex) => $"{charId}_{picIndex}";

    public static string GenPicFullPath(string fileName) => $"{App.DataPath}//{fileName}.png";

    /// <summary>Asks for a photo. The callback is not called when it cannot be had.</summary>
    /// <returns>The file name under which the callback waits; null when it has been called already, or never will be.</returns>
    public string? GetPlayerPic(string? charId, int picIndex, DownPicSuccess callback)
    {
        if (!CanNameFile(charId))
            return null;
        string fileName = GetPlayerPicFileName(charId, picIndex);
        if (picDic.TryUse(fileName, out var found) && found.OrNull() is { } cached)
        {
            callback(cached);
            Log.Info("LoadTextureFromCache");
            return null;
        }

        if (downloadingDic.TryGetValue(fileName, out var waiting))
        {
            waiting.Add(callback);
            return fileName;
        }
        downloadingDic[fileName] = [callback];
        StartLoad(charId, picIndex, fileName);
        return fileName;
    }

    /// <summary>Withdraws a waiting callback. The photo still enters the cache.</summary>
    public void RemoveToDownLoadingDic(string fileName, DownPicSuccess callback)
    {
        if (downloadingDic.TryGetValue(fileName, out var waiting) && waiting.Remove(callback) && waiting.Count == 0)
            downloadingDic.Remove(fileName);
    }

    /// <summary>Forgets a photo, in memory and on disk.</summary>
    public void DelPlayerPic(string? charId, int nPicIndex)
    {
        if (!CanNameFile(charId))
            return;
        string fileName = GetPlayerPicFileName(charId, nPicIndex);
        picIndexDic.Remove(charId);
        picDic.Forget(fileName);
        DeleteFile(fileName);
    }

    /// <summary>
    /// Replaces the file whole; a failure is only logged. The bytes go to a draft of their own that then takes the name, so that a
    /// client killed while writing leaves the old photo or none at the next start, never a part of one; and a link planted there
    /// is replaced instead of being written through.
    /// </summary>
    public static void CreateFile(string fullPath, byte[] bytes, int length)
    {
        // Named after the process, since two clients may share a data folder.
        string draft = $"{fullPath}.{Environment.ProcessId}.tmp";
        try
        {
            File.Delete(draft);
            using (var file = new FileStream(draft, FileMode.CreateNew, FileAccess.Write))
            {
                file.Write(bytes.AsSpan(0, length));
                // On the disk before it takes the old file's name: a power cut after the rename would otherwise leave it empty.
                file.Flush(flushToDisk: true);
            }
            File.Move(draft, fullPath, overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error("CreateFile Fail:" + exception.Message);
            Log.Guard(() => File.Delete(draft));
        }
    }

    /// <summary>Character ids come from the server, and must not lead out of the data folder.</summary>
    static bool CanNameFile([NotNullWhen(true)] string? charId)
    {
        if (string.IsNullOrEmpty(charId))
            Log.Error("charId is null");
        else if (charId.AsSpan().ContainsAny('/', '\\', '\0') || charId.Contains(".."))
            Log.Error($"The character id '{charId}' cannot name a photo.");
        else
            return true;
        return false;
    }

    void StartLoad(string charId, int picIndex, string fileName)
    {
        if (HoldsOwnFile(GenPicFullPath(fileName)))
        {
            Log.Info("LoadTextureFromLocal");
            StartRoutine(LoadTextureFromLocal(charId, picIndex, fileName));
            return;
        }
        Log.Info("LoadTextureFromNetwork");
        ClearOldCache(charId);
        StartRoutine(DownLoadPlayerPic(charId, picIndex, fileName));
    }

    /// <summary>
    /// Whether the photo's place holds a file that the client wrote. Anything else there, a link above all, is removed without
    /// being followed: it was planted, and a link that leads nowhere would fail every load and keep the download from starting.
    /// </summary>
    static bool HoldsOwnFile(string path)
    {
        var found = new FileInfo(path);
        if (found.LinkTarget is null)
            return found.Exists;
        Log.Guard(() => File.Delete(path));
        return false;
    }

    void ClearOldCache(string charId)
    {
        if (picIndexDic.TryGetValue(charId, out int oldIndex))
            DelPlayerPic(charId, oldIndex);
    }

    /// <summary>Ends a load. With a picture it is cached and handed out; without one the callbacks are dropped.</summary>
    void FinishLoad(string charId, int picIndex, string fileName, Texture? texture)
    {
        downloadingDic.Remove(fileName, out var waiting);
        if (texture is null)
            return;
        AddTextureCache(picIndex, charId, fileName, texture);
        waiting?.ForEach(callback => Log.Guard(() => callback(texture)));
    }

    void AddTextureCache(int picIndex, string charId, string fileName, Texture texture)
    {
        // Dropping a photo from memory leaves it to whoever shows it, and its file for a later request.
        picDic.Keep(fileName, texture, Math.Max(texture.Bytes.Length, PhotoBlock));
        picIndexDic[charId] = picIndex;
    }
}
