/*
 * Adds the scrambler and network sections, which keep their defaults unless configured.
 */
using Velmorand.Client.Net;

namespace Velmorand.Client.Core;

public sealed partial class GameSettings
{
    public ScramblerSettings Scrambler { get; set; } = new();

    public NetSettings Net { get; set; } = new();
}
