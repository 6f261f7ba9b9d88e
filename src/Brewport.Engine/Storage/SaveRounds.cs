using System.Text;
using System.Text.Json;
using Brewport.Engine.Logging;

namespace Brewport.Engine.Storage;

/// <summary>
/// Writes a round of files into one folder so that a crash at any moment leaves either every file
/// of the last committed round or none of the new one. Each new content is staged beside its file
/// and flushed; then a small commit record naming the round is renamed into place (the one step
/// that commits it); then the staged files are renamed over their targets and the record removed.
/// <see cref="Recover"/>, run at start, finishes a committed round and drops an uncommitted one.
/// A round of a single file skips the record: one rename is already all or nothing.
/// </summary>
public sealed class SaveRounds
{
    public const string CommitRecordName = "save-round.commit";
    private const string StagedExtension = ".round";
    private const long CommitRecordLimit = 64 * 1024;
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private readonly string _folder;
    private readonly Log _log;

    /// <summary>Staged files of failed rounds that could not be removed then (the disk was failing); tried again with each round.</summary>
    private readonly List<string> _leftovers = new();

    public SaveRounds(string folder, Log log, IFileLayer? files = null)
    {
        _folder = folder;
        _log = log;
        Files = files ?? PhysicalFileLayer.Instance;
    }

    /// <summary>The layer the writes go through.</summary>
    public IFileLayer Files { get; set; }

    private string CommitRecordPath => Path.Combine(_folder, CommitRecordName);

    /// <summary>
    /// Writes every (file name, text) pair as one round. Throws the failure (IOException and the
    /// like) when a step fails; the files then still hold the last committed round, or this one
    /// when the failure came after its commit (the next call or start finishes it).
    /// </summary>
    public void Write(IReadOnlyList<KeyValuePair<string, string>> round)
    {
        if (round.Count == 0)
        {
            return;
        }

        foreach (var (name, _) in round)
        {
            if (!DataFiles.IsPlainFileName(name))
            {
                throw new IOException($"'{name}' is not a file name of the data folder");
            }
        }

        Directory.CreateDirectory(_folder);
        FinishCommitted(interrupted: true);
        _leftovers.RemoveAll(TryDelete);
        var id = DataFiles.NewId();
        var staged = new List<string>(round.Count);
        try
        {
            foreach (var (name, text) in round)
            {
                var stagedPath = StagedPath(name, id);
                staged.Add(stagedPath);
                Files.WriteNew(stagedPath, Utf8NoBom.GetBytes(text));
            }

            if (round.Count == 1)
            {
                Files.Rename(staged[0], TargetPath(round[0].Key));
                staged.Clear();
                Files.FlushFolder(_folder);
                return;
            }

            Files.FlushFolder(_folder);
            var record = CommitRecord(id, round);
            var recordTemporary = DataFiles.TemporaryPath(CommitRecordPath, id);
            staged.Add(recordTemporary);
            Files.WriteNew(recordTemporary, record);
            Files.Rename(recordTemporary, CommitRecordPath);
            staged.Clear();
            Files.FlushFolder(_folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not committed: the staged files are of no use. What cannot be removed now goes at the next start.
            foreach (var path in staged)
            {
                if (!TryDelete(path))
                {
                    _leftovers.Add(path);
                }
            }

            throw;
        }

        FinishCommitted(interrupted: false);
    }

    /// <summary>
    /// Run once at start, before any save is read: finishes a committed round, then removes the
    /// temporary and staged files of this game's naming left by a crash. Never throws.
    /// </summary>
    public void Recover()
    {
        if (!Directory.Exists(_folder))
        {
            // Nothing was ever saved here; the first round makes the folder.
            return;
        }

        try
        {
            FinishCommitted(interrupted: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Could not finish the interrupted save round in {_folder}: {e.Message}");
        }

        var removed = 0;
        try
        {
            foreach (var path in Directory.EnumerateFileSystemEntries(_folder))
            {
                if (DataFiles.IsOwnTemporaryName(Path.GetFileName(path)) && DataFiles.KindOf(path) is FileKind.Regular or FileKind.SymbolicLink && TryDelete(path))
                {
                    removed++;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Could not look for stale temporary files in {_folder}: {e.Message}");
        }

        _log.Info($"Removed {removed} stale temporary files from {_folder}");
    }

    /// <summary>
    /// Completes the renames of a round whose commit record is in place, then removes the record;
    /// <paramref name="interrupted"/> when the record is not the one this call's round just made.
    /// </summary>
    private void FinishCommitted(bool interrupted)
    {
        var path = CommitRecordPath;
        var kind = DataFiles.KindOf(path);
        if (kind == FileKind.Missing)
        {
            return;
        }

        var read = DataFiles.Read(path, CommitRecordLimit);
        if (!read.IsRead || !TryParseRecord(read.Bytes, out var id, out var names))
        {
            var aside = DataFiles.MoveAside(path, out var problem);
            _log.Error($"Save round record {path} could not be read ({(read.IsRead ? "not a round record" : read.Problem)}); kept aside as {aside ?? "(failed: " + problem + ")"}");
            return;
        }

        var finished = 0;
        foreach (var name in names)
        {
            var staged = StagedPath(name, id);
            if (DataFiles.KindOf(staged) == FileKind.Regular)
            {
                Files.Rename(staged, TargetPath(name));
                finished++;
            }
        }

        Files.FlushFolder(_folder);
        Files.Delete(path);
        Files.FlushFolder(_folder);
        if (interrupted)
        {
            _log.Info($"Finished an interrupted save round: {finished} of {names.Count} files put in place");
        }
    }

    private static byte[] CommitRecord(string id, IReadOnlyList<KeyValuePair<string, string>> round)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("round", id);
            writer.WriteStartArray("files");
            foreach (var (name, _) in round)
            {
                writer.WriteStringValue(name);
            }

            writer.WriteEndArray();
            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private static bool TryParseRecord(byte[] bytes, out string id, out List<string> names)
    {
        id = string.Empty;
        names = new List<string>();
        try
        {
            using var document = JsonDocument.Parse(bytes);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("round", out var round) || round.ValueKind != JsonValueKind.String
                || !root.TryGetProperty("files", out var files) || files.ValueKind != JsonValueKind.Array)
            {
                return false;
            }

            id = round.GetString()!;
            if (id.Length != 32 || !id.All(Uri.IsHexDigit))
            {
                return false;
            }

            foreach (var file in files.EnumerateArray())
            {
                // Only plain names of this folder: the record must not move anything elsewhere.
                if (file.ValueKind != JsonValueKind.String || file.GetString() is not { } name || !DataFiles.IsPlainFileName(name))
                {
                    return false;
                }

                names.Add(name);
            }

            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private string StagedPath(string name, string id) => DataFiles.TemporaryPath(TargetPath(name), id, StagedExtension);

    private string TargetPath(string name) => Path.Combine(_folder, name);

    private bool TryDelete(string path)
    {
        try
        {
            Files.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
