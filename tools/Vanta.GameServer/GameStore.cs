/*
 * Keeps accounts, clubs, squads and results in SQLite through one connection that stays open for
 * the store's life. The constructor opens the file and creates missing tables; Login then creates
 * the account, club and squad that GetClub and RecordResult depend on, so it has to come first for
 * a user. Public methods take the gate and run their statements inside it, while the private
 * helpers take no lock and rely on the caller holding it. Writes that belong together share a
 * transaction, which rolls back if an exception leaves the method before the commit.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Vanta.GameServer;

/// <summary>
/// Accounts, clubs with their squads, and match results in one SQLite file. Every statement takes the
/// client's values as parameters only. One connection serves all clients, one statement group at a time.
/// </summary>
public sealed class GameStore : IDisposable
{
    /// <summary>
    /// Written only when Login creates a club, so a changed value leaves existing clubs as they
    /// are.
    /// </summary>
    public const long StartingMoney = 1_000_000;

    /// <summary>
    /// One goalkeeper, four defenders, four midfielders and two forwards. Login inserts them in
    /// this order and GetClub sorts by player_id, so the squad comes back in the order given here.
    /// </summary>
    private static readonly (string Name, string Position, int Rating)[] StartingSquad =
    [
        ("Tomas Reyd", "GK", 68), ("Ivo Marlin", "DF", 64), ("Sean Okafor", "DF", 66), ("Luca Brandt", "DF", 63),
        ("Emil Sorensen", "DF", 61), ("Nico Albero", "MF", 70), ("Yusuf Demir", "MF", 67), ("Piet Vander", "MF", 65),
        ("Jonah Castell", "MF", 62), ("Rafael Moura", "FW", 72), ("Kenji Arata", "FW", 69),
    ];

    /// <summary>
    /// The connection must not be used by two threads at once, and a transaction covers whatever
    /// runs on it, so a whole group of statements has to stay inside one lock.
    /// </summary>
    private readonly object gate = new();
    private readonly SqliteConnection connection;

    /// <param name="path">The database file; ":memory:" keeps everything in memory for one run.</param>
    public GameStore(string path)
    {
        // The builder quotes the path, so a ";" or "=" in it stays part of the file name. The mode
        // creates a missing file, but not a missing folder.
        var builder = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate };
        connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
        }
        catch (SqliteException ex)
        {
            // A throwing constructor hands no object to the caller, so nobody else could dispose
            // this connection.
            connection.Dispose();
            throw new InvalidOperationException($"cannot open the database {Path.GetFullPath(path)} ({ex.Message}); give --database a file in a folder this user may write to", ex);
        }
        // SQLite keeps the foreign_keys setting per connection, so it is set at every start. IF
        // NOT EXISTS makes the script repeatable but never alters an existing table: a new column
        // here would not reach an old database file. UNIQUE on clubs.user_id holds each user to
        // one club, which GetClub counts on when it reads a single row.
        Execute("""
            PRAGMA foreign_keys = ON;
            CREATE TABLE IF NOT EXISTS accounts (
                user_id INTEGER PRIMARY KEY AUTOINCREMENT, account TEXT NOT NULL UNIQUE, name TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS clubs (
                club_id INTEGER PRIMARY KEY AUTOINCREMENT, user_id INTEGER NOT NULL UNIQUE REFERENCES accounts(user_id),
                name TEXT NOT NULL, money INTEGER NOT NULL, points INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS players (
                player_id INTEGER PRIMARY KEY AUTOINCREMENT, club_id INTEGER NOT NULL REFERENCES clubs(club_id),
                name TEXT NOT NULL, position TEXT NOT NULL, rating INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS results (
                result_id INTEGER PRIMARY KEY AUTOINCREMENT, user_id INTEGER NOT NULL REFERENCES accounts(user_id),
                opponent TEXT NOT NULL, goals_for INTEGER NOT NULL, goals_against INTEGER NOT NULL,
                points INTEGER NOT NULL, played_at TEXT NOT NULL);
            """);
    }

    /// <summary>The account's record; a new account gets a club and a starting squad.</summary>
    public Account Login(string account)
    {
        lock (gate)
        {
            // Account, club and players are committed together, so a failure halfway leaves no
            // account without a club. The lookup sits under the same lock as the inserts, so two
            // first logins with one name cannot both find it missing.
            using var transaction = connection.BeginTransaction();
            var found = QueryAccount(account, transaction);
            if (found is null)
            {
                long userId = Scalar<long>(transaction,
                    "INSERT INTO accounts (account, name) VALUES ($account, $name) RETURNING user_id",
                    ("$account", account), ("$name", account));
                // Account "ann" starts with the club "ann FC", 1,000,000 money and 0 points.
                long clubId = Scalar<long>(transaction,
                    "INSERT INTO clubs (user_id, name, money, points) VALUES ($user, $name, $money, 0) RETURNING club_id",
                    ("$user", userId), ("$name", account + " FC"), ("$money", StartingMoney));
                foreach (var (name, position, rating) in StartingSquad)
                    Execute(transaction, "INSERT INTO players (club_id, name, position, rating) VALUES ($club, $name, $position, $rating)",
                        ("$club", clubId), ("$name", name), ("$position", position), ("$rating", rating));
                found = new Account(userId, account);
            }
            transaction.Commit();
            return found;
        }
    }

    /// <summary>
    /// Reads the club row and then its players under one lock, so no other call can change either
    /// in between. Throws when the user has no club.
    /// </summary>
    public Club GetClub(long userId)
    {
        lock (gate)
        {
            using var command = Command(null, "SELECT club_id, name, money, points FROM clubs WHERE user_id = $user", ("$user", userId));
            using var reader = command.ExecuteReader();
            if (!reader.Read()) throw new InvalidOperationException($"the user {userId} has no club; log in first");
            // The empty squad is a placeholder; the players need the club's id and are added by
            // the copy at the end.
            var club = new Club(reader.GetInt32(0), reader.GetString(1), reader.GetInt64(2), reader.GetInt32(3), []);
            reader.Close();
            using var players = Command(null, "SELECT player_id, name, position, rating FROM players WHERE club_id = $club ORDER BY player_id",
                ("$club", club.ClubId));
            using var rows = players.ExecuteReader();
            var squad = new List<Player>();
            while (rows.Read()) squad.Add(new Player(rows.GetInt32(0), rows.GetString(1), rows.GetString(2), rows.GetInt32(3)));
            return club with { Players = squad };
        }
    }

    /// <summary>Stores a result and credits its points (3 a win, 1 a draw) to the user's club.</summary>
    public MatchRecord RecordResult(long userId, string opponent, int goalsFor, int goalsAgainst)
    {
        // 2-1 gives 3 points, 1-1 gives 1 and 0-2 gives 0.
        int points = goalsFor > goalsAgainst ? 3 : goalsFor == goalsAgainst ? 1 : 0;
        lock (gate)
        {
            // The result row and the club's total change together, so a stored result cannot lack
            // its points.
            using var transaction = connection.BeginTransaction();
            // The "O" format in UTC has a fixed width, so played_at sorts by time even as text.
            long resultId = Scalar<long>(transaction,
                """
                INSERT INTO results (user_id, opponent, goals_for, goals_against, points, played_at)
                VALUES ($user, $opponent, $for, $against, $points, $at) RETURNING result_id
                """,
                ("$user", userId), ("$opponent", opponent), ("$for", goalsFor), ("$against", goalsAgainst), ("$points", points),
                ("$at", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture)));
            // RETURNING yields the total after the addition. For a user without a club no row
            // matches, Scalar throws on the missing value, and the result inserted above is rolled
            // back.
            int total = Scalar<int>(transaction,
                "UPDATE clubs SET points = points + $points WHERE user_id = $user RETURNING points",
                ("$points", points), ("$user", userId));
            transaction.Commit();
            return new MatchRecord(resultId, points, total);
        }
    }

    /// <summary>
    /// Waits for the gate, so a statement group already running finishes before the connection
    /// closes.
    /// </summary>
    public void Dispose()
    {
        lock (gate) connection.Dispose();
    }

    /// <summary>
    /// Returns null for an unknown account, which Login takes as the sign to create it.
    /// </summary>
    private Account? QueryAccount(string account, SqliteTransaction transaction)
    {
        using var command = Command(transaction, "SELECT user_id, name FROM accounts WHERE account = $account", ("$account", account));
        using var reader = command.ExecuteReader();
        return reader.Read() ? new Account(reader.GetInt64(0), reader.GetString(1)) : null;
    }

    /// <summary>
    /// For use outside a transaction only: the SQLite library refuses a command without the
    /// transaction while one is open on its connection.
    /// </summary>
    private void Execute(string sql)
    {
        using var command = Command(null, sql);
        command.ExecuteNonQuery();
    }

    private void Execute(SqliteTransaction transaction, string sql, params (string Name, object Value)[] parameters)
    {
        using var command = Command(transaction, sql, parameters);
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// SQLite integers arrive as boxed longs, which cannot be unboxed straight to int, so the value
    /// is converted; one too large for T throws instead of being cut off.
    /// </summary>
    private T Scalar<T>(SqliteTransaction transaction, string sql, params (string Name, object Value)[] parameters)
    {
        using var command = Command(transaction, sql, parameters);
        return (T)Convert.ChangeType(command.ExecuteScalar()!, typeof(T), CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Parameter names include the "$" and must match the SQL text. The caller disposes the
    /// command.
    /// </summary>
    private SqliteCommand Command(SqliteTransaction? transaction, string sql, params (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value);
        return command;
    }
}
