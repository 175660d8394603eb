using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tessel.Framework.Kernel.Settings;

/// <summary>
/// The settings asset's reader, compiled with the build: reading it at launch emits no code at
/// run time. The same rules as ever: fields, comments and trailing commas allowed, enumerations by name.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, UseStringEnumConverter = true)]
[JsonSerializable(typeof(GameSettingsObject))]
internal sealed partial class SettingsJson : JsonSerializerContext;
