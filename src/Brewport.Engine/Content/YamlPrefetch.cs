using System.Collections.Concurrent;

namespace Brewport.Engine.Content;

/// <summary>
/// The content folder's YAML files parsed ahead on worker threads, so a level's load, which needs
/// them one after another, mostly finds them parsed. Each parse is handed out once, and only while
/// the file is as it was read (same size, same write time); otherwise, or for a file it never saw,
/// the caller parses it itself. A file a worker is still parsing is waited for, not parsed twice.
/// </summary>
internal sealed class YamlPrefetch
{
    /// <summary>Where a level's load reads first: scenes and their parts, then templates, then data assets.</summary>
    private static readonly string[] Folders = ["Scenes", "Prefabs", "Resources"];

    private readonly ConcurrentDictionary<string, Entry> _entries = new(StringComparer.Ordinal);

    private YamlPrefetch()
    {
    }

    /// <summary>Starts parsing every .yaml file under the folders of <paramref name="contentRoot"/>; returns at once.</summary>
    public static YamlPrefetch Start(string contentRoot)
    {
        var prefetch = new YamlPrefetch();
        var files = new List<Entry>();
        foreach (var folder in Folders)
        {
            var full = Path.Combine(contentRoot, folder);
            if (!Directory.Exists(full))
            {
                continue;
            }

            foreach (var path in Directory.EnumerateFiles(full, "*.yaml", SearchOption.AllDirectories))
            {
                var entry = new Entry(path, Path.GetRelativePath(contentRoot, path).Replace(Path.DirectorySeparatorChar, '/'));
                prefetch._entries[path] = entry;
                files.Add(entry);
            }
        }

        var workers = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) };
        prefetch.Done = Task.Run(() => Parallel.ForEach(files, workers, entry => entry.Parse()));
        return prefetch;
    }

    /// <summary>Finishes when every file has been parsed ahead.</summary>
    public Task Done { get; private set; } = Task.CompletedTask;

    /// <summary>The file parsed; the prefetched parse when there is a current one, else a fresh one. Throws as <see cref="YamlFile.Load"/> does.</summary>
    public YamlFile Load(string fullPath, string name)
    {
        if (_entries.TryRemove(fullPath, out var entry) && entry.Name == name && entry.Parse() is { } parsed)
        {
            return parsed;
        }

        return YamlFile.Load(fullPath, name);
    }

    private sealed class Entry(string path, string name)
    {
        private readonly Lazy<(YamlFile? File, DateTime Written, long Length)> _parse = new(() => Read(path, name), LazyThreadSafetyMode.ExecutionAndPublication);

        public string Name { get; } = name;

        /// <summary>The parse, made once by whoever asks first; null when it failed or the file has changed since.</summary>
        public YamlFile? Parse()
        {
            var (file, written, length) = _parse.Value;
            var info = new FileInfo(path);
            return file is not null && info.Exists && info.LastWriteTimeUtc == written && info.Length == length ? file : null;
        }

        private static (YamlFile?, DateTime, long) Read(string path, string name)
        {
            try
            {
                var info = new FileInfo(path);
                var (written, length) = (info.LastWriteTimeUtc, info.Length);
                var file = YamlFile.Parse(File.ReadAllText(path), name);
                return (file, written, length);
            }
#pragma warning disable CA1031 // A file that fails here is parsed again by its reader, which reports the error as it always does.
            catch (Exception)
            {
                return (null, default, 0);
            }
#pragma warning restore CA1031
        }
    }
}
