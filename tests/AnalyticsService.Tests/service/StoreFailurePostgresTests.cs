using System.Net;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace Tessel.AnalyticsService.Tests.Service;

/// <summary>A PostgreSQL store whose connection is lost, whose database cannot be reached, or whose transactions deadlock.</summary>
[Collection(PostgresCollection.kName)]
public sealed class StoreFailurePostgresTests(PostgresFixture postgres) : IPostgresTests
{
    private static string OneEvent(int n) => EventBatch.Json(EventBatch.Event("level", $"{{\"n\":\"{n}\"}}"));

    private static string Database(ServiceHarness service) => new NpgsqlConnectionStringBuilder(service.Options.PostgresConnectionString).Database!;

    // Runs as the cluster's owner on its maintenance database, apart from the service's own.
    private static void Admin(ServiceHarness service, string sql)
    {
        var admin = new NpgsqlConnectionStringBuilder(service.Options.PostgresConnectionString) { Database = "postgres" };
        using var connection = new NpgsqlConnection(admin.ConnectionString);
        connection.Open();
        using var command = new NpgsqlCommand(sql.Replace("{db}", Database(service), StringComparison.Ordinal), connection);
        command.ExecuteNonQuery();
    }

    private static void DropConnections(ServiceHarness service) =>
        Admin(service, "SELECT pg_terminate_backend(pid) FROM pg_stat_activity WHERE datname = '{db}' AND pid <> pg_backend_pid()");

    [StoreFact]
    public async Task A_lost_connection_is_opened_again_and_the_request_still_stored_once()
    {
        await using var service = await ServiceHarness.StartAsync(postgres.Backend);
        Assert.True((await service.PostAsync("logEvent/logEvent", OneEvent(1))).IsSuccessful);

        DropConnections(service);
        var after = await service.PostAsync("logEvent/logEvent", OneEvent(2));

        Assert.True(after.IsSuccessful, after.Message);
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
            Admin(service, "ALTER DATABASE {db} ALLOW_CONNECTIONS false");
            DropConnections(service);
            away = [await service.PostAsync("logEvent/logEvent", OneEvent(1)), await service.PostAsync("logEvent/logEvent", OneEvent(2)),
                await service.PostAsync("logEvent/logEvent", OneEvent(3))];
        }
        finally
        {
            Admin(service, "ALTER DATABASE {db} ALLOW_CONNECTIONS true");
        }
        var back = await service.PostAsync("logEvent/logEvent", OneEvent(1));

        Assert.All(away, static r => Assert.Equal(HttpStatusCode.ServiceUnavailable, r.Status));
        Assert.True(back.IsSuccessful, back.Message);
        Assert.Single(capture.Lines, static l => l.Contains("The store takes no writes", StringComparison.Ordinal));
        Assert.Single(capture.Lines, static l => l.Contains("The store takes writes again", StringComparison.Ordinal)
            && l.Contains("3 units of work were refused meanwhile", StringComparison.Ordinal));
        Assert.Equal(2, service.Scalar("SELECT COUNT(*) FROM events"));
    }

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
        Assert.Equal(attempts, service.Scalar("SELECT last_value FROM attempts"));
    }

    [StoreFact]
    public void A_database_written_by_a_newer_service_is_refused()
    {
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
}
