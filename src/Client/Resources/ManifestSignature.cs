using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Velmorand.Client.Resources;

/// <summary>
/// The publisher's word for one manifest, in a file beside it: the release it belongs to, a SHA-256 of the manifest and of
/// every file that it lists, and an ECDSA P-256 signature over all of that. A CRC can be made to fit any content, so only these
/// digests tie the files to the publisher; the manifest itself keeps its own layout.
/// </summary>
/// <remarks>
/// The file: the 8 bytes "VLSIGN1\n"; the release (<c>ulong</c>, little-endian); the manifest's digest; the record count
/// (<c>uint</c>); each record's file digest in record order; then the 64-byte signature (r and s) of everything before it.
/// </remarks>
public sealed class ManifestSignature
{
    /// <summary>What follows a manifest's name to name its signature, on the server, in the package and in the cache.</summary>
    public const string Extension = ".sig";

    public const int DigestSize = SHA256.HashSizeInBytes;

    /// <summary>The object identifier of the curve P-256, the only one that signs manifests.</summary>
    public const string CurveP256 = "1.2.840.10045.3.1.7";

    const int SignatureSize = 64;
    const int ReleaseOffset = 8; // after the magic
    const int ManifestDigestOffset = ReleaseOffset + sizeof(ulong);
    const int CountOffset = ManifestDigestOffset + DigestSize;
    const int HeaderSize = CountOffset + sizeof(uint);
    const int ManifestCountOffset = sizeof(uint);
    const DSASignatureFormat Format = DSASignatureFormat.IeeeP1363FixedFieldConcatenation;

    static ReadOnlySpan<byte> Magic => "VLSIGN1\n"u8;

    ManifestSignature(ulong release, byte[][] digests) => (Release, Digests) = (release, digests);

    /// <summary>Orders the publisher's manifests: a later one never has a lower release.</summary>
    public ulong Release { get; }

    /// <summary>The SHA-256 of each record's file, in record order.</summary>
    public IReadOnlyList<byte[]> Digests { get; }

    public static string NameOf(string manifestName) => manifestName + Extension;

    public static byte[] DigestOf(ReadOnlySpan<byte> bytes) => SHA256.HashData(bytes);

    /// <summary>The signature file for a manifest and the digests of its records' files.</summary>
    public static byte[] Sign(byte[] manifest, IReadOnlyList<byte[]> digests, ulong release, ECDsa privateKey)
    {
        if (digests.Count != CountOf(manifest))
            throw new ArgumentException("There must be one digest for each record of the manifest.", nameof(digests));
        var file = new byte[HeaderSize + digests.Count * DigestSize + SignatureSize];
        Magic.CopyTo(file);
        BinaryPrimitives.WriteUInt64LittleEndian(file.AsSpan(ReleaseOffset), release);
        DigestOf(manifest).CopyTo(file, ManifestDigestOffset);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(CountOffset), (uint)digests.Count);
        for (var i = 0; i < digests.Count; i++)
            digests[i].CopyTo(file, HeaderSize + i * DigestSize);
        var body = file.AsSpan(0, file.Length - SignatureSize);
        privateKey.SignData(body, file.AsSpan(body.Length), HashAlgorithmName.SHA256, Format);
        return file;
    }

    /// <summary>Reads a signature file and checks it against the manifest and the publisher's public key.</summary>
    /// <exception cref="SignatureRefusedException">It is malformed, does not verify, or belongs to another manifest.</exception>
    public static ManifestSignature Verify(ReadOnlySpan<byte> file, ReadOnlySpan<byte> manifest, ECDsa publicKey)
    {
        var body = SignedBody(file, publicKey);

        // Signed, so what follows is the publisher's own; it must still be about this very manifest.
        var count = BinaryPrimitives.ReadUInt32LittleEndian(body[CountOffset..]);
        if (!body.Slice(ManifestDigestOffset, DigestSize).SequenceEqual(DigestOf(manifest)) || count != CountOf(manifest))
            throw new SignatureRefusedException("the signature is for another manifest");
        var digests = new byte[count][];
        for (var i = 0; i < digests.Length; i++)
            digests[i] = body.Slice(HeaderSize + i * DigestSize, DigestSize).ToArray();
        return new ManifestSignature(BinaryPrimitives.ReadUInt64LittleEndian(body[ReleaseOffset..]), digests);
    }

    /// <summary>The release of a signature file that this key made, for whichever manifest; null for any other file.</summary>
    public static ulong? ReleaseOf(ReadOnlySpan<byte> file, ECDsa key)
    {
        try
        {
            return BinaryPrimitives.ReadUInt64LittleEndian(SignedBody(file, key)[ReleaseOffset..]);
        }
        catch (SignatureRefusedException)
        {
            return null;
        }
    }

    /// <summary>What the signature covers, once it has been seen to verify.</summary>
    static ReadOnlySpan<byte> SignedBody(ReadOnlySpan<byte> file, ECDsa publicKey)
    {
        if (file.Length < HeaderSize + SignatureSize || !file.StartsWith(Magic))
            throw new SignatureRefusedException("the signature file is malformed");
        var count = BinaryPrimitives.ReadUInt32LittleEndian(file[CountOffset..]);
        if ((ulong)file.Length != HeaderSize + (ulong)count * DigestSize + SignatureSize)
            throw new SignatureRefusedException("the signature file is malformed");
        var body = file[..^SignatureSize];
        if (!publicKey.VerifyData(body, file[^SignatureSize..], HashAlgorithmName.SHA256, Format))
            throw new SignatureRefusedException("the signature does not verify against the publisher's key");
        return body;
    }

    /// <summary>A public key as a setting holds it: PEM, or the base64 of its SubjectPublicKeyInfo.</summary>
    /// <exception cref="CryptographicException">It is no P-256 public key.</exception>
    public static ECDsa ReadPublicKey(string text)
    {
        // Settings ship with the package, so a private key there would be given to every player.
        if (text.Contains("PRIVATE KEY", StringComparison.Ordinal))
            throw new CryptographicException("It is a private key; the setting takes the public half only.");
        var key = ECDsa.Create();
        try
        {
            if (text.Contains("-----BEGIN", StringComparison.Ordinal))
                key.ImportFromPem(text);
            else
                key.ImportSubjectPublicKeyInfo(Convert.FromBase64String(text.Trim()), out _);
        }
        catch (Exception error) when (error is FormatException or ArgumentException)
        {
            key.Dispose();
            throw new CryptographicException("The publisher's key is neither PEM nor base64.");
        }
        if (key.ExportParameters(includePrivateParameters: false).Curve.Oid.Value != CurveP256)
        {
            key.Dispose();
            throw new CryptographicException("The publisher's key is not a P-256 key.");
        }
        return key;
    }

    /// <summary>The setting that trusts a key: the base64 of its SubjectPublicKeyInfo.</summary>
    public static string PublicKeyText(ECDsa key) => Convert.ToBase64String(key.ExportSubjectPublicKeyInfo());

    /// <summary>A short name for a public key, the same for every copy of it.</summary>
    public static string KeyId(ECDsa key) => Convert.ToHexStringLower(SHA256.HashData(key.ExportSubjectPublicKeyInfo()).AsSpan(0, 8));

    /// <summary>The record count from the manifest's header; a manifest too short for one has none.</summary>
    static uint CountOf(ReadOnlySpan<byte> manifest) =>
        manifest.Length >= ManifestCountOffset + sizeof(uint) ? BinaryPrimitives.ReadUInt32LittleEndian(manifest[ManifestCountOffset..]) : 0;
}

/// <summary>A manifest that its signature does not vouch for.</summary>
public sealed class SignatureRefusedException(string message) : Exception(message);
