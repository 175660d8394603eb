using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;
using Tessel.AnalyticsService.Endpoints;
using Tessel.AnalyticsService.Hosting;

namespace Tessel.AnalyticsService.Testing;

/// <summary>Which store a test service runs on, and how the test looks into it.</summary>
public abstract class StoreBackend
{
    public static StoreBackend Sqlite { get; } = new SqliteFile();

    /// <summary>Points the options at a fresh, empty store.</summary>
    public abstract void Prepare(AnalyticsServiceOptions options, string folder);

    /// <summary>A connection for the test's own reads; the caller disposes it.</summary>
    public abstract DbConnection OpenReader(AnalyticsServiceOptions options);

    /// <summary>A query whose one row is "ok" while the store's tables are whole.</summary>
    public abstract string IntegrityCheck { get; }

    private sealed class SqliteFile : StoreBackend
    {
        public override void Prepare(AnalyticsServiceOptions options, string folder) =>
            options.DatabasePath = Path.Combine(folder, "analytics.db");

        public override string IntegrityCheck => "PRAGMA integrity_check";

        // Read-only and unpooled, so a test never holds the file open.
        public override DbConnection OpenReader(AnalyticsServiceOptions options)
        {
            var connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = options.DatabasePath,
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
            }.ConnectionString);
            connection.Open();
            return connection;
        }
    }

    public sealed class Postgres(PostgresServer server) : StoreBackend
    {
        public PostgresServer Server => server;

        public override string IntegrityCheck =>
            "SELECT CASE WHEN COUNT(*) = 8 THEN 'ok' END FROM information_schema.tables WHERE table_schema = 'public' AND table_name IN " +
            "('accounts', 'bindings', 'user_assets', 'user_behaviours', 'user_ab_groups', 'ab_assignments', 'events', 'nonces')";

        public override void Prepare(AnalyticsServiceOptions options, string folder) =>
            options.PostgresConnectionString = server.CreateDatabase();

        public override DbConnection OpenReader(AnalyticsServiceOptions options)
        {
            var connection = new NpgsqlConnection(options.PostgresConnectionString);
            connection.Open();
            return connection;
        }
    }
}
