using System.Text.Json.Serialization;

namespace Umbravox.Promo;

/// <summary>The promo feed's record shapes, generated at build time so the native build reads the feed without reflection.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(AppPromoList))]
internal sealed partial class PromoFeedShapes : JsonSerializerContext;
