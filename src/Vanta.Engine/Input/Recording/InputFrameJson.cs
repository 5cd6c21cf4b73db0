using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vanta.Engine;

/// <summary>Recorded frames as JSON lines, keys and touch phases by name so a tester can read the file.</summary>
internal static class InputFrameJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        Converters = { new JsonStringEnumConverter() },
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    };

    public static string Write(InputFrame frame) => JsonSerializer.Serialize(frame, Options);

    public static InputFrame Read(string line) =>
        JsonSerializer.Deserialize<InputFrame>(line, Options) ?? throw new JsonException("the line holds no frame");
}
