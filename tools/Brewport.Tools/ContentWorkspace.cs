using Brewport.Engine;
using Brewport.Engine.Content;
using Brewport.Engine.Logging;
using Brewport.Engine.Scenes;
using Brewport.Game.Core;

namespace Brewport.Tools;

/// <summary>
/// A content folder opened for a tool: a world on the manual clock that never runs a frame,
/// the loader with the game's types registered, and a log that echoes to the command's writers.
/// Scenes are built for editing, so no game code runs while a tool reads or writes them.
/// </summary>
public sealed class ContentWorkspace : IDisposable
{
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    public ContentWorkspace(string contentRoot, TextWriter output, TextWriter errors)
    {
        // Preferences stay in memory and nothing is written to a data folder: a tool reads content only.
        World = new World(new WorldOptions { ManualClockStart = DateTime.UtcNow });
        World.Log.AddSink(new WriterLogSink(output, errors));
        Loader = new ContentLoader(World, contentRoot);
        Loader.Types.Register(typeof(ServiceLocator).Assembly);
    }

    public World World { get; }

    public ContentLoader Loader { get; }

    public string ContentRoot => Loader.ContentRoot;

    /// <summary>Error and exception lines logged so far, the command's own problems included.</summary>
    public int ProblemCount => World.Log.ErrorCount;

    /// <summary>Installs the folder's scene list and resources; throws when ProjectSettings.yaml cannot be read.</summary>
    public void Install() => Loader.Install();

    /// <summary>Builds Scenes/NAME.yaml with no callbacks; throws <see cref="ContentLoadException"/> naming file and line.</summary>
    public Scene BuildScene(string name)
    {
        World.MakeCurrent();
        var scene = Scene.CreateForEditing(World, name);
        Loader.BuildScene(scene);
        return scene;
    }

    /// <summary>
    /// Runs a load and turns its failure into one error line: a content error names file and line
    /// itself; anything else is a fault in code the content ran, named with the file it came from.
    /// </summary>
    public bool TryLoad(string file, Action load)
    {
        string message;
        try
        {
            World.MakeCurrent();
            load();
            return true;
        }
        catch (ContentLoadException e)
        {
            message = e.Message;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            message = $"{file}: {e.GetType().Name}: {e.Message}";
        }

        // A broken template fails every file that uses it with the same message: report it once.
        if (_reported.Add(message))
        {
            World.Log.Error(message);
        }

        return false;
    }

    public void Dispose() => World.Dispose();

    /// <summary>Plain lines to the output, warnings and errors to the error writer, in the log's own format.</summary>
    private sealed class WriterLogSink(TextWriter output, TextWriter errors) : ILogSink
    {
        public void Write(in LogEntry entry) =>
            (entry.Level == LogLevel.Info ? output : errors).WriteLine(LogFormat.Line(entry));
    }
}
