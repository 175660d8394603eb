using System.Text.Encodings.Web;
using System.Text.Json;

namespace Tessel.Analytics.EventLog.Core;

/// <summary>
/// The JSON settings of the event library: member names exactly as declared, in
/// declaration order; replies are matched without regard to case.
/// </summary>
public static class OmbrelJson
{
    /// <summary>Shared options; read-only once first used.</summary>
    public static JsonSerializerOptions Options { get; } = new()
    {
        PropertyNameCaseInsensitive = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };
}
