using Brewport.Engine.Storage;

namespace Brewport.Game.Tests.Persistence;

/// <summary>
/// A file layer over the real disk that records every operation and, at a chosen one (or every
/// one from then on), either stops dead as a killed process would — a write in progress leaves
/// half its bytes, and nothing after it runs, cleanup included — or fails with a disk error.
/// </summary>
internal sealed class FaultInjectingFileLayer : IFileLayer
{
    public enum Fault
    {
        Crash,
        NoSpace,
        IoError,
    }

    private int _count;
    private bool _dead;

    /// <summary>The operation (counted from 0) that faults; -1 for none.</summary>
    public int FaultAt { get; set; } = -1;

    /// <summary>When set, every operation from <see cref="FaultAt"/> on faults, not only that one.</summary>
    public bool FromThenOn { get; set; }

    public Fault Kind { get; set; } = Fault.Crash;

    /// <summary>A filter: only operations on paths containing this text are counted and faulted.</summary>
    public string? OnlyPathsWith { get; set; }

    public List<string> Operations { get; } = new();

    public void WriteNew(string path, byte[] bytes) => Run("write " + Path.GetFileName(path), path, () => PhysicalFileLayer.Instance.WriteNew(path, bytes), () =>
    {
        using var stream = new FileStream(path, FileMode.CreateNew);
        stream.Write(bytes, 0, bytes.Length / 2);
    });

    public void Rename(string from, string to) =>
        Run($"rename {Path.GetFileName(from)} -> {Path.GetFileName(to)}", from, () => PhysicalFileLayer.Instance.Rename(from, to));

    public void Delete(string path) => Run("delete " + Path.GetFileName(path), path, () => PhysicalFileLayer.Instance.Delete(path));

    public void FlushFolder(string folder) => Run("flush folder", folder, () => PhysicalFileLayer.Instance.FlushFolder(folder));

    private void Run(string name, string path, Action operation, Action? partial = null)
    {
        if (_dead)
        {
            throw new SimulatedCrashException();
        }

        if (OnlyPathsWith is not null && !path.Contains(OnlyPathsWith, StringComparison.Ordinal))
        {
            operation();
            return;
        }

        var index = _count++;
        Operations.Add(name);
        if (FaultAt < 0 || index < FaultAt || (index > FaultAt && !FromThenOn))
        {
            operation();
            return;
        }

        switch (Kind)
        {
            case Fault.Crash:
                _dead = true;
                partial?.Invoke();
                throw new SimulatedCrashException();
            case Fault.NoSpace:
                partial?.Invoke();
                throw new IOException("No space left on device");
            default:
                throw new IOException("Input/output error");
        }
    }
}

/// <summary>The process "died": nothing of the interrupted code may run on.</summary>
internal sealed class SimulatedCrashException : Exception
{
    public SimulatedCrashException()
        : base("simulated crash")
    {
    }
}
