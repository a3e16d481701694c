namespace PocketDerby.Platform.Storage;

/// <summary>
/// Real files with failures on demand, for the tests and the reliability suite: <see cref="Fault"/> is asked
/// before every step (<see cref="Ops"/>) with the path, and the exception it gives is thrown there. Writes
/// that fail put half their bytes on the disk first, as a disk filling up mid-write does.
/// <code>files.Fault = (op, path) => op == FaultyStorageFiles.Ops.Write ? FaultyStorageFiles.DiskFull(path) : null;</code>
/// </summary>
public sealed class FaultyStorageFiles : StorageFiles
{
    public static class Ops
    {
        public const string Read = "read", Write = "write", Rename = "rename", Copy = "copy", Delete = "delete",
            Sync = "sync", Append = "append", Lock = "lock", List = "list";
    }

    public Func<string, string, Exception?> Fault = (_, _) => null;
    /// <summary>Every step asked about, in order ("write settings.json.tmp").</summary>
    public readonly List<string> Steps = new();

    public static IOException DiskFull(string path) => new($"No space left on device : '{path}'", 28);
    public static UnauthorizedAccessException Denied(string path) => new($"Access to the path '{path}' is denied.");
    public static IOException ReadOnlyFileSystem(string path) => new($"Read-only file system : '{path}'", 30);

    /// <summary>Fails every step of one kind on paths ending with <paramref name="ending"/> (all paths when null).</summary>
    public FaultyStorageFiles FailAll(string op, Func<string, Exception> error, string? ending = null)
    {
        var before = Fault;
        Fault = (o, p) => o == op && (ending == null || p.EndsWith(ending, StringComparison.Ordinal)) ? error(p) : before(o, p);
        return this;
    }

    void Check(string op, string path)
    {
        Steps.Add(op + " " + Path.GetFileName(path));
        if (Fault(op, path) is { } e) throw e;
    }

    public override byte[]? ReadAll(string path, long maxBytes, out ReadFailure failure, out string? error)
    {
        if (Fault(Ops.Read, path) is { } e)
        {
            Steps.Add(Ops.Read + " " + Path.GetFileName(path));
            failure = e is UnauthorizedAccessException ? ReadFailure.Denied : ReadFailure.Unreadable;
            error = e.Message;
            return null;
        }
        return base.ReadAll(path, maxBytes, out failure, out error);
    }

    protected override Stream CreateNew(string path) => new HalfWritingStream(base.CreateNew(path), () => Fault(Ops.Write, path), () => Steps.Add(Ops.Write + " " + Path.GetFileName(path)));

    public override void Rename(string from, string to) { Check(Ops.Rename, to); base.Rename(from, to); }
    public override void Copy(string from, string to) { Check(Ops.Copy, to); base.Copy(from, to); }
    public override void Delete(string path) { if (File.Exists(path)) Check(Ops.Delete, path); base.Delete(path); }
    public override IReadOnlyList<string> ListFiles(string folder) { Check(Ops.List, folder); return base.ListFiles(folder); }
    public override void SyncFolder(string folder) { Check(Ops.Sync, folder); base.SyncFolder(folder); }
    public override Stream OpenLock(string path) { Check(Ops.Lock, path); return base.OpenLock(path); }

    public override Stream OpenAppend(string path)
    {
        Check(Ops.Append, path);
        return new HalfWritingStream(base.OpenAppend(path), () => Fault(Ops.Append, path), () => { });
    }

    /// <summary>Passes writes through until the fault says otherwise; then writes half and throws.</summary>
    sealed class HalfWritingStream(Stream inner, Func<Exception?> fault, Action step) : Stream
    {
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            step();
            if (fault() is { } e)
            {
                inner.Write(buffer[..(buffer.Length / 2)]);
                inner.Flush();
                throw e;
            }
            inner.Write(buffer);
        }

        public override void Flush()
        {
            if (fault() is { } e) throw e;
            if (inner is FileStream f) f.Flush(flushToDisk: true); else inner.Flush();
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
