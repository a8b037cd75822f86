using Microsoft.AspNetCore.Http;
using Tessaro.Content.Models;

namespace Tessaro.ContentServer;

/// <summary>
/// Answers "GET /ads/{type}" (banner, interstitial, rewarded) with a creative made from a catalogue
/// model that has a picture, taking the models in turn. "?mode=nofill|fail" overrides the server's
/// setting for one request: no fill is 204 with no body, a failure 503.
/// </summary>
public sealed class HouseAdService
{
    public const string Prefix = "/ads/";

    public static readonly IReadOnlyList<string> Types = ["banner", "interstitial", "rewarded"];

    private const int MaxUnitIdLength = 64;

    private readonly IReadOnlyList<(string Key, string Title)> models;
    private long served;

    public HouseAdService(PackCatalogue catalogue, HouseAdMode mode)
    {
        Mode = mode;
        models = catalogue.Keys
            .Where(k => catalogue.TryGet(k, out ServedPack p) && p.Picture != null)
            .Select(k => (k, ModelLibrary.Find(k)?.DisplayName ?? k))
            .ToList();
    }

    /// <summary>How requests without a mode of their own are answered; can be changed while the server runs.</summary>
    public HouseAdMode Mode { get; set; }

    /// <summary>How many creatives this service can choose from.</summary>
    public int CreativeCount => models.Count;

    public IResult Answer(string type, HttpRequest request)
    {
        if (!Types.Contains(type))
        {
            return Results.NotFound();
        }
        string unit = request.Query["unit"].ToString();
        if (unit.Length > MaxUnitIdLength || !unit.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.' or '/' or '~'))
        {
            return Results.BadRequest(new { error = "unit must be up to 64 letters, digits or -_./~" });
        }
        string modeText = request.Query["mode"].ToString();
        HouseAdMode? effective = modeText.ToLowerInvariant() switch
        {
            "" => Mode,
            "fill" => HouseAdMode.Fill,
            "nofill" => HouseAdMode.NoFill,
            "fail" => HouseAdMode.Fail,
            _ => null,
        };
        if (effective == null)
        {
            return Results.BadRequest(new { error = "mode must be fill, nofill or fail" });
        }
        if (effective == HouseAdMode.Fail)
        {
            return Results.Problem("house ads are failing on purpose", statusCode: StatusCodes.Status503ServiceUnavailable);
        }
        if (effective == HouseAdMode.NoFill || models.Count == 0)
        {
            return Results.NoContent();
        }
        long n = Interlocked.Increment(ref served);
        var (key, title) = models[(int)((n - 1) % models.Count)];
        return Results.Json(new HouseAdCreative($"{type}-{n}", type, unit, key, title, ContentServerApp.PicturePrefix + key + ".png"));
    }
}
