using System.Text.Json;
using System.Text.Json.Serialization;

namespace Sliceline.Game.Promo;

/// <summary>The feed's serializer: public fields, names as written.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Disallow)]
[JsonSerializable(typeof(AdsJsonData))]
internal sealed partial class PromoJsonContext : JsonSerializerContext;
