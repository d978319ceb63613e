/*
 * Requests the public addresses from the fixture's shared server and checks status, media type and
 * body. The cases separate three outcomes: a known package is served, a well-formed but unknown
 * one is 404, and a controller query without exactly one valid id is 400. These tests only read,
 * so they can share the server without depending on order.
 */
using System.Net;

namespace Strikeline.Server.Tests;

/// <summary>Every served address answers as the apps expect, and nothing outside a package id reaches a file.</summary>
public sealed class RouteTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    private HttpClient Client => fixture.Running.Client;

    /// <summary>
    /// The random query values differ from row to row and must not affect the answer. Pictures pass
    /// null for the expected text, so for them only the type and a non-empty body are checked.
    /// </summary>
    [Theory]
    [InlineData("AdsMediation/com.strikeline.game.json?random=42.91735", "application/json", "\"AllEnabled\"")]
    [InlineData("QuorAnalytics/com.strikeline.game.json?random=7.5", "application/json", "\"GlimmerID\"")]
    [InlineData("CrossPromotion/MoreApps.json?random=99.1", "application/json", "\"Group1\"")]
    [InlineData("CrossPromotion/Icons/com.strikeline.skyhaul.png?random=3.3", "image/png", null)]
    [InlineData("CrossPromotion/Interstitials/com.strikeline.skyhaul.jpg?random=0.25", "image/jpeg", null)]
    public async Task Serves_each_document_and_picture_with_its_type_ignoring_the_query(string address, string type, string? contains)
    {
        using var response = await Client.GetAsync(address);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(type, response.Content.Headers.ContentType?.MediaType);
        var body = await response.Content.ReadAsByteArrayAsync();
        Assert.NotEmpty(body);
        if (contains is not null)
        {
            Assert.Contains(contains, System.Text.Encoding.UTF8.GetString(body), StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Group and switch vary independently: Group1 occurs with both "1" and "0", so neither answer
    /// can be derived from the other.
    /// </summary>
    [Theory]
    [InlineData("com.strikeline.game", "Group1", "1")]
    [InlineData("com.strikeline.tidebreaker", "Group2", "1")]
    [InlineData("com.strikeline.frostline", "Group1", "0")]
    public async Task Group_and_switch_answer_the_apps_entry_as_plain_text(string package, string group, string enabled)
    {
        Assert.Equal(group, await Client.GetStringAsync("CrossPromotion/GroupsController.php?unique_identifier=" + package));
        Assert.Equal(enabled, await Client.GetStringAsync("CrossPromotion/EnableController.php?unique_identifier=" + package));
    }

    /// <summary>
    /// These ids are well formed, so the controllers answer 404 here and keep 400 for ids they
    /// cannot accept.
    /// </summary>
    [Theory]
    [InlineData("AdsMediation/com.unknown.app.json")]
    [InlineData("QuorAnalytics/com.unknown.app.json")]
    [InlineData("CrossPromotion/Icons/com.unknown.app.png")]
    [InlineData("CrossPromotion/Interstitials/com.unknown.app.jpg")]
    [InlineData("CrossPromotion/GroupsController.php?unique_identifier=com.unknown.app")]
    [InlineData("CrossPromotion/EnableController.php?unique_identifier=com.unknown.app")]
    public async Task An_unknown_package_is_not_found(string address)
    {
        using var response = await Client.GetAsync(address);
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    /// <summary>
    /// Separators are percent-encoded because the client would otherwise resolve ".." itself and
    /// send a harmless path. The rows cover slash, backslash, a NUL character, a space and an id
    /// made only of dots: "....json" leaves "..." once the extension is removed.
    /// </summary>
    [Theory]
    [InlineData("AdsMediation/..%2F..%2FQuorAnalytics%2Fcom.strikeline.game.json")]
    [InlineData("AdsMediation/..%2Fcom.strikeline.game.json")]
    [InlineData("AdsMediation/%2Fetc%2Fpasswd.json")]
    [InlineData("AdsMediation/....json")]
    [InlineData("AdsMediation/com.strikeline.game%00.json")]
    [InlineData("AdsMediation/com%20strikeline.json")]
    [InlineData("CrossPromotion/Icons/..%5C..%5CMoreApps.png")]
    public async Task A_path_that_is_not_a_package_id_reaches_no_file(string address)
    {
        using var response = await Client.GetAsync(address);
        // Either refusal will do; what matters is that no content is served.
        Assert.Contains(response.StatusCode, new[] { HttpStatusCode.NotFound, HttpStatusCode.BadRequest });
    }

    [Fact]
    public async Task An_overlong_package_id_is_refused()
    {
        // The same 129-character id gives 404 as part of a path but 400 as a query value. The 400
        // shows that the controller rejects the id itself, since a merely unknown one would be
        // 404.
        var longId = new string('a', 129);
        using var path = await Client.GetAsync($"AdsMediation/{longId}.json");
        using var query = await Client.GetAsync("CrossPromotion/GroupsController.php?unique_identifier=" + longId);
        Assert.Equal(HttpStatusCode.NotFound, path.StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, query.StatusCode);
    }

    /// <summary>
    /// The rows are a missing id, an empty one, one with path characters and two at once; the last
    /// must be refused rather than settled by picking one.
    /// </summary>
    [Theory]
    [InlineData("CrossPromotion/GroupsController.php")]
    [InlineData("CrossPromotion/GroupsController.php?unique_identifier=")]
    [InlineData("CrossPromotion/GroupsController.php?unique_identifier=../Groups")]
    [InlineData("CrossPromotion/EnableController.php?unique_identifier=a&unique_identifier=b")]
    public async Task A_controller_without_one_package_id_is_a_bad_request(string address)
    {
        using var response = await Client.GetAsync(address);
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }

    [Fact]
    public async Task The_base_address_is_a_loopback_root_ending_in_a_slash()
    {
        // Relative addresses are resolved against this root, and without the final slash a last
        // path segment would be replaced. Port 0 cannot be connected to, so the address has to
        // carry a real port.
        var root = fixture.Running.Server.BaseAddress;
        Assert.True(root.IsLoopback);
        Assert.EndsWith("/", root.AbsoluteUri, StringComparison.Ordinal);
        Assert.Equal("/", root.AbsolutePath);
        Assert.NotEqual(0, root.Port);
    }
}
