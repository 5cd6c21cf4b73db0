using System.Buffers.Binary;
using System.Net.Sockets;
using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Vanta.Engine;
using Vanta.Engine.Backends.Headless;
using Vanta.Host.Boot;
using Vanta.Host.Core;
using Vanta.Host.Network;
using Vanta.Host.Scripts;
using Vanta.Lua;

namespace Vanta.Bench.Network;

/// <summary>
/// What the game feels of the receive path: one million 32-byte messages over loopback through the running
/// host (socket client, the network manager's queue, its frame step, the dispatch command) into the script
/// handler Network.OnSocket, frames stepped until the handler has seen them all. The floor reads the same
/// stream from a plain socket with the same read size and makes one host-to-script call of the same handler
/// per message, with the number and a body buffer over the read bytes: the least any delivery to a script costs.
/// Aim: to the script within 2 times the floor.
/// Run: `dotnet run -c Release --project bench/Vanta.Bench -- --filter '*NetworkToScript*'`.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 4, iterationCount: 8)]
[MemoryDiagnoser]
public class NetworkToScriptBenchmark
{
    private const int Messages = MessageStream.Messages;
    private const int ReadSize = SocketClient.DefaultReadSize;

    private const string Handler = """
        Network = Network or {}
        received, connected = 0, false
        function Network.OnSocket(code, buffer)
            if code >= 1000 then received = received + 1 elseif code == 101 then connected = true end
        end
        function Received() return received end
        function Connected() return connected end
        function ResetCounts() received, connected = 0, false end
        """;

    private MessageStream stream = null!;
    private Socket? sender;
    private Socket? plainReader;
    private GameEngine? engine;
    private LuaRuntime runtime = null!;
    private LuaFunction handler = null!;
    private LuaFunction received = null!;
    private LuaFunction connected = null!;
    private LuaFunction resetCounts = null!;
    private readonly byte[] readBuffer = new byte[ReadSize];

    [GlobalSetup]
    public void Setup()
    {
        stream = new MessageStream();
        Log.SetConsoleEnabled(false);
        HostProcess.ResetForTests();
        engine = new GameEngine(new HeadlessBackend(64, 64));
        new SceneObject(Facade.GameManagerObjectName).AddComponent<Main>();
        engine.Step(1f / 60);
        BindHandler();
    }

    // Compiled only once the host has opened LuaJIT: native calls inlined here are bound when the method compiles.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void BindHandler()
    {
        runtime = AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua)?.lua
            ?? throw new InvalidOperationException("the host started without a Lua runtime; install LuaJIT");
        LuaHostBindings.Register(runtime);
        runtime.DoString(Handler, "handler");
        handler = runtime.GetFunction("Network.OnSocket")!;
        received = runtime.GetFunction("Received")!;
        connected = runtime.GetFunction("Connected")!;
        resetCounts = runtime.GetFunction("ResetCounts")!;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        stream.Dispose();
        engine?.Dispose();
        HostProcess.ResetForTests();
    }

    [IterationSetup(Target = nameof(PlainSocketAndCallFloor))]
    public void ConnectPlain()
    {
        resetCounts.Invoke<double>();
        plainReader = stream.ConnectPlain();
        sender = stream.Accept();
    }

    [IterationSetup(Target = nameof(ThroughNetworkManager))]
    public void ConnectHost()
    {
        resetCounts.Invoke<double>();
        AppConst.SocketAddress = "127.0.0.1";
        AppConst.SocketPort = stream.Endpoint.Port;
        AppFacade.Instance.GetManager<NetworkManager>(ManagerName.Network)!.SendConnect();
        sender = stream.Accept();
        while (!connected.Invoke<bool>()) engine!.Step(1f / 60);
    }

    [IterationCleanup]
    public void Disconnect()
    {
        sender?.Dispose();
        plainReader?.Dispose();
        plainReader = null;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Messages)]
    public long PlainSocketAndCallFloor()
    {
        var sending = stream.SendAll(sender!);
        long count = 0;
        int filled = 0;
        while (count < Messages)
        {
            filled += plainReader!.Receive(readBuffer, filled, readBuffer.Length - filled, SocketFlags.None);
            int at = 0;
            while (filled - at > Frame.HeaderSize)
            {
                int size = BinaryPrimitives.ReadUInt16LittleEndian(readBuffer.AsSpan(at));
                if (filled - at - Frame.HeaderSize < size) break;
                int number = BinaryPrimitives.ReadUInt16LittleEndian(readBuffer.AsSpan(at + Frame.HeaderSize));
                var body = new ByteBuffer(readBuffer, at + Frame.HeaderSize + Frame.MessageNumberSize, size - Frame.MessageNumberSize);
                handler.Call<int, ByteBuffer, double>(number, body);
                at += Frame.HeaderSize + size;
                count++;
            }
            Buffer.BlockCopy(readBuffer, at, readBuffer, 0, filled - at);
            filled -= at;
        }
        sending.Wait();
        return count;
    }

    [Benchmark(OperationsPerInvoke = Messages)]
    public long ThroughNetworkManager()
    {
        var sending = stream.SendAll(sender!);
        double count = 0;
        while (count < Messages)
        {
            engine!.Step(1f / 60);
            count = received.Invoke<double>();
        }
        sending.Wait();
        return (long)count;
    }
}
