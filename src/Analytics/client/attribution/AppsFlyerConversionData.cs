/*
 * Turns the attribution SDK's text callbacks into events that the client subscribes to. Conversion
 * data is first flattened by Convert into a map, while the other three answers are logged and
 * passed on as plain text. Text that fails to parse still raises the success event, with the error
 * logged afterwards, so a subscriber can rely on "Original" being in the map.
 */
using System.Text.Json;
using Tessel.Analytics.EventLog.Core;

namespace Tessel.Analytics.Client.Attribution;

/// <summary>
/// Receives the attribution SDK's answers (by the names the SDK calls) and hands them on:
/// the conversion data as a map, with the original text under "Original".
/// </summary>
public sealed class AppsFlyerConversionData : OmbrelHostBase
{
    public event Action<Dictionary<string, object?>>? OnConversionDataSuccess;

    public event Action<string>? OnConversionDataFail;

    public event Action<string>? OnAppOpenAttribution;

    public event Action<string>? OnAppOpenAttributionFailure;

    public void onConversionDataSuccess(string pConversionData)
    {
        Dictionary<string, object?> data;
        string? failure = null;
        try
        {
            data = Convert(pConversionData);
        }
        catch (JsonException ex)
        {
            // The map starts empty here, so it has no "af_status" and IsOrganicStatus reads it as
            // organic.
            data = [];
            failure = ex.Message;
        }

        // Set after parsing, so it replaces a payload member of the same name.
        data["Original"] = pConversionData;
        OnConversionDataSuccess?.Invoke(data);
        if (failure != null)
        {
            Logger.LogError("On conversion data error:" + failure + ", conversion data:" + pConversionData);
        }
    }

    public void onConversionDataFail(string pError)
    {
        Logger.LogError("On conversion data fail:" + pError);
        OnConversionDataFail?.Invoke(pError);
    }

    public void onAppOpenAttribution(string pAttribution)
    {
        Logger.LogInformation("On app open attribution:" + pAttribution);
        OnAppOpenAttribution?.Invoke(pAttribution);
    }

    public void onAppOpenAttributionFailure(string pError)
    {
        Logger.LogError("On app open attribution failure:" + pError);
        OnAppOpenAttributionFailure?.Invoke(pError);
    }

    private static Dictionary<string, object?> Convert(string pText)
    {
        using var document = JsonDocument.Parse(pText);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("the conversion data is not a JSON object");
        }

        var map = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var member in document.RootElement.EnumerateObject())
        {
            // Numbers, arrays and objects keep their JSON text, so 12 becomes the string "12",
            // while true and false become booleans; a repeated name keeps its last value.
            map[member.Name] = member.Value.ValueKind switch
            {
                JsonValueKind.String => member.Value.GetString(),
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                JsonValueKind.Null => null,
                _ => member.Value.GetRawText(),
            };
        }

        return map;
    }
}
