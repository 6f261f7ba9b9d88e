using System.Text;
using Brewport.Engine;
using Brewport.Engine.Events;
using Brewport.Engine.Storage;
using Brewport.Game.Core;

namespace Brewport.Game.Persistence;

/// <summary>
/// The in-memory side of one save file. Objects register their records under unique keys and get
/// what the file holds for their key read over their defaults; a write puts every registered record
/// back. Members of keys nobody has registered (objects not created yet, or gone) are carried over
/// unchanged, so their state survives until they register. A file that cannot be read is kept
/// aside as "name.corrupt" before anything overwrites it, and its objects start from their defaults.
/// </summary>
public sealed class SaveSystem
{
    private readonly string _saveFileName;
    private readonly Dictionary<string, object> _objectsToSave = new(StringComparer.Ordinal);
    private Dictionary<string, string> _saveJsonDict = new(StringComparer.Ordinal);

    // A write builds its content in the spare map and its texts in these builders, and makes a new
    // string only for a record or file whose text changed: the saver writes every second of play.
    private Dictionary<string, string> _spareContent = new(StringComparer.Ordinal);
    private readonly StringBuilder _recordText = new();
    private readonly StringBuilder _fileText = new();
    private readonly string _savingLine;

    /// <summary>Set once this file has been kept aside since it was loaded: one copy holds every bad record.</summary>
    private bool _keptAside;

    /// <summary>The text last read from the file or handed to the writer: an unchanged file is not written again.</summary>
    private string? _lastText;

    public SaveSystem(string saveFileName)
    {
        _saveFileName = saveFileName;
        _savingLine = "saving " + saveFileName;
    }

    /// <summary>Raised at the start of every write, so records can be brought up to date.</summary>
    public GameEvent OnPreSave { get; } = new();

    /// <summary>A write has been asked for and not yet done (or the last attempt failed).</summary>
    public bool SaveRequested { get; private set; }

    public string FileName => _saveFileName;

    /// <summary>
    /// The file in the persistent data folder; empty when there is no data folder, or when the name
    /// (made from a level's scene name) would reach outside it.
    /// </summary>
    public string SavePath => HasSavePath ? Path.Combine(FileManager.DataFolder, _saveFileName) : string.Empty;

    private bool HasSavePath => FileManager.DataFolder.Length > 0 && DataFiles.IsPlainFileName(_saveFileName);

    public bool IsRegistered(string key) => _objectsToSave.ContainsKey(key);

    /// <summary>
    /// Registers <paramref name="obj"/> under <paramref name="key"/> and reads the stored record
    /// over it. False when nothing was read: the key is taken (the object is then not registered),
    /// the file has no record for it, or the record cannot be read.
    /// </summary>
    public bool RegisterAndLoad(string key, object obj)
    {
        if (_objectsToSave.ContainsKey(key))
        {
            GameLog.Error("save system " + _saveFileName + " already contains " + key);
            return false;
        }

        _objectsToSave[key] = obj;
        SaveRecordWriters.PrepareAhead(obj.GetType());
        if (!_saveJsonDict.TryGetValue(key, out var json))
        {
            return false;
        }

        try
        {
            SaveRecordReader.Overwrite(json, obj);
            return true;
        }
        catch (SaveFormatException e)
        {
            GameLog.Error("Can't decode save from " + SavePath + ".");
            var aside = KeepAside(move: false);
            GameLog.Error($"Record {key} could not be read ({e.Message}); it starts from its defaults. The file is kept aside as {aside ?? "(failed)"}");
            return false;
        }
    }

    /// <summary>Unregisters the object; its last state stays in the content, so later writes carry it over.</summary>
    public void RemoveObject(string key)
    {
        if (!_objectsToSave.Remove(key, out var obj))
        {
            GameLog.Error("save system " + _saveFileName + " doesn't have " + key);
            return;
        }

        try
        {
            _saveJsonDict[key] = SaveRecordWriter.ToJson(obj);
        }
        catch (NotSupportedException)
        {
            // The write reports a record that cannot be saved; the last written form stays.
        }
    }

    /// <summary>Reads the file, forgetting what was read before. A missing file is the normal first start.</summary>
    public void Load()
    {
        _saveJsonDict = new Dictionary<string, string>(StringComparer.Ordinal);
        _keptAside = false;
        _lastText = null;
        GameLog.Info("Loading " + _saveFileName);

        // The writer's start-up finishes or drops a round a crash interrupted: before any file is read.
        _ = World.Current?.SaveWriter;
        var path = SavePath;
        if (path.Length == 0)
        {
            // Nothing to read: the bare data folder must never be taken for the file.
            GameLog.Error("Save path is not set");
            GameLog.Warning("Can't load save from " + path + ".");
            return;
        }

        switch (FileManager.Read(path, out var text, out var error))
        {
            case FileManager.ReadResult.Read:
                try
                {
                    _saveJsonDict = SaveFileFormat.Read(text);
                    _lastText = text;
                }
                catch (SaveFormatException e)
                {
                    ReportUnreadableFile(e.Message);
                }

                break;
            case FileManager.ReadResult.NotText:
            case FileManager.ReadResult.Refused:
                ReportUnreadableFile(error);
                break;
            case FileManager.ReadResult.Missing:
                GameLog.WarningQuietly("Can't load save from " + path + ".");
                break;
            default:
                GameLog.Warning("Can't load save from " + path + ".");
                break;
        }
    }

    /// <summary>Asks for a deferred write (the periodic saver does it), or writes at once.</summary>
    public void Save(bool rightNow = false)
    {
        if (rightNow)
        {
            Write();
        }
        else
        {
            SaveRequested = true;
        }
    }

    /// <summary>Deletes the file; registrations and the content in memory stay, so a later write recreates it.</summary>
    public void DeleteSave()
    {
        if (SavePath.Length > 0)
        {
            // A round still on its way would bring the file back.
            World.Current?.SaveWriter.Flush();
            FileManager.Delete(SavePath);
            _lastText = null;
        }
    }

    /// <summary>
    /// Writes every registered record, plus the carried-over members, replacing the file, and
    /// waits for the write. A failed write leaves the old file; the writer keeps it pending and
    /// tries again.
    /// </summary>
    internal bool Write()
    {
        var text = Serialise();
        if (World.Current is not { } world)
        {
            return text is null ? SavePath.Length > 0 : FileManager.WriteToFile(SavePath, text);
        }

        return SavePath.Length > 0 && world.SaveWriter.SubmitAndFlush(text is null ? [] : [new KeyValuePair<string, string>(_saveFileName, text)]);
    }

    /// <summary>
    /// The write's first half, on the frame: clears the request, raises <see cref="OnPreSave"/>
    /// and builds the file's text from every registered record plus the carried-over members.
    /// Null when there is nothing to write: no save path, or the text is the one the file
    /// already holds (or was last handed over with).
    /// </summary>
    internal string? Serialise()
    {
        SaveRequested = false;
        OnPreSave.Invoke();
        GameLog.Info(_savingLine);
        if (!HasSavePath)
        {
            GameLog.Error("Save path is not set");
            return null;
        }

        var content = _spareContent;
        content.Clear();
        foreach (var (key, obj) in _objectsToSave)
        {
            _saveJsonDict.TryGetValue(key, out var previous);
            try
            {
                content[key] = RecordJson(obj, previous);
            }
            catch (NotSupportedException e)
            {
                GameLog.Error($"save system {_saveFileName} can't save {key}: {e.Message}");
                if (previous is not null)
                {
                    content[key] = previous;
                }
            }
        }

        foreach (var (key, json) in _saveJsonDict)
        {
            content.TryAdd(key, json);
        }

        _spareContent = _saveJsonDict;
        _saveJsonDict = content;
        _fileText.Clear();
        SaveFileFormat.Append(_fileText, content);
        if (_lastText is not null && _fileText.Equals(_lastText.AsSpan()))
        {
            return null;
        }

        var text = _fileText.ToString();
        _lastText = text;
        return text;
    }

    /// <summary>The record's JSON: <paramref name="previous"/> itself when it has not changed.</summary>
    private string RecordJson(object record, string? previous)
    {
        _recordText.Clear();
        SaveRecordWriter.Append(_recordText, record);
        return previous is not null && _recordText.Equals(previous.AsSpan()) ? previous : _recordText.ToString();
    }

    private void ReportUnreadableFile(string reason)
    {
        GameLog.Error("Can't decode save from " + SavePath + ".");
        var aside = KeepAside(move: true);
        GameLog.Error($"The file could not be read ({reason}); every object in it starts from its defaults. It is kept aside as {aside ?? "(failed)"}");
    }

    private string? KeepAside(bool move)
    {
        if (_keptAside)
        {
            return SavePath + ".corrupt";
        }

        _keptAside = true;
        return FileManager.KeepAside(SavePath, move);
    }
}
