using System.Diagnostics;
using System.Globalization;
using Vantaro.Benchmarks.Scene;
using Vantaro.Platform.Window;

namespace Vantaro.Benchmarks.Client;

/// <summary>
/// Whole-process measurement "client-startup" (needs a display): the game as a player starts it (the
/// Vantaro.Client executable `dotnet run` starts (see <see cref="GameExecutable"/>), the embedded service included, its own data and settings
/// folders) from process start to the first presented intro frame, read from the game's own log file; beside
/// a bare raylib window's first frame, alternating run by run. One warm-up run of each is not counted (the
/// first run seeds the service's data). Prints every run, the medians and their ratio. Arguments: [runs=7].
/// </summary>
public sealed class ClientStartupMeasurement : IWholeProcessMeasurement
{
    public string Name => "client-startup";

    public async Task<int> RunAsync(string[] args)
    {
        if (!DisplayCheck.HasDisplay())
        {
            Console.WriteLine(DisplayCheck.NoDisplayMessage);
            return 2;
        }

        var runs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 7;
        Console.WriteLine("game: " + GameExecutable());
        var home = Path.Combine(Path.GetTempPath(), "vantaro-startup-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (game, bare) = (new List<double>(), new List<double>());
            for (var run = 0; run <= runs; run++)
            {
                var g = await GameFirstFrameAsync(home);
                var b = BareFirstFrame(await ChildRuns.RunAsync("window-frame", "startup-bare", "1"));
                if (run == 0)
                {
                    continue;
                }

                game.Add(g);
                bare.Add(b);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"run {run}: game {g:F0} ms, bare raylib {b:F0} ms ({g / b:F2}×)"));
            }

            var (gm, bm) = (Median(game), Median(bare));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"start-up, process start to first intro frame: game median {gm:F0} ms ({game.Min():F0}–{game.Max():F0}), bare raylib median {bm:F0} ms ({bare.Min():F0}–{bare.Max():F0}); ratio {gm / bm:F2}× (goal ≤ 2×)"));
            return 0;
        }
        finally
        {
            try { Directory.Delete(home, recursive: true); } catch (IOException) { }
        }
    }

    internal static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }

    /// <summary>
    /// The executable a player's `dotnet run` starts: the precompiled copy a Release build of the game writes to
    /// its ready/ folder; the plain build copied beside this program when there is none.
    /// </summary>
    internal static string GameExecutable()
    {
        var name = OperatingSystem.IsWindows() ? "Vantaro.Client.exe" : "Vantaro.Client";
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Vantaro.slnx")))
            {
                var ready = Path.Combine(dir.FullName, "src", "Vantaro.Client", "bin", "Release", "net10.0", "ready", name);
                if (File.Exists(ready))
                {
                    return ready;
                }

                break;
            }
        }

        return Path.Combine(AppContext.BaseDirectory, name);
    }

    internal static ProcessStartInfo GameStartInfo(string home)
    {
        var exe = GameExecutable();
        var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        info.Environment["VANTARO_CLIENT_SETTINGS"] = Path.Combine(home, "none.json");
        return info;
    }

    // The terminal shows only warnings; the first-frame line is read from the game's log file.
    private static async Task<double> GameFirstFrameAsync(string home)
    {
        var log = Path.Combine(home, "data", "vantaro", "logs", "vantaro.log");
        var seen = File.Exists(log) ? File.ReadAllLines(log).Length : 0;
        using var game = Process.Start(GameStartInfo(home))!;
        _ = game.StandardOutput.ReadToEndAsync();
        _ = game.StandardError.ReadToEndAsync();
        try
        {
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while (DateTime.UtcNow < deadline && !game.HasExited)
            {
                var lines = File.Exists(log) ? ReadShared(log) : [];
                foreach (var line in lines.Skip(seen))
                {
                    var at = line.IndexOf(WindowHost.FirstFrameLogPrefix, StringComparison.Ordinal);
                    if (at >= 0)
                    {
                        var rest = line[(at + WindowHost.FirstFrameLogPrefix.Length)..];
                        return double.Parse(rest[..rest.IndexOf(' ', StringComparison.Ordinal)], CultureInfo.InvariantCulture);
                    }
                }

                await Task.Delay(20);
            }

            throw new InvalidOperationException("the game logged no first frame");
        }
        finally
        {
            game.Kill();
            await game.WaitForExitAsync();
        }
    }

    private static string[] ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n');
    }

    private static double BareFirstFrame(string line)
    {
        var at = line.IndexOf("first frame ", StringComparison.Ordinal) + "first frame ".Length;
        return double.Parse(line[at..line.IndexOf(" ms", at, StringComparison.Ordinal)], CultureInfo.InvariantCulture);
    }
}
