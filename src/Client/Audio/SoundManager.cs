using Velmorand.Client.Core;

namespace Velmorand.Client.Audio;

public sealed partial class SoundManager : Manager // PENDING
{
}
