namespace Brewport.Content.Tests.Tools;

/// <summary>One run of the tool program in this process, with what it printed.</summary>
internal sealed record ToolRun(int ExitCode, string Output, string Errors)
{
    public static ToolRun Of(params string[] args)
    {
        var output = new StringWriter { NewLine = "\n" };
        var errors = new StringWriter { NewLine = "\n" };
        var code = Brewport.Tools.Program.Run(args, output, errors);
        return new ToolRun(code, output.ToString(), errors.ToString());
    }

    /// <summary>The error lines, without their "[error] " mark.</summary>
    public IReadOnlyList<string> ErrorLines =>
        Errors.Split('\n').Where(l => l.StartsWith("[error] ", StringComparison.Ordinal)).Select(l => l["[error] ".Length..]).ToList();

    public override string ToString() => $"exit {ExitCode}\n{Output}\n{Errors}";
}
