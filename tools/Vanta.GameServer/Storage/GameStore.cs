/*
 * Keeps the game's lasting state in SQLite and answers the server's questions about it. The
 * constructor opens the connection and brings the schema up to date through Migrate before any
 * other method can run. Public methods take the one lock, open a transaction if they write, and go
 * through Command, Execute and Scalar, which bind the parameters. A write that throws before its
 * commit is rolled back when the transaction is disposed. League places and levels are worked out
 * from points at each read, not stored.
 */
using System.Globalization;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Vanta.GameServer.Match;
using Vanta.GameServer.Text;

namespace Vanta.GameServer.Storage;

/// <summary>
/// Accounts, clubs with their squads and line-ups, coins, matches, credited orders, chat and analytics events
/// in one SQLite file. Every value reaches SQL as a parameter, never as SQL text; every change is one
/// transaction, so a kill at any moment leaves either all of it or none. One connection serves every client,
/// one statement group at a time.
/// </summary>
public sealed class GameStore : IDisposable
{
    /// <summary>
    /// Money is set once, when the club is created; matches and orders credit coins, which are a
    /// separate column.
    /// </summary>
    public const long StartingMoney = 1_000_000;
    public const int PointsPerLevel = 10;

    /// <summary>
    /// Eighteen names, one for each card of a new squad and in the same order, so the first eleven
    /// go to the starters.
    /// </summary>
    private static readonly string[] SquadNames =
    [
        "Tomas Reyd", "Ivo Marlin", "Sean Okafor", "Luca Brandt", "Emil Sorensen", "Nico Albero", "Yusuf Demir",
        "Piet Vander", "Jonah Castell", "Rafael Moura", "Kenji Arata",
        "Oskar Lind", "Mateo Varga", "Ade Bankole", "Felix Haumann", "Ravi Menon", "Dario Pellegrini", "Sami Koskinen",
    ];

    /// <summary>
    /// The league as a query: every player's club with its stored points, and every computer club with the points
    /// its matches against the players earned it (3 where the player lost, 1 a draw), taken from the results each
    /// time so there is nothing of its own to keep in step. Places go by points; among equals the players' clubs
    /// come first by club id, then the computer clubs by name.
    /// </summary>
    private const string League =
        """
        WITH computer_points (name, points) AS (
            SELECT opponent, SUM(CASE WHEN goals_against > goals_for THEN 3 WHEN goals_against = goals_for THEN 1 ELSE 0 END)
            FROM results GROUP BY opponent),
        clubs_and_computers (user_id, club_id, name, points) AS (
            SELECT user_id, club_id, name, points FROM clubs
            UNION ALL
            SELECT NULL, NULL, c.value, COALESCE(p.points, 0)
            FROM json_each($computers) AS c LEFT JOIN computer_points AS p ON p.name = c.value),
        league AS (
            SELECT *, ROW_NUMBER() OVER (ORDER BY points DESC, club_id IS NULL, club_id, name) AS place FROM clubs_and_computers)
        """;

    /// <summary>
    /// The names travel as one JSON array in the $computers parameter, which json_each in the
    /// league query unfolds into rows, so the SQL stays the same however many clubs there are.
    /// </summary>
    private static readonly string ComputerClubs = JsonSerializer.Serialize(MatchSimulator.OpponentNames);

    /// <summary>
    /// Guards the shared connection, which is not made for use by several threads at once. The
    /// private helpers do not take it themselves, so a new public method must hold it around its
    /// whole group of statements, readers included.
    /// </summary>
    private readonly object gate = new();
    private readonly SqliteConnection connection;
    private readonly CardTable cards;

    /// <summary>Over the player table beside the executable (net/players.json).</summary>
    public GameStore(string path) : this(path, CardTable.Parse(File.ReadAllText(DefaultFile("players.json"))))
    {
    }

    /// <param name="path">The database file; ":memory:" keeps everything in memory for one run.</param>
    /// <param name="cards">The player table new squads are made from.</param>
    public GameStore(string path, CardTable cards)
    {
        this.cards = cards;
        var builder = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate };
        connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            // SQLite keeps this setting per connection, not in the file, and ignores a change made
            // inside a transaction, so it is set at each open and before Migrate begins one.
            Execute(null, "PRAGMA foreign_keys = ON");
            Migrate(path);
        }
        catch (SqliteException ex)
        {
            // A constructor that throws hands out no object to dispose, so the connection must be
            // closed here. The new exception type is one that Program turns into a single error
            // line.
            connection.Dispose();
            throw new InvalidOperationException($"cannot open the database {Path.GetFullPath(path)} ({ex.Message}); give --database a file in a folder this user may write to", ex);
        }
        catch
        {
            // Errors that already explain themselves, such as the one for a newer schema, pass on
            // unchanged once the connection is closed.
            connection.Dispose();
            throw;
        }
    }

    /// <summary>A file of the content's "net/" folder as copied beside the executable.</summary>
    public static string DefaultFile(string name) => Path.Combine(AppContext.BaseDirectory, "net", name);

    /// <summary>
    /// Negative points count as 0, so the lowest level is 1: 0 to 9 points give level 1, 10 give
    /// level 2 and 25 give level 3.
    /// </summary>
    public static int LevelOf(int points) => 1 + Math.Max(0, points) / PointsPerLevel;

    public int SchemaVersion
    {
        get { lock (gate) return Scalar<int>(null, "PRAGMA user_version"); }
    }

    /// <summary>
    /// The account's record; a new account gets a club named after it (cleaned of markup), a squad of the
    /// table's first cards and a line-up of its first eleven.
    /// </summary>
    public Account Login(string account)
    {
        lock (gate)
        {
            // The lookup and the inserts share one lock and one transaction, so two first logins
            // for the same account cannot both create it, and no account is left without its club,
            // squad or line-up.
            using var transaction = connection.BeginTransaction();
            var found = QueryAccount(account, transaction);
            if (found is null)
            {
                long userId = Scalar<long>(transaction,
                    "INSERT INTO accounts (account, name) VALUES ($account, $name) RETURNING user_id",
                    ("$account", account), ("$name", account));
                long clubId = Scalar<long>(transaction,
                    "INSERT INTO clubs (user_id, name, money, points) VALUES ($user, $name, $money, 0) RETURNING club_id",
                    ("$user", userId), ("$name", NewClubName(account)), ("$money", StartingMoney));
                for (int i = 0; i < CardTable.SquadCount; i++)
                {
                    // The table is known to hold these cards, because CardTable.Parse refuses one
                    // with fewer than SquadCount.
                    var card = cards[i];
                    long playerId = Scalar<long>(transaction,
                        "INSERT INTO players (club_id, name, position, rating, card) VALUES ($club, $name, $position, $rating, $card) RETURNING player_id",
                        ("$club", clubId), ("$name", SquadNames[i % SquadNames.Length]), ("$position", card.PositionName),
                        ("$rating", card.Rating), ("$card", card.Index));
                    // The loop index doubles as the slot: cards 0 to 10 take line-up slots 0 to
                    // 10, and the other seven are stored as players only.
                    if (i < CardTable.StarterCount)
                        Execute(transaction, "INSERT INTO lineups (club_id, slot, player_id) VALUES ($club, $slot, $player)",
                            ("$club", clubId), ("$slot", i), ("$player", playerId));
                }
                found = new Account(userId, account, Created: true);
            }
            transaction.Commit();
            return found;
        }
    }

    public Club GetClub(long userId)
    {
        lock (gate)
        {
            using var command = Command(null, "SELECT club_id, name, money, points FROM clubs WHERE user_id = $user", ("$user", userId));
            using var reader = command.ExecuteReader();
            if (!reader.Read()) throw new InvalidOperationException($"the user {userId} has no club; log in first");
            // The squad starts empty because the club id from this row is needed to query it; the
            // record is copied with the full list at the end.
            var club = new Club(reader.GetInt32(0), reader.GetString(1), reader.GetInt64(2), reader.GetInt32(3), []);
            reader.Close();
            using var players = Command(null, "SELECT player_id, name, position, rating, card FROM players WHERE club_id = $club ORDER BY player_id",
                ("$club", club.ClubId));
            using var rows = players.ExecuteReader();
            var squad = new List<Player>();
            while (rows.Read()) squad.Add(new Player(rows.GetInt32(0), rows.GetString(1), rows.GetString(2), rows.GetInt32(3), rows.GetInt32(4)));
            return club with { Players = squad };
        }
    }

    /// <summary>The player id in each line-up slot, slot 0 first.</summary>
    public IReadOnlyList<int> GetLineup(long userId)
    {
        // A user without a club or line-up gets an empty list here, not an exception as in
        // GetClub.
        lock (gate)
        {
            using var command = Command(null,
                "SELECT l.player_id FROM lineups AS l JOIN clubs AS c ON c.club_id = l.club_id WHERE c.user_id = $user ORDER BY l.slot",
                ("$user", userId));
            using var reader = command.ExecuteReader();
            var slots = new List<int>();
            while (reader.Read()) slots.Add(reader.GetInt32(0));
            return slots;
        }
    }

    /// <summary>Replaces the line-up; the caller checked that the ids are the club's own and distinct.</summary>
    public void SetLineup(long userId, IReadOnlyList<int> playerIds)
    {
        lock (gate)
        {
            using var transaction = connection.BeginTransaction();
            long clubId = ClubId(transaction, userId);
            // Clearing every slot first means a reordered line-up cannot clash with its old rows,
            // and the transaction keeps a half-filled one from being saved. The list index becomes
            // the slot.
            Execute(transaction, "DELETE FROM lineups WHERE club_id = $club", ("$club", clubId));
            for (int slot = 0; slot < playerIds.Count; slot++)
                Execute(transaction, "INSERT INTO lineups (club_id, slot, player_id) VALUES ($club, $slot, $player)",
                    ("$club", clubId), ("$slot", slot), ("$player", playerIds[slot]));
            transaction.Commit();
        }
    }

    /// <summary>
    /// The name is stored as given, and a user without a club changes nothing and raises no error.
    /// Chat lines already stored keep the old name, since AddChat copies it into each row.
    /// </summary>
    public void RenameClub(long userId, string name)
    {
        lock (gate)
        {
            using var transaction = connection.BeginTransaction();
            Execute(transaction, "UPDATE clubs SET name = $name WHERE user_id = $user", ("$name", name), ("$user", userId));
            transaction.Commit();
        }
    }

    public ClubStatus GetStatus(long userId)
    {
        lock (gate)
        {
            // The user filter stands outside the league query, so places are numbered over all
            // clubs first; filtering inside would give every user place 1.
            using var command = Command(null,
                League + "SELECT c.coins, c.points, l.place FROM clubs AS c JOIN league AS l ON l.club_id = c.club_id WHERE c.user_id = $user",
                ("$computers", ComputerClubs), ("$user", userId));
            using var reader = command.ExecuteReader();
            if (!reader.Read()) throw new InvalidOperationException($"the user {userId} has no club; log in first");
            return new ClubStatus(reader.GetInt64(0), LevelOf(reader.GetInt32(1)), reader.GetInt32(2));
        }
    }

    /// <summary>Stores a match the server played and credits its points (3 a win, 1 a draw) and coins.</summary>
    public MatchRecord RecordMatch(long userId, MatchPlay play)
    {
        int points = play.GoalsFor > play.GoalsAgainst ? 3 : play.GoalsFor == play.GoalsAgainst ? 1 : 0;
        // Coins follow from the points, and a defeat still pays: 2-2 earns 1 point and 20 coins,
        // 0-1 earns no points and 10 coins.
        int coins = points switch { 3 => 50, 1 => 20, _ => 10 };
        lock (gate)
        {
            using var transaction = connection.BeginTransaction();
            // The opponent and both goal counts feed the league query, which gives the computer
            // club its points from this row. The seed is widened to long because SQLite integers
            // are signed 64-bit, which holds every uint.
            long resultId = Scalar<long>(transaction,
                """
                INSERT INTO results (user_id, opponent, goals_for, goals_against, points, played_at, seed, coins)
                VALUES ($user, $opponent, $for, $against, $points, $at, $seed, $coins) RETURNING result_id
                """,
                ("$user", userId), ("$opponent", play.Opponent), ("$for", play.GoalsFor), ("$against", play.GoalsAgainst),
                ("$points", points), ("$at", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture)), ("$seed", (long)play.Seed),
                ("$coins", coins));
            // RETURNING gives the points after the addition, so no second read is needed: a win at
            // 29 points returns 32, which is level 4.
            int total = Scalar<int>(transaction,
                "UPDATE clubs SET points = points + $points, coins = coins + $coins WHERE user_id = $user RETURNING points",
                ("$points", points), ("$coins", coins), ("$user", userId));
            transaction.Commit();
            return new MatchRecord(resultId, points, total, coins, LevelOf(total));
        }
    }

    /// <summary>Credits an order to the account once; a repeated order id credits nothing. Null: no such account.</summary>
    public OrderCredit? CreditOrder(string order, string account, long coins)
    {
        lock (gate)
        {
            using var transaction = connection.BeginTransaction();
            // Leaving here writes nothing, the order id included, so the same order can still be
            // credited once the account exists.
            if (QueryAccount(account, transaction) is not { } found) return null;
            // The insert is the test for a repeat: it changes 1 row for a new order id and 0 for a
            // known one. Only the id counts, so a repeat with another account or amount credits
            // nothing either. Sharing a transaction with the coin update means no order is marked
            // as credited without its coins.
            int inserted = Execute(transaction,
                "INSERT INTO orders (order_id, user_id, coins, credited_at) VALUES ($order, $user, $coins, $at) ON CONFLICT (order_id) DO NOTHING",
                ("$order", order), ("$user", found.UserId), ("$coins", coins), ("$at", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture)));
            if (inserted == 1)
                Execute(transaction, "UPDATE clubs SET coins = coins + $coins WHERE user_id = $user", ("$coins", coins), ("$user", found.UserId));
            // The balance is read for repeats too, so the caller gets the current total whether or
            // not coins were added.
            long total = Scalar<long>(transaction, "SELECT coins FROM clubs WHERE user_id = $user", ("$user", found.UserId));
            transaction.Commit();
            return new OrderCredit(found.UserId, inserted == 1, inserted == 1 ? coins : 0, total);
        }
    }

    /// <summary>
    /// The text is stored as given, so any cleaning has to happen before the call. The club name is
    /// copied into the row, which keeps old lines as they were sent.
    /// </summary>
    public ChatLine AddChat(long userId, string text)
    {
        // Taken before waiting for the lock, so two lines sent close together may carry times in
        // the opposite order to their ids; RecentChat sorts by id.
        long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        lock (gate)
        {
            using var transaction = connection.BeginTransaction();
            string club = Scalar<string>(transaction, "SELECT name FROM clubs WHERE user_id = $user", ("$user", userId));
            long id = Scalar<long>(transaction,
                "INSERT INTO chat (user_id, club, text, sent_at) VALUES ($user, $club, $text, $at) RETURNING message_id",
                ("$user", userId), ("$club", club), ("$text", text), ("$at", now));
            transaction.Commit();
            return new ChatLine(id, club, text, now);
        }
    }

    /// <summary>The last <paramref name="count"/> chat lines, oldest first.</summary>
    public IReadOnlyList<ChatLine> RecentChat(int count)
    {
        lock (gate)
        {
            // The inner query picks the newest lines and the outer one turns them round: with ids
            // 1 to 10 and a count of 3 it picks 10, 9, 8 and returns 8, 9, 10.
            using var command = Command(null,
                "SELECT message_id, club, text, sent_at FROM (SELECT * FROM chat ORDER BY message_id DESC LIMIT $count) ORDER BY message_id",
                ("$count", count));
            using var reader = command.ExecuteReader();
            var lines = new List<ChatLine>();
            while (reader.Read()) lines.Add(new ChatLine(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), reader.GetInt64(3)));
            return lines;
        }
    }

    /// <summary>The first <paramref name="count"/> places of the league, players' and computer clubs together.</summary>
    public IReadOnlyList<RankEntry> Ranking(int count)
    {
        lock (gate)
        {
            using var command = Command(null, League + "SELECT place, name, points, club_id IS NULL FROM league ORDER BY place LIMIT $count",
                ("$computers", ComputerClubs), ("$count", count));
            using var reader = command.ExecuteReader();
            var entries = new List<RankEntry>();
            while (reader.Read())
            {
                int points = reader.GetInt32(2);
                // The fourth column is true for computer clubs, which have no club id; they get
                // level 0, a value LevelOf never returns for a player's club.
                entries.Add(new RankEntry(reader.GetInt32(0), reader.GetString(1), points, reader.GetBoolean(3) ? 0 : LevelOf(points)));
            }
            return entries;
        }
    }

    /// <summary>Stores the events in one transaction, dropping ids already stored; returns how many were new.</summary>
    public int StoreEvents(IReadOnlyList<AnalyticsEvent> events)
    {
        string at = DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture);
        lock (gate)
        {
            using var transaction = connection.BeginTransaction();
            // Each insert reports 1 row, or 0 for a known id, so the sum is the number of new
            // events. An id repeated within the batch counts once, and an empty batch gives 0. Sum
            // runs the inserts at once, before the commit.
            int stored = events.Sum(e => Execute(transaction,
                "INSERT INTO analytics_events (event_id, kind, body, received_at) VALUES ($id, $kind, $body, $at) ON CONFLICT (event_id) DO NOTHING",
                ("$id", e.Id), ("$kind", e.Kind), ("$body", e.Body), ("$at", at)));
            transaction.Commit();
            return stored;
        }
    }

    public IReadOnlyList<AnalyticsEvent> StoredEvents()
    {
        lock (gate)
        {
            using var command = Command(null, "SELECT event_id, kind, body FROM analytics_events ORDER BY rowid");
            using var reader = command.ExecuteReader();
            var events = new List<AnalyticsEvent>();
            while (reader.Read()) events.Add(new AnalyticsEvent(reader.GetString(0), reader.GetString(1), reader.GetString(2)));
            return events;
        }
    }

    public void Dispose()
    {
        // Taking the lock lets a statement group in progress finish before the connection goes
        // away.
        lock (gate) connection.Dispose();
    }

    private void Migrate(string path)
    {
        int version = Scalar<int>(null, "PRAGMA user_version");
        // A file that has the accounts table but no version number counts as version 1, so the
        // first step is not run against tables that already exist.
        if (version == 0 && Scalar<long>(null, "SELECT COUNT(*) FROM sqlite_master WHERE type = 'table' AND name = 'accounts'") == 1)
            version = 1;
        if (version > SchemaMigrations.Latest)
            throw new InvalidOperationException(
                $"the database {Path.GetFullPath(path)} has schema version {version}, newer than this server's {SchemaMigrations.Latest}; run a newer server or give --database another file");
        // Steps[n] leads from version n to n + 1: a file at version 1 with Latest 3 runs Steps[1]
        // and then Steps[2]. The version number is written in the same transaction as its step, so
        // a failed step leaves the previous version in place and the next start resumes there.
        for (int step = version; step < SchemaMigrations.Latest; step++)
        {
            using var transaction = connection.BeginTransaction();
            Execute(transaction, SchemaMigrations.Steps[step]);
            // PRAGMA takes no parameters; the number is the server's own constant.
            Execute(transaction, $"PRAGMA user_version = {(step + 1).ToString(CultureInfo.InvariantCulture)}");
            transaction.Commit();
        }
    }

    private static string NewClubName(string account)
    {
        const string suffix = " FC";
        var name = PlayerText.Clean(account);
        if (name.Length == 0) name = "Vanta";
        // Cutting by runes, not chars, never splits a surrogate pair, and the suffix's length is
        // set aside first so the full name stays within the limit. A cleaned name of "Ann" gives
        // "Ann FC"; trimming avoids a double space when the cut falls after one.
        var runes = name.EnumerateRunes().Take(PlayerText.MaxClubNameLength - suffix.Length).Select(r => r.ToString());
        return string.Concat(runes).TrimEnd() + suffix;
    }

    private long ClubId(SqliteTransaction transaction, long userId) =>
        Scalar<long>(transaction, "SELECT club_id FROM clubs WHERE user_id = $user", ("$user", userId));

    /// <summary>
    /// Created keeps its default of false here; only Login sets it, for an account it has just
    /// inserted.
    /// </summary>
    private Account? QueryAccount(string account, SqliteTransaction transaction)
    {
        using var command = Command(transaction, "SELECT user_id, name FROM accounts WHERE account = $account", ("$account", account));
        using var reader = command.ExecuteReader();
        return reader.Read() ? new Account(reader.GetInt64(0), reader.GetString(1)) : null;
    }

    /// <summary>
    /// Returns the number of rows changed, which CreditOrder and StoreEvents use to tell new ids
    /// from repeated ones.
    /// </summary>
    private int Execute(SqliteTransaction? transaction, string sql, params (string Name, object Value)[] parameters)
    {
        using var command = Command(transaction, sql, parameters);
        return command.ExecuteNonQuery();
    }

    private T Scalar<T>(SqliteTransaction? transaction, string sql, params (string Name, object Value)[] parameters)
    {
        using var command = Command(transaction, sql, parameters);
        // No row is an error, not a default value, so asking for the club of a user without one
        // stops the surrounding transaction.
        var value = command.ExecuteScalar() ?? throw new InvalidOperationException($"the store found no row for: {sql}");
        // SQLite hands integers back as long, which cannot be unboxed straight to int. ChangeType
        // converts them and throws on overflow instead of cutting the value short.
        return (T)Convert.ChangeType(value, typeof(T), CultureInfo.InvariantCulture);
    }

    private SqliteCommand Command(SqliteTransaction? transaction, string sql, params (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
        // The provider refuses a command that does not carry the connection's open transaction, so
        // statements inside one must pass it; null is for use outside a transaction.
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value);
        return command;
    }
}
