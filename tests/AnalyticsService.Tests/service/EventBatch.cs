using System.Text.Json;

namespace Tessel.AnalyticsService.Tests.Service;

/// <summary>Event upload bodies written as the client writes them: the records' fields in order, absent texts as null.</summary>
internal static class EventBatch
{
    public sealed record Record(string? AppId, string? AccountId, string? EventName, string? ParametersJson, long EventTime, long LocalTime);

    public static Record Event(string name, string parametersJson = "{}", long time = 1_797_940_800_000, string? account = "acct") =>
        new(ServiceHarness.kAppId, account, name, parametersJson, time, time + 3_600_000);

    public static string Json(params Record[] records) => JsonSerializer.Serialize(records);
}
