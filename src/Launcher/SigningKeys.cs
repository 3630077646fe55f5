using System.Security.Cryptography;
using System.Text.Json;
using Velmorand.Client.Core;
using Velmorand.Client.Resources;
using Velmorand.Packer;

namespace Velmorand.Launcher;

/// <summary>
/// The key that signs what is packed here, and the key that a client started here trusts. A publisher gives its own with
/// --signing-key; content without one is signed with a key that this machine makes for it on first use and keeps in the
/// user's configuration folder, outside the repository and every packed tree.
/// </summary>
public static class SigningKeys
{
    const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    const UnixFileMode OwnerOnlyFolder = OwnerOnly | UnixFileMode.UserExecute;
    static readonly TimeSpan LockTimeout = TimeSpan.FromMinutes(1);

    /// <summary>Where this machine keeps the keys that it made: the XDG configuration folder.</summary>
    public static string LocalFolder => Path.Join(
        Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify),
        "velmorand", "keys");

    /// <summary>The private key that signs a content folder.</summary>
    /// <param name="content">A content folder; null for the sample.</param>
    /// <param name="keyFile">A PEM file given by the user; null for this machine's own key for the content.</param>
    /// <param name="publisher">The content's trusted key, when it names one: only that key's private half may then sign.</param>
    /// <exception cref="LaunchException">The file cannot be used, or it is not the key that the content trusts.</exception>
    public static ECDsa ForPacking(string? content, string? keyFile, string? publisher)
    {
        var publisherId = publisher is null ? null : IdOf(publisher);
        if (keyFile is null && publisherId is not null)
            throw new LaunchException(
                "The content trusts the publisher key of its settings; sign it with that key's private half: --signing-key FILE.");
        var key = keyFile is null ? Local(content) : Read(keyFile);
        if (publisherId is not null && ManifestSignature.KeyId(key) != publisherId)
            throw new LaunchException($"{keyFile} is not the private half of the publisher key that the content's settings trust.");
        return key;
    }

    /// <summary>The content's own settings file's publisher key, if it names one.</summary>
    public static string? PublisherOf(string? content)
    {
        var file = Path.Join(PackedContent.FullPath(content), ContentPacker.SettingsFile);
        try
        {
            return File.Exists(file) && GameSettings.Parse(File.ReadAllText(file)).PublisherKey is { Length: > 0 } key ? key : null;
        }
        catch (JsonException error)
        {
            throw new LaunchException($"Cannot read the settings: {error.Message}");
        }
    }

    /// <summary>
    /// Has the client trust the key that signed the content here, unless its settings name the publisher's. Served from here,
    /// content that a client would refuse is an error of use.
    /// </summary>
    /// <exception cref="LaunchException">The settings' key cannot be used, or the embedded server would serve what it refuses.</exception>
    public static void Trust(GameSettings settings, ECDsa signingKey, bool servedHere)
    {
        if (settings.PublisherKey is not { Length: > 0 } trusted)
        {
            settings.PublisherKey = ManifestSignature.PublicKeyText(signingKey);
            return;
        }
        if (IdOf(trusted) != ManifestSignature.KeyId(signingKey) && servedHere)
            throw new LaunchException(
                "The settings trust a publisher key that did not sign the content here: give its private half with --signing-key FILE, "
                + "or the publisher's resource server with --resources URL.");
    }

    /// <summary>A key's short name, as the pack's summary shows it.</summary>
    public static string Describe(ECDsa key) =>
        $"signed with the key {ManifestSignature.KeyId(key)}; clients trust it with the setting \"publisherKey\": \"{ManifestSignature.PublicKeyText(key)}\"";

    static string IdOf(string publicKey)
    {
        try
        {
            using var key = ManifestSignature.ReadPublicKey(publicKey);
            return ManifestSignature.KeyId(key);
        }
        catch (CryptographicException error)
        {
            throw new LaunchException($"The setting publisherKey cannot be used: {error.Message}");
        }
    }

    /// <summary>A private P-256 key from a PEM file.</summary>
    static ECDsa Read(string file)
    {
        var key = ECDsa.Create();
        try
        {
            key.ImportFromPem(File.ReadAllText(file));
            if (key.ExportParameters(includePrivateParameters: true).Curve.Oid.Value != ManifestSignature.CurveP256)
                throw new CryptographicException("it is not a P-256 key");
            return key;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException or CryptographicException)
        {
            key.Dispose();
            throw new LaunchException($"Cannot use the signing key {file}: {error.Message}");
        }
    }

    /// <summary>This machine's key for the content, made on first use. Runs at once make one key between them.</summary>
    /// <param name="content">A content folder; null for the sample.</param>
    /// <exception cref="LaunchException">It can be neither read nor made.</exception>
    public static ECDsa Local(string? content)
    {
        // One for each folder: two copies of a game on one machine pack at different times, and share the user's data folder.
        var path = Path.Join(LocalFolder, Util.md5(PackedContent.FullPath(content)) + ".pem");
        try
        {
            // A user's own profile folder is private on Windows already.
            if (OperatingSystem.IsWindows())
                Directory.CreateDirectory(LocalFolder);
            else
                Directory.CreateDirectory(LocalFolder, OwnerOnlyFolder);
            using (FolderLock.Take(LocalFolder, LockTimeout))
            {
                if (!File.Exists(path))
                    Make(path);
            }
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            throw new LaunchException($"Cannot keep a signing key in {LocalFolder}: {error.Message}");
        }
        return Read(path);
    }

    /// <summary>Writes a new key beside its place, readable by its owner alone, and moves it there whole.</summary>
    static void Make(string path)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var pending = $"{path}.{Guid.NewGuid():n}.part";
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = OwnerOnly;
        try
        {
            using (var file = new StreamWriter(pending, options))
                file.Write(key.ExportPkcs8PrivateKeyPem());
            File.Move(pending, path, overwrite: false);
        }
        finally
        {
            File.Delete(pending);
        }
    }
}
