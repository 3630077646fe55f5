using Velmorand.Client.Core;

namespace Velmorand.Client.Resources;

public sealed partial class ResourceManager : Manager // PENDING
{
    public bool Running { get; set; } // PENDING
    public bool ToggleWifi { get; set; } // PENDING
    public int GetWatchFileTotalSize() => 0; // PENDING
    public int GetWatchFileDownloadedSize() => 0; // PENDING
}
