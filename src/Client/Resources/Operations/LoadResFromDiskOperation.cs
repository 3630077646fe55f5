/*
 * Turns a finished web request into an in-memory resource of the requested type. Sounds are
 * decoded in a continuation of the request, while the other types are converted in FinishDownload,
 * on the step that finds the work done. Instances are pooled, so OnInit sets up each use and
 * FinishDownload clears the fields again.
 */
using Velmorand.Engine.Assets;
using Velmorand.Engine.Audio;
using Velmorand.Engine.Web;

namespace Velmorand.Client.Resources.Operations;

/// <summary>Reads a plain file of the cache as a sound, a texture, bytes or text.</summary>
sealed class LoadResFromDiskOperation : BaseDiskLoadOperation
{
    WebRequest? m_Request;
    Task<SoundData?>? sound;

    /// <summary>
    /// A sound also waits for its decoding; for other types the task is null, which counts as done.
    /// </summary>
    protected override bool downloadIsDone => (m_Request?.IsDone ?? true) && (sound?.IsCompleted ?? true);

    protected override float RequestProgress => m_Request?.Progress ?? 1;

    public void OnInit(string name, ResourceType type, WebRequest request, LoadProgress progress)
    {
        ArgumentNullException.ThrowIfNull(request);
        OnInit(name, type, fromCache: true, progress);
        m_Request = request;

        // Decoding a piece of music takes many frames' time.
        if (type is ResourceType.AudioClipOGG or ResourceType.AudioClipWAV)
            sound = request.Completion.ContinueWith(_ => request.Error == null ? SoundData.Decode(request.Bytes, name) : null);
    }

    public override void Recycle() => OperationPool<LoadResFromDiskOperation>.Put(this);

    protected override void FinishDownload()
    {
        // Disposed only on leaving the method, after MakeObject has read its content.
        using var request = m_Request;
        if (request is { Error: null } && MakeObject(request) is { } resource)
            LoadedResource = new LoadedCustomResource(Name, resource, ResType);
        else
            error = request?.Error ?? $"{Name} : {ResType} is not a valid asset type.";
        (m_Request, sound) = (null, null);
    }

    /// <summary>
    /// Null makes FinishDownload report an error, for an unlisted type as for a sound that did not
    /// decode. Reading the task's Result does not block, since downloadIsDone has waited for it.
    /// </summary>
    object? MakeObject(WebRequest request) => ResType switch
    {
        ResourceType.AudioClipOGG or ResourceType.AudioClipWAV => sound?.Result is { } data ? new AudioClip(Name, data) : null,
        ResourceType.Bytes => request.Bytes,
        ResourceType.Text => request.Text,
        ResourceType.Texture => Pictures.Decode(request.Bytes, Name),
        _ => null,
    };
}
