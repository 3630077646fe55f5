using Velmorand.Client.Core;

namespace Velmorand.Client.Audio;

public sealed partial class UISoundManager : Manager // PENDING
{
}
