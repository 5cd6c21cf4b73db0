using System.Security.Cryptography;
using System.Text;

namespace Vanta.Host.Update;

/// <summary>
/// Checks a list's ".sig": base64 of the IEEE P1363 ECDSA P-256 / SHA-256 signature of the list's exact
/// bytes, against the publisher's public key (SPKI PEM).
/// </summary>
public sealed class ListSignature : IDisposable
{
    public const string Suffix = ".sig";

    private readonly ECDsa key;

    private ListSignature(ECDsa key) => this.key = key;

    /// <summary>The checker for <paramref name="publicKeyPem"/>, or null with <paramref name="error"/> when it is not a P-256 public key.</summary>
    public static ListSignature? FromPem(string publicKeyPem, out string error)
    {
        error = "";
        var key = ECDsa.Create();
        try
        {
            key.ImportFromPem(publicKeyPem);
            if (key.KeySize == 256) return new ListSignature(key);
            error = "the update-list public key is not an ECDSA P-256 key";
        }
        catch (Exception ex) when (ex is ArgumentException or CryptographicException)
        {
            error = "the update-list public key is not a PEM ECDSA public key: " + ex.Message;
        }
        key.Dispose();
        return null;
    }

    public bool Verify(byte[] data, byte[] signatureFile)
    {
        byte[] signature;
        try { signature = Convert.FromBase64String(Encoding.ASCII.GetString(signatureFile).Trim()); }
        catch (FormatException) { return false; }
        return key.VerifyData(data, signature, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);
    }

    public void Dispose() => key.Dispose();
}
