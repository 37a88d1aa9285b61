/*
 * Runs a Node script as a child process and talks to it line by line over its standard streams.
 * Start checks that the packages are installed, launches node and hands the process to the
 * constructor, whose handlers push stdout lines into a channel and gather stderr in a buffer.
 * WaitForLine consumes that channel until a line matches, and Send writes to stdin. A line skipped
 * by one wait is gone for later ones, so waits must follow the order in which the peer prints.
 */
using System.Diagnostics;
using System.Text;
using System.Threading.Channels;

namespace Vantaro.Realtime.Tests.Support;

/// <summary>
/// A Node process running one of the reference peers in tests/peers; its stdout is read line by line.
/// Fails with a clear message when node or the installed peers are missing.
/// </summary>
internal sealed class NodePeer : IAsyncDisposable
{
    private readonly Process process;
    private readonly Channel<string> lines = Channel.CreateUnbounded<string>();
    private readonly StringBuilder errors = new();

    private NodePeer(Process process)
    {
        this.process = process;
        process.OutputDataReceived += (_, e) =>
        {
            // Null data marks the end of stdout. Completing the channel makes a pending
            // WaitForLine fail as soon as the queued lines are used up, not at the time limit.
            if (e.Data is null)
            {
                lines.Writer.TryComplete();
            }
            else
            {
                lines.Writer.TryWrite(e.Data);
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                // StringBuilder is not thread-safe, and WaitForLine may read it while this handler
                // runs on another thread.
                lock (errors)
                {
                    errors.AppendLine(e.Data);
                }
            }
        };
        // Reading starts once both handlers are attached, so no early line is lost. Both streams
        // are drained, since a full pipe would block the peer.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public static string PeersFolder { get; } = FindPeersFolder();

    public static NodePeer Start(string script, params string[] arguments)
    {
        if (!Directory.Exists(Path.Combine(PeersFolder, "node_modules", "socket.io")))
        {
            throw new InvalidOperationException(
                $"The reference peers are not installed: run 'npm ci' in {PeersFolder} (./test.sh does it).");
        }

        // The stdin encoding omits the byte order mark, which would otherwise reach the script in
        // front of its first line.
        var start = new ProcessStartInfo("node")
        {
            WorkingDirectory = PeersFolder,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            StandardOutputEncoding = Encoding.UTF8,
            StandardInputEncoding = new UTF8Encoding(false),
        };
        // ArgumentList escapes each entry itself, so an argument with spaces arrives whole.
        start.ArgumentList.Add(script);
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        try
        {
            return new NodePeer(Process.Start(start) ?? throw new InvalidOperationException("node did not start"));
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            throw new InvalidOperationException("node was not found on PATH; install Node.js to run the reference-peer tests.", ex);
        }
    }

    /// <summary>Waits for the next stdout line that satisfies <paramref name="match"/>, skipping others.</summary>
    public async Task<string> WaitForLine(Func<string, bool> match, string what)
    {
        // One limit covers the whole wait, so skipped lines do not extend it.
        using var timeout = new CancellationTokenSource(Eventually.Limit);
        try
        {
            while (true)
            {
                var line = await lines.Reader.ReadAsync(timeout.Token);
                if (match(line))
                {
                    return line;
                }
            }
        }
        catch (Exception ex) when (ex is OperationCanceledException or ChannelClosedException)
        {
            // A timeout and an ended stdout both come here; stderr goes into the message because
            // it often tells why the peer died.
            string stderr;
            lock (errors)
            {
                stderr = errors.ToString();
            }

            throw new TimeoutException($"node peer gave no line for {what}. stderr: {stderr}");
        }
    }

    public async Task<int> WaitForListeningPort()
    {
        var line = await WaitForLine(l => l.StartsWith("LISTENING ", StringComparison.Ordinal), "LISTENING");
        // "LISTENING 4321" leaves "4321" after the slice; text that is not a number makes Parse
        // throw.
        return int.Parse(line["LISTENING ".Length..], System.Globalization.CultureInfo.InvariantCulture);
    }

    public async Task Send(string line)
    {
        await process.StandardInput.WriteLineAsync(line);
        await process.StandardInput.FlushAsync();
    }

    public async ValueTask DisposeAsync()
    {
        if (!process.HasExited)
        {
            // Killing the whole tree also ends processes the script started itself.
            process.Kill(entireProcessTree: true);
        }

        await process.WaitForExitAsync();
        process.Dispose();
    }

    private static string FindPeersFolder()
    {
        // Climbs from the test binaries towards the root, so from /repo/tests/X/bin it stops at
        // /repo when that holds tests/peers/package.json.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var peers = Path.Combine(folder.FullName, "tests", "peers");
            if (File.Exists(Path.Combine(peers, "package.json")))
            {
                return peers;
            }
        }

        throw new InvalidOperationException("tests/peers/package.json was not found above " + AppContext.BaseDirectory);
    }
}
