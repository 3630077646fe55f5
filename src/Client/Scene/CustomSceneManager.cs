using Velmorand.Client.Core;

namespace Velmorand.Client.Scene;

public sealed partial class CustomSceneManager : Manager // PENDING
{
}
