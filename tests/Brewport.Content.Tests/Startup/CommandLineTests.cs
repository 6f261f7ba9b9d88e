/*
 * Runs the program headless for two frames, with and without --debug, and compares the parsed
 * option and the shared OnlyInDebug flag that Main leaves behind with the expected value.
 */
using Brewport.Content.Tests.Support;
using Brewport.Game.Presentation;
using Xunit;

namespace Brewport.Content.Tests.Startup;

public sealed class CommandLineTests
{
    [Theory]
    [InlineData(new[] { "--headless", "--frames", "2" }, false)] // a Debug build of the tests too
    [InlineData(new[] { "--headless", "--debug", "--frames", "2" }, true)]
    public void Only_the_debug_option_shows_the_developer_tools(string[] args, bool debug)
    {
        var before = OnlyInDebug.IsDebugBuild;
        OnlyInDebug.IsDebugBuild = OnlyInDebug.ReadDebugFlag(null);
        try
        {
            using var data = new TempFolder();
            Assert.Equal(debug, CommandLine.Parse(args).Debug);
            Assert.Equal(Brewport.Program.ExitOk, Brewport.Program.Main([.. args, "--data-dir", data.Path]));
            Assert.Equal(debug, OnlyInDebug.IsDebugBuild);
        }
        finally
        {
            // Restored even when an assertion throws, because the flag outlives this test and
            // others in the process would read it.
            OnlyInDebug.IsDebugBuild = before;
        }
    }
}
