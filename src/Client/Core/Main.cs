using Velmorand.Engine;

namespace Velmorand.Client.Core;

public sealed partial class Main : Component // PENDING
{
    public static Main? main { get; internal set; } // PENDING
}
