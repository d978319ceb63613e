using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using StbImageSharp;
using Strikeline.Server.AdNetworks;

namespace Strikeline.Server.Tests;

/// <summary>The stand-in ad networks' routes answer as their QA script says, and only sound scripts are taken.</summary>
public sealed class AdNetworkRouteTests
{
    [Fact]
    public async Task A_filled_advert_names_a_picture_the_server_serves_and_no_fill_is_204()
    {
        await using var running = await RunningServer.StartAsync();
        var client = running.Client;
        using var filled = await client.GetAsync("adnet/admob/admob-banner-1");
        Assert.Equal(HttpStatusCode.OK, filled.StatusCode);
        var advert = await RunningServer.JsonOf(filled);
        Assert.True(advert.GetProperty("fill").GetBoolean());
        // The advert gives its picture relative to adnet/, so the prefix is added here. Decoding
        // the bytes shows that the address leads to a real image.
        var picture = await client.GetByteArrayAsync("adnet/" + advert.GetProperty("picture").GetString());
        var image = ImageResult.FromMemory(picture, ColorComponents.RedGreenBlue);
        Assert.Equal((640, 100), (image.Width, image.Height));

        // Scripts g.video alone; g.rewardedVideo is asked for below and must still fill, so an
        // entry under units may not spill over to its neighbours.
        await Put(client, "vantor", new { units = new Dictionary<string, object> { ["g.video"] = new { answer = "noFill", latencyMs = 0 } } });
        using var empty = await client.GetAsync("adnet/vantor/g.video");
        Assert.Equal(HttpStatusCode.NoContent, empty.StatusCode);
        using var other = await client.GetAsync("adnet/vantor/g.rewardedVideo");
        Assert.Equal(HttpStatusCode.OK, other.StatusCode);
        using var missing = await client.GetAsync("adnet/vantor/creative/9.png");
        Assert.Equal(HttpStatusCode.NotFound, missing.StatusCode);
    }

    [Fact]
    public void The_same_seed_gives_the_same_answers_request_by_request()
    {
        // Makes 40 decisions on a fresh board, so two runs share nothing but the script. Comparing
        // the lists needs AdDecision to be equal by value.
        static List<AdDecision> Run(int seed)
        {
            var board = new AdNetworkBoard();
            board.Set("admob", new AdNetworkScript { Seed = seed, FillRate = 0.5, LatencyJitterMs = 300, NeverCloseRate = 0.3 });
            return [.. Enumerable.Range(0, 40).Select(_ => board.Decide("admob", "u"))];
        }

        var first = Run(11);
        Assert.Equal(first, Run(11));
        Assert.NotEqual(first, Run(12));
        // With the seed fixed these two checks give the same result on each run; a fill rate of
        // 0.5 over 40 requests should show both answers.
        Assert.Contains(first, d => d.Answer == UnitAnswer.Fill);
        Assert.Contains(first, d => d.Answer == UnitAnswer.NoFill);
    }

    [Theory]
    [InlineData("{\"fillRate\": 1.5}", "rates")]
    [InlineData("{\"latencyMs\": -1}", "latencies")]
    [InlineData("{\"videoSeconds\": 0}", "videoSeconds")]
    [InlineData("{\"units\": {\"u\": {\"answer\": \"sometimes\"}}}", "not valid")]
    [InlineData("[1, 2]", "not valid")]
    public async Task An_unsound_script_is_refused_whole_and_the_old_one_stays(string script, string reason)
    {
        await using var running = await RunningServer.StartAsync();
        // A recognisable 0.25 goes in first, so the listing below can tell whether the refused
        // script replaced it.
        await Put(running.Client, "admob", new { fillRate = 0.25 });
        using var body = new StringContent(script, Encoding.UTF8, "application/json");
        using var refused = await running.Client.PutAsync("admin/api/adnetworks/admob", body);
        Assert.Equal(HttpStatusCode.BadRequest, refused.StatusCode);
        Assert.Contains(reason, await refused.Content.ReadAsStringAsync(), StringComparison.Ordinal);

        var listed = await running.Client.GetFromJsonAsync<JsonElement>("admin/api/adnetworks");
        Assert.Equal(0.25, listed.GetProperty("admob").GetProperty("script").GetProperty("fillRate").GetDouble());
        using var page = await running.Client.GetAsync("admin/adnetworks");
        Assert.Contains("QA scripts", await page.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Fails with the server's reply as the message, so a refused script shows its reason.
    /// </summary>
    private static async Task Put(HttpClient client, string network, object script)
    {
        using var response = await client.PutAsJsonAsync("admin/api/adnetworks/" + network, script);
        Assert.True(response.IsSuccessStatusCode, await response.Content.ReadAsStringAsync());
    }
}
