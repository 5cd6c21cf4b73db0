using System.Security.Cryptography;

namespace Vanta.SdkSimulator;

/// <summary>A made-up 15-digit device identifier, kept in the data directory so it stays the same across runs.</summary>
internal static class DeviceIdentity
{
    public const string FileName = "sdk-simulator-device-id";

    public static string For(string dataDirectory)
    {
        if (dataDirectory.Length == 0) return MakeUp();
        var path = Path.Combine(dataDirectory, FileName);
        if (File.Exists(path) && File.ReadAllText(path).Trim() is { Length: 15 } known && known.All(char.IsAsciiDigit)) return known;
        Directory.CreateDirectory(dataDirectory);
        var made = MakeUp();
        File.WriteAllText(path, made);
        return made;
    }

    private static string MakeUp() => "86" + string.Concat(Enumerable.Range(0, 13).Select(_ => (char)('0' + RandomNumberGenerator.GetInt32(10))));
}
