/*
 * Exercises PersistentStore against files that are damaged, blocked, left over or written by two
 * stores at once, plus the lock that gives a data folder one owner. Each test works in its own
 * temporary folder: it prepares the store file, opens it, then looks at the values, the captured
 * warnings and the files left beside it. Damaged content is kept as a copy named with ".corrupt-",
 * whatever can be read stays in memory, and the store is marked dirty so that the next save writes
 * a clean file. Many tests reopen the file to prove that the save really worked.
 */
using System.Text;
using System.Text.Json;
using Bluestone.Testing;

namespace Bluestone.Engine.Tests;

/// <summary>Stores that are partly bad, unreadable, shared by two writers or left half-written by a crash.</summary>
public sealed class PersistentStoreRecoveryTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every case gets an empty folder of its
    /// own, which Dispose deletes with everything in it.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("bluestone-store-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string StorePath => Path.Combine(_dir, "progress.json");

    /// <summary>
    /// Builds JSON members without the surrounding braces: a count of 2 gives "good0": 0, "good1":
    /// 1.
    /// </summary>
    private static string GoodKeys(int count) => string.Join(", ", Enumerable.Range(0, count).Select(i => $"\"good{i}\": {i}"));

    [Theory]
    [InlineData("{\"format\": 1, \"ints\": {GOOD, \"bad\": \"text\"}}", "'bad' in ints")]
    [InlineData("{\"format\": 1, \"ints\": {GOOD, \"bad\": 1e400}}", "'bad' in ints")]
    [InlineData("{\"format\": 1, \"ints\": {GOOD}, \"floats\": {\"bad\": 1e400}}", "'bad' in floats")]
    [InlineData("{\"format\": 1, \"ints\": {GOOD}, \"strings\": {\"bad\": 7}}", "'bad' in strings")]
    [InlineData("{\"format\": 1, \"ints\": {GOOD}, \"floats\": [1, 2]}", "section 'floats'")]
    public void OneBadValueDropsOnlyThatKeyByNameAndKeepsACopy(string content, string named)
    {
        var text = content.Replace("GOOD", GoodKeys(10), StringComparison.Ordinal);
        File.WriteAllText(StorePath, text);
        using var log = new LogCapture();
        var store = PersistentStore.Open(StorePath);
        // Exactly the ten good keys survive: the bad one is dropped without taking its section, or
        // the rest of the file, with it.
        Assert.Equal(10, store.Snapshot().Count);
        Assert.Equal(9, store.GetInt("good9"));
        Assert.False(store.HasKey("bad"));
        Assert.Contains(log.Warnings, w => w.Contains("dropped " + named, StringComparison.Ordinal));
        // The copy must match the original text, so the dropped value can still be recovered by
        // hand.
        Assert.Equal(text, File.ReadAllText(Assert.Single(Directory.GetFiles(_dir, "progress.json.corrupt-*"))));
        // The cleaned store is written back at the next save.
        Assert.True(store.IsDirty);
        Assert.True(store.Save());
        Assert.Equal(10, PersistentStore.Open(StorePath).Snapshot().Count);
    }

    [Theory]
    [InlineData(true, "1")]
    [InlineData(false, "\"1\"")]
    public void AByteOrderMarkAndAFormatWrittenAsTextAreAccepted(bool bom, string format)
    {
        var json = Encoding.UTF8.GetBytes($"{{\"format\": {format}, \"ints\": {{{GoodKeys(3)}}}, \"strings\": {{\"name\": \"Ann\"}}}}");
        File.WriteAllBytes(StorePath, bom ? [0xEF, 0xBB, 0xBF, .. json] : json);
        using var log = new LogCapture();
        var store = PersistentStore.Open(StorePath);
        Assert.Equal((2, "Ann"), (store.GetInt("good2"), store.GetString("name")));
        Assert.Empty(log.Warnings);
        // A single file in the folder means that no copy was set aside: neither variation counts
        // as damage.
        Assert.Single(Directory.GetFiles(_dir));
    }

    [Fact]
    public void AFileCutShortKeepsEveryWholeEntryBeforeTheCut_AndNeverAValueCutInTwo()
    {
        var original = PersistentStore.Open(StorePath);
        for (int i = 0; i < 20; i++)
            original.SetInt("Level_" + i + "_FinalScore", 12000 + i);
        original.SetFloat("GlideSeconds", 12.5f);
        original.SetString("Language", "tr");
        Assert.True(original.Save());
        var whole = File.ReadAllBytes(StorePath);
        var expected = original.Snapshot();
        int before = 0;
        // Tries each length from one byte up to two bytes short of the whole file, so the cut
        // falls inside keys, numbers, strings and section ends.
        for (int cut = 1; cut < whole.Length - 1; cut++)
        {
            // Removes the copy set aside for the previous cut too; otherwise the search for a
            // single copy below would find several.
            foreach (var f in Directory.GetFiles(_dir))
                File.Delete(f);
            File.WriteAllBytes(StorePath, whole[..cut]);
            using var log = new LogCapture();
            var store = PersistentStore.Open(StorePath);
            var kept = store.Snapshot();
            // Only whole entries, each with its own value: "12019" cut to "120" must not come back as 120.
            foreach (var (key, value) in kept)
                Assert.Equal(expected[key], value);
            // A longer piece of the file must never yield fewer keys than a shorter one.
            Assert.True(kept.Count >= before, $"cut at {cut}: {kept.Count} keys, {before} at a shorter cut");
            before = kept.Count;
            // The warning and the copy are only checked once at least one key could be saved;
            // shorter cuts are held just to the value checks above.
            if (kept.Count > 0)
            {
                Assert.Contains(log.Warnings, w => w.Contains("keys before the damage are kept", StringComparison.Ordinal));
                Assert.Equal(whole[..cut], File.ReadAllBytes(Assert.Single(Directory.GetFiles(_dir, "progress.json.corrupt-*"))));
                Assert.True(store.IsDirty);
            }
        }
        // Cut inside the closing braces, every entry is whole.
        Assert.Equal(expected.Count, before);
        // The kept keys are written back whole.
        File.WriteAllBytes(StorePath, whole[..(whole.Length / 2)]);
        var half = PersistentStore.Open(StorePath);
        Assert.True(half.Save());
        Assert.Equal(half.Snapshot(), PersistentStore.Open(StorePath).Snapshot());
    }

    [Fact]
    public void AFloatBeyondTheFloatRangeIsClampedWithALogLine()
    {
        File.WriteAllText(StorePath, "{\"format\": 1, \"floats\": {\"far\": 1e39, \"near\": -1e39, \"fine\": 0.5}}");
        using var log = new LogCapture();
        var store = PersistentStore.Open(StorePath);
        // 1e39 fits a double but exceeds the float maximum of about 3.4e38, so each far value
        // moves to the nearest limit with its sign kept. The third value is in range and adds no
        // warning.
        Assert.Equal((float.MaxValue, float.MinValue, 0.5f), (store.GetFloat("far"), store.GetFloat("near"), store.GetFloat("fine")));
        Assert.Equal(2, log.Warnings.Count(w => w.Contains("beyond the float range", StringComparison.Ordinal)));
    }

    public static TheoryData<string> Blockers => new() { "folder", "dangling link", "huge file", "pipe" };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void AStoreThatCannotBeReadIsMovedAsideAndSavingWorks(string blocker)
    {
        switch (blocker)
        {
            case "folder":
                // The inner folder makes this one non-empty, so it can't simply be removed as an
                // empty folder could.
                Directory.CreateDirectory(Path.Combine(StorePath, "inside"));
                break;
            case "dangling link":
                // The link points to a path that is never created, so the name is taken although
                // there is nothing to read.
                File.CreateSymbolicLink(StorePath, Path.Combine(_dir, "gone"));
                break;
            case "pipe":
                // Reading a pipe waits for a writer that never comes.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", new[] { StorePath }))
                    mkfifo.WaitForExit();
                break;
            case "huge file":
                // Sparse: 3 GiB of nothing, written in no time.
                using (var fs = File.Create(StorePath))
                    fs.SetLength(3L << 30);
                break;
        }
        using var log = new LogCapture();
        var store = PersistentStore.Open(StorePath);
        Assert.Null(store.SaveProblem);
        Assert.Contains(log.Warnings, w => w.Contains("moved aside", StringComparison.Ordinal));
        // Searches all entries and not just files, because in the folder case the thing moved
        // aside is a directory.
        Assert.Single(Directory.GetFileSystemEntries(_dir, "progress.json.corrupt-*"));
        store.SetInt("runs", 1);
        Assert.True(store.Save());
        Assert.Equal(1, PersistentStore.Open(StorePath).GetInt("runs"));
    }

    [Fact]
    public void StaleTemporaryFilesAreRemovedWhenTheStoreOpens()
    {
        // Leftovers come in two forms, the plain ".tmp" name and one with a unique part in the
        // middle. Both start with the store's file name, which "other.tmp" does not, so that one
        // must stay.
        File.WriteAllText(StorePath + ".tmp", "{\"format\": 1, \"ints\": {\"half");
        File.WriteAllText(StorePath + ".1234-abcd.tmp", "{");
        File.WriteAllText(Path.Combine(_dir, "other.tmp"), "not ours");
        // A folder named like the old fixed temporary file is left alone and no longer blocks saving.
        Directory.CreateDirectory(Path.Combine(StorePath + ".2-x.tmp", "inside"));
        var store = PersistentStore.Open(StorePath);
        // Opening creates no store file, so the unrelated file is the only one left; GetFiles
        // doesn't list the folder.
        Assert.Equal(new[] { "other.tmp" }, Directory.GetFiles(_dir).Select(Path.GetFileName));
        // With a folder occupying the fixed temporary name, saving can only succeed if it writes
        // its temporary file under another name.
        Directory.CreateDirectory(StorePath + ".tmp");
        store.SetInt("k", 1);
        Assert.True(store.Save());
    }

    [Fact]
    public async Task TwoWritersOfOneFileNeverPublishAHalfWrittenStore()
    {
        // Two stores on one file stand for two games on one folder without the folder lock.
        var a = PersistentStore.Open(StorePath);
        var b = PersistentStore.Open(StorePath);
        // The padding makes every save of this store large, which widens the time in which a
        // reader could catch a half-written file.
        for (int i = 0; i < 2000; i++)
            a.SetString("padding" + i, new string('a', 20));
        int bad = 0;
        using var stop = new CancellationTokenSource();
        var reader = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                try
                {
                    using var doc = JsonDocument.Parse(File.ReadAllBytes(StorePath));
                }
                catch (Exception e) when (e is JsonException or IOException)
                {
                    // Only a parse failure counts as a half-written store. An IOException, for
                    // example because no save has created the file yet, just leads to another try.
                    if (e is JsonException)
                        Interlocked.Increment(ref bad);
                }
            }
        });
        Parallel.Invoke(
            () => Write(a, "a"),
            () => Write(b, "b"));
        stop.Cancel();
        // Waiting for the reader makes the counter final before it is checked, and passes on any
        // exception that the loop didn't catch.
        await reader;
        Assert.Equal(0, bad);
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));

        static void Write(PersistentStore store, string who)
        {
            for (int i = 0; i < 150; i++)
            {
                // Changing a value before each save makes sure that there is something new to
                // write.
                store.SetInt(who, i);
                Assert.True(store.Save());
            }
        }
    }

    /// <summary>
    /// A null first value means that no file exists beforehand, and the new store must then be
    /// readable and writable by its owner alone. The other rows set a mode first and expect it to
    /// survive the save, including the extra group read permission.
    /// </summary>
    [Theory]
    [InlineData(null, UnixFileMode.UserRead | UnixFileMode.UserWrite)]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.UserWrite, UnixFileMode.UserRead | UnixFileMode.UserWrite)]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead)]
    public void ASaveKeepsTheFileModeItFoundAndMakesNewStoresPrivate(UnixFileMode? before, UnixFileMode after)
    {
        // Unix file modes don't exist on Windows, so there is nothing to check there.
        if (OperatingSystem.IsWindows())
            return;
        if (before is { } mode)
        {
            File.WriteAllText(StorePath, "{\"format\": 1}");
            File.SetUnixFileMode(StorePath, mode);
        }
        var store = PersistentStore.Open(StorePath);
        store.SetInt("k", 1);
        Assert.True(store.Save());
        Assert.Equal(after, File.GetUnixFileMode(StorePath));
    }

    [Fact]
    public void ADataFolderIsHeldByOneOwnerAtATime()
    {
        // The block sets how long the first lock lives: leaving it disposes the lock, which is
        // what lets the later attempt succeed.
        using (var first = DataFolderLock.TryAcquire(_dir))
        {
            Assert.NotNull(first);
            // A second attempt is refused even within the same process, and it reports that by
            // returning null instead of waiting or throwing.
            Assert.Null(DataFolderLock.TryAcquire(_dir));
        }
        using var again = DataFolderLock.TryAcquire(_dir);
        Assert.NotNull(again);
    }
}
