using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tessel.App.Services;

/// <summary>
/// The desktop stand-ins' settings document, read and written by code compiled with the build,
/// so the launch emits none: member names in any case, comments and trailing commas allowed,
/// an unknown member refused.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNameCaseInsensitive = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(DesktopServiceSettings))]
internal sealed partial class DesktopServiceSettingsJson : JsonSerializerContext;
