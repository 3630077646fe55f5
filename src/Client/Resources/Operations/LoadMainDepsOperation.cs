namespace Velmorand.Client.Resources.Operations;

/// <summary>Waits for the start-up files, then lets them go: they only had to reach the device.</summary>
public sealed class LoadMainDepsOperation : WaitingOperation
{
    readonly List<string> m_LoadDeps;
    int present;

    internal LoadMainDepsOperation(List<string> names)
    {
        OnInit("MainDeps");
        m_LoadDeps = names;
    }

    protected override bool TryFinish()
    {
        for (; present < m_LoadDeps.Count; present++)
        {
            if (Poll(m_LoadDeps[present]) == null)
                return false;
        }
        foreach (var name in m_LoadDeps)
            ResourceLoaderManager.UnloadResourceMD5(name, isThorough: false);
        return true;
    }
}
