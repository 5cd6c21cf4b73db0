using System.Security.Cryptography;

namespace Vanta.Bundler.Publish;

/// <summary>
/// Signs update lists: base64 of the IEEE P1363 ECDSA P-256 / SHA-256 signature of the bytes it is given,
/// written beside it as "name.sig". The game checks it with the matching public key (SPKI PEM).
/// </summary>
public sealed class ListSigner : IDisposable
{
    public const string SignatureSuffix = ".sig";

    private readonly ECDsa key;

    private ListSigner(ECDsa key) => this.key = key;

    public static ListSigner FromPemFile(string path)
    {
        string pem;
        try { pem = File.ReadAllText(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new BuildException(path, $"cannot read the signing key: {ex.Message}");
        }
        var key = ECDsa.Create();
        try { key.ImportFromPem(pem); }
        catch (Exception ex) when (ex is ArgumentException or CryptographicException)
        {
            key.Dispose();
            throw new BuildException(path, $"the signing key is not a PEM ECDSA private key: {ex.Message}");
        }
        if (key.KeySize != 256)
        {
            key.Dispose();
            throw new BuildException(path, "the signing key must be an ECDSA P-256 key; make one with: vanta-bundler keygen");
        }
        return new ListSigner(key);
    }

    public string Sign(byte[] bytes) =>
        Convert.ToBase64String(key.SignData(bytes, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation));

    /// <summary>A new P-256 key pair as (PKCS#8 private PEM, SPKI public PEM).</summary>
    public static (string PrivatePem, string PublicPem) NewKeyPair()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        return (key.ExportPkcs8PrivateKeyPem(), key.ExportSubjectPublicKeyInfoPem());
    }

    public void Dispose() => key.Dispose();
}
