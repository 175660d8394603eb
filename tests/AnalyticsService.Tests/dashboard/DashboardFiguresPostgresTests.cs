using Tessel.AnalyticsService.Tests.Service;

namespace Tessel.AnalyticsService.Tests.Dashboard;

/// <summary>The same figures read from a PostgreSQL store.</summary>
[Collection(PostgresCollection.kName)]
public sealed class DashboardFiguresPostgresTests(PostgresFixture postgres) : DashboardFiguresTests, IPostgresTests
{
    internal override StoreBackend Store => postgres.Backend;
}
