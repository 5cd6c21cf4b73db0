/*
 * Serves one connected client from its first byte to its close. Run reads bytes into a
 * FrameAccumulator, AnswerFrames turns each whole frame into replies through Answer and its
 * handlers, and Write sends what the outgoing queue holds. Other connections reach this client
 * only through Push and Close. The handlers share userId, which a successful login sets and most
 * of them require. A refused request gets an Error message and the connection lives on, while an
 * InvalidDataException ends it.
 */
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Threading.Channels;
using Vanta.GameServer.Match;
using Vanta.GameServer.Storage;
using Vanta.GameServer.Text;
using Vanta.GameServer.Tokens;
using Vanta.Host.Network.Messages;
using Vanta.Host.Network;

namespace Vanta.GameServer;

/// <summary>
/// One client: reads frames and answers them in order; messages pushed by others (relayed chat, credited
/// coins) join the same outgoing queue, so the client sees whole frames in one order. It ends on the client's
/// close, on a malformed frame (no message number, an unknown or server-only number, a body that does not
/// match its description) or on a failure of its own connection. Nothing it meets reaches the other clients.
/// </summary>
internal sealed class ClientConnection(int id, TcpClient tcp, GameContext context)
{
    /// <summary>
    /// Longest account name accepted at login, counted in UTF-16 units as string.Length does.
    /// </summary>
    public const int MaxTextLength = 64;
    public const int MaxTokenLength = 512;
    public const int MaxRankingCount = 50;
    public const int ChatHistory = 20;
    /// <summary>
    /// Largest number of match events in one message: 1200 events go out as messages of 500, 500
    /// and 200.
    /// </summary>
    public const int EventsPerMessage = 500;

    /// <summary>Frames waiting for a client that stopped reading before it is closed, so it cannot hold memory.</summary>
    public const int MaxWaitingFrames = 4096;

    /// <summary>
    /// Filled by this client's read loop and by Push from elsewhere, and emptied by Write alone. It
    /// has no bound of its own; Push checks the count.
    /// </summary>
    private readonly Channel<byte[]> outgoing = Channel.CreateUnbounded<byte[]>();
    private readonly ServerLog log = context.Log;

    /// <summary>A client sends a request at a time; small reads suit it.</summary>
    private const int ReadSize = 8192;

    /// <summary>
    /// Null until a login succeeds. Handlers that act for a user test it first.
    /// </summary>
    private long? userId;

    public int Id => id;

    public async Task Run(CancellationToken token)
    {
        log.Line($"client {id}: connected from {tcp.Client.RemoteEndPoint}");
        var accumulator = new FrameAccumulator();
        var readBuffer = new byte[ReadSize];
        string ending = "closed by the client";
        Task? writing = null;
        try
        {
            // Not disposed here: the stream owns the socket, which closes only after the ending is logged.
            var stream = tcp.GetStream();
            // Started before the first read, so replies and pushed messages go out while the loop
            // waits for input.
            writing = Write(stream, token);
            while (true)
            {
                int n = await stream.ReadAsync(readBuffer, token).ConfigureAwait(false);
                // A read of zero bytes means the client has closed its sending side.
                if (n == 0) break;
                accumulator.Append(readBuffer.AsSpan(0, n));
                // A batch is answered whole or, when one of its frames is malformed, not at all.
                foreach (var reply in AnswerFrames(accumulator)) outgoing.Writer.TryWrite(reply);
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
            // A Dispose made by Push, Close or Write can also surface here, because it breaks the
            // pending read.
            ending = "connection failed: " + ex.Message;
        }
        finally
        {
            context.Sessions.Ended(this);
            // Completing the queue lets Write send what is already in it and then finish. Awaiting
            // Write before the Dispose below gives those last frames their chance to leave; a
            // later Push is dropped because TryWrite returns false.
            outgoing.Writer.TryComplete();
            if (writing is not null) await writing.ConfigureAwait(false);
            // Logged before the close, so whoever sees the connection end finds the reason already written.
            log.Line($"client {id}: {ending}");
            tcp.Dispose();
        }
    }

    /// <summary>Queues messages for this client from another client's handling or the HTTP front.</summary>
    public void Push(params byte[][] payloads)
    {
        // Tested once per call and with a strict comparison: at 4096 waiting frames the messages
        // are still queued, at 4097 the connection is closed. Several payloads in one call may
        // therefore pass the limit together.
        if (outgoing.Reader.Count > MaxWaitingFrames)
        {
            log.Line($"client {id}: closed by the server: {outgoing.Reader.Count} messages wait for a client that stopped reading");
            tcp.Dispose();
            return;
        }
        foreach (var payload in payloads) outgoing.Writer.TryWrite(Frame.Encode(payload));
    }

    public void Close() => tcp.Dispose();

    /// <summary>
    /// The only writer to the stream, which keeps frames from mixing. It swallows connection
    /// failures and cancellation, so awaiting it in Run's finally block does not throw for them.
    /// </summary>
    private async Task Write(NetworkStream stream, CancellationToken token)
    {
        try
        {
            await foreach (var frame in outgoing.Reader.ReadAllAsync(token).ConfigureAwait(false))
                await stream.WriteAsync(frame, token).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is IOException or SocketException or ObjectDisposedException or OperationCanceledException)
        {
            // The reading side meets the same failure and names the ending; unsent frames go with the connection.
            tcp.Dispose();
        }
    }

    /// <summary>
    /// Collects the replies to all whole frames before the caller queues any. If the third frame is
    /// malformed, the replies to the first two are lost with the exception, but what their handlers
    /// stored remains.
    /// </summary>
    private List<byte[]> AnswerFrames(FrameAccumulator accumulator)
    {
        var replies = new List<byte[]>();
        while (accumulator.TryTakeFrame(out var payload))
            foreach (var reply in Answer(payload)) replies.Add(Frame.Encode(reply));
        accumulator.Compact();
        return replies;
    }

    private IEnumerable<byte[]> Answer(ReadOnlySpan<byte> payload)
    {
        // Must precede reading the number, which needs that many bytes.
        if (payload.Length < Frame.MessageNumberSize)
            throw new InvalidDataException($"a frame of {payload.Length} bytes has no message number");
        int number = Frame.MessageNumber(payload);
        var catalog = context.Catalog;
        var message = catalog.Find(number) ?? throw new InvalidDataException($"the message number {number} is not described");
        // The catalogue describes messages of both directions, so a known number alone is not
        // enough.
        if (message.From != MessageSender.Client)
            throw new InvalidDataException($"{message.Name} ({number}) is sent by the server, never by a client");
        // Only the bytes after the message number are decoded; the number was read above.
        var values = catalog.Decode(message, new ByteBuffer(payload[Frame.MessageNumberSize..].ToArray()));
        log.Line($"client {id}: {message.Name}");
        // The casts rely on the catalogue decoding each field to the type named here. A described
        // client message without a case ends the connection.
        return message.Name switch
        {
            "LoginRequest" => Login((string)values["account"]!, (string)values["token"]!),
            "SetLineup" => SetLineup((List<object?>)values["slots"]!),
            "RenameClub" => RenameClub((string)values["name"]!),
            "MatchStart" => StartMatch(),
            "RankingRequest" => Ranking((int)values["count"]!),
            "ChatSend" => Chat((string)values["text"]!),
            "Ping" => [Encode("Pong", ("clientTime", values["clientTime"]), ("serverTime", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()))],
            _ => throw new InvalidDataException($"{message.Name} ({number}) has no handler on this server"),
        };
    }

    /// <summary>
    /// Answers with the full starting state: login result, club, status, line-up, payment address,
    /// and then recent chat.
    /// </summary>
    private byte[][] Login(string account, string token)
    {
        if (account.Length is 0 or > MaxTextLength)
            return [Error(ErrorCode.BadAccount, $"the account must be 1 to {MaxTextLength} characters")];
        // Checked before the store is touched, because store.Login may create the account. A
        // refusal returns here and leaves userId as it was.
        var refusal = CheckToken(account, token);
        if (refusal is not null)
        {
            log.Line($"client {id}: login of \"{account}\" refused ({refusal.Code}): {refusal.LogText}");
            return [Encode("LoginRefused", ("code", refusal.Code), ("reason", refusal.Reason))];
        }
        var store = context.Store;
        var found = store.Login(account);
        userId = found.UserId;
        context.Sessions.LoggedIn(this, found.UserId);
        var club = store.GetClub(found.UserId);
        var answers = new List<byte[]>
        {
            Encode("LoginResponse", ("userId", found.UserId), ("name", found.Name), ("created", found.Created ? (byte)1 : (byte)0)),
            ClubMessage(club),
            context.Status(found.UserId),
            LineupMessage(found.UserId, club),
            Encode("PaymentAddress", ("url", context.PaymentAddressFor(account))),
        };
        answers.AddRange(store.RecentChat(ChatHistory).Select(ChatMessage));
        return [.. answers];
    }

    /// <summary>
    /// Returns null to accept and a refusal otherwise. The order matters: the tokenless case comes
    /// first so it works even when no token checker is configured, and length is tested before the
    /// token is checked. A token that is present gets checked even when tokenless login is allowed.
    /// </summary>
    private LoginRefusal? CheckToken(string account, string token)
    {
        if (token.Length == 0 && context.Settings.AllowTokenlessLogin)
        {
            log.Line($"client {id}: \"{account}\" logs in without a token (--allow-tokenless-login)");
            return null;
        }
        if (context.Tokens is not { } tokens) return LoginRefusal.NoSecret;
        if (token.Length == 0) return LoginRefusal.NoToken;
        if (token.Length > MaxTokenLength) return LoginRefusal.Malformed;
        return tokens.Check(account, token, DateTimeOffset.UtcNow);
    }

    private byte[][] SetLineup(List<object?> slots)
    {
        if (userId is not { } user) return [Error(ErrorCode.NotLoggedIn, "log in before changing the line-up")];
        var ids = slots.Select(s => (int)s!).ToList();
        var squad = context.Store.GetClub(user).Players.Select(p => p.Id).ToHashSet();
        // Three tests are needed: the right count, no player twice, and only players of this
        // squad. Eleven entries with one id repeated would pass the first and the last, for
        // instance, if the count were eleven.
        if (ids.Count != CardTable.StarterCount || ids.Distinct().Count() != ids.Count || !ids.All(squad.Contains))
            return [Error(ErrorCode.BadLineup, $"a line-up is {CardTable.StarterCount} different players of the club's own squad")];
        context.Store.SetLineup(user, ids);
        return [LineupMessage(user, context.Store.GetClub(user))];
    }

    private byte[][] RenameClub(string name)
    {
        if (userId is not { } user) return [Error(ErrorCode.NotLoggedIn, "log in before renaming the club")];
        var clean = PlayerText.Clean(name);
        // Length is measured on the name as sent, emptiness on the cleaned one, so a name of which
        // Clean leaves nothing is refused.
        if (PlayerText.Length(name) > PlayerText.MaxClubNameLength || clean.Length == 0)
            return [Error(ErrorCode.BadClubName, $"a club name is 1 to {PlayerText.MaxClubNameLength} characters of text")];
        context.Store.RenameClub(user, clean);
        return [ClubMessage(context.Store.GetClub(user))];
    }

    /// <summary>
    /// Plays the whole match on the server at once, stores it, and sends start, events, end and new
    /// status as one run of replies.
    /// </summary>
    private byte[][] StartMatch()
    {
        if (userId is not { } user) return [Error(ErrorCode.NotLoggedIn, "log in before starting a match")];
        var store = context.Store;
        // The stored line-up holds player ids while the simulator wants card entries, so ids are
        // mapped through the squad's cards.
        var cardOf = store.GetClub(user).Players.ToDictionary(p => p.Id, p => p.Card);
        var lineup = store.GetLineup(user).Select(playerId => context.Simulator.Table[cardOf[playerId]]).ToList();
        // Four random bytes give any 32-bit value. It is sent as a long because a seed such as
        // 3000000000 does not fit an int.
        uint seed = BitConverter.ToUInt32(RandomNumberGenerator.GetBytes(sizeof(uint)));
        var play = context.Simulator.Play(seed, lineup, context.Settings.MatchLength);
        // Recorded before any message is built, since the match id, awards and totals in them come
        // from the record.
        var record = store.RecordMatch(user, play);
        log.Line($"client {id}: match {record.ResultId} (seed {seed}) against {play.Opponent}: {play.GoalsFor}-{play.GoalsAgainst}, {play.Events.Count} events");
        var answers = new List<byte[]>
        {
            Encode("MatchStarted", ("matchId", record.ResultId), ("seed", (long)seed), ("opponent", play.Opponent),
                ("length", (int)context.Settings.MatchLength.TotalMilliseconds)),
        };
        answers.AddRange(play.Events.Chunk(EventsPerMessage).Select(chunk =>
            Encode("MatchEvents", ("matchId", record.ResultId), ("events", chunk.Select(e => (object?)GameContext.Values(
                ("time", e.Time), ("kind", e.Kind), ("side", e.Side), ("slot", e.Slot), ("x", e.X), ("y", e.Y),
                ("homeGoals", e.HomeGoals), ("awayGoals", e.AwayGoals), ("possession", e.Possession))).ToList()))));
        answers.Add(Encode("MatchEnd", ("matchId", record.ResultId), ("goalsFor", play.GoalsFor), ("goalsAgainst", play.GoalsAgainst),
            ("pointsAwarded", record.PointsAwarded), ("totalPoints", record.TotalPoints), ("coinsAwarded", record.CoinsAwarded),
            ("level", record.Level)));
        // Read after the match is recorded.
        answers.Add(context.Status(user));
        return [.. answers];
    }

    /// <summary>
    /// Needs no login; a client that has not logged in gets 0 as its own rank.
    /// </summary>
    private byte[][] Ranking(int count)
    {
        if (count is < 1 or > MaxRankingCount)
            return [Error(ErrorCode.BadRankingCount, $"ask for 1 to {MaxRankingCount} ranking rows")];
        var entries = context.Store.Ranking(count)
            .Select(e => (object?)GameContext.Values(("rank", e.Rank), ("club", e.Club), ("points", e.Points), ("level", e.Level))).ToList();
        int yourRank = userId is { } user ? context.Store.GetStatus(user).Rank : 0;
        return [Encode("Ranking", ("entries", entries), ("yourRank", yourRank))];
    }

    private byte[][] Chat(string text)
    {
        if (userId is not { } user) return [Error(ErrorCode.NotLoggedIn, "log in before chatting")];
        var clean = PlayerText.Clean(text);
        if (PlayerText.Length(text) > PlayerText.MaxChatLength || clean.Length == 0)
            return [Error(ErrorCode.BadChat, $"a chat line is 1 to {PlayerText.MaxChatLength} characters of text")];
        // Stored first, because the message takes its id and time from the stored line.
        var line = context.Store.AddChat(user, clean);
        var message = ChatMessage(line);
        // The sender is skipped as it gets the same message as its reply; pushing it too would
        // show the line twice.
        foreach (var other in context.Sessions.All())
            if (other != this) other.Push(message);
        return [message];
    }

    private byte[] ClubMessage(Club club) =>
        Encode("ClubData", ("clubId", club.ClubId), ("name", club.Name), ("money", club.Money), ("points", club.Points),
            ("players", club.Players.Select(p => (object?)GameContext.Values(("id", p.Id), ("name", p.Name), ("position", p.Position), ("rating", p.Rating))).ToList()));

    /// <summary>
    /// The slots are read from the store, the cards from the club passed in.
    /// </summary>
    private byte[] LineupMessage(long user, Club club) =>
        Encode("Lineup", ("slots", context.Store.GetLineup(user).Select(i => (object?)i).ToList()),
            ("cards", club.Players.Select(p => (object?)GameContext.Values(("playerId", p.Id), ("card", p.Card))).ToList()));

    private byte[] ChatMessage(ChatLine line) =>
        Encode("Chat", ("messageId", line.MessageId), ("club", line.Club), ("text", line.Text), ("sentAt", line.SentAt));

    /// <summary>
    /// Logs and builds a refusal that leaves the connection open, unlike an InvalidDataException.
    /// </summary>
    private byte[] Error(ErrorCode code, string text)
    {
        log.Line($"client {id}: answered Error {(int)code}: {text}");
        return Encode("Error", ("code", (int)code), ("text", text));
    }

    private byte[] Encode(string name, params (string Name, object? Value)[] fields) => context.Encode(name, fields);
}
