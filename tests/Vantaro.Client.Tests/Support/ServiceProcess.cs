using System.Diagnostics;

namespace Vantaro.Client.Tests.Support;

/// <summary>
/// The game service as a process of its own (the built Vantaro.Server.dll on a loopback port kept for it and its own
/// data folder), so a test can kill it, freeze it and start it again on the same port and data as a player's
/// machine would see it.
/// </summary>
public sealed class ServiceProcess : IDisposable
{
    private const int SIGKILL = 9;
    private const int SIGCONT = 18;
    private const int SIGSTOP = 19;

    private readonly Dictionary<string, string> environment;
    private readonly ReservedPort port = new();
    private Process? process;

    private ServiceProcess(string folder, Dictionary<string, string> environment)
    {
        DataFolder = folder;
        this.environment = environment;
    }

    public int Port => port.Port;

    public string DataFolder { get; }

    public string BaseUrl => "http://127.0.0.1:" + Port;

    public bool IsRunning => process is { HasExited: false };

    /// <summary>Starts the service and waits until it answers; <paramref name="settings"/> are its VANTARO_* settings.</summary>
    public static async Task<ServiceProcess> StartAsync(IReadOnlyDictionary<string, string>? settings = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "vantaro-service-process", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var environment = (settings ?? new Dictionary<string, string>()).ToDictionary(p => "VANTARO_" + p.Key, p => p.Value);
        var service = new ServiceProcess(folder, environment);
        await service.RestartAsync();
        return service;
    }

    /// <summary>Starts the process again on the same port and data (after a kill).</summary>
    public async Task RestartAsync()
    {
        Stop();
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var part in new[] { ServerDll(), "--urls", BaseUrl, "--data", DataFolder })
        {
            start.ArgumentList.Add(part);
        }

        foreach (var (key, value) in environment)
        {
            start.Environment[key] = value;
        }

        process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        await WaitUntilAnsweringAsync();
    }

    /// <summary>As <see cref="RestartAsync"/>, for a thread that must not leave (a window's GL thread).</summary>
    public void Restart() => Task.Run(RestartAsync).Wait();

    /// <summary>SIGKILL: the service dies at once, as in a crash.</summary>
    public void Kill()
    {
        if (process is { HasExited: false } p)
        {
            Signal(p, SIGKILL);
            p.WaitForExit(10_000);
        }
    }

    /// <summary>SIGSTOP: the service freezes; its sockets stay open but nothing is answered.</summary>
    public void Pause() => Signal(process!, SIGSTOP);

    /// <summary>SIGCONT: the frozen service runs on.</summary>
    public void Resume() => Signal(process!, SIGCONT);

    public void Dispose()
    {
        Stop();
        port.Dispose();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private void Stop()
    {
        if (process is { } p)
        {
            if (!p.HasExited)
            {
                Signal(p, SIGCONT);
                Signal(p, SIGKILL);
                p.WaitForExit(10_000);
            }

            p.Dispose();
            process = null;
        }
    }

    private async Task WaitUntilAnsweringAsync()
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < deadline)
        {
            Assert.False(process!.HasExited, "The service process ended at start-up");
            try
            {
                using var answer = await http.GetAsync(BaseUrl + "/api/v1/players/versionlist");
                return;
            }
            catch (HttpRequestException)
            {
            }
            catch (TaskCanceledException)
            {
            }

            await Task.Delay(100);
        }

        Assert.Fail("The service process did not answer within 30 s");
    }

    private static string ServerDll()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Vantaro.slnx")))
        {
            folder = folder.Parent;
        }

        Assert.NotNull(folder);
        var dll = Path.Combine(folder.FullName, "src", "Vantaro.Server", "bin", "Release", "net10.0", "Vantaro.Server.dll");
        Assert.True(File.Exists(dll), "Build the service first: " + dll);
        return dll;
    }

    private static void Signal(Process p, int signal)
    {
        if (p.HasExited)
        {
            return;
        }

        using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-" + signal, p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) } })!;
        kill.WaitForExit(5_000);
    }
}
