namespace Brewport.Engine.Content;

/// <summary>
/// A delegate that starts on reflection and is swapped for a generated one once it has been called
/// often enough to pay back the generation. A level load touches hundreds of fields a handful of
/// times each, and compiling an accessor costs more than those few reflection calls; templates
/// cloned again and again still get the generated path. Races are harmless: the worst case
/// generates the same method twice.
/// </summary>
internal sealed class CompileOnRepeat<TDelegate>
    where TDelegate : Delegate
{
    /// <summary>Calls served by reflection before the generated delegate replaces it.</summary>
    public const int CallsBeforeCompile = 8;

    private readonly Func<TDelegate> _compile;
    private TDelegate _current;
    private int _calls;
    private bool _compiled;

    public CompileOnRepeat(TDelegate reflection, Func<TDelegate> compile)
    {
        _current = reflection;
        _compile = compile;
    }

    /// <summary>The delegate for this call: reflection for the first calls, generated after.</summary>
    public TDelegate Next()
    {
        if (!_compiled && ++_calls >= CallsBeforeCompile)
        {
            _current = _compile();
            _compiled = true;
        }

        return _current;
    }
}
