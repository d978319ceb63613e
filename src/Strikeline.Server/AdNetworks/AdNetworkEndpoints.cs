using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Strikeline.Server.Faults;

namespace Strikeline.Server.AdNetworks;

/// <summary>
/// The two stand-in ad networks under <c>adnet/</c>: <c>adnet/{network}/{unit}</c> answers an advert request with
/// the advert's document (headline, click-through, picture address, video length, show behaviour), 204 when there
/// is no fill, after the latency the network's QA script asks for; <c>adnet/{network}/creative/{n}.png</c> and
/// <c>…/{n}-banner.png</c> are the creatives' pictures. Each network's routes are under the fault switch
/// "adnet-" + network.
/// </summary>
public static class AdNetworkEndpoints
{
    public const string Folder = "adnet";

    /// <summary>
    /// Maps the networks' routes, and their QA scripts' admin API and page (<see cref="AdNetworkScriptsApi"/>), on
    /// one board of scripts (a new one unless <paramref name="board"/> is given).
    /// </summary>
    public static RouteGroupBuilder MapAdNetworks(this IEndpointRouteBuilder endpoints, AdNetworkBoard? board = null)
    {
        ArgumentNullException.ThrowIfNull(endpoints);
        board ??= new AdNetworkBoard();
        AdNetworkScriptsApi.Map(endpoints, board);
        var group = endpoints.MapGroup(Folder);
        foreach (var network in AdNetworkBoard.Networks)
        {
            var fault = "adnet-" + network;
            // The unit parameter matches a single path segment, so "admob/creative/0.png" falls to
            // the picture route below and not to this one.
            group.MapGet(network + "/{unit}", (string unit, HttpContext context) => Advert(board, network, unit, context)).WithFault(fault);
            group.MapGet(network + "/creative/{file}", (string file) => Picture(file)).WithFault(fault);
        }

        return group;
    }

    /// <summary>
    /// Indexed by the decision's creative number, so a headline goes with the picture of the same
    /// number.
    /// </summary>
    private static readonly string[] Headlines =
    [
        "Ridgeback Rally — race the dunes tonight",
        "Skyforge Tactics — command the floating isles",
        "Harbor Kitchen — cook for the whole port",
        "Ember Drift — the city never sleeps",
    ];

    private static async Task<IResult> Advert(AdNetworkBoard board, string network, string unit, HttpContext context)
    {
        // The length rule is the one AdNetworkScript.Problem applies to unit ids. Refusing here,
        // before Decide, keeps a bad request from using up a number in the network's sequence.
        if (unit.Length is 0 or > 128)
        {
            return Results.Text("unit ids are 1 to 128 characters\n", "text/plain", statusCode: StatusCodes.Status400BadRequest);
        }

        var lifetime = context.RequestServices.GetRequiredService<IHostApplicationLifetime>();
        var script = board.Script(network);
        var decision = board.Decide(network, unit);
        // Either the client leaving or the host stopping ends the wait; without the second, a
        // hanging request would hold up shutdown.
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, lifetime.ApplicationStopping);
        try
        {
            // Hang ignores the latency and waits with no time limit, so only the token can end it.
            await Task.Delay(decision.Answer == UnitAnswer.Hang ? Timeout.InfiniteTimeSpan : TimeSpan.FromMilliseconds(decision.LatencyMs), stop.Token);
        }
        catch (OperationCanceledException)
        {
            // Aborting drops the connection, so the client does not take an empty 200 for an
            // answer. The empty result only satisfies the return type.
            context.Abort();
            return Results.Empty;
        }

        // Only Fill passes this switch: Hang can leave the delay only through the cancellation
        // above.
        switch (decision.Answer)
        {
            case UnitAnswer.NoFill:
                return Results.NoContent();
            case UnitAnswer.Error:
                return Results.Text("ad server error\n", "text/plain", statusCode: StatusCodes.Status500InternalServerError);
        }

        // The unit id alone picks the shape: "Main_Banner" with creative 2 on admob gives
        // "admob/creative/2-banner.png", a path relative to the adnet folder.
        var banner = unit.Contains("banner", StringComparison.OrdinalIgnoreCase);
        var picture = network + "/creative/" + decision.Creative.ToString(CultureInfo.InvariantCulture) + (banner ? "-banner" : string.Empty) + ".png";
        return Results.Json(new
        {
            fill = true,
            headline = Headlines[decision.Creative % Headlines.Length],
            clickUrl = "https://games.strikeline.example/promo/" + decision.Creative.ToString(CultureInfo.InvariantCulture),
            picture,
            videoSeconds = script.VideoSeconds,
            script = new
            {
                failShow = decision.FailShow,
                duplicateCallbacks = decision.DuplicateCallbacks,
                rewardAfterClose = decision.RewardAfterClose,
                neverClose = decision.NeverClose,
                expirySeconds = script.ExpirySeconds,
            },
        });
    }

    private static IResult Picture(string file)
    {
        // Undoes the name built in Advert: "2-banner.png" loses 4 characters, then 7, leaving "2".
        var name = file.EndsWith(".png", StringComparison.Ordinal) ? file[..^4] : null;
        var banner = name != null && name.EndsWith("-banner", StringComparison.Ordinal);
        var number = banner ? name![..^7] : name;
        // NumberStyles.None admits digits only, so a sign or a blank fails and n cannot be
        // negative; "-banner.png" leaves an empty number and gets 404 too.
        if (number == null || !int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n >= AdNetworkBoard.CreativeCount)
        {
            return Results.NotFound();
        }

        return Results.Bytes(CreativePictures.Png(n, banner), "image/png");
    }
}
