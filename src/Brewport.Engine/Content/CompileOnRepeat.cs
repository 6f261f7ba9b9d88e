using System.Runtime.CompilerServices;

namespace Brewport.Engine.Content;

/// <summary>
/// A delegate that starts on reflection and is swapped for a generated one once it has been called
/// often enough to pay back the generation. A level load touches hundreds of fields a handful of
/// times each, and compiling an accessor costs more than those few reflection calls; templates
/// cloned again and again still get the generated path. The generation (and the JIT of what it
/// generates) runs on a pool thread, so a load never waits for it: reflection serves until the
/// generated delegate is ready. Races are harmless: the worst case generates the same method twice.
/// </summary>
internal sealed class CompileOnRepeat<TDelegate>
    where TDelegate : Delegate
{
    /// <summary>Calls served by reflection before the generated delegate is started.</summary>
    public const int CallsBeforeCompile = 8;

    private readonly Func<TDelegate> _compile;
    private TDelegate _current;
    private int _calls;
    private Task? _compiling;

    public CompileOnRepeat(TDelegate reflection, Func<TDelegate> compile)
    {
        _current = reflection;
        _compile = compile;
    }

    /// <summary>The generation once started (after <see cref="CallsBeforeCompile"/> calls); null before.</summary>
    internal Task? Compiling => _compiling;

    /// <summary>The delegate for this call: reflection for the first calls and until the generated one is ready, generated after.</summary>
    public TDelegate Next()
    {
        if (_compiling is null && ++_calls >= CallsBeforeCompile)
        {
            _compiling = Task.Run(Compile);
        }

        return Volatile.Read(ref _current);
    }

    private void Compile()
    {
        var generated = _compile();
        // Compiled here as well, so that its first call does not stop for the JIT either.
        RuntimeHelpers.PrepareDelegate(generated);
        Volatile.Write(ref _current, generated);
    }
}
