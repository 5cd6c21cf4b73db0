using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vanta.App.Settings;

/// <summary>
/// The settings file's reader, made at build time: a reflection-built serializer was a third of the start
/// before the window opened.
/// </summary>
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(LaunchSettings))]
internal sealed partial class SettingsJson : JsonSerializerContext;
