using Vanta.Host.Update;

namespace Vanta.App.Settings;

/// <summary>
/// Reads the publisher's update-list public key. A key that is set but unusable stops the start: running
/// on without it would switch updates off silently and hide a broken install.
/// </summary>
public static class PublicKeyFile
{
    /// <summary>The key's PEM text, or "" when no key file is set.</summary>
    public static string Read(string path)
    {
        if (path.Length == 0) return "";
        const string where = "(\"UpdatePublicKeyFile\" or --update-public-key)";
        if (!File.Exists(path) && !Directory.Exists(path))
            throw new SettingsError($"the update-list public key {path} {where} does not exist; set the publisher's public key file (vanta-bundler keygen writes one)");
        string pem;
        try { pem = File.ReadAllText(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new SettingsError($"the update-list public key {path} {where} cannot be read ({ex.Message}); make it readable or set the publisher's key file");
        }
        using var signature = ListSignature.FromPem(pem, out _);
        if (signature is null)
            throw new SettingsError($"the update-list public key {path} {where} is not a PEM ECDSA P-256 public key; set the publisher's public key file (vanta-bundler keygen writes one)");
        return pem;
    }
}
