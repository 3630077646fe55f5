namespace Velmorand.Client.Core;

public sealed partial class LuaManager : Manager // PENDING
{
}
