using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Vantaro.Benchmarks.Scene;

/// <summary>Runs this benchmark program again as a child ("measure ...") and folds repeated runs into ranges.</summary>
internal static partial class ChildRuns
{
    /// <summary>The child's output, trimmed; a note with the exit code when it failed.</summary>
    public static async Task<string> RunAsync(params string[] measureArgs)
    {
        var info = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add("measure");
        foreach (var a in measureArgs)
        {
            info.ArgumentList.Add(a);
        }

        using var child = Process.Start(info)!;
        var output = (await child.StandardOutput.ReadToEndAsync()).Trim();
        await child.WaitForExitAsync();
        return child.ExitCode == 0 ? output : $"{string.Join(' ', measureArgs)} failed (exit {child.ExitCode}): {output}";
    }

    /// <summary>
    /// One line from several runs of the same measurement: every number becomes "min–max" (or one value when
    /// all runs agree). Lines that do not share a shape are joined as they are.
    /// </summary>
    public static string Range(IReadOnlyList<string> runs)
    {
        var numbers = runs.Select(r => Number().Matches(r).Select(m => m.Value).ToArray()).ToArray();
        if (runs.Count == 0 || numbers.Any(n => n.Length != numbers[0].Length)
            || runs.Any(r => Number().Replace(r, "#") != Number().Replace(runs[0], "#")))
        {
            return string.Join(" | ", runs);
        }

        var index = 0;
        return Number().Replace(runs[0], m =>
        {
            var i = index++;
            var values = numbers.Select(n => double.Parse(n[i], CultureInfo.InvariantCulture)).ToArray();
            var decimals = m.Value.Contains('.', StringComparison.Ordinal) ? m.Value.Length - m.Value.IndexOf('.', StringComparison.Ordinal) - 1 : 0;
            var (min, max) = (values.Min().ToString("F" + decimals, CultureInfo.InvariantCulture), values.Max().ToString("F" + decimals, CultureInfo.InvariantCulture));
            return min == max ? min : $"{min}–{max}";
        });
    }

    [GeneratedRegex(@"\d+(\.\d+)?")]
    private static partial Regex Number();
}
