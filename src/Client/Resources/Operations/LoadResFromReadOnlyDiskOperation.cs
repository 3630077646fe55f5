/*
 * Chains a write to the cache path onto the package request, and lets the base class poll that
 * combined task. Success leaves neither an error nor a LoadedResource, since the file is only
 * copied.
 */
using Velmorand.Engine.Web;

namespace Velmorand.Client.Resources.Operations;

/// <summary>Copies a plain file out of the application package into the cache folder.</summary>
sealed class LoadResFromReadOnlyDiskOperation : BaseDiskLoadOperation
{
    readonly WebRequest m_Request;
    readonly Task<string?> saving;

    public LoadResFromReadOnlyDiskOperation(
        string name, ResourceType type, WebRequest request, string dataPath, LoadProgress progress)
    {
        ArgumentNullException.ThrowIfNull(request);
        OnInit(name, type, fromCache: false, progress);
        m_Request = request;
        // A request error skips the write and becomes the task's result; null means that the file
        // is in place.
        saving = request.Completion.ContinueWith(_ => request.Error ?? Save(request.Bytes, dataPath));
    }

    /// <summary>
    /// Waits for the write, not just the request, so FinishDownload cannot dispose the request
    /// while its bytes are being saved.
    /// </summary>
    protected override bool downloadIsDone => saving.IsCompleted;

    protected override float RequestProgress => m_Request.Progress;

    protected override void FinishDownload()
    {
        error = saving.Result;
        m_Request.Dispose();
    }

    /// <summary>Answers the error text, or null.</summary>
    static string? Save(byte[] bytes, string path)
    {
        try
        {
            // Leaving before Commit deletes the draft, so a failed write puts nothing at the path.
            using var file = new PendingFile(path);
            file.Stream.Write(bytes);
            file.Commit();
            return null;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            return failure.Message;
        }
    }
}
