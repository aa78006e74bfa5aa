/*
 * Exercises the preference store against real files in a temporary folder that each test gets for
 * itself. Values are set in memory, written by Save and checked by opening a second store on the
 * same path, so the file and not the first store's memory is what counts. Other tests put a
 * damaged file or a leftover temporary in place before opening the store, and look at the folder
 * and the captured log afterwards.
 */
namespace Hearth.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("hearth-prefs-").FullName;
    readonly LogCapture log = Log.Capture();

    /// <summary>
    /// The subfolder does not exist at first, so the store has to create it. The path has the same
    /// shape as the default one, which lets the last test compare the two.
    /// </summary>
    string PrefsPath => Path.Combine(folder, "Survivor", "preferences.json");

    public void Dispose()
    {
        log.Dispose();
        Directory.Delete(folder, true);
    }

    [Fact]
    public void Values_survive_a_save_and_a_reopen_and_nothing_is_written_before_save()
    {
        var store = new PreferenceStore(PrefsPath);
        store.SetInt("priv_accept", 1);
        store.SetFloat("volume", 0.3f);
        store.SetString("name", "Ana");
        store.SetInt("gone", 5);
        store.DeleteKey("gone");
        Assert.False(File.Exists(PrefsPath));

        store.Save();

        var again = new PreferenceStore(PrefsPath);
        Assert.Equal((1, 0.3f, "Ana"), (again.GetInt("priv_accept"), again.GetFloat("volume"), again.GetString("name")));
        Assert.False(again.HasKey("gone"));
        // The key exists but holds a string, so GetInt returns the default it was given instead of
        // failing or converting.
        Assert.Equal(7, again.GetInt("name", 7)); // another kind reads as the default
        // Being the only file in the folder, it also shows that the save left no temporary behind.
        Assert.Equal(["preferences.json"], Directory.GetFiles(Path.GetDirectoryName(PrefsPath)!).Select(Path.GetFileName));
    }

    [Fact]
    public void Saving_replaces_the_file_through_a_temporary_beside_it()
    {
        var store = new PreferenceStore(PrefsPath);
        store.SetInt("a", 1);
        // The first save must come before the watcher, which can only be set on a folder that
        // exists.
        store.Save();
        using var watcher = new FileSystemWatcher(Path.GetDirectoryName(PrefsPath)!);
        var seen = new List<string>();
        // The watcher raises its events on other threads, so access to the list is locked.
        watcher.Renamed += (_, e) => { lock (seen) seen.Add($"{e.OldName}->{e.Name}"); };
        watcher.EnableRaisingEvents = true;

        store.SetInt("a", 2);
        store.Save();

        Assert.Equal(2, new PreferenceStore(PrefsPath).GetInt("a"));
        Assert.False(File.Exists(PrefsPath + ".tmp"));
        // The event may arrive after Save has returned, so the test waits up to two seconds; the
        // assertion below decides, whether or not the wait ran out. The rename is the point of the
        // test: the old file stays whole until the new one is complete.
        SpinWait.SpinUntil(() => { lock (seen) return seen.Count > 0; }, 2000);
        lock (seen) Assert.Contains("preferences.json.tmp->preferences.json", seen);
    }

    /// <summary>
    /// The rows fail at different stages: text that does not parse, a value of the wrong kind, a
    /// root that is not an object, and numbers beyond the range of a float, which ends near 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("""{ "entries": { "a": { "int": "one" } } }""")]
    [InlineData("[1, 2]")]
    [InlineData("""{ "entries": { "a": { "float": 1e39 } } }""")]
    [InlineData("""{ "entries": { "a": { "float": -1e39 } } }""")]
    public void A_damaged_file_is_set_aside_reported_and_the_store_starts_empty(string damaged)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PrefsPath)!);
        File.WriteAllText(PrefsPath, damaged);

        var store = new PreferenceStore(PrefsPath);

        Assert.False(store.HasKey("a"));
        // The damaged file is moved, not copied or deleted: exactly one file with the suffix
        // exists, its text is unchanged, and the old path is free for the next save.
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(PrefsPath)!, "preferences.json.damaged-*"));
        Assert.Equal(damaged, File.ReadAllText(aside));
        Assert.False(File.Exists(PrefsPath));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(aside));
        store.SetInt("a", 3);
        store.Save();
        Assert.Equal(3, new PreferenceStore(PrefsPath).GetInt("a"));
    }

    /// <summary>
    /// JSON has no number for NaN or the infinities. Refusing them in SetFloat names the key at the
    /// place of the mistake, keeps the earlier 0.5 and leaves the store able to save.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_float_that_is_not_finite_is_refused_where_it_is_set_and_saving_goes_on(float bad)
    {
        var store = new PreferenceStore(PrefsPath);
        store.SetFloat("volume", 0.5f);

        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => store.SetFloat("volume", bad));

        Assert.Contains("\"volume\"", ex.Message);
        Assert.Equal(0.5f, store.GetFloat("volume"));
        store.Save();
        store.SetFloat("volume", 0.25f);
        store.Save();
        Assert.Equal(0.25f, new PreferenceStore(PrefsPath).GetFloat("volume"));
    }

    [Fact]
    public void A_temporary_file_left_by_a_cut_short_save_is_cleared_and_the_last_save_stands()
    {
        var store = new PreferenceStore(PrefsPath);
        store.SetInt("a", 1);
        store.Save();
        // Half-written JSON stands for a save that stopped before its rename. Opening the store
        // must delete it, log a warning and read only the finished file.
        File.WriteAllText(PrefsPath + ".tmp", """{ "version": 1, "entr""");

        var again = new PreferenceStore(PrefsPath);

        Assert.False(File.Exists(PrefsPath + ".tmp"));
        Assert.Equal(1, again.GetInt("a"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(PrefsPath + ".tmp"));
        again.SetInt("a", 2);
        again.Save();
        Assert.Equal(["preferences.json"], Directory.GetFiles(Path.GetDirectoryName(PrefsPath)!).Select(Path.GetFileName));
    }

    [Fact]
    public void The_default_file_lies_in_the_user_data_folder()
    {
        // The variable belongs to the whole process, so its value is kept here and put back in
        // finally even when an assertion fails.
        var before = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", folder);
            Assert.Equal(PrefsPath, PreferenceStore.DefaultPath);
            // Setting null removes the variable, so the path falls back to the one below the home
            // folder.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
            Assert.EndsWith("/.local/share/Survivor/preferences.json", PreferenceStore.DefaultPath);
        }
        finally { Environment.SetEnvironmentVariable("XDG_DATA_HOME", before); }
    }
}
