namespace Vanta.GameServer.Storage;

/// <summary>
/// The database's shape by version, each step written once and never edited after it shipped: a database
/// is brought from its version (SQLite's user_version) to <see cref="Latest"/> one step at a time, each step
/// in its own transaction with the new version number, so a kill mid-way leaves the last finished version.
/// Version 1 is the shape the first server made without ever writing user_version.
/// </summary>
public static class SchemaMigrations
{
    public static readonly IReadOnlyList<string> Steps =
    [
        // 1: accounts, clubs with their squads, results sent by the clients.
        """
        CREATE TABLE accounts (
            user_id INTEGER PRIMARY KEY AUTOINCREMENT, account TEXT NOT NULL UNIQUE, name TEXT NOT NULL);
        CREATE TABLE clubs (
            club_id INTEGER PRIMARY KEY AUTOINCREMENT, user_id INTEGER NOT NULL UNIQUE REFERENCES accounts(user_id),
            name TEXT NOT NULL, money INTEGER NOT NULL, points INTEGER NOT NULL);
        CREATE TABLE players (
            player_id INTEGER PRIMARY KEY AUTOINCREMENT, club_id INTEGER NOT NULL REFERENCES clubs(club_id),
            name TEXT NOT NULL, position TEXT NOT NULL, rating INTEGER NOT NULL);
        CREATE TABLE results (
            result_id INTEGER PRIMARY KEY AUTOINCREMENT, user_id INTEGER NOT NULL REFERENCES accounts(user_id),
            opponent TEXT NOT NULL, goals_for INTEGER NOT NULL, goals_against INTEGER NOT NULL,
            points INTEGER NOT NULL, played_at TEXT NOT NULL);
        """,
        // 2: coins, each player's card of the player table, line-ups, the server's own matches with their seeds,
        // credited orders, chat, analytics events. A version-1 squad keeps its players: the n-th of a club
        // (by id) gets card n, and its first eleven become the line-up.
        """
        ALTER TABLE clubs ADD COLUMN coins INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE players ADD COLUMN card INTEGER NOT NULL DEFAULT 0;
        UPDATE players SET card = (SELECT COUNT(*) FROM players AS earlier
            WHERE earlier.club_id = players.club_id AND earlier.player_id < players.player_id);
        CREATE TABLE lineups (
            club_id INTEGER NOT NULL REFERENCES clubs(club_id), slot INTEGER NOT NULL,
            player_id INTEGER NOT NULL REFERENCES players(player_id), PRIMARY KEY (club_id, slot));
        INSERT INTO lineups (club_id, slot, player_id) SELECT club_id, card, player_id FROM players WHERE card < 11;
        ALTER TABLE results ADD COLUMN seed INTEGER;
        ALTER TABLE results ADD COLUMN coins INTEGER NOT NULL DEFAULT 0;
        CREATE INDEX clubs_by_points ON clubs (points DESC, club_id);
        CREATE TABLE orders (
            order_id TEXT PRIMARY KEY, user_id INTEGER NOT NULL REFERENCES accounts(user_id),
            coins INTEGER NOT NULL, credited_at TEXT NOT NULL);
        CREATE TABLE chat (
            message_id INTEGER PRIMARY KEY AUTOINCREMENT, user_id INTEGER NOT NULL REFERENCES accounts(user_id),
            club TEXT NOT NULL, text TEXT NOT NULL, sent_at INTEGER NOT NULL);
        CREATE TABLE analytics_events (
            event_id TEXT PRIMARY KEY, kind TEXT NOT NULL, body TEXT NOT NULL, received_at TEXT NOT NULL);
        """,
    ];

    public static int Latest => Steps.Count;
}
