/*
 * Tests the admin routes over HTTP: who may call them, which bodies they take, and how a document
 * is validated, saved and reverted. The tests share the fixture's server, so a change made by one
 * is visible to the next; the document test therefore ends by reverting its edit. The
 * remote-caller test starts a server of its own, because it has to listen beyond loopback.
 */
using System.Net;
using System.Net.Http.Json;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Strikeline.Server.Admin;

namespace Strikeline.Server.Tests;

/// <summary>The admin routes answer only on this machine, and a document is saved only when it is sound.</summary>
public sealed class AdminApiTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    private HttpClient Client => fixture.Running.Client;

    private static IPAddress? NonLoopbackAddress() =>
        NetworkInterface.GetAllNetworkInterfaces()
            .Where(n => n.OperationalStatus == OperationalStatus.Up && n.NetworkInterfaceType != NetworkInterfaceType.Loopback)
            .SelectMany(n => n.GetIPProperties().UnicastAddresses)
            .Select(a => a.Address)
            .FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork && !IPAddress.IsLoopback(a));

    [Fact]
    public async Task A_caller_from_another_machine_gets_the_public_routes_but_no_admin_route()
    {
        if (NonLoopbackAddress() is not { } address)
        {
            // No network besides loopback here: check the rule on a request as Kestrel would hand it over.
            var context = new DefaultHttpContext();
            // The caller's address is remote while the host name is loopback, so a false result
            // can come only from the address.
            context.Connection.RemoteIpAddress = IPAddress.Parse("192.0.2.10");
            context.Request.Host = new HostString("127.0.0.1", 5080);
            Assert.False(LoopbackGuardMiddleware.IsLoopbackCaller(context));
            return;
        }

        // Port 0 lets the system pick a free port; the real one is read back from BaseAddress.
        await using var open = await RunningServer.StartAsync(o => new MakerServerOptions { DataDirectory = o.DataDirectory, Urls = "http://0.0.0.0:0" });
        using var remote = new HttpClient { BaseAddress = new Uri($"http://{address}:{open.Server.BaseAddress.Port}/") };
        // A public route is fetched first to prove that the server can be reached at this address.
        // Without it, the refusals below would say less about the guard.
        using (var config = await remote.GetAsync("AdsMediation/com.strikeline.game.json"))
        {
            Assert.Equal(HttpStatusCode.OK, config.StatusCode);
        }

        foreach (var path in new[] { "admin/", "admin/admin.js", "admin/api/faults", "admin/api/documents", "admin/api/analytics/counts", "admin/api/apps" })
        {
            using var refused = await remote.GetAsync(path);
            Assert.Equal(HttpStatusCode.Forbidden, refused.StatusCode);
        }

        using var put = await remote.PutAsJsonAsync("admin/api/faults", new Dictionary<string, string> { ["ads-config"] = "hang" });
        Assert.Equal(HttpStatusCode.Forbidden, put.StatusCode);
        // The status alone would not show that the handler was kept from running, so the fault
        // table is checked too.
        Assert.Null(open.Server.Faults.Get("ads-config"));
    }

    /// <summary>
    /// The second name begins with the loopback address, so a check that compared just the start of
    /// the host would let it through.
    /// </summary>
    [Theory]
    [InlineData("evil.example")]
    [InlineData("127.0.0.1.evil.example")]
    public async Task A_request_for_another_host_name_is_refused_even_from_loopback(string host)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "admin/api/faults");
        // Replaces the Host header only; the connection still goes to the server's own address, so
        // the caller stays local.
        request.Headers.Host = host;
        using var response = await Client.SendAsync(request);
        Assert.Equal(HttpStatusCode.Forbidden, response.StatusCode);
    }

    [Fact]
    public async Task A_change_not_sent_as_json_is_refused()
    {
        // Carries the same route and fault as a JSON change would, so the media type is what gets
        // it refused. The fault must stay unset.
        using var form = new FormUrlEncodedContent(new Dictionary<string, string> { ["ads-config"] = "hang" });
        using var response = await Client.PutAsync("admin/api/faults", form);
        Assert.Equal(HttpStatusCode.UnsupportedMediaType, response.StatusCode);
        Assert.Null(fixture.Running.Server.Faults.Get("ads-config"));
    }

    [Fact]
    public async Task A_document_is_saved_only_when_valid_served_at_once_and_reverted_to_the_shipped_copy()
    {
        // This constant hides System.IO.Path inside the method, which is why the file calls below
        // spell out the full name.
        const string Path = "CrossPromotion/MoreApps.json";
        var shipped = await Client.GetStringAsync(Path);

        // Breaks two rules at once: the name lacks "Group" and the value is a string, not an
        // array. The 422 answer lists the problems, and at least one must name the member.
        using (var refused = await Client.PutAsJsonAsync("admin/api/documents/" + Path, new { text = """{"Promo": "com.a"}""" }))
        {
            Assert.Equal(HttpStatusCode.UnprocessableEntity, refused.StatusCode);
            var problems = (await RunningServer.JsonOf(refused)).GetProperty("problems").EnumerateArray().Select(p => p.GetString()).ToArray();
            Assert.Contains(problems, p => p!.Contains("Promo", StringComparison.Ordinal));
        }

        Assert.Equal(shipped, await Client.GetStringAsync(Path));

        const string Edited = """{"Group1": ["com.strikeline.skyhaul"], "Group2": ["com.strikeline.game"]}""";
        using (var saved = await Client.PutAsJsonAsync("admin/api/documents/" + Path, new { text = Edited }))
        {
            Assert.Equal(HttpStatusCode.OK, saved.StatusCode);
        }

        // The query must not affect which document is found, and the text must come back exactly
        // as it was sent, without reformatting.
        Assert.Equal(Edited, await Client.GetStringAsync(Path + "?random=5"));
        var listed = await Client.GetFromJsonAsync<JsonElement>("admin/api/documents");
        Assert.Contains(listed.EnumerateArray(), d => d.GetProperty("path").GetString() == Path && d.GetProperty("saved").GetBoolean());
        var apps = await Client.GetFromJsonAsync<JsonElement>("admin/api/apps");
        // The group names come from the edit just saved, so the apps listing has to follow the
        // saved document at once.
        Assert.Equal(["Group1", "Group2"], apps.GetProperty("groups").EnumerateArray().Select(g => g.GetProperty("name").GetString()));

        using (var reverted = await Client.DeleteAsync("admin/api/documents/" + Path))
        {
            Assert.Equal(HttpStatusCode.NoContent, reverted.StatusCode);
        }

        Assert.Equal(shipped, await Client.GetStringAsync(Path));
        // The file in the content folder must still hold the text served at the start, so save and
        // revert together may not leave it changed.
        Assert.Equal(shipped, File.ReadAllText(System.IO.Path.Combine(fixture.Running.Server.ContentRoot, Path)));
    }

    /// <summary>
    /// The first address is a picture the server serves, yet not an editable document. The others
    /// write their slashes as %2F, so the client does not collapse the parent steps before sending.
    /// </summary>
    [Theory]
    [InlineData("admin/api/documents/CrossPromotion/Icons/com.strikeline.game.png")]
    [InlineData("admin/api/documents/..%2F..%2Fetc%2Fpasswd")]
    [InlineData("admin/api/documents/AdsMediation/..%2F..%2F..%2Fescape.json")]
    public async Task Only_served_documents_can_be_written(string address)
    {
        using var response = await Client.PutAsJsonAsync(address, new { text = "{}" });
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        // Matters for the third address, whose last segment would create this file if the parent
        // steps were followed to the data directory.
        Assert.False(File.Exists(System.IO.Path.Combine(fixture.Running.DataDirectory, "escape.json")));
    }

    [Fact]
    public async Task The_validate_call_reports_without_saving()
    {
        // "yes" is a string where a boolean is required. Unlike a save, which answers 422,
        // validation answers 200 and puts the mistakes in the body.
        using var response = await Client.PostAsJsonAsync("admin/api/validate", new { path = "AdsMediation/com.strikeline.game.json", text = """{"AllEnabled": "yes"}""" });
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.NotEmpty((await RunningServer.JsonOf(response)).GetProperty("problems").EnumerateArray());
        // No other test in this class edits this document, so the value true shows that the
        // validated text was not stored.
        var served = await Client.GetStringAsync("AdsMediation/com.strikeline.game.json");
        Assert.Contains("\"AllEnabled\": true", served, StringComparison.Ordinal);
    }
}
