/*
 * Makes a PostgreSQL store fail in different ways and checks both the answer given and what is
 * left in the database. Three tests go through the running service over HTTP, with its connections
 * cut, its database closed to connections, or a trigger that reports deadlocks. The other two open
 * the store directly, one on a database with a higher schema number and one to see how a group of
 * queued uploads is split when the server refuses one of them. Outages are made through Admin,
 * which works from a different database than the service's.
 */
using System.Net;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace Tessel.AnalyticsService.Tests.Service;

/// <summary>A PostgreSQL store whose connection is lost, whose database cannot be reached, or whose transactions deadlock.</summary>
[Collection(PostgresCollection.kName)]
public sealed class StoreFailurePostgresTests(PostgresFixture postgres) : IPostgresTests
{
    /// <summary>
    /// n goes into the parameters, so events with different numbers differ in content.
    /// </summary>
    private static string OneEvent(int n) => EventBatch.Json(EventBatch.Event("level", $"{{\"n\":\"{n}\"}}"));

    private static string Database(ServiceHarness service) => new NpgsqlConnectionStringBuilder(service.Options.PostgresConnectionString).Database!;

    // Runs as the cluster's owner on its maintenance database, apart from the service's own.
    private static void Admin(ServiceHarness service, string sql)
    {
        // Connects to another database, so it still works while the service's own accepts no
        // connections. The name is put into the SQL text because ALTER DATABASE takes no parameter
        // for it. It stands there unquoted, where PostgreSQL folds it to lower case, and as a
        // literal in DropConnections, so it has to be a plain lower-case name.
        var admin = new NpgsqlConnectionStringBuilder(service.Options.PostgresConnectionString) { Database = "postgres" };
        using var connection = new NpgsqlConnection(admin.ConnectionString);
        connection.Open();
        using var command = new NpgsqlCommand(sql.Replace("{db}", Database(service), StringComparison.Ordinal), connection);
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Ends every other session on the service's database. A connection the service still holds is
    /// then dead, which it finds out only when it next uses it.
    /// </summary>
    private static void DropConnections(ServiceHarness service) =>
        Admin(service, "SELECT pg_terminate_backend(pid) FROM pg_stat_activity WHERE datname = '{db}' AND pid <> pg_backend_pid()");

    [StoreFact]
    public async Task A_lost_connection_is_opened_again_and_the_request_still_stored_once()
    {
        await using var service = await ServiceHarness.StartAsync(postgres.Backend);
        // Makes the service open and use a connection, so that there is one to lose.
        Assert.True((await service.PostAsync("logEvent/logEvent", OneEvent(1))).IsSuccessful);

        DropConnections(service);
        var after = await service.PostAsync("logEvent/logEvent", OneEvent(2));

        Assert.True(after.IsSuccessful, after.Message);
        // One event from before the cut and one from after it, so the second attempt neither lost
        // nor doubled the upload.
        Assert.Equal(2, service.Scalar("SELECT COUNT(*) FROM events"));
    }

    [StoreFact]
    public async Task A_database_that_cannot_be_reached_is_answered_busy_and_logged_once_at_each_end()
    {
        var capture = new LogCapture();
        await using var service = await ServiceHarness.StartAsync(postgres.Backend, o => o.ConfigureLogging = logging =>
            logging.AddProvider(capture).SetMinimumLevel(LogLevel.Trace));
        Assert.True((await service.PostAsync("logEvent/logEvent", OneEvent(0))).IsSuccessful);

        Reply[] away;
        try
        {
            // New connections are barred before the old ones are ended. The setting does not touch
            // open sessions, and in the reverse order the service could connect again in between.
            Admin(service, "ALTER DATABASE {db} ALLOW_CONNECTIONS false");
            DropConnections(service);
            away = [await service.PostAsync("logEvent/logEvent", OneEvent(1)), await service.PostAsync("logEvent/logEvent", OneEvent(2)),
                await service.PostAsync("logEvent/logEvent", OneEvent(3))];
        }
        finally
        {
            // Runs even if a request throws, so the database is not left closed when the harness
            // is disposed.
            Admin(service, "ALTER DATABASE {db} ALLOW_CONNECTIONS true");
        }
        // Sends the first refused event again, which must now be stored as new.
        var back = await service.PostAsync("logEvent/logEvent", OneEvent(1));

        Assert.All(away, static r => Assert.Equal(HttpStatusCode.ServiceUnavailable, r.Status));
        Assert.True(back.IsSuccessful, back.Message);
        // Three uploads were refused, but the outage is logged once when it begins and once when
        // it ends, the second line giving the count of 3.
        Assert.Single(capture.Lines, static l => l.Contains("The store takes no writes", StringComparison.Ordinal));
        Assert.Single(capture.Lines, static l => l.Contains("The store takes writes again", StringComparison.Ordinal)
            && l.Contains("3 units of work were refused meanwhile", StringComparison.Ordinal));
        // Events 0 and 1. Events 2 and 3 were refused and not sent again.
        Assert.Equal(2, service.Scalar("SELECT COUNT(*) FROM events"));
    }

    /// <summary>
    /// With 3 deadlocks the fourth attempt succeeds. With 1000 the store gives up after ten
    /// attempts and the service answers 503.
    /// </summary>
    [StoreTheory]
    [InlineData(3, true, 4)]
    [InlineData(1000, false, 10)]
    public async Task A_deadlocked_transaction_is_run_again_a_bounded_number_of_times(int deadlocks, bool stored, long attempts)
    {
        await using var service = await ServiceHarness.StartAsync(postgres.Backend);
        // A trigger that reports a deadlock for the first few inserts: a sequence keeps counting across the rollbacks.
        using (var connection = service.OpenReadOnly())
        using (var command = connection.CreateCommand())
        {
            // The doubled braces fill in the number, while the $$ inside the SQL quotes the
            // function body. 40P01 is PostgreSQL's code for a detected deadlock, so the store sees
            // the same error code a real one would bring.
            command.CommandText = $$"""
                CREATE SEQUENCE attempts;
                CREATE FUNCTION deadlock_first() RETURNS trigger AS $$
                BEGIN
                    IF nextval('attempts') <= {{deadlocks}} THEN
                        RAISE EXCEPTION 'deadlock detected' USING ERRCODE = '40P01';
                    END IF;
                    RETURN NEW;
                END $$ LANGUAGE plpgsql;
                CREATE TRIGGER deadlock_first BEFORE INSERT ON events FOR EACH ROW EXECUTE FUNCTION deadlock_first();
                """;
            command.ExecuteNonQuery();
        }

        var reply = await service.PostAsync("logEvent/logEvent", OneEvent(1));

        Assert.Equal(stored ? HttpStatusCode.OK : HttpStatusCode.ServiceUnavailable, reply.Status);
        Assert.Equal(stored ? 1 : 0, service.Scalar("SELECT COUNT(*) FROM events"));
        // Each attempt inserts one event and so moves the sequence on by one, which makes its last
        // value the number of attempts.
        Assert.Equal(attempts, service.Scalar("SELECT last_value FROM attempts"));
    }

    [StoreFact]
    public void A_database_written_by_a_newer_service_is_refused()
    {
        // The database starts out new, and the schema table with version 99 is written before the
        // store first opens it.
        var connectionString = ((StoreBackend.Postgres)postgres.Backend).Server.CreateDatabase();
        using (var connection = new NpgsqlConnection(connectionString))
        {
            connection.Open();
            using var command = new NpgsqlCommand("CREATE TABLE tessel_schema (version INTEGER NOT NULL); INSERT INTO tessel_schema VALUES (99);", connection);
            command.ExecuteNonQuery();
        }

        var refused = Assert.Throws<InvalidOperationException>(() => Store.PostgresStore.Open(connectionString, TimeProvider.System));

        Assert.Contains("newer service (schema 99)", refused.Message, StringComparison.Ordinal);
    }

    [StoreFact]
    public async Task An_upload_the_server_refuses_in_a_group_is_refused_alone_and_the_rest_of_the_group_is_kept_once()
    {
        var connectionString = ((StoreBackend.Postgres)postgres.Backend).Server.CreateDatabase();
        // With a single writer, one blocked unit of work holds up everything queued behind it,
        // which the grouping below depends on.
        using var store = Store.PostgresStore.Open(connectionString, TimeProvider.System, writers: 1);
        void Sql(string sql)
        {
            using var connection = new NpgsqlConnection(connectionString);
            connection.Open();
            using var command = new NpgsqlCommand(sql, connection);
            command.ExecuteNonQuery();
        }
        long Count(string sql)
        {
            using var connection = new NpgsqlConnection(connectionString);
            connection.Open();
            using var command = new NpgsqlCommand(sql, connection);
            return Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        }
        // The server refuses one event of the group, as it refuses a value it cannot take.
        Sql("""
            CREATE FUNCTION refuse_poison() RETURNS trigger AS $$
            BEGIN
                IF NEW.parameters_json LIKE '%poison%' THEN
                    RAISE EXCEPTION 'poisoned event' USING ERRCODE = '22000';
                END IF;
                RETURN NEW;
            END $$ LANGUAGE plpgsql;
            CREATE TRIGGER refuse_poison BEFORE INSERT ON events FOR EACH ROW EXECUTE FUNCTION refuse_poison();
            """);
        // Kept for the whole test, because uploads 4 and 0 are sent again at the end under their
        // first nonces.
        var nonces = Enumerable.Range(0, 10).Select(static _ => Guid.NewGuid().ToString("D")).ToArray();
        // n selects the nonce, the byte and the time, so the ten uploads share none of these. The
        // separate unit below uses byte 200 to stay clear of them.
        Task<Store.UploadOutcome> Upload(int n, string text) => store.UploadAsync(nonces[n], 1_000 + n, [[(byte)n]],
            [new Analytics.Wire.LogEventDto { AppId = "1", EventName = "level", ParametersJson = text, EventTime = 1_000 + n }], CancellationToken.None);

        // The one writer is held while the uploads and another unit queue, so it takes them all as one group.
        using var started = new ManualResetEventSlim();
        // Two signals are needed: started tells the test that the writer is busy, and release lets
        // the writer go on.
        using var release = new ManualResetEventSlim();
        var held = store.RunAsync(_ =>
        {
            started.Set();
            release.Wait();
            return 0;
        }, CancellationToken.None);
        // Without this wait the writer could take some uploads before it is held, and they would
        // not all fall into one group.
        started.Wait();
        var uploads = Enumerable.Range(0, 10).Select(n => Upload(n, n == 4 ? "{\"a\":\"poison\"}" : $"{{\"n\":{n}}}")).ToList();
        // Inserts an event through the session itself, with no nonce, to show that other work in
        // the group survives the refused upload as well.
        var other = store.RunAsync(static session => session.TryInsertEvent([200], new Analytics.Wire.LogEventDto
        {
            AppId = "1",
            EventName = "level",
            EventTime = 2_000,
        }, session.Now), CancellationToken.None);
        // Given only after the uploads and the other unit are queued, so that they are waiting
        // when the writer is free again.
        release.Set();
        await held;

        // The refused upload gets the server's own error, while its neighbours complete normally.
        var refused = await Assert.ThrowsAsync<PostgresException>(() => uploads[4]);
        Assert.Equal("22000", refused.SqlState);
        foreach (var n in Enumerable.Range(0, 10).Where(static n => n != 4))
            Assert.Equal(new Store.UploadOutcome(false, 1), await uploads[n]);
        Assert.True(await other);
        // Nine uploads and the separate unit make 10 events, but only the uploads leave a nonce,
        // hence 9. The sum in roll_minutes must also be 10, so running work again after the
        // refusal counted nothing twice.
        Assert.Equal(10, Count("SELECT COUNT(*) FROM events"));
        Assert.Equal(9, Count("SELECT COUNT(*) FROM nonces"));
        Assert.Equal(10, Count("SELECT SUM(events) FROM roll_minutes"));

        // The refused upload kept nothing, not even its nonce, so once the server takes it, it is stored; the others are replays.
        Sql("DROP TRIGGER refuse_poison ON events");
        Assert.Equal(new Store.UploadOutcome(false, 1), await Upload(4, "{\"a\":\"poison\"}"));
        // The nonce of upload 0 was kept, so this is reported as a replay with nothing stored.
        // Only upload 4 adds to the earlier 10 events, giving 11.
        Assert.Equal(new Store.UploadOutcome(true, 0), await Upload(0, "{\"n\":0}"));
        Assert.Equal(11, Count("SELECT COUNT(*) FROM events"));
    }
}
