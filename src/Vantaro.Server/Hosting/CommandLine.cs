/*
 * Turns the arguments into either a running service or one operator request. RunAsync layers the
 * settings, takes the flags it knows and collects the rest: with nothing left over it hosts the
 * service until shutdown, otherwise OperatorAsync turns the words into a single HTTP call and
 * prints the answer. The exit code is 0 for success, 1 when the service refuses, 2 for bad input
 * or a missing token and 3 when no answer comes.
 */
using Microsoft.Extensions.Configuration;
using Vantaro.Server.Common;

namespace Vantaro.Server.Hosting;

/// <summary>The service's command line: run it, or act as the operator on pending payments.</summary>
public static class CommandLine
{
    public static async Task<int> RunAsync(string[] args)
    {
        // Starting values only: each later source overwrites what it names and leaves the rest as
        // it was.
        var options = new ServerOptions { Urls = "http://127.0.0.1:5080", LocalMode = true };
        // Settings: the "Vantaro" section of appsettings.json, then VANTARO_* environment variables
        // (VANTARO_CommissionPercent=12), then the flags below.
        new ConfigurationBuilder().SetBasePath(AppContext.BaseDirectory).AddJsonFile("appsettings.json", optional: true)
            .Build().GetSection("Vantaro").Bind(options);
        new ConfigurationBuilder().AddEnvironmentVariables("VANTARO_").Build().Bind(options);

        // Words that are not service flags. Any entry here means an operator call, so a mistyped
        // flag leads to the usage text and not to a started service.
        var rest = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            // A flag that needs a value matches only if another argument follows; ++i then
            // consumes that value. A lone "--urls" at the end drops to the default case and ends
            // in the usage text.
            switch (args[i])
            {
                case "--urls" when i + 1 < args.Length: options.Urls = args[++i]; break;
                // Made absolute at once, so the folder no longer depends on the current directory.
                case "--data" when i + 1 < args.Length: options.DataFolder = Path.GetFullPath(args[++i]); break;
                case "--no-seed": options.SeedContent = false; break;
                case "--deployment": options.LocalMode = false; break;
                case "--store" when i + 1 < args.Length: options.Store.Provider = args[++i]; break;
                case "--store-connection" when i + 1 < args.Length: options.Store.ConnectionString = args[++i]; break;
                default: rest.Add(args[i]); break;
            }
        }

        if (rest.Count == 0)
        {
            // Must come before the check below: a clustered service runs without inline IO,
            // whatever the settings said.
            if (options.Cluster.Enabled) options.InlineIo = false;
            // Before the first socket: the runtime reads the switch once.
            if (options.InlineIo) Vantaro.Realtime.Server.InlineIo.EnableSocketCompletions(fewEventThreads: true);
            var app = ServiceHost.Build(options);
            // Started before the addresses are read, since the server knows its real ones only
            // once bound; with port 0 the system picks the port.
            await app.StartAsync();
            var addresses = app.Services.GetRequiredService<Microsoft.AspNetCore.Hosting.Server.IServer>()
                .Features.Get<Microsoft.AspNetCore.Hosting.Server.Features.IServerAddressesFeature>()?.Addresses ?? [];
            Console.WriteLine($"Vantaro service on {string.Join(", ", addresses)}; data in {options.DataFolder}{(options.LocalMode ? " (local mode)" : "")}; " +
                              $"store {app.Services.GetRequiredService<Store.Database>().Description}; " +
                              $"operator token in {Identity.OperatorCredential.FilePath(options.DataFolder)}");
            await app.WaitForShutdownAsync();
            return 0;
        }
        return await OperatorAsync(options, rest);
    }

    private const string Usage =
        "Usage: [--urls URL] [--data FOLDER] [--no-seed] [--deployment] [--store sqlite|postgres] [--store-connection STRING] [--service URL] [deposits [pending|all] | " +
        "approve-deposit ID [AMOUNT] [--above-stated] | reject-deposit ID | pay-withdrawal ID | reject-withdrawal ID]";

    /// <summary>
    /// The operator verbs ask the running service, as any operator call must: with the token from the
    /// data folder in its header, so the service checks, logs and applies every decision in one place.
    /// </summary>
    private static async Task<int> OperatorAsync(ServerOptions options, List<string> args)
    {
        // Stays null unless given, which lets the fallbacks further down apply.
        string? service = null;
        var aboveStated = false;
        var verb = new List<string>();
        // Takes the operator flags out wherever they stand, so the patterns below see only the
        // verb and its operands.
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--service" && i + 1 < args.Count) service = args[++i];
            else if (args[i] == "--above-stated") aboveStated = true;
            else verb.Add(args[i]);
        }
        string method, path;
        switch (verb)
        {
            // Without a second word the list is limited to pending deposits; "all" drops the
            // filter. Any other second word falls through to the usage text.
            case ["deposits"] or ["deposits", "pending" or "all"]:
                (method, path) = ("GET", "/operator/deposits" + (verb is [_, "all"] ? "" : "?status=pending"));
                break;
            // The open pattern accepts any tail, so the guard limits it to an id and one optional
            // amount.
            case ["approve-deposit", var id, ..] when verb.Count <= 3:
                var query = new List<string>();
                if (verb.Count == 3)
                {
                    // Checked before anything is sent, then written back in the form Money
                    // produces, not as typed.
                    if (Money.ParsePositive(verb[2]) is not { } amount) { Console.Error.WriteLine("Invalid amount"); return 2; }
                    query.Add("amount=" + Money.ToText(amount));
                }
                // Joined with "&" when an amount is present too; with neither, the path gets no
                // query at all.
                if (aboveStated) query.Add(Api.OperatorEndpoints.AboveStatedFlag + "=true");
                (method, path) = ("POST", $"/operator/deposits/{Uri.EscapeDataString(id)}/approve" + (query.Count > 0 ? "?" + string.Join('&', query) : ""));
                break;
            // Escaping keeps the id a single path segment: "a/b" is sent as "a%2Fb".
            case ["reject-deposit", var id]: (method, path) = ("POST", $"/operator/deposits/{Uri.EscapeDataString(id)}/reject"); break;
            case ["pay-withdrawal", var id]: (method, path) = ("POST", $"/operator/withdrawals/{Uri.EscapeDataString(id)}/paid"); break;
            case ["reject-withdrawal", var id]: (method, path) = ("POST", $"/operator/withdrawals/{Uri.EscapeDataString(id)}/reject"); break;
            default:
                Console.Error.WriteLine(Usage);
                return 2;
        }

        // The token is read from the data folder, so operator calls need the same --data as the
        // service they address.
        var token = Identity.OperatorCredential.ReadToken(options.DataFolder);
        if (token is null)
        {
            Console.Error.WriteLine($"No operator token at {Identity.OperatorCredential.FilePath(options.DataFolder)}: start the service on this data folder once.");
            return 2;
        }
        // An address given by hand wins, then the one recorded in the data folder, then the
        // default port.
        service ??= ServiceAddress.Read(options.DataFolder) ?? "http://127.0.0.1:5080";
        // Absolute http or https only, because the request path is resolved against this base.
        if (!Uri.TryCreate(service, UriKind.Absolute, out var baseUri) || baseUri.Scheme is not ("http" or "https"))
        {
            Console.Error.WriteLine("Invalid --service address");
            return 2;
        }

        using var http = new HttpClient { BaseAddress = baseUri, Timeout = TimeSpan.FromSeconds(30) };
        using var request = new HttpRequestMessage(new HttpMethod(method), path);
        request.Headers.Add(Identity.OperatorCredential.HeaderName, token);
        request.Headers.Add(Identity.OperatorCredential.NameHeader, Environment.UserName);
        // A fresh key per run: one run is one decision.
        if (method == "POST") request.Headers.Add(Api.Idempotency.HeaderName, Guid.NewGuid().ToString("N"));
        HttpResponseMessage response;
        string text;
        try
        {
            response = await http.SendAsync(request);
            text = await response.Content.ReadAsStringAsync();
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            // The 30-second timeout arrives here too, as a TaskCanceledException. After a POST
            // this does not tell whether the decision was applied, and another run sends a new
            // key.
            Console.Error.WriteLine($"The service at {baseUri} did not answer ({e.Message}). Is it running? Give its address with --service URL.");
            return 3;
        }
        using (response)
        {
            var body = TryParse(text);
            // Both the status and the body must report success. A 200 whose text is not JSON
            // parses to null and counts as refused, and the message then falls back to the status
            // code.
            if (!response.IsSuccessStatusCode || body?["success"]?.GetValue<bool>() != true)
            {
                Console.WriteLine(body?["error"]?.GetValue<string>() ?? $"Refused ({(int)response.StatusCode})");
                return 1;
            }
            // Only the deposits verb uses GET, so the rows are read as deposits; the widths line
            // up status to the left and amount to the right.
            if (method == "GET")
            {
                foreach (var d in body["data"]!.AsArray())
                    Console.WriteLine($"{d!["_id"]}  {d["status"],-9} {d["amount"],10} ৳  player {d["playerId"]}  ref {d["paymentId"]}  {d["createdAt"]}");
                return 0;
            }
            Console.WriteLine("Done");
            return 0;
        }
    }

    /// <summary>
    /// Gives null for text that is not JSON, such as an empty body or an HTML error page, so the
    /// caller can still report the status.
    /// </summary>
    private static System.Text.Json.Nodes.JsonNode? TryParse(string text)
    {
        try
        {
            return System.Text.Json.Nodes.JsonNode.Parse(text);
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }
    }
}
