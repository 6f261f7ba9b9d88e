namespace Brewport.Tools;

/// <summary>
/// One command of the tool program: <c>Brewport.Tools NAME [args]</c>. Commands write what they
/// did to <c>output</c> and problems to <c>errors</c>, and return the process exit code:
/// <see cref="ToolExit.Ok"/>, <see cref="ToolExit.Problems"/> or <see cref="ToolExit.Usage"/>.
/// Add a new command to <see cref="Program.Commands"/>.
/// </summary>
public interface IToolCommand
{
    /// <summary>The word that selects the command ("check-content").</summary>
    string Name { get; }

    /// <summary>The arguments after the name, for the usage text ("[contentDir]").</summary>
    string Arguments { get; }

    /// <summary>One line saying what the command does.</summary>
    string Summary { get; }

    int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors);
}
