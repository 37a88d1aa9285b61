using Vantaro.Server.Hosting;

// The game service on its own: dotnet run --project src/Vantaro.Server [--urls http://0.0.0.0:5080] [--data folder]
// Operator verbs: deposits [pending|all] | approve-deposit <id> [amount] | reject-deposit <id>
//                 | pay-withdrawal <id> | reject-withdrawal <id>
return await Vantaro.Server.Hosting.CommandLine.RunAsync(args);
