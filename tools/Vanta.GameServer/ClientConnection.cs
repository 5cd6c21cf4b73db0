using System.Net.Sockets;
using Vanta.Host.Network.Messages;
using Vanta.Host.Network;

namespace Vanta.GameServer;

/// <summary>
/// One client: reads frames, answers them in order, and ends on the client's close, on a malformed frame
/// (no message number, an unknown or server-only number, a body that does not match its description) or
/// on a failure of its own connection. Nothing it meets reaches the other clients.
/// </summary>
internal sealed class ClientConnection(int id, TcpClient tcp, MessageCatalog catalog, GameStore store, ServerLog log)
{
    public const int MaxTextLength = 64;
    public const int MaxGoals = 99;

    private long? userId;

    public int Id => id;

    public async Task Run(CancellationToken token)
    {
        log.Line($"client {id}: connected from {tcp.Client.RemoteEndPoint}");
        var accumulator = new FrameAccumulator();
        var readBuffer = new byte[SocketClient.ReadSize];
        string ending = "closed by the client";
        try
        {
            using var stream = tcp.GetStream();
            while (true)
            {
                int n = await stream.ReadAsync(readBuffer, token).ConfigureAwait(false);
                if (n == 0) break;
                accumulator.Append(readBuffer.AsSpan(0, n));
                var replies = AnswerFrames(accumulator);
                if (replies.Length > 0) await stream.WriteAsync(replies, token).ConfigureAwait(false);
            }
        }
        catch (InvalidDataException ex)
        {
            ending = "malformed frame, closed by the server: " + ex.Message;
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            ending = "closed by the server's shutdown";
        }
        catch (Exception ex) when (ex is IOException or SocketException or ObjectDisposedException)
        {
            ending = "connection failed: " + ex.Message;
        }
        finally
        {
            tcp.Dispose();
            log.Line($"client {id}: {ending}");
        }
    }

    public void Close() => tcp.Dispose();

    private byte[] AnswerFrames(FrameAccumulator accumulator)
    {
        using var replies = new MemoryStream();
        while (accumulator.TryTakeFrame(out var payload))
            foreach (var reply in Answer(payload)) replies.Write(Frame.Encode(reply));
        accumulator.Compact();
        return replies.ToArray();
    }

    private IEnumerable<byte[]> Answer(ReadOnlySpan<byte> payload)
    {
        if (payload.Length < Frame.MessageNumberSize)
            throw new InvalidDataException($"a frame of {payload.Length} bytes has no message number");
        int number = Frame.MessageNumber(payload);
        var message = catalog.Find(number) ?? throw new InvalidDataException($"the message number {number} is not described");
        if (message.From != MessageSender.Client)
            throw new InvalidDataException($"{message.Name} ({number}) is sent by the server, never by a client");
        var values = catalog.Decode(message, new ByteBuffer(payload[Frame.MessageNumberSize..].ToArray()));
        log.Line($"client {id}: {message.Name}");
        return message.Name switch
        {
            "LoginRequest" => Login((string)values["account"]!),
            "MatchResult" => MatchResult((string)values["opponent"]!, (int)values["goalsFor"]!, (int)values["goalsAgainst"]!),
            "Ping" => [Encode("Pong", ("clientTime", values["clientTime"]), ("serverTime", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()))],
            _ => throw new InvalidDataException($"{message.Name} ({number}) has no handler on this server"),
        };
    }

    private byte[][] Login(string account)
    {
        if (account.Length is 0 or > MaxTextLength)
            return [Error(ErrorCode.BadAccount, $"the account must be 1 to {MaxTextLength} characters")];
        var found = store.Login(account);
        userId = found.UserId;
        var club = store.GetClub(found.UserId);
        var players = club.Players.Select(p => (object?)Values(("id", p.Id), ("name", p.Name), ("position", p.Position), ("rating", p.Rating))).ToList();
        return
        [
            Encode("LoginResponse", ("userId", found.UserId), ("name", found.Name)),
            Encode("ClubData", ("clubId", club.ClubId), ("name", club.Name), ("money", club.Money), ("points", club.Points), ("players", players)),
        ];
    }

    private byte[][] MatchResult(string opponent, int goalsFor, int goalsAgainst)
    {
        if (userId is not { } user) return [Error(ErrorCode.NotLoggedIn, "log in before sending a match result")];
        if (opponent.Length is 0 or > MaxTextLength || goalsFor > MaxGoals || goalsAgainst > MaxGoals)
            return [Error(ErrorCode.BadMatchResult, $"a result needs an opponent of 1 to {MaxTextLength} characters and 0 to {MaxGoals} goals a side")];
        var record = store.RecordResult(user, opponent, goalsFor, goalsAgainst);
        return [Encode("MatchResultAck", ("resultId", record.ResultId), ("pointsAwarded", record.PointsAwarded), ("totalPoints", record.TotalPoints))];
    }

    private byte[] Error(ErrorCode code, string text)
    {
        log.Line($"client {id}: answered Error {(int)code}: {text}");
        return Encode("Error", ("code", (int)code), ("text", text));
    }

    private byte[] Encode(string name, params (string Name, object? Value)[] fields) => catalog.Encode(name, Values(fields));

    private static Dictionary<string, object?> Values(params (string Name, object? Value)[] fields) =>
        fields.ToDictionary(f => f.Name, f => f.Value, StringComparer.Ordinal);
}
