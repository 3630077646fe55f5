/*
 * Ends once the inherited poll yields the named bundle, kept as the result.
 */
namespace Velmorand.Client.Resources.Operations;

/// <summary>Waits for a bundle.</summary>
public sealed class JustLoadOperation : WaitingOperation
{
    protected override bool TryFinish() => (LoadedResource = Poll<LoadedAssetBundle>()) != null;
}
