/*
 * Checks a key-value store that keeps its values in memory and in one file on disk. Most tests
 * follow the same path: open a store on a path in a private folder, set values, save, then open a
 * second store on the same path, so that what is read can only have come from the file. Others
 * spoil the file or block its path first, and watch the log, the dirty flag and the failure count.
 * Because the folder belongs to one test, counting the files in it also shows whether a save left
 * anything behind.
 */
using Bluestone.Engine;
using Bluestone.Testing;

namespace Bluestone.Engine.Tests;

public sealed class PersistentStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own empty folder and
    /// cases cannot see each other's files.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("bluestone-store-").FullName;

    /// <summary>
    /// The delete is recursive because some tests leave files, and the path-blocking ones make
    /// folders, inside the directory.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Nothing exists at this path until a test writes it or saves, so a first Open starts from a
    /// missing file.
    /// </summary>
    private string StorePath => Path.Combine(_dir, "progress.json");

    [Fact]
    public void ValuesSurviveARoundTripThroughTheFile()
    {
        var store = PersistentStore.Open(StorePath);
        Assert.False(store.HasKey("TotalBlueStone"));
        store.SetInt("TotalBlueStone", 42);
        store.SetInt("Level_1_Star", -1);
        store.SetFloat("Volume", 0.25f);
        store.SetString("Language", "CN");
        store.SetString("Unicode", "ü \"quoted\" \n line");
        Assert.True(store.IsDirty);
        Assert.True(store.Save());
        Assert.False(store.IsDirty);

        var again = PersistentStore.Open(StorePath);
        Assert.Equal(42, again.GetInt("TotalBlueStone"));
        // The default 5 differs from the stored -1, so a lost key could not pass for the saved
        // value.
        Assert.Equal(-1, again.GetInt("Level_1_Star", 5));
        Assert.Equal(0.25f, again.GetFloat("Volume"));
        Assert.Equal("CN", again.GetString("Language", "eng"));
        Assert.Equal("ü \"quoted\" \n line", again.GetString("Unicode"));
        // Absent keys and keys of another kind give the default.
        Assert.Equal(3, again.GetInt("Missing", 3));
        // The key holds the integer 42; asking for it as a string gives "x", not "42".
        Assert.Equal("x", again.GetString("TotalBlueStone", "x"));
        Assert.Single(Directory.GetFiles(_dir));

        again.DeleteAll();
        Assert.False(again.HasKey("Language"));
        Assert.True(again.Save());
        // Deleting has to reach the file too: without the second save, this reopening would still
        // find the five values.
        Assert.Empty(PersistentStore.Open(StorePath).Snapshot());
    }

    [Fact]
    public void NonFiniteFloatsAreSavedAndReadBack()
    {
        var store = PersistentStore.Open(StorePath);
        store.SetFloat("nan", float.NaN);
        store.SetFloat("up", float.PositiveInfinity);
        store.SetFloat("down", float.NegativeInfinity);
        // An ordinary value beside the special ones shows that they do not cost the file its other
        // entries. JSON has no number literal for NaN or infinity.
        store.SetInt("kept", 9);
        Assert.True(store.Save());
        var again = PersistentStore.Open(StorePath);
        // NaN compares unequal to itself under ==, so it is tested with a predicate.
        Assert.True(float.IsNaN(again.GetFloat("nan")));
        Assert.Equal(float.PositiveInfinity, again.GetFloat("up"));
        Assert.Equal(float.NegativeInfinity, again.GetFloat("down"));
        Assert.Equal(9, again.GetInt("kept"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"format\": 99}")]
    [InlineData("\u00ff\u00fe")]
    public void CorruptFileIsMovedAsideWithAWarningAndTheStoreStartsEmpty(string content)
    {
        File.WriteAllText(StorePath, content);
        // The capture has to be in place before Open, which reads the file and gives the warning.
        using var log = new LogCapture();
        var store = PersistentStore.Open(StorePath);
        Assert.Empty(store.Snapshot());
        Assert.Contains(log.Warnings, w => w.Contains("corrupt", StringComparison.Ordinal));
        var aside = Directory.GetFiles(_dir, "progress.json.corrupt-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        // The bad file was moved, not copied, which leaves the path free for the save below.
        Assert.False(File.Exists(StorePath));

        store.SetInt("a", 1);
        Assert.True(store.Save());
        Assert.Equal(1, PersistentStore.Open(StorePath).GetInt("a"));
    }

    [Fact]
    public void ASecondCorruptFileDoesNotReplaceTheFirstSetAside()
    {
        File.WriteAllText(StorePath, "first");
        PersistentStore.Open(StorePath);
        File.WriteAllText(StorePath, "second");
        PersistentStore.Open(StorePath);
        // Directory listing order is not guaranteed, so the contents are sorted before they are
        // compared.
        var aside = Directory.GetFiles(_dir, "progress.json.corrupt-*").Select(File.ReadAllText).Order();
        Assert.Equal(new[] { "first", "second" }, aside);
    }

    [Fact]
    public void FailedWriteIsLoggedLeavesNoTemporaryFileAndIsRetried()
    {
        var store = PersistentStore.Open(StorePath);
        store.SetInt("Level_1_FinalScore", 100);
        Assert.True(store.Save());

        // Tests run as root, so permissions cannot block the write: a folder put in the store's place can.
        File.Move(StorePath, StorePath + ".kept");
        // Creating the child also creates a folder at the store's own path, and having something
        // in it keeps that folder from being an empty one.
        Directory.CreateDirectory(Path.Combine(StorePath, "inside"));
        store.SetInt("Level_1_FinalScore", 5);
        using var log = new LogCapture();
        Assert.False(store.Save());
        Assert.Equal(1, store.FailedSaves);
        Assert.Contains(log.Errors, e => e.Contains("save failed", StringComparison.Ordinal));
        Assert.True(store.IsDirty);
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));

        // Once the way is clear the pending change is written.
        Directory.Delete(StorePath, recursive: true);
        // No value is set again here: the 5 from the failed save is still held as pending, and
        // this call writes it.
        Assert.True(store.Save());
        Assert.Equal(5, PersistentStore.Open(StorePath).GetInt("Level_1_FinalScore"));
    }

    [Fact]
    public void BackgroundSavesLandInOrderAndAFailedOneIsRetriedBySave()
    {
        var store = PersistentStore.Open(StorePath);
        // A burst of requests while earlier writes run: they fold together, and the newest copy is the one kept.
        for (int i = 1; i <= 200; i++)
        {
            store.SetInt("Level_1_FinalScore", i);
            store.SaveInBackground();
        }
        // Background writes may still be running when the loop ends, so the flag and the file can
        // be judged only after this wait.
        store.WaitForSaves();
        Assert.False(store.IsDirty);
        Assert.Equal(200, PersistentStore.Open(StorePath).GetInt("Level_1_FinalScore"));
        Assert.Single(Directory.GetFiles(_dir));

        // A background write that fails keeps the change pending; the next save writes it.
        File.Move(StorePath, StorePath + ".kept");
        Directory.CreateDirectory(Path.Combine(StorePath, "inside"));
        store.SetInt("Level_1_FinalScore", 7);
        // The failure is logged from the thread doing the background write, so the capture must
        // listen beyond the test's own thread.
        using (var log = new LogCapture(allThreads: true))
        {
            store.SaveInBackground();
            store.WaitForSaves();
            Assert.Contains(log.Errors, e => e.Contains("save failed", StringComparison.Ordinal));
        }
        Assert.Equal(1, store.FailedSaves);
        Assert.True(store.IsDirty);
        Directory.Delete(StorePath, recursive: true);
        Assert.True(store.Save());
        Assert.Equal(7, PersistentStore.Open(StorePath).GetInt("Level_1_FinalScore"));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Fact]
    public void StoreInAFolderThatCannotExistFailsToSaveWithoutThrowing()
    {
        // An ordinary file stands where the store's parent folder would have to be, so that folder
        // can neither exist nor be created.
        var blocker = Path.Combine(_dir, "file");
        File.WriteAllText(blocker, "not a folder");
        PersistentStore store;
        // This capture ends before the save, which keeps the error given on opening out of the
        // single error counted below.
        using (var opening = new LogCapture())
        {
            // Said at start, before anything is played.
            store = PersistentStore.Open(Path.Combine(blocker, "progress.json"));
            Assert.Contains(opening.Errors, e => e.Contains("progress cannot be saved", StringComparison.Ordinal));
            Assert.NotNull(store.SaveProblem);
        }
        store.SetString("k", "v");
        using var log = new LogCapture();
        Assert.False(store.Save());
        Assert.Single(log.Errors);
        // A failed save does not drop the value from memory.
        Assert.Equal("v", store.GetString("k"));
    }
}
