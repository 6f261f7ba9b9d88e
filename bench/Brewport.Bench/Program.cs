using BenchmarkDotNet.Running;

namespace Brewport.Bench;

/// <summary>
/// The benchmark switcher: <c>dotnet run -c Release --project bench/Brewport.Bench -- --filter *</c>
/// runs every benchmark class of this assembly (the grid's included); <c>--filter *Frame*</c> and
/// BenchmarkDotNet's other options pick and shape the runs. <c>-- window [scenario]</c> runs the
/// frame-cost benchmark in a real window instead (see <see cref="Window.WindowBenchmark"/>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == Window.WindowBenchmark.Verb)
        {
            return Window.WindowBenchmark.Run(args[1..]);
        }

        var summaries = BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return summaries.Any(s => s.HasCriticalValidationErrors || s.Reports.Any(r => !r.Success)) ? 1 : 0;
    }
}
