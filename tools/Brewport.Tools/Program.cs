namespace Brewport.Tools;

/// <summary>
/// Editor-time tools over the content folder: <c>Brewport.Tools &lt;command&gt; [args]</c>.
/// Every command is an <see cref="IToolCommand"/> listed in <see cref="Commands"/>.
/// </summary>
public static class Program
{
    /// <summary>The commands the program offers, in the order the usage text lists them. Add new ones here.</summary>
    public static IReadOnlyList<IToolCommand> Commands { get; } =
    [
        new AssignSaveKeysCommand(),
        new CheckContentCommand(),
        new DescribeComponentsCommand(),
        new Icons.RenderIconsCommand(),
        new Sounds.GenerateSoundsCommand(),
        new AnalyticsCommand(),
    ];

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Dispatches to the named command; the writers let tests read what a command printed.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        if (args.Count == 0 || args[0] is "--help" or "-h" or "help")
        {
            (args.Count == 0 ? errors : output).Write(Usage());
            return args.Count == 0 ? ToolExit.Usage : ToolExit.Ok;
        }

        var command = Find(args[0]);
        if (command is null)
        {
            errors.WriteLine($"Unknown command '{args[0]}'.");
            errors.Write(Usage());
            return ToolExit.Usage;
        }

        return command.Run(args.Skip(1).ToArray(), output, errors);
    }

    public static IToolCommand? Find(string name) =>
        Commands.FirstOrDefault(c => string.Equals(c.Name, name, StringComparison.Ordinal));

    public static string Usage()
    {
        var lines = new StringWriter { NewLine = "\n" };
        lines.WriteLine("Usage: Brewport.Tools <command> [args]");
        var width = Commands.Max(c => Signature(c).Length);
        foreach (var command in Commands)
        {
            lines.WriteLine($"  {Signature(command).PadRight(width)}  {command.Summary}");
        }

        return lines.ToString();
    }

    private static string Signature(IToolCommand command) =>
        command.Arguments.Length == 0 ? command.Name : command.Name + " " + command.Arguments;
}
