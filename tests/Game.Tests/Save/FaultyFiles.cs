using Quoravel.Engine;
using VLS.Utilities;

namespace Quoravel.Game.Tests.Save;

/// <summary>
/// The save library's files with faults put in by step: every write, delete or copy is one step.
/// A step can fail alone, or the process can die at it: that step and every later one never reach
/// the disk, and from that moment the settings are no longer written either.
/// </summary>
public sealed class FaultyFiles : IFile
{
    private readonly SystemIoWrapper _disk = new();
    public int Steps { get; private set; }
    public readonly List<string> Done = new();
    /// <summary>The step (from 1) at which the process dies before doing it; 0 for never.</summary>
    public int DieAt { get; init; }
    /// <summary>The step after which the process dies, once it is done; 0 for never.</summary>
    public int DieAfter { get; init; }
    /// <summary>The one step that fails (the process lives on); 0 for none.</summary>
    public int FailAt { get; init; }
    public bool Dead { get; private set; }

    /// <summary>Puts the layer under the save library; disposing puts the disk back.</summary>
    public IDisposable Install()
    {
        var before = FileIO.fileInterface;
        FileIO.fileInterface = this;
        if (DieAt == 1) Die();
        return new Restore(before);
    }

    private sealed class Restore(IFile before) : IDisposable
    {
        public void Dispose() => FileIO.fileInterface = before;
    }

    private void Die()
    {
        Dead = true;
        // what the dead process still had in memory never reaches the settings file
        Settings.OpenInMemory();
    }

    private void Step(string what, Action act)
    {
        if (Dead) throw new IOException("the process is dead");
        int n = ++Steps;
        if (n == FailAt) throw new IOException("step " + n + " fails: " + what);
        act();
        Done.Add(what);
        if (n == DieAfter || n + 1 == DieAt) Die();
    }

    public void WriteToDisk(byte[] bytes, string fileName, string customPath) => Step("write " + fileName, () => _disk.WriteToDisk(bytes, fileName, customPath));
    public void WriteToDisk(string text, string fileName, string customPath) => Step("write " + fileName, () => _disk.WriteToDisk(text, fileName, customPath));
    public void DeleteFile(string fileName, string customPath) => Step("delete " + fileName, () => _disk.DeleteFile(fileName, customPath));

    public string? CopyAside(string fileName, string suffix, string customPath)
    {
        string? aside = null;
        Step("copy " + fileName, () => aside = _disk.CopyAside(fileName, suffix, customPath));
        return aside;
    }

    public T ReadFromDisk<T>(string fileName, string customPath) => _disk.ReadFromDisk<T>(fileName, customPath);
    public bool CheckFileExists(string fileName, string customPath) => _disk.CheckFileExists(fileName, customPath);
    public string GetSaveLocationPrefix() => _disk.GetSaveLocationPrefix();
    public void RemoveLeftovers(string fileName, string customPath) { if (!Dead) _disk.RemoveLeftovers(fileName, customPath); }
}
