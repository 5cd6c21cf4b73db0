using System.Text.Json.Serialization;

namespace Vanta.Engine;

/// <summary>
/// Readers and writers of the bundle files' JSON, made at build time: a reflection-built serializer made
/// every start compile hundreds of methods before the first bundle opened. The naming and the enumeration
/// converter stay in <see cref="BundleInfo.Json"/>.
/// </summary>
[JsonSerializable(typeof(BundleInfo))]
[JsonSerializable(typeof(MaterialInfo))]
[JsonSerializable(typeof(BundleManifestInfo))]
internal sealed partial class AssetJson : JsonSerializerContext;
