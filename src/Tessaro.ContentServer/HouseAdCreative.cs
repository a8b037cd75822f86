using System.Text.Json.Serialization;

namespace Tessaro.ContentServer;

/// <summary>
/// One house ad: a model of the game's own catalogue, shown by its picture and title. The picture
/// address is relative to the server, so the same answer works behind any host name.
/// </summary>
public sealed record HouseAdCreative(
    [property: JsonPropertyName("id")] string Id,
    [property: JsonPropertyName("type")] string Type,
    [property: JsonPropertyName("unitId")] string UnitId,
    [property: JsonPropertyName("modelKey")] string ModelKey,
    [property: JsonPropertyName("title")] string Title,
    [property: JsonPropertyName("pictureUrl")] string PictureUrl);
