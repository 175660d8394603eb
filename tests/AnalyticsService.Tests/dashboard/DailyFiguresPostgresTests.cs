using Tessel.AnalyticsService.Tests.Service;

namespace Tessel.AnalyticsService.Tests.Dashboard;

/// <summary>The same daily figures read from a PostgreSQL store.</summary>
[Collection(PostgresCollection.kName)]
public sealed class DailyFiguresPostgresTests(PostgresFixture postgres) : DailyFiguresTests, IPostgresTests
{
    internal override StoreBackend Store => postgres.Backend;
}
