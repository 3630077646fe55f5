using Velmorand.Client.Core;

namespace Velmorand.Client.Render;

public sealed partial class SettingManager : Manager // PENDING
{
}
