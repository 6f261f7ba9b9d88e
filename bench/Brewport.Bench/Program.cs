using BenchmarkDotNet.Running;

namespace Brewport.Bench;

/// <summary>
/// The benchmark switcher: <c>dotnet run -c Release --project bench/Brewport.Bench -- --filter *</c>
/// runs every benchmark class of this assembly (the grid's included); <c>--filter *Frame*</c> and
/// BenchmarkDotNet's other options pick and shape the runs.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var summaries = BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return summaries.Any(s => s.HasCriticalValidationErrors || s.Reports.Any(r => !r.Success)) ? 1 : 0;
    }
}
