using System.Text.Json.Serialization;

namespace Tessel.Game.Player;

/// <summary>The player record's JSON contract, compiled with the build, so loading and saving the record at launch emits no code.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(GamePlayer))]
internal sealed partial class PlayerRecordJson : JsonSerializerContext;
