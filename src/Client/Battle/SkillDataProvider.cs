using Velmorand.Client.Config;

namespace Velmorand.Client.Battle;

public sealed class SkillDataProvider : IBaseProvider // PENDING
{
    public void Load() { } // PENDING
}
