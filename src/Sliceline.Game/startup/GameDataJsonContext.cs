using System.Text.Json.Serialization;

namespace Sliceline.Game.Startup;

/// <summary>Compile-time JSON writer of <see cref="GameData"/>'s public fields: no reflection and no
/// options lookup per save. Reading goes member by member instead (see <c>GameData.Read.cs</c>).</summary>
[JsonSourceGenerationOptions(IncludeFields = true, GenerationMode = JsonSourceGenerationMode.Serialization)]
[JsonSerializable(typeof(GameData))]
internal sealed partial class GameDataJsonContext : JsonSerializerContext;
