/*
 * Checks that replacing a file is all or nothing: new content goes to a temp file beside the
 * target, takes the target's place by a rename, and then the folder is flushed. Each test works in
 * its own temporary folder, deleted or not, and looks at the target, the temp path and the error
 * text. The flush event and the DirectFile switch are static, so tests that touch them put them
 * back in a finally block. Several tests rely on Linux behaviour, such as /dev/full and error
 * numbers.
 */
using Brickguard.Engine;

namespace Brickguard.Engine.Tests.Storage;

public class AtomicFileTests
{
    [Fact]
    public void TheFolderIsFlushedThroughTheSystemAfterTheNewContentIsInPlace()
    {
        using var folder = new TempFolder();
        string target = folder.File("prefs.json");
        File.WriteAllText(target, "old");
        var flushes = new List<(string Folder, int Result, string Content, bool TempLeft)>();
        void OnFlushed(string f, int result)
        {
            // The event is static and could report other folders, so the handler keeps this test's
            // alone.
            if (f == folder.Path)
            {
                // Reads the disk at the moment of the flush, which is how the order of steps
                // becomes visible: the new content must be in place and the temp file gone by
                // then.
                flushes.Add((f, result, File.ReadAllText(target), File.Exists(AtomicFile.TempPathFor(target))));
            }
        }

        FolderSync.Flushed += OnFlushed;
        try
        {
            AtomicFile.WriteAllText(target, "new");
        }
        finally
        {
            FolderSync.Flushed -= OnFlushed;
        }

        // One flush, after the rename, and the operating system took it.
        Assert.Equal(new[] { (folder.Path, 0, "new", false) }, flushes);
    }

    [Fact]
    public void TheFolderFlushIsARealSystemCall()
    {
        using var folder = new TempFolder();
        // Zero is success; a failure comes back as the system's error number instead of an
        // exception.
        Assert.Equal(0, FolderSync.Flush(folder.Path));

        // ENOENT: the call went to the operating system, which found no such folder.
        Assert.Equal(2, FolderSync.Flush(folder.File("missing")));
    }

    /// <summary>
    /// In the first case the target itself is a folder; in the second a plain file stands where the
    /// target's parent folder should be.
    /// </summary>
    [Theory]
    [InlineData("folder", "it is a folder, not a file")]
    [InlineData("file/prefs.json", "/file is a file, not a folder")]
    public void AFailedWriteNamesTheTargetAndTheCauseAndKeepsWhatWasThere(string relative, string cause)
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.File("folder"));
        File.WriteAllText(folder.File("file"), "kept");
        string target = Path.Combine(folder.Path, relative);

        var e = Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(target, "new"));

        Assert.StartsWith("cannot write " + target + ": ", e.Message, StringComparison.Ordinal);
        Assert.EndsWith(cause, e.Message, StringComparison.Ordinal);
        // The file must survive both cases, above all the second, where the path runs through it.
        Assert.Equal("kept", File.ReadAllText(folder.File("file")));
    }

    [Fact]
    public void AFullDiskKeepsTheOldFileAndLeavesNoTempBehind()
    {
        using var folder = new TempFolder();
        string target = folder.File("prefs.json");
        File.WriteAllText(target, "old");

        // The temp file leads to /dev/full, where every write fails as on a full disk.
        File.CreateSymbolicLink(AtomicFile.TempPathFor(target), "/dev/full");

        var e = Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(target, "new"));

        Assert.Equal("cannot write " + target + ": no space left on device", e.Message);
        Assert.Equal("old", File.ReadAllText(target));
        // The link stood at the temp path, so its absence shows that the failed write cleaned up
        // after itself.
        Assert.False(File.Exists(AtomicFile.TempPathFor(target)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheSystemCallsAndTheStreamReplaceAFileAlike(bool direct)
    {
        using var folder = new TempFolder();
        string target = folder.File("prefs.json");
        // At 27 bytes it is longer than the 15 that replace it, so any old tail left behind would
        // fail the comparison.
        File.WriteAllText(target, "an older and longer content");
        byte[] content = "{\"entries\":{}}\n"u8.ToArray();

        DirectFile.Enabled = direct;
        try
        {
            AtomicFile.WriteAllBytes(target, content);
        }
        finally
        {
            // Static, so it is set back even when the write throws; otherwise later tests would
            // run on the stream path.
            DirectFile.Enabled = true;
        }

        Assert.Equal(content, File.ReadAllBytes(target));
        Assert.False(File.Exists(AtomicFile.TempPathFor(target)));
        // The target is the sole file left, so neither path leaves a helper file under some other
        // name.
        Assert.Single(Directory.GetFiles(folder.Path));
    }

    [Fact]
    public void AWriterHoldingTheTempFileStopsTheReplaceAndTheTargetKeepsItsContent()
    {
        using var folder = new TempFolder();
        string target = folder.File("prefs.json");
        File.WriteAllText(target, "old");

        // Another writer of the same store has the temp file open with no sharing: it holds its lock.
        using (var other = new FileStream(AtomicFile.TempPathFor(target), FileMode.Create, FileAccess.Write, FileShare.None))
        {
            other.Write("theirs"u8);
            other.Flush();
            var e = Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(target, "new"));
            Assert.StartsWith("cannot write " + target + ": ", e.Message, StringComparison.Ordinal);
        }

        // Checked after the other writer has closed, so its bytes did not reach the target either.
        Assert.Equal("old", File.ReadAllText(target));
    }

    [Fact]
    public void ReplacingAFileAgainAndAgainOnLinuxAllocatesNothing()
    {
        using var folder = new TempFolder();
        string target = folder.File("prefs.json");
        byte[] content = new byte[3000];
        // Written once before measuring, so that one-time costs are not counted.
        AtomicFile.WriteAllBytes(target, content);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            // Makes each write differ, so the final read can tell that the last one, with 19,
            // really arrived.
            content[0] = (byte)i;
            AtomicFile.WriteAllBytes(target, content);
        }

        // Taken before the file is read back, since ReadAllBytes allocates.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(19, File.ReadAllBytes(target)[0]);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void AFileWrittenBitByBitReplacesTheOldOneOnlyWhenCommitted()
    {
        using var folder = new TempFolder();
        string target = folder.File("run.replay");
        File.WriteAllText(target, "older recording");
        var flushed = new List<string>();
        void OnFlushed(string f, int result) => flushed.Add(f);

        FolderSync.Flushed += OnFlushed;
        try
        {
            using (FileStream temp = AtomicFile.CreateTemp(target))
            {
                temp.Write("new "u8);
                temp.Flush(flushToDisk: true);
                // Even content flushed to disk stays in the temp file; the target keeps its old
                // text until Commit.
                Assert.Equal("older recording", File.ReadAllText(target));
                temp.Write("recording"u8);
                temp.Flush(flushToDisk: true);
            }

            // Comes after the using block, so the stream is closed before its file takes the
            // target's place.
            AtomicFile.Commit(target);
        }
        finally
        {
            FolderSync.Flushed -= OnFlushed;
        }

        Assert.Equal("new recording", File.ReadAllText(target));
        Assert.False(File.Exists(AtomicFile.TempPathFor(target)));
        // The handler here records whatever folder is flushed, so the test asks just that its own
        // is among them.
        Assert.Contains(folder.Path, flushed);
    }
}
