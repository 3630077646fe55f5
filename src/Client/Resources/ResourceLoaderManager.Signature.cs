using System.Security.Cryptography;
using Velmorand.Client.Core;
using Velmorand.Engine;

namespace Velmorand.Client.Resources;

// Only a manifest that the publisher signed is used; its signed digests then vouch for every file that it lists.
partial class ResourceLoaderManager
{
    public const string SignatureSaveName = VersionInfoSaveName + ManifestSignature.Extension;

    /// <summary>Why the last attempt left the manifest unloaded.</summary>
    public static LoadFailure VersionFailure { get; internal set; }

    /// <summary>The manifest and its signature, both read from the place that they were fetched to; they are used only together.</summary>
    static void ReadSignedVersionInfo(byte[] data, string? signatureError)
    {
        try
        {
            var signature = VerifySignature(data, signatureError);
            m_VersionInfo = new VersionInfo();
            var bounds = GameSettings.Current.Downloads;
            m_VersionInfo.Setup(data, signature.Digests, bounds.MaxManifestRows, bounds.MaxFileBytes);
            KeepRelease(signature.Release);
            VersionFailure = LoadFailure.None;
            Cache.startFillFileExistInfo(m_VersionInfo.CopyInfos().Values);
        }
        catch (SignatureRefusedException refused)
        {
            // Nothing of it stays, so that nothing can ever take it for the publisher's.
            m_VersionInfo = new VersionInfo();
            DropFetched(VersionInfoSaveName);
            DropFetched(SignatureSaveName);
            LogError($"{VersionInfoName} is refused: {refused.Message}");
        }
        catch (InvalidDataException error)
        {
            m_VersionInfo = new VersionInfo();
            VersionFailure = LoadFailure.Damaged;
            LogError($"{VersionInfoName}: {error.Message}");
        }
    }

    /// <exception cref="SignatureRefusedException">With <see cref="VersionFailure"/> saying why.</exception>
    static ManifestSignature VerifySignature(byte[] data, string? signatureError)
    {
        VersionFailure = LoadFailure.Unsigned;
        var signatureName = ManifestSignature.NameOf(VersionInfoName);
        if (signatureError != null || FileStore.Read(SignatureSaveName, byResourceName: false) is not { } file)
            throw new SignatureRefusedException($"its signature {signatureName} could not be fetched: {signatureError}");
        using var key = PublisherKey();
        var signature = ManifestSignature.Verify(file, data, key);
        var newest = NewestRelease(key);
        if (signature.Release < newest)
        {
            VersionFailure = LoadFailure.Outdated;
            throw new SignatureRefusedException($"its release {signature.Release} is older than {newest}, which this device already has");
        }
        return signature;
    }

    /// <exception cref="SignatureRefusedException">No usable key is set.</exception>
    static ECDsa PublisherKey()
    {
        if (string.IsNullOrWhiteSpace(SystemDefine.publisherKey))
            throw new SignatureRefusedException("no publisher key is set, so no manifest can be trusted");
        try
        {
            return ManifestSignature.ReadPublicKey(SystemDefine.publisherKey);
        }
        catch (CryptographicException error)
        {
            throw new SignatureRefusedException($"the publisher key setting cannot be used: {error.Message}");
        }
    }

    static ulong NewestRelease(ECDsa key) => ReleaseRecord.Newest(ManifestSignature.KeyId(key));

    static void KeepRelease(ulong release)
    {
        using var key = PublisherKey();
        ReleaseRecord.Keep(ManifestSignature.KeyId(key), release);
    }

    static void DropFetched(string name)
    {
        try
        {
            File.Delete(Cache.PathOf(name));
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{name} in the cache cannot be removed: {error.Message}");
        }
    }
}
