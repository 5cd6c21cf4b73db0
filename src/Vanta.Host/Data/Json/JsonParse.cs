using Vanta.Engine;

namespace Vanta.Host.Data.Json;

/// <summary>
/// Reads typed members out of one JSON value. The getters never convert between kinds and never
/// fail: a missing value, a missing member or a member of another kind gives the getter's default.
/// </summary>
public sealed class JsonParse
{
    private JsonData? _value;

    public JsonParse() { }

    public JsonParse(JsonData? value) => _value = value;

    public void SetValue(JsonData? data) => _value = data;

    public JsonData? GetValue() => _value;

    /// <summary>The wrapped value as compact JSON text ("null" when nothing is wrapped).</summary>
    public string Tostring() => _value?.ToJson() ?? "null";

    /// <summary>The member <paramref name="key"/> without any check; a missing member raises the reader's error.</summary>
    public JsonData GetJsonData(string key) =>
        (_value ?? throw new InvalidOperationException($"no JSON value is set, so member \"{key}\" cannot be read; call SetValue first"))[key];

    public string GetStringValue(string key) => Member(key, JsonKind.String)?.AsString ?? "0";

    public bool GetBoolValue(string key) => Member(key, JsonKind.Boolean)?.AsBoolean ?? false;

    public double GetDoubleValue(string key) => Member(key, JsonKind.Real)?.AsDouble ?? 0;

    public int GetIntValue(string key) => Member(key, JsonKind.Int)?.AsInt ?? 0;

    /// <summary>A 64-bit integer member; a member that fits 32 bits is the same number and is returned too.</summary>
    public long GetLongValue(string key) => (Member(key, JsonKind.Long) ?? Member(key, JsonKind.Int))?.AsLong ?? 0;

    public JsonData? GetObjectValue(string key) => Member(key, JsonKind.Object);

    public JsonParse? GetJsonParseValue(string key) => Member(key, JsonKind.Array) is { } array ? new JsonParse(array) : null;

    public void Error(string key) => Log.Error("miss key" + key);

    private JsonData? Member(string key, JsonKind kind) =>
        _value is not null && _value.TryGetMember(key, out var member) && member.Kind == kind ? member : null;
}
