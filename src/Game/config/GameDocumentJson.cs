using System.Text.Json.Serialization;

namespace Tessel.Game.Config;

/// <summary>The game document's JSON contract, compiled with the build, so reading "go_config" at the game's entry emits no code.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(GConfigData))]
internal sealed partial class GameDocumentJson : JsonSerializerContext;
