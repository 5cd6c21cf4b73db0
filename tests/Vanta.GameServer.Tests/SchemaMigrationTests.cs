/*
 * Checks how GameStore treats database files of different ages: an old one is migrated with its
 * data, a migrated one opens again, a new one starts at the latest version and one from a newer
 * server is refused. The tests prepare files with raw SQL through Run, then open them with
 * GameStore, whose constructor does the migrating or refusing.
 */
using Microsoft.Data.Sqlite;
using Vanta.GameServer.Storage;

namespace Vanta.GameServer.Tests;

public sealed class SchemaMigrationTests
{
    /// <summary>
    /// Each call makes its own directory, so no test sees another's file.
    /// </summary>
    private static string NewDatabase() => Path.Combine(Directory.CreateTempSubdirectory("vanta-gs-db-").FullName, "game.db");

    private static void Run(string database, string sql)
    {
        // With pooling on, a disposed connection would stay open in the pool and could keep hold
        // of the file that GameStore opens next.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = database, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>A database as the first server left it: its tables, no user_version, a club of eleven and a result.</summary>
    private static string VersionOneDatabase()
    {
        var database = NewDatabase();
        // The rows refer to user and club 1, which relies on the first insert into each empty
        // table receiving id 1.
        Run(database, SchemaMigrations.Steps[0] + """
            INSERT INTO accounts (account, name) VALUES ('old-timer', 'Old Timer');
            INSERT INTO clubs (user_id, name, money, points) VALUES (1, 'Old Timer FC', 990000, 7);
            INSERT INTO players (club_id, name, position, rating) VALUES
              (1, 'P1', 'GK', 60), (1, 'P2', 'DF', 61), (1, 'P3', 'DF', 62), (1, 'P4', 'DF', 63), (1, 'P5', 'DF', 64),
              (1, 'P6', 'MF', 65), (1, 'P7', 'MF', 66), (1, 'P8', 'MF', 67), (1, 'P9', 'MF', 68), (1, 'P10', 'FW', 69), (1, 'P11', 'FW', 70);
            INSERT INTO results (user_id, opponent, goals_for, goals_against, points, played_at) VALUES (1, 'City', 2, 1, 3, '2026-01-01');
            """);
        return database;
    }

    [Fact]
    public void A_version_one_database_is_brought_to_the_latest_keeping_its_club_and_making_its_line_up()
    {
        var database = VersionOneDatabase();

        using var store = new GameStore(database, RunningServer.Cards);

        Assert.Equal(SchemaMigrations.Latest, store.SchemaVersion);
        var account = store.Login("old-timer");
        Assert.Equal((1L, "Old Timer"), (account.UserId, account.Name));
        var club = store.GetClub(account.UserId);
        Assert.Equal(("Old Timer FC", 990000L, 7), (club.Name, club.Money, club.Points));
        // The old rows name no card, so migration hands out cards 0 to 10 in player order, while
        // the ratings 60 to 70 stay as inserted.
        Assert.Equal(Enumerable.Range(0, 11), club.Players.Select(p => p.Card));
        Assert.Equal(Enumerable.Range(60, 11), club.Players.Select(p => p.Rating));
        // No line-up was inserted either; the one made by migration holds the eleven player ids in
        // club order.
        Assert.Equal(club.Players.Select(p => p.Id), store.GetLineup(account.UserId));
        Assert.Equal(new ClubStatus(0, GameStore.LevelOf(7), 1), store.GetStatus(account.UserId));
    }

    [Fact]
    public void A_migrated_database_opens_again_unchanged_and_takes_new_accounts()
    {
        var database = VersionOneDatabase();
        // The first opening migrates the file and closes it, so the second meets a database
        // already at the latest version.
        using (new GameStore(database, RunningServer.Cards)) { }

        using var store = new GameStore(database, RunningServer.Cards);

        Assert.Equal(SchemaMigrations.Latest, store.SchemaVersion);
        Assert.Equal(11, store.GetClub(1).Players.Count);
        var fresh = store.Login("newcomer");
        // A fresh account gets a full squad of SquadCount players, whereas the migrated club above
        // keeps its eleven.
        Assert.Equal(Match.CardTable.SquadCount, store.GetClub(fresh.UserId).Players.Count);
    }

    [Fact]
    public void A_new_database_starts_at_the_latest_version()
    {
        using var store = new GameStore(NewDatabase(), RunningServer.Cards);

        Assert.Equal(SchemaMigrations.Latest, store.SchemaVersion);
    }

    [Fact]
    public void A_database_from_a_newer_server_is_refused_untouched()
    {
        var database = NewDatabase();
        // Version 99 must stay above SchemaMigrations.Latest for this test to mean anything.
        Run(database, "CREATE TABLE future (x INTEGER); PRAGMA user_version = 99;");

        var error = Assert.Throws<InvalidOperationException>(() => new GameStore(database, RunningServer.Cards));

        Assert.Contains("schema version 99, newer than this server's", error.Message);
        // Fails if the refused opening dropped the table or still holds a lock that blocks
        // writing.
        Run(database, "INSERT INTO future (x) VALUES (1)");
    }
}
