using System.Reflection;
using BenchmarkDotNet.Running;

// "measure NAME [args]" runs one whole-process measurement; "measure" alone lists them.
// Anything else goes to BenchmarkDotNet's switcher over every benchmark in this assembly.
if (args.Length > 0 && args[0] == "measure")
{
    var measurements = Assembly.GetExecutingAssembly().GetTypes()
        .Where(t => typeof(IWholeProcessMeasurement).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
        .Select(t => (IWholeProcessMeasurement)Activator.CreateInstance(t)!)
        .ToDictionary(m => m.Name, StringComparer.Ordinal);
    if (args.Length < 2 || !measurements.TryGetValue(args[1], out var measurement))
    {
        Console.WriteLine("measurements: " + string.Join(", ", measurements.Keys.Order()));
        return args.Length < 2 ? 0 : 1;
    }

    return await measurement.RunAsync(args[2..]);
}

BenchmarkSwitcher.FromAssembly(typeof(IWholeProcessMeasurement).Assembly).Run(args);
return 0;

/// <summary>A measurement that needs a whole process (servers, child processes) rather than a BenchmarkDotNet loop.</summary>
public interface IWholeProcessMeasurement
{
    /// <summary>The name given after "measure" on the command line.</summary>
    string Name { get; }

    /// <summary>Runs the measurement, prints its figures and returns the exit code.</summary>
    Task<int> RunAsync(string[] args);
}
