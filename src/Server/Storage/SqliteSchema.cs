/*
 * Holds the SQL that builds the server's SQLite database, from an empty file up to the newest
 * layout, as an ordered list of upgrade steps. The first step creates the base tables and indexes;
 * the later ones add columns and a table to them, and fill in values for rows that already exist.
 * Nothing here opens a connection or runs a statement: the class is plain data, and a caller has
 * to apply the missing steps in order and keep track of the version reached. The newest version
 * number is derived from the length of the list, so the two cannot disagree.
 */
namespace Starveil.Server.Storage;

/// <summary>Schema steps; step n brings the database from version n-1 to n. Never edit a shipped step: add one.</summary>
internal static class SqliteSchema
{
    /// <summary>
    /// The array counts from zero, so step n is Steps[n - 1]. Statements within a step depend on
    /// their order: a table comes before its index, and a count column before the UPDATE that fills
    /// it. Columns added as NOT NULL carry a default because SQLite refuses them otherwise. The
    /// third step counts existing rows once: a player with two notifications at received = 0 and
    /// one at received = 1 gets unread_count 2, while invite_count takes invites by to_id, those
    /// addressed to the player. No trigger maintains these counts, so code that changes the rows
    /// must change the counts too.
    /// </summary>
    public static readonly string[][] Steps =
    [
        [
            """
            CREATE TABLE provisional(
                id TEXT PRIMARY KEY,
                token TEXT NOT NULL,
                created_at INTEGER NOT NULL,
                player_id INTEGER NULL)
            """,
            "CREATE INDEX provisional_created ON provisional(created_at)",
            """
            CREATE TABLE players(
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                public_id TEXT NOT NULL UNIQUE,
                private_key TEXT NOT NULL,
                decrypt_salt TEXT NOT NULL,
                name TEXT NOT NULL,
                is_server_pilot INTEGER NOT NULL,
                level INTEGER NOT NULL,
                exp INTEGER NOT NULL,
                iron INTEGER NOT NULL,
                titanium INTEGER NOT NULL,
                energy INTEGER NOT NULL,
                energy_at INTEGER NOT NULL,
                max_energy INTEGER NOT NULL,
                energy_period_ms INTEGER NOT NULL,
                max_friends INTEGER NOT NULL,
                shared_module INTEGER NOT NULL,
                max_score INTEGER NOT NULL,
                max_wave INTEGER NOT NULL,
                inventory TEXT NOT NULL,
                loadout TEXT NOT NULL,
                boss_kills TEXT NOT NULL,
                session_keys TEXT NOT NULL,
                module_uses_pending INTEGER NOT NULL,
                module_uses_total INTEGER NOT NULL,
                next_ad_at INTEGER NOT NULL,
                last_seen_at INTEGER NOT NULL,
                created_at INTEGER NOT NULL,
                notifs_shown_up_to INTEGER NOT NULL)
            """,
            "CREATE INDEX players_ranked ON players(is_server_pilot, max_score)",
            """
            CREATE TABLE notifications(
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                player_id INTEGER NOT NULL REFERENCES players(id),
                type TEXT NOT NULL,
                message TEXT NOT NULL,
                received INTEGER NOT NULL,
                created_at INTEGER NOT NULL)
            """,
            "CREATE INDEX notifications_player ON notifications(player_id, received, id)",
            """
            CREATE TABLE flights(
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                player_id INTEGER NOT NULL REFERENCES players(id),
                seed TEXT NOT NULL,
                module_owner_id INTEGER NULL,
                module_index INTEGER NOT NULL,
                flown_loadout TEXT NOT NULL,
                opened_at INTEGER NOT NULL,
                closed_at INTEGER NULL,
                report TEXT NULL,
                reply TEXT NULL)
            """,
            "CREATE INDEX flights_player ON flights(player_id, closed_at, id)",
            """
            CREATE TABLE friends(
                player_id INTEGER NOT NULL REFERENCES players(id),
                friend_id INTEGER NOT NULL REFERENCES players(id),
                since INTEGER NOT NULL,
                PRIMARY KEY(player_id, friend_id)) WITHOUT ROWID
            """,
            """
            CREATE TABLE invites(
                from_id INTEGER NOT NULL REFERENCES players(id),
                to_id INTEGER NOT NULL REFERENCES players(id),
                created_at INTEGER NOT NULL,
                PRIMARY KEY(from_id, to_id)) WITHOUT ROWID
            """,
            "CREATE INDEX invites_to ON invites(to_id)",
        ],
        [
            // Optimistic writes of read-mostly requests.
            "ALTER TABLE players ADD COLUMN version INTEGER NOT NULL DEFAULT 0",
        ],
        [
            // Counts kept with their rows, so the player info sync skips empty lists.
            "ALTER TABLE players ADD COLUMN friend_count INTEGER NOT NULL DEFAULT 0",
            "ALTER TABLE players ADD COLUMN invite_count INTEGER NOT NULL DEFAULT 0",
            "ALTER TABLE players ADD COLUMN unread_count INTEGER NOT NULL DEFAULT 0",
            "UPDATE players SET friend_count = (SELECT COUNT(*) FROM friends f WHERE f.player_id = players.id)",
            "UPDATE players SET invite_count = (SELECT COUNT(*) FROM invites i WHERE i.to_id = players.id)",
            "UPDATE players SET unread_count = (SELECT COUNT(*) FROM notifications n WHERE n.player_id = players.id AND n.received = 0)",
        ],
        [
            // Verified flights: a refused report's answer, and each pilot's best verified flight with its replay.
            // Scores reported before verification existed are not ranked: the ranking starts afresh.
            "ALTER TABLE flights ADD COLUMN refusal TEXT NULL",
            """
            CREATE TABLE best_flights(
                player_id INTEGER PRIMARY KEY REFERENCES players(id),
                flight_id INTEGER NOT NULL REFERENCES flights(id),
                score INTEGER NOT NULL,
                replay BLOB NOT NULL)
            """,
            "CREATE INDEX best_flights_score ON best_flights(score)",
        ],
        [
            // The titanium the lessons' closing popup promises, paid once per pilot. Nobody was paid it before.
            "ALTER TABLE players ADD COLUMN lesson_reward_paid INTEGER NOT NULL DEFAULT 0",
        ],
    ];

    /// <summary>
    /// The version a fully upgraded database has, which is also the number of the last step. With
    /// the five steps above it is 5: a database at version 2 still needs Steps[2], Steps[3] and
    /// Steps[4], and an empty one at version 0 needs all five. Appending a step raises it by one
    /// without further edits; inserting one earlier would renumber those after it, and databases
    /// already past that point would miss it.
    /// </summary>
    public static int Current => Steps.Length;
}
