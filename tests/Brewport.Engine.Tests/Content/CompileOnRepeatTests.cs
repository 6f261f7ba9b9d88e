using Brewport.Engine.Content;
using Xunit;

namespace Brewport.Engine.Tests.Content;

public sealed class CompileOnRepeatTests
{
    [Fact]
    public async Task ReflectionServesWhileTheGenerationRunsElsewhereThenTheGeneratedDelegateDoes()
    {
        using var release = new ManualResetEventSlim();
        Func<string> reflection = () => "reflection";
        Func<string> generated = () => "generated";
        var delegates = new CompileOnRepeat<Func<string>>(reflection, () =>
        {
            // Held until the test lets it finish: a generation run inside Next() would hold Next() too.
            release.Wait(TimeSpan.FromSeconds(30));
            return generated;
        });

        for (var i = 1; i < CompileOnRepeat<Func<string>>.CallsBeforeCompile; i++)
        {
            Assert.Equal("reflection", delegates.Next()());
        }

        Assert.Null(delegates.Compiling);
        // The call that starts the generation, and those made while it runs, do not wait for it.
        Assert.Equal("reflection", delegates.Next()());
        var compiling = delegates.Compiling;
        Assert.NotNull(compiling);
        Assert.Equal("reflection", delegates.Next()());
        Assert.Same(compiling, delegates.Compiling);

        release.Set();
        await compiling.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal("generated", delegates.Next()());
    }
}
