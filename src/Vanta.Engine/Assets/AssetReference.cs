namespace Vanta.Engine;

/// <summary>
/// A reference from one asset to another, written "bundle/asset" (the bundle named with or without
/// ".assetbundle"), or just "asset" for an asset of the same bundle. Bundle names hold no '/', so the
/// first '/' ends the bundle part and asset names may hold further slashes.
/// </summary>
public readonly record struct AssetReference(string? Bundle, string Asset)
{
    public static AssetReference Parse(string text)
    {
        ArgumentException.ThrowIfNullOrEmpty(text);
        int slash = text.IndexOf('/');
        if (slash < 0) return new AssetReference(null, text);
        if (slash == 0 || slash == text.Length - 1)
            throw new FormatException($"asset reference '{text}' is not of the form bundle/asset");
        return new AssetReference(BundleName.FileName(text[..slash]), text[(slash + 1)..]);
    }

    public override string ToString() => Bundle is null ? Asset : $"{Bundle}/{Asset}";
}
