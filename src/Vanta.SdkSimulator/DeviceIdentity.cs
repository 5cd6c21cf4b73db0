using System.Security.Cryptography;
using Vanta.Engine;

namespace Vanta.SdkSimulator;

/// <summary>A made-up 15-digit device identifier, kept in the data directory so it stays the same across runs.</summary>
internal static class DeviceIdentity
{
    public const string FileName = "sdk-simulator-device-id";

    public static string For(string dataDirectory)
    {
        if (dataDirectory.Length == 0) return MakeUp();
        var path = Path.Combine(dataDirectory, FileName);
        var made = MakeUp();
        try
        {
            if (File.Exists(path) && File.ReadAllText(path).Trim() is { Length: 15 } known && known.All(char.IsAsciiDigit)) return known;
            Directory.CreateDirectory(dataDirectory);
            File.WriteAllText(path, made);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"SDK simulator: cannot keep the device identifier in {path} ({ex.Message}); it holds for this run only, so check the data directory");
        }
        return made;
    }

    private static string MakeUp() => "86" + string.Concat(Enumerable.Range(0, 13).Select(_ => (char)('0' + RandomNumberGenerator.GetInt32(10))));
}
