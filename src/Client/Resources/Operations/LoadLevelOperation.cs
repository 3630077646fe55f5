using Velmorand.Engine.Assets;

namespace Velmorand.Client.Resources.Operations;

/// <summary>Waits for a scene's bundle, then loads the scene. It holds a resource only when the scene has loaded.</summary>
public sealed class LoadLevelOperation : WaitingOperation
{
    readonly string m_LevelName;
    readonly bool m_IsAdditive;
    LoadProgress progress;
    LoadedAssetBundle? bundle;
    Loading<LoadedScene>? m_Request;

    internal LoadLevelOperation(string name, string levelName, bool isAdditive, LoadProgress counter)
    {
        OnInit(name);
        (m_LevelName, m_IsAdditive, progress) = (levelName, isAdditive, counter);
    }

    /// <summary>The progress of the scene load itself: 0 while the bundle is on its way, and after an error.</summary>
    public float GetProgress() => HasError() ? 0 : m_Request?.Progress ?? 0;

    protected override bool TryFinish()
    {
        if ((bundle ??= Poll<LoadedAssetBundle>()) == null)
            return false;
        m_Request ??= SceneLoader.LoadAsync(m_LevelName, m_IsAdditive);
        var done = m_Request.IsDone;
        progress.Report(m_Request.Progress);
        if (!done)
            return false;
        if (m_Request.Result == null)
            Fail($"Failed loading scene {m_LevelName} of bundle {Name}");
        else
            LoadedResource = bundle;
        return true;
    }
}
