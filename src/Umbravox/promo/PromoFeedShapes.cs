using System.Text.Json.Serialization;

namespace Umbravox.Promo;

/// <summary>The promo feed's record shapes, generated at build time so the native build reads the feed, and each entry alone, without reflection.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(AppPromoList))]
[JsonSerializable(typeof(AppPromoData))]
internal sealed partial class PromoFeedShapes : JsonSerializerContext;
