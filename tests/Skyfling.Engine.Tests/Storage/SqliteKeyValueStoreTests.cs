/*
 * Checks the everyday contract of SqliteKeyValueStore: exact keys, values that last, erasing,
 * disposal and naming of files set aside. Most tests write through one store, close it and read
 * through a second one on the same folder, so the result comes from disk and not from memory.
 * Open() uses the test's own temporary folder, with a silent logger unless one is given.
 */
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Skyfling.Engine.Storage;

namespace Skyfling.Engine.Tests.Storage;

public sealed class SqliteKeyValueStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private SqliteKeyValueStore Open(ILogger? logger = null, TimeProvider? clock = null) =>
        new(_folder.Path, logger ?? NullLogger.Instance, clock);

    /// <summary>
    /// The cases cover both ends of the int range and keys with SQL syntax, quotes, non-ASCII text
    /// and no characters at all; the empty key is a valid one.
    /// </summary>
    [Theory]
    [InlineData("level_1_stars", 3)]
    [InlineData("coins", -42)]
    [InlineData("lowest", int.MinValue)]
    [InlineData("highest", int.MaxValue)]
    [InlineData("a'; DROP TABLE x;--", 7)]
    [InlineData("\"progress\" $key ? %", 11)]
    [InlineData("Höhe ☃ 高", 12)]
    [InlineData("", 13)]
    public void ValueSurvivesClosingAndReopening(string key, int value)
    {
        using (var store = Open())
        {
            store.SetInt(key, value);
            Assert.Equal(value, store.GetInt(key));
        }

        using var reopened = Open();
        Assert.Equal(value, reopened.GetInt(key));
        Assert.True(reopened.HasKey(key));
        Assert.Null(reopened.AsidePath);
        Assert.Empty(Directory.GetFiles(_folder.Path, "*corrupt*"));
    }

    [Fact]
    public void AbsentKeysReadZeroAndAStoredZeroStillCounts()
    {
        using var store = Open();
        store.SetInt("zero", 0);
        store.SetInt("score", 5);
        store.SetInt("score", 9);

        // An absent key and a stored zero both read as 0, so only HasKey tells them apart.
        Assert.Equal(0, store.GetInt("never written"));
        Assert.False(store.HasKey("never written"));
        Assert.True(store.HasKey("zero"));
        Assert.Equal(9, store.GetInt("score"));
        // Keys are exact: no case folding, no trimming.
        Assert.False(store.HasKey("Score"));
        Assert.False(store.HasKey("score "));
    }

    [Fact]
    public void KeyThatLooksLikeSqlLeavesOtherKeysAlone()
    {
        using (var store = Open())
        {
            store.SetInt("keep", 1);
            // Pasted into SQL text, this key would end the string and empty the table, and the
            // next would make a condition true for every row, so HasKey("anything") would answer
            // true.
            store.SetInt("x'); DELETE FROM progress; --", 2);
            store.SetInt("' OR '1'='1", 3);
        }
        using var reopened = Open();
        Assert.Equal(1, reopened.GetInt("keep"));
        Assert.Equal(2, reopened.GetInt("x'); DELETE FROM progress; --"));
        Assert.False(reopened.HasKey("anything"));
        // The trailing space makes this a key that was never stored, so it reads 0 and not 3.
        Assert.Equal(0, reopened.GetInt("' OR '1'='1 "));
    }

    [Fact]
    public void DeleteAllEmptiesTheStoreForGoodAndItStaysWritable()
    {
        using (var store = Open())
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            store.DeleteAll();
            Assert.False(store.HasKey("a"));
            // A write after the erase shows that the table is still usable, and reopening shows
            // that the erase itself reached the disk.
            store.SetInt("c", 3);
        }
        using var reopened = Open();
        Assert.False(reopened.HasKey("a"));
        Assert.False(reopened.HasKey("b"));
        Assert.Equal(3, reopened.GetInt("c"));
    }

    [Fact]
    public void AWriteIsInTheMainFileAloneWhenItReturns()
    {
        using var store = Open();
        store.SetInt("no save needed", 77);

        // A copy of the main file alone, without any side file, must already hold the value.
        using var copy = new TempFolder();
        // Copied while the store is still open, so closing it cannot have been what moved the
        // value into the main file.
        File.Copy(store.DatabasePath, copy.File(SqliteKeyValueStore.FileName));
        Assert.False(File.Exists(store.DatabasePath + "-wal"));
        using var fromCopy = new SqliteKeyValueStore(copy.Path, NullLogger.Instance);
        Assert.Equal(77, fromCopy.GetInt("no save needed"));
        Assert.Null(fromCopy.AsidePath);
    }

    [Fact]
    public void WriteSurvivesTheProcessBeingKilledRightAfterItReturns()
    {
        // The child gets no chance to dispose or save. A false result means it never reported the
        // write, which is kept apart from a reported write that was lost.
        var written = StoreChild.WriteAndKill(_folder.Path, "killed_after_write", -123456);
        Assert.True(written, "the child never said it had written");

        using var store = Open();
        Assert.Equal(-123456, store.GetInt("killed_after_write"));
    }

    [Fact]
    public void DisposedStoreRefusesCallsAndLetsGoOfTheFile()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.Dispose();
        // A second Dispose must do nothing.
        store.Dispose();

        Assert.Throws<ObjectDisposedException>(() => store.GetInt("a"));
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("a", 2));
        Assert.False(File.Exists(store.DatabasePath + "-wal"));
        Assert.False(File.Exists(store.DatabasePath + "-journal"));
        // Windows refuses to move a file that is still held open, so there the move proves that
        // the handle was released.
        File.Move(store.DatabasePath, _folder.File("moved.db"));
    }

    [Fact]
    public void SecondDamagedFileInTheSameSecondGetsItsOwnName()
    {
        var clock = new FixedClock(new DateTimeOffset(2031, 4, 5, 6, 7, 8, TimeSpan.Zero));
        var names = new List<string?>();
        // With the clock stopped, each round asks for the same dated name, and the later ones must
        // add -1 and -2. The store is disposed at the end of each round, which frees the main file
        // to be overwritten by the next.
        for (var i = 0; i < 3; i++)
        {
            File.WriteAllText(_folder.File(SqliteKeyValueStore.FileName), $"not a database, take {i} ..........................................................................................................");
            using var store = Open(clock: clock);
            names.Add(store.AsidePath);
        }

        Assert.Equal(
            ["progress.db.corrupt-20310405-060708", "progress.db.corrupt-20310405-060708-1", "progress.db.corrupt-20310405-060708-2"],
            names.Select(Path.GetFileName));
        // The first file set aside still holds its own text, so no later one replaced it.
        Assert.StartsWith("not a database, take 0", File.ReadAllText(_folder.File("progress.db.corrupt-20310405-060708")));
    }

    [Fact]
    public void FolderThatIsAFileIsAClearErrorNotAMove()
    {
        var notAFolder = _folder.File("plain file");
        File.WriteAllText(notAFolder, "x");

        // A plain file in the folder's place is not treated as a damaged store: the constructor
        // throws, names the path and leaves the content as it was.
        var e = Assert.Throws<IOException>(() => new SqliteKeyValueStore(notAFolder, NullLogger.Instance));
        Assert.Contains(notAFolder, e.Message);
        Assert.Equal("x", File.ReadAllText(notAFolder));
    }
}
