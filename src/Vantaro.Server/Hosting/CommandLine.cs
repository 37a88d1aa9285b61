using Microsoft.Extensions.Configuration;
using Vantaro.Server.Common;
using Vantaro.Server.Store;
using Vantaro.Server.Wallet;

namespace Vantaro.Server.Hosting;

/// <summary>The service's command line: run it, or act as the operator on pending payments.</summary>
public static class CommandLine
{
    public static async Task<int> RunAsync(string[] args)
    {
        var options = new ServerOptions { Urls = "http://127.0.0.1:5080", LocalMode = true };
        // Settings: the "Vantaro" section of appsettings.json, then VANTARO_* environment variables
        // (VANTARO_CommissionPercent=12), then the flags below.
        new ConfigurationBuilder().SetBasePath(AppContext.BaseDirectory).AddJsonFile("appsettings.json", optional: true)
            .Build().GetSection("Vantaro").Bind(options);
        new ConfigurationBuilder().AddEnvironmentVariables("VANTARO_").Build().Bind(options);

        var rest = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--urls" when i + 1 < args.Length: options.Urls = args[++i]; break;
                case "--data" when i + 1 < args.Length: options.DataFolder = Path.GetFullPath(args[++i]); break;
                case "--no-seed": options.SeedContent = false; break;
                case "--deployment": options.LocalMode = false; break;
                default: rest.Add(args[i]); break;
            }
        }

        if (rest.Count == 0)
        {
            var app = ServiceHost.Build(options);
            await app.StartAsync();
            var addresses = app.Services.GetRequiredService<Microsoft.AspNetCore.Hosting.Server.IServer>()
                .Features.Get<Microsoft.AspNetCore.Hosting.Server.Features.IServerAddressesFeature>()?.Addresses ?? [];
            Console.WriteLine($"Vantaro service on {string.Join(", ", addresses)}; data in {options.DataFolder}{(options.LocalMode ? " (local mode)" : "")}");
            await app.WaitForShutdownAsync();
            return 0;
        }
        return await OperatorAsync(options, rest);
    }

    private static async Task<int> OperatorAsync(ServerOptions options, List<string> verb)
    {
        using var database = new Database(Path.Combine(options.DataFolder, "vantaro.db"));
        Schema.Migrate(database);
        var random = new CryptoRandomSource();
        var ledger = new Ledger(database, random, TimeProvider.System, options);
        var payments = new Payments(database, ledger, random, TimeProvider.System);
        string? error;
        switch (verb[0])
        {
            case "deposits":
                var status = verb.Count > 1 ? verb[1] : "pending";
                foreach (var d in await payments.DepositsAsync(status == "all" ? null : status))
                    Console.WriteLine($"{d.Id}  {d.Status,-9} {Money.ToText(d.Amount),10} ৳  player {d.PlayerId}  ref {d.PaymentRef}  {d.CreatedAt:u}");
                return 0;
            case "approve-deposit" when verb.Count >= 2:
                long? amount = verb.Count > 2 ? Money.ParsePositive(verb[2]) : null;
                if (verb.Count > 2 && amount is null) { Console.Error.WriteLine("Invalid amount"); return 2; }
                error = await payments.ApproveDepositAsync(verb[1], amount);
                break;
            case "reject-deposit" when verb.Count >= 2: error = await payments.RejectDepositAsync(verb[1]); break;
            case "pay-withdrawal" when verb.Count >= 2: error = await payments.DecideWithdrawalAsync(verb[1], paid: true); break;
            case "reject-withdrawal" when verb.Count >= 2: error = await payments.DecideWithdrawalAsync(verb[1], paid: false); break;
            default:
                Console.Error.WriteLine("Usage: [--urls URL] [--data FOLDER] [--no-seed] [--deployment] [deposits [pending|all] | approve-deposit ID [AMOUNT] | reject-deposit ID | pay-withdrawal ID | reject-withdrawal ID]");
                return 2;
        }
        Console.WriteLine(error ?? "Done");
        return error is null ? 0 : 1;
    }
}
