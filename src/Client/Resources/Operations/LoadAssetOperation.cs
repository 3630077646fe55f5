/*
 * Works in two stages across repeated steps: it polls for the bundle, then starts one asset load
 * from it and waits for that.
 */
using Velmorand.Engine;
using Velmorand.Engine.Assets;

namespace Velmorand.Client.Resources.Operations;

/// <summary>Waits for a bundle, then loads one asset out of it.</summary>
public sealed class LoadAssetOperation : WaitingOperation
{
    readonly string m_AssetName;
    readonly Type m_Type;
    Loading<Asset>? m_Request;

    internal LoadAssetOperation(string name, string assetName, Type type)
    {
        OnInit(name);
        (m_AssetName, m_Type) = (assetName, type);
    }

    public Asset? GetAsset() => m_Request?.Result;

    protected override bool TryFinish()
    {
        LoadedResource ??= Poll<LoadedAssetBundle>();
        // Stays null until the bundle is there; once set, later steps keep it instead of starting
        // another load.
        m_Request ??= LoadedAssetBundle?.m_AssetBundle.LoadAsync(m_AssetName, m_Type);
        return m_Request is { IsDone: true };
    }
}
