using Microsoft.Data.Sqlite;
using Tessel.Analytics.Wire;
using Tessel.AnalyticsService.Store;

namespace Tessel.AnalyticsService.Tests.Service;

/// <summary>
/// Tests that need a file of their own put it in a temporary folder named with a fresh GUID, so
/// runs cannot meet each other's data.
/// </summary>
public sealed class StoreTests
{
    // The account tables as the first two schemas had them, which the upgrade reads.
    private const string kOlderAccountTables = """
        CREATE TABLE accounts (account_id TEXT PRIMARY KEY, app_id TEXT NOT NULL, created_at INTEGER NOT NULL, is_organic INTEGER,
            total_online_ms INTEGER NOT NULL DEFAULT 0, login_days INTEGER NOT NULL DEFAULT 0, last_login_day INTEGER, last_report_at INTEGER);
        CREATE TABLE user_assets (account_id TEXT NOT NULL, code TEXT NOT NULL, value INTEGER NOT NULL, updated_at INTEGER NOT NULL,
            PRIMARY KEY (account_id, code));
        CREATE TABLE user_ab_groups (account_id TEXT NOT NULL, name TEXT NOT NULL, value TEXT, config_time INTEGER NOT NULL,
            assigned_time INTEGER NOT NULL, updated_at INTEGER NOT NULL, PRIMARY KEY (account_id, name));

        """;

    /// <summary>
    /// The same n gives the same event time and parameters, for example {"n":"7"} at time 7 for
    /// Record(7). Repeat checks need this, because a unique index over event time and key only
    /// catches a repeat when both match.
    /// </summary>
    private static LogEventDto Record(int n) => new() { AppId = "1", EventName = "level", ParametersJson = $"{{\"n\":\"{n}\"}}", EventTime = n };

    /// <summary>
    /// Six of the forty units, those with n % 7 == 3 (3, 10, 17, 24, 31 and 38), insert an event
    /// and then throw. Their callers must get that exception, and the other 34 events must still be
    /// on disk after a reopen.
    /// </summary>
    [Fact]
    public async Task A_failing_unit_of_work_is_undone_alone_and_its_caller_hears_why()
    {
        // The folder is only named here. SQLite creates a database file but not its directory, so
        // Open has to create it.
        var folder = Path.Combine(Path.GetTempPath(), "tessel-store-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(folder, "a.db");
        try
        {
            using (var store = AnalyticsStore.Open(path, durableCommits: true, TimeProvider.System))
            {
                // ToList starts all forty units before the first one is awaited, so failing and
                // succeeding units are in the store's hands together.
                var units = Enumerable.Range(0, 40).Select(n => store.RunAsync(session =>
                {
                    // The insert comes before the throw so that a failing unit has written
                    // something that must be undone. Throwing first would leave nothing to roll
                    // back.
                    session.TryInsertEvent([(byte)n], Record(n), 0);
                    if (n % 7 == 3)
                        throw new InvalidOperationException($"unit {n} gave up");
                    return n;
                }, CancellationToken.None)).ToList();

                // Select restores the index that each task was started with, since the task itself
                // does not carry it when it fails.
                foreach (var (unit, n) in units.Select((u, n) => (u, n)))
                {
                    // The message holds the unit's own number, which shows that a caller receives
                    // its own failure and not that of a neighbour.
                    if (n % 7 == 3)
                        Assert.Equal($"unit {n} gave up", (await Assert.ThrowsAsync<InvalidOperationException>(() => unit)).Message);
                    else
                        Assert.Equal(n, await unit);
                }
            }

            // The first store is closed by now, so what this one finds came from the file and not
            // from memory.
            using var reopened = AnalyticsStore.Open(path, durableCommits: true, TimeProvider.System);
            // A refused insert means the key was already stored, so the list holds the surviving
            // numbers in ascending order. The probe also writes: it inserts the six missing events
            // as it goes, so it can be asked only once.
            var stored = await reopened.RunAsync(session =>
                Enumerable.Range(0, 40).Where(n => !session.TryInsertEvent([(byte)n], Record(n), 0)).ToList(), CancellationToken.None);
            Assert.Equal(Enumerable.Range(0, 40).Where(n => n % 7 != 3), stored);
        }
        finally
        {
            // The reopened store is scoped to the try block and is therefore disposed before this
            // runs. Deleting the folder with the database still open would fail on Windows.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task Work_handed_to_a_closed_store_is_refused()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tessel-store-" + Guid.NewGuid().ToString("N"));
        try
        {
            var store = AnalyticsStore.Open(Path.Combine(folder, "a.db"), durableCommits: false, TimeProvider.System);
            store.Dispose();

            // The delegate does nothing that could fail, so the exception can only come from the
            // store refusing the work.
            await Assert.ThrowsAsync<StoreUnavailableException>(() => store.RunAsync(static _ => 1, CancellationToken.None));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task The_file_is_in_write_ahead_log_mode()
    {
        await using var service = await ServiceHarness.StartAsync();

        Assert.Equal(["wal"], service.Column("PRAGMA journal_mode"));
    }

    /// <summary>
    /// The upgrade has to carry over rows as well as tables: an event and a nonce written under
    /// schema 1 must still block their repeats once the file has been opened by the current store.
    /// </summary>
    [Fact]
    public async Task A_file_of_the_first_schema_keeps_its_events_and_nonces_and_still_refuses_their_repeats()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tessel-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "old.db");
        try
        {
            // Pooling is off so that disposing the connection really closes the file. A pooled
            // handle would stay open while the store upgrades the file and the folder is deleted.
            using (var old = new SqliteConnection($"Data Source={path};Pooling=False"))
            {
                old.Open();
                using var create = old.CreateCommand();
                // The seeded event has key x'07' and time 7, which is what Record(7) with key [7]
                // produces later. The nonce expires at 9000000000000 ms, centuries ahead, so the
                // system clock cannot let it lapse during the test.
                create.CommandText = kOlderAccountTables + """
                    CREATE TABLE events (id INTEGER PRIMARY KEY, event_key BLOB NOT NULL UNIQUE, app_id TEXT, account_id TEXT,
                        event_name TEXT NOT NULL, parameters_json TEXT, event_time INTEGER NOT NULL, local_time INTEGER NOT NULL,
                        received_at INTEGER NOT NULL);
                    CREATE TABLE nonces (nonce TEXT PRIMARY KEY, expires_at INTEGER NOT NULL);
                    CREATE INDEX nonces_by_expiry ON nonces(expires_at);
                    INSERT INTO events (event_key, event_name, event_time, local_time, received_at) VALUES (x'07', 'level', 7, 7, 7);
                    INSERT INTO nonces VALUES ('n-1', 9000000000000);
                    PRAGMA user_version = 1;
                    """;
                create.ExecuteNonQuery();
            }

            using (var store = AnalyticsStore.Open(path, durableCommits: true, TimeProvider.System))
            {
                // Tuple elements are evaluated left to right within one unit: the old event is
                // refused, a new one is accepted, and the old nonce is refused.
                var (again, fresh, nonce) = await store.RunAsync(session =>
                    (session.TryInsertEvent([7], Record(7), 0), session.TryInsertEvent([8], Record(8), 0), session.TryRecordNonce("n-1", 1, 0)),
                    CancellationToken.None);
                Assert.Equal((false, true, false), (again, fresh, nonce));
            }

            using var check = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
            check.Open();
            using var read = check.CreateCommand();
            // Joining both values into one string lets a single scalar check them. "2 5" is the
            // carried-over event plus the one just added, at schema version 5.
            read.CommandText = "SELECT (SELECT COUNT(*) FROM events) || ' ' || (SELECT user_version FROM pragma_user_version)";
            Assert.Equal("2 5", read.ExecuteScalar());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Nothing is awaited before the store is disposed, so Dispose itself has to finish the queue.
    /// Returning early would leave tasks incomplete, and dropping work would leave events missing
    /// from the file.
    /// </summary>
    [Fact]
    public async Task Closing_the_store_commits_every_unit_still_queued_before_it_closes()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tessel-store-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(folder, "a.db");
        try
        {
            // Declared outside the using block so that the tasks can be inspected after the store
            // is gone.
            List<Task<bool>> queued;
            using (var store = AnalyticsStore.Open(path, durableCommits: true, TimeProvider.System))
            {
                // The key takes two bytes, low byte first, because one byte would wrap: 256 would
                // repeat the key of 0. For example, 299 becomes [43, 1].
                queued = [.. Enumerable.Range(0, 300).Select(n => store.RunAsync(session => session.TryInsertEvent([(byte)n, (byte)(n >> 8)], Record(n), 0), CancellationToken.None))];
            }

            // The tasks are inspected and not awaited, because waiting here would hide a Dispose
            // that returned too soon. Result is read only after success is known, so it neither
            // blocks nor throws.
            Assert.All(queued, static t => Assert.True(t.IsCompletedSuccessfully && t.Result));
            using var reopened = AnalyticsStore.Open(path, durableCommits: true, TimeProvider.System);
            // All 300 repeats must be refused, which shows that the completed tasks stand for rows
            // that reached the file.
            Assert.Equal(300, await reopened.RunAsync(static session => Enumerable.Range(0, 300)
                .Count(n => !session.TryInsertEvent([(byte)n, (byte)(n >> 8)], Record(n), 0)), CancellationToken.None));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Opening must fail before anything is written: the version stays 99 and no events table
    /// appears beside the foreign one.
    /// </summary>
    [Fact]
    public async Task A_file_written_by_a_newer_service_is_refused_and_left_as_it_is()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tessel-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "new.db");
        try
        {
            using (var newer = new SqliteConnection($"Data Source={path};Pooling=False"))
            {
                newer.Open();
                using var create = newer.CreateCommand();
                create.CommandText = "CREATE TABLE future (x INTEGER); PRAGMA user_version = 99;";
                create.ExecuteNonQuery();
            }

            // Open throws directly and not through a task, so the synchronous assertion fits. The
            // server start below must pass on the same kind of exception.
            var refused = Assert.Throws<InvalidOperationException>(() => AnalyticsStore.Open(path, durableCommits: true, TimeProvider.System));
            var options = new Endpoints.AnalyticsServiceOptions { AppId = ServiceHarness.kAppId, AppKey = ServiceHarness.kAppKey, DatabasePath = path };
            await Assert.ThrowsAsync<InvalidOperationException>(() => Hosting.AnalyticsServer.StartAsync(options));

            Assert.Contains("newer service (schema 99)", refused.Message, StringComparison.Ordinal);
            using var check = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
            check.Open();
            using var read = check.CreateCommand();
            read.CommandText = "SELECT (SELECT user_version FROM pragma_user_version) || ' ' || (SELECT COUNT(*) FROM sqlite_master WHERE name = 'events')";
            // "99 0" reads as version untouched and no table named events.
            Assert.Equal("99 0", read.ExecuteScalar());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// SQLite holds foreign key enforcement per connection and not in the file, so this has to be
    /// tested through the store's own writer.
    /// </summary>
    [Fact]
    public async Task The_writer_keeps_foreign_keys_on_so_no_row_can_name_a_missing_account()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tessel-store-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var store = AnalyticsStore.Open(Path.Combine(folder, "a.db"), durableCommits: false, TimeProvider.System);

            // No account has been created yet, so the asset points at a missing parent and the
            // unit fails.
            var orphan = await Assert.ThrowsAsync<SqliteException>(() =>
                store.RunAsync(static session => { session.SaveAsset("no-such-account", "3001", 5, 0); return 0; }, CancellationToken.None));
            // The same store is used after the failure, so this also shows that it goes on
            // working. The account must be created before the asset that refers to it.
            var kept = await store.RunAsync(static session =>
            {
                session.CreateAccount("1", "acct", 0);
                session.SaveAsset("acct", "3001", 5, 0);
                return 1;
            }, CancellationToken.None);

            Assert.Contains("FOREIGN KEY", orphan.Message, StringComparison.Ordinal);
            Assert.Equal(1, kept);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Time is driven by hand: the seeded nonce expires at 1000, the first opening happens at 500
    /// and the second at 1500. It must be refused in the first and accepted in the second.
    /// </summary>
    [Fact]
    public async Task A_file_of_the_second_schema_keeps_refusing_its_nonces_until_their_window_passes_and_then_drops_them()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tessel-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "v2.db");
        try
        {
            using (var old = new SqliteConnection($"Data Source={path};Pooling=False"))
            {
                old.Open();
                using var create = old.CreateCommand();
                create.CommandText = kOlderAccountTables + """
                    CREATE TABLE events (id INTEGER PRIMARY KEY, event_key BLOB NOT NULL, app_id TEXT, account_id TEXT,
                        event_name TEXT NOT NULL, parameters_json TEXT, event_time INTEGER NOT NULL, local_time INTEGER NOT NULL,
                        received_at INTEGER NOT NULL);
                    CREATE UNIQUE INDEX events_by_time_key ON events(event_time, event_key);
                    CREATE TABLE nonces (nonce TEXT PRIMARY KEY, expires_at INTEGER NOT NULL) WITHOUT ROWID;
                    CREATE INDEX nonces_by_expiry ON nonces(expires_at);
                    INSERT INTO nonces VALUES ('seen-before', 1000);
                    PRAGMA user_version = 2;
                    """;
                create.ExecuteNonQuery();
            }
            // The clock starts at 500 ms, before the seeded expiry of 1000, so the old nonce is
            // still in force.
            var clock = new ManualClock(DateTimeOffset.FromUnixTimeMilliseconds(500));

            using (var store = AnalyticsStore.Open(path, durableCommits: true, clock))
            {
                var (before, fresh) = await store.RunAsync(static session =>
                    (session.TryRecordNonce("seen-before", 400, 500), session.TryRecordNonce("new-one", 400, 500)), CancellationToken.None);
                Assert.Equal((false, true), (before, fresh));
            }
            // Moves the clock from 500 to 1500, past the expiry, while no store is open.
            clock.Advance(TimeSpan.FromSeconds(1));
            using (var store = AnalyticsStore.Open(path, durableCommits: true, clock))
            {
                // Its window is over: the request it belonged to is refused by its timestamp now.
                Assert.True(await store.RunAsync(static session => session.TryRecordNonce("seen-before", 1400, 1500), CancellationToken.None));
            }

            using var check = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
            check.Open();
            using var read = check.CreateCommand();
            // The first number counts schema entries named nonces_v2, so "0 5" means none is left
            // once the window has passed and the file is at version 5.
            read.CommandText = "SELECT (SELECT COUNT(*) FROM sqlite_master WHERE name = 'nonces_v2') || ' ' || (SELECT user_version FROM pragma_user_version)";
            Assert.Equal("0 5", read.ExecuteScalar());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
