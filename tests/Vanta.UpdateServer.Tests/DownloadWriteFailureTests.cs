using Vanta.Host.Web;

namespace Vanta.UpdateServer.Tests;

public sealed class DownloadWriteFailureTests
{
    /// <summary>Refuses every write, as a full disk does.</summary>
    private sealed class FullDisk : MemoryStream
    {
        public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default) =>
            ValueTask.FromException(new IOException("No space left on device"));
    }

    /// <summary>
    /// A download the disk refuses is the disk's failure, not the network's: the worker must be able to name
    /// the cause (and its advice) instead of reporting a failed transfer of the URL.
    /// </summary>
    [Fact]
    public async Task A_write_the_disk_refuses_escapes_as_the_disk_failure_and_not_as_a_failed_transfer()
    {
        var root = Directory.CreateTempSubdirectory("vanta-fulldisk-").FullName;
        var bytes = "twelve bytes"u8.ToArray();
        new UpdateDirectory(root).Publish(2, "1000", new Dictionary<string, byte[]> { ["lua/lua.assetbundle"] = bytes });
        await using var server = await UpdateServerHost.StartAsync(new UpdateServerOptions { Root = root, Port = 0 });
        var client = new TalWebClient(5);

        var failure = await Assert.ThrowsAsync<IOException>(() =>
            client.Transfer(server.UpdateUrl + "1000/lua/lua.assetbundle", new FullDisk(), default, bytes.Length, exact: true, hash: null));

        Assert.Equal("No space left on device", failure.Message);
    }
}
