namespace Vanta.Host.Update;

/// <summary>
/// What the signature of a version's files.txt covers: version.txt's bytes as served, one NUL byte, then
/// files.txt's bytes as served. Signing the list together with its version keeps a server from pairing a
/// newer signed version.txt with an older signed list. The NUL is unambiguous because no version.txt the
/// game accepts holds one, so the split between the two texts is fixed.
/// </summary>
public static class SignedListData
{
    public const byte Separator = 0;

    public static byte[] Of(byte[] versionText, byte[] listText)
    {
        var data = new byte[versionText.Length + 1 + listText.Length];
        versionText.CopyTo(data, 0);
        data[versionText.Length] = Separator;
        listText.CopyTo(data, versionText.Length + 1);
        return data;
    }
}
