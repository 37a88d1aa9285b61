using System.Globalization;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Vantaro.Realtime.Server;

namespace Vantaro.Benchmarks.Realtime;

/// <summary>
/// "measure realtime-relay": the child process of realtime-fanout. Our endpoint on 127.0.0.1 (free port) with the
/// same relay as tests/peers/fanout-server.js: "join" puts the socket in a room (acknowledged), "roll" goes to the
/// room's other members, its JSON passed on as it came (<see cref="Vantaro.Realtime.RealtimeEvent.DataJson"/>). Prints "LISTENING port"; each "stats" line on standard input prints one line of GC figures.
/// </summary>
public sealed class FanoutRelayServer : IWholeProcessMeasurement
{
    public string Name => "realtime-relay";

    public async Task<int> RunAsync(string[] args)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseKestrel(k => k.Listen(IPAddress.Loopback, 0));
        // The service's own transport settings: its InlineIo setting (two event threads, only if VANTARO_InlineIo=true)
        // and Kestrel's inline scheduling (on unless VANTARO_InlineScheduling=false).
        var inlineIo = Environment.GetEnvironmentVariable("VANTARO_InlineIo") == "true";
        if (inlineIo) InlineIo.EnableSocketCompletions(fewEventThreads: true);
        if (inlineIo || Environment.GetEnvironmentVariable("VANTARO_InlineScheduling") != "false") builder.WebHost.UseInlineIo();
        builder.Logging.ClearProviders();
        builder.Services.AddSocketIO(o => o.InlineEvents.Add("roll"));
        var app = builder.Build();
        app.MapSocketIO("/socket.io", io =>
        {
            io.On("join", (c, e) =>
            {
                var room = e.GetString("room");
                if (room is null) return;
                c.Join(room);
                e.Ack(e.Data);
            });
            io.On("roll", (c, e) =>
            {
                if (e.GetString("room") is { } room) c.EmitToRoom(room, "roll", e.DataJson);
            });
        });
        await app.StartAsync();
        var url = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First());
        using var pauses = new GcPauseWatch();
        Console.WriteLine("LISTENING " + url.Port.ToString(CultureInfo.InvariantCulture));
        while (await Console.In.ReadLineAsync() is { } line)
        {
            if (line == "stats") Console.WriteLine(pauses.Line());
        }

        await app.StopAsync();
        return 0;
    }
}
