/*
 * Checks how the content server chooses and answers house ads, asking /ads/{type} over HTTP on a
 * server started for each test, and how the command line sets the ad mode. Most of it runs on a
 * small catalogue whose three packs differ in whether they have a picture and a library name.
 * Because each server is new, the turn through the models starts from the beginning in every test.
 */
using System.Net;
using System.Net.Http.Json;
using Tessaro.ContentServer;

namespace Tessaro.Content.Tests.Server;

public sealed class HouseAdServiceTests
{
    /// <summary>
    /// The pack without a picture must never be advertised. The key zz_custom has no display name
    /// to draw on, so its title falls back to the key.
    /// </summary>
    private static PackCatalogue Catalogue()
    {
        var catalogue = new PackCatalogue();
        catalogue.Add(new ServedPack("fruit_pineapple", [1], [0x89, 0x50]));
        catalogue.Add(new ServedPack("no_picture", [1], null));
        catalogue.Add(new ServedPack("zz_custom", [1], [0x89, 0x50]));
        return catalogue;
    }

    [Theory]
    [InlineData("banner")]
    [InlineData("interstitial")]
    [InlineData("rewarded")]
    public async Task Each_type_is_answered_with_catalogue_models_that_have_a_picture_in_turn(string type)
    {
        await using var server = await LoopbackContentServer.StartAsync(Catalogue());
        var keys = new List<string>();
        // Two models qualify, so the third request shows the turn wrapping round to the first.
        for (int i = 0; i < 3; i++)
        {
            var creative = await server.Client.GetFromJsonAsync<HouseAdCreative>($"/ads/{type}?unit=tessaro-{type}");
            Assert.NotNull(creative);
            Assert.Equal(type, creative.Type);
            Assert.Equal($"tessaro-{type}", creative.UnitId);
            // The picture address is relative, and the client resolves it against the server's
            // base address when fetching it below.
            Assert.Equal($"/pictures/{creative.ModelKey}.png", creative.PictureUrl);
            keys.Add(creative.ModelKey);
            // The picture it names is really served.
            using var picture = await server.Client.GetAsync(creative.PictureUrl);
            Assert.Equal(HttpStatusCode.OK, picture.StatusCode);
        }
        Assert.Equal(["fruit_pineapple", "zz_custom", "fruit_pineapple"], keys);
    }

    [Fact]
    public async Task A_catalogue_model_is_titled_by_its_name()
    {
        await using var server = await LoopbackContentServer.StartAsync(Catalogue());
        var creative = await server.Client.GetFromJsonAsync<HouseAdCreative>("/ads/banner");
        Assert.Equal(Tessaro.Content.Models.ModelLibrary.Find("fruit_pineapple")!.DisplayName, creative!.Title);
        // A request without a unit gets an empty string back, not null.
        Assert.Equal("", creative.UnitId);
        var second = await server.Client.GetFromJsonAsync<HouseAdCreative>("/ads/banner");
        Assert.Equal("zz_custom", second!.Title);
        // The two answers must carry different ids.
        Assert.NotEqual(creative.Id, second.Id);
    }

    /// <summary>
    /// The request's mode wins over the server's setting, as NoFill with mode=fill answers 200.
    /// Only the plain words count: "1" and "Fill,Fail", which .NET enum parsing would accept, get
    /// 400. The last unit decodes to "../../x y" and is refused as well.
    /// </summary>
    [Theory]
    [InlineData(HouseAdMode.Fill, "?mode=nofill", HttpStatusCode.NoContent)]
    [InlineData(HouseAdMode.Fill, "?mode=fail", HttpStatusCode.ServiceUnavailable)]
    [InlineData(HouseAdMode.NoFill, "", HttpStatusCode.NoContent)]
    [InlineData(HouseAdMode.Fail, "", HttpStatusCode.ServiceUnavailable)]
    [InlineData(HouseAdMode.NoFill, "?mode=fill", HttpStatusCode.OK)]
    [InlineData(HouseAdMode.Fill, "?mode=1", HttpStatusCode.BadRequest)]
    [InlineData(HouseAdMode.Fill, "?mode=Fill,Fail", HttpStatusCode.BadRequest)]
    [InlineData(HouseAdMode.Fill, "?unit=..%2F..%2Fx%20y", HttpStatusCode.BadRequest)]
    public async Task The_setting_or_the_request_chooses_fill_no_fill_or_failure(HouseAdMode mode, string query, HttpStatusCode expected)
    {
        await using var server = await LoopbackContentServer.StartAsync(Catalogue(), mode);
        using var response = await server.Client.GetAsync("/ads/interstitial" + query);
        Assert.Equal(expected, response.StatusCode);
        if (expected == HttpStatusCode.NoContent)
        {
            Assert.Empty(await response.Content.ReadAsByteArrayAsync());
        }
    }

    [Fact]
    public async Task An_empty_catalogue_is_no_fill_and_unknown_types_are_not_found()
    {
        // The server is in its default Fill mode, so the empty catalogue alone causes the 204.
        await using var server = await LoopbackContentServer.StartAsync(new PackCatalogue());
        using var empty = await server.Client.GetAsync("/ads/rewarded");
        Assert.Equal(HttpStatusCode.NoContent, empty.StatusCode);
        // An unknown type, a missing type and an extra path segment are all answered with 404.
        foreach (var path in new[] { "/ads/video", "/ads/", "/ads/banner/x" })
        {
            using var response = await server.Client.GetAsync(path);
            Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        }
    }

    [Theory]
    [InlineData("fill", HouseAdMode.Fill)]
    [InlineData("nofill", HouseAdMode.NoFill)]
    [InlineData("fail", HouseAdMode.Fail)]
    public void The_command_line_sets_the_mode(string word, HouseAdMode mode)
    {
        Assert.Equal(mode, ContentServerOptions.Parse(["--ads", word]).AdsMode);
        // An unknown word is an error instead of falling back to a default mode; Assert.Throws
        // accepts only ArgumentException itself, not a derived type.
        Assert.Throws<ArgumentException>(() => ContentServerOptions.Parse(["--ads", "sometimes"]));
    }
}
