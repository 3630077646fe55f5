using System.Security.Cryptography;
using Velmorand.Client.Resources;

namespace Velmorand.Tests;

/// <summary>The publisher of the content that tests pack for themselves: its private key, and the setting that trusts it.</summary>
public static class TestPublisher
{
    public static ECDsa Key { get; } = ECDsa.Create(ECCurve.NamedCurves.nistP256);

    public static string PublicKey { get; } = ManifestSignature.PublicKeyText(Key);
}
