using Vanta.Engine;

namespace Vanta.Host.Sdk;

/// <summary>The SDK's metadata object. A null object reads as "" and 0; a Java exception reaches the caller.</summary>
public sealed class PlatformMetaData : IDisposable
{
    private readonly JavaObject? metaData;

    internal PlatformMetaData(JavaObject? metaData) => this.metaData = metaData;

    public bool IsNull => metaData is null;

    public string getString(string key) => metaData?.Call<string>(nameof(getString), key) ?? "";

    public int getInt(string key) => metaData?.Call<int>(nameof(getInt), key) ?? 0;

    public void Dispose() => metaData?.Dispose();
}
