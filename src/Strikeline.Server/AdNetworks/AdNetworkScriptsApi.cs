/*
 * Lets a tester on this machine read, replace and reset the networks' scripts while the server
 * runs. Map closes its handlers over the board that the advert routes draw from, so a change needs
 * no restart. A PUT passes through name check, parsing and range check before it reaches the
 * board, and a refusal at any of these leaves the old script in force. Successful calls answer
 * with Describe's listing, refusals with an "error" member, and the script in Page relies on both
 * shapes.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Strikeline.Server.Admin;

namespace Strikeline.Server.AdNetworks;

/// <summary>
/// The stand-in networks' QA scripts, for this machine only: <c>GET admin/api/adnetworks</c> lists each network's
/// script and request count; <c>PUT admin/api/adnetworks/{network}</c> with a script document puts it in force
/// (refused whole when a value is out of range); <c>DELETE</c> on it restores the well-behaved default;
/// <c>GET admin/adnetworks</c> is a page to read and edit them.
/// </summary>
public static class AdNetworkScriptsApi
{
    /// <summary>How scripts are written: camelCase members, answers by name.</summary>
    public static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web)
    {
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase) },
        WriteIndented = true,
    };

    public static void Map(IEndpointRouteBuilder endpoints, AdNetworkBoard board)
    {
        ArgumentNullException.ThrowIfNull(board);
        // This group is separate from the one AdminEndpoints makes under the same prefix, so it
        // has to apply the loopback limit itself.
        var admin = endpoints.MapGroup("admin").LoopbackOnly();
        admin.MapGet("api/adnetworks", () => Results.Json(Describe(board), Json));
        admin.MapPut("api/adnetworks/{network}", async (string network, HttpContext context) =>
        {
            // The board does not check names: Set would add an entry for an unknown network, and
            // reading one would throw.
            if (!AdNetworkBoard.IsNetwork(network))
            {
                return Results.Json(new { error = $"no ad network named '{network}'" }, Json, statusCode: StatusCodes.Status404NotFound);
            }

            AdNetworkScript? script;
            try
            {
                // Members left out keep the record's initial values and not those of the script in
                // force: {"fillRate":0.5} also brings back seed 1 and latency 150. A PUT therefore
                // replaces the script and never merges into it.
                script = await JsonSerializer.DeserializeAsync<AdNetworkScript>(context.Request.Body, Json, context.RequestAborted);
            }
            catch (JsonException e)
            {
                // An empty body lands here as well, since it is not valid JSON.
                return Results.Json(new { error = "the script is not valid: " + e.Message }, Json, statusCode: StatusCodes.Status400BadRequest);
            }

            // The JSON literal null parses without an exception but yields no script, hence the
            // separate test.
            var problem = script == null ? "the script is empty" : script.Problem();
            if (problem != null)
            {
                return Results.Json(new { error = problem }, Json, statusCode: StatusCodes.Status400BadRequest);
            }

            // Set also puts the request counter back to 0, so saving an unchanged script replays
            // its answers from the first one.
            board.Set(network, script!);
            return Results.Json(Describe(board), Json);
        });
        admin.MapDelete("api/adnetworks/{network}", (string network) =>
        {
            if (!AdNetworkBoard.IsNetwork(network))
            {
                return Results.Json(new { error = $"no ad network named '{network}'" }, Json, statusCode: StatusCodes.Status404NotFound);
            }

            // The counter restarts here too, so requests after a reset follow the default script
            // from its beginning.
            board.Set(network, AdNetworkScript.Default);
            return Results.Json(Describe(board), Json);
        });
        admin.MapGet("adnetworks", () => Results.Content(Page, "text/html; charset=utf-8"));
    }

    /// <summary>
    /// Keyed by network name, each value holding "script" and "requests"; the page's load function
    /// reads exactly these names.
    /// </summary>
    private static Dictionary<string, object> Describe(AdNetworkBoard board)
    {
        var all = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var n in AdNetworkBoard.Networks)
        {
            all[n] = new { script = board.Script(n), requests = board.Requests(n) };
        }

        return all;
    }

    /// <summary>
    /// The network names are written out in the sections and in load, so a change to
    /// AdNetworkBoard.Networks has to be made here too. The relative address "api/adnetworks"
    /// resolves against admin/adnetworks to admin/api/adnetworks, which works under whatever prefix
    /// the routes are mapped.
    /// </summary>
    private const string Page = """
        <!doctype html>
        <html lang="en"><head><meta charset="utf-8"><title>Ad networks · QA scripts</title>
        <style>body{font:15px system-ui,sans-serif;margin:2em;max-width:60em}textarea{width:100%;height:18em;font:13px monospace}
        section{margin-bottom:2em}button{font-size:15px;margin-right:.5em}#status{white-space:pre-wrap;color:#555}</style></head>
        <body><h1>Ad networks · QA scripts</h1>
        <p>Each network draws its answers from its script's seed, request by request. Rates are 0 to 1; units may be given
        a fixed answer (<code>fill</code>, <code>noFill</code>, <code>hang</code>, <code>error</code>) and latency.</p>
        <section><h2>admob</h2><textarea id="admob"></textarea><button data-n="admob" class="save">Save</button><button data-n="admob" class="reset">Reset</button></section>
        <section><h2>vantor</h2><textarea id="vantor"></textarea><button data-n="vantor" class="save">Save</button><button data-n="vantor" class="reset">Reset</button></section>
        <div id="status"></div>
        <script>
        const api = "api/adnetworks";
        async function load(){const r=await fetch(api);const all=await r.json();
          for(const n of ["admob","vantor"]){document.getElementById(n).value=JSON.stringify(all[n].script,null,2);}
          document.getElementById("status").textContent="requests: admob "+all.admob.requests+", vantor "+all.vantor.requests;}
        async function send(n,method,body){const r=await fetch(api+"/"+n,{method,headers:{"Content-Type":"application/json"},body});
          const j=await r.json();document.getElementById("status").textContent=r.ok?"saved":"refused: "+j.error;if(r.ok)load();}
        document.querySelectorAll(".save").forEach(b=>b.onclick=()=>send(b.dataset.n,"PUT",document.getElementById(b.dataset.n).value));
        document.querySelectorAll(".reset").forEach(b=>b.onclick=()=>send(b.dataset.n,"DELETE"));
        load();
        </script></body></html>
        """;
}
