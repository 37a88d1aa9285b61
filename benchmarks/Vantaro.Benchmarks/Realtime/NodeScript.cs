/*
 * Finds the Node scripts' folder once, when the type is first used, and starts scripts from it.
 * Callers check Available before Start, which needs the folder.
 */
using System.Diagnostics;

namespace Vantaro.Benchmarks.Realtime;

/// <summary>Runs the reference peers' Node scripts from tests/peers.</summary>
internal static class NodeScript
{
    public static string? PeersFolder { get; } = Find();

    public static bool Available => PeersFolder is not null && Directory.Exists(Path.Combine(PeersFolder, "node_modules"));

    /// <summary>
    /// The script name resolves against the working directory. Standard output and error go to the
    /// caller, who also owns the process.
    /// </summary>
    public static Process Start(string script, params string[] arguments)
    {
        var start = new ProcessStartInfo("node")
        {
            WorkingDirectory = PeersFolder!,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(script);
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        return Process.Start(start)!;
    }

    /// <summary>
    /// Climbs from the program's folder towards the root until tests/peers holds bench-client.js;
    /// null if no level does.
    /// </summary>
    private static string? Find()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var peers = Path.Combine(folder.FullName, "tests", "peers");
            if (File.Exists(Path.Combine(peers, "bench-client.js")))
            {
                return peers;
            }
        }

        return null;
    }
}
