/*
 * Tests the preference store against real files in a temporary folder, mostly by writing with one
 * store and reading with a second one, so that values must come from disk. The cases cover types,
 * deletion, corrupt files, interrupted writes and delayed saving. Time-dependent cases pass in a
 * clock: FixedTime makes a file name predictable, and ManualTime fires timers only when the test
 * advances it.
 */
using Vantaro.Platform.Storage;
using Vantaro.Platform.Tests.Logging;

namespace Vantaro.Platform.Tests.Storage;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters here because
/// one test captures log output.
/// </summary>
[Collection(LogCollection.Name)]
public sealed class FilePreferenceStoreTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Values_keep_their_type_across_a_restart()
    {
        // The block disposes the first store before the second opens the same folder.
        using (var store = new FilePreferenceStore(folder.Path))
        {
            store.SetString("LoginValue", "Y");
            store.SetString("Name", "আমি \"quoted\"");
            store.SetInt("VibrationValue", 1);
            store.SetInt("Min", int.MinValue);
            store.SetFloat("Volume", 0.35f);
            // NaN has no JSON number form, so the store needs another way to write it and read it
            // back.
            store.SetFloat("Odd", float.NaN);
            store.Save();
        }

        using var reopened = new FilePreferenceStore(folder.Path);
        Assert.Equal("Y", reopened.GetString("LoginValue", "N"));
        Assert.Equal("আমি \"quoted\"", reopened.GetString("Name"));
        Assert.Equal(1, reopened.GetInt("VibrationValue"));
        Assert.Equal(int.MinValue, reopened.GetInt("Min"));
        Assert.Equal(0.35f, reopened.GetFloat("Volume"));
        Assert.True(float.IsNaN(reopened.GetFloat("Odd")));
        // A read of another type answers the default, as the engine's store does.
        Assert.Equal("fallback", reopened.GetString("VibrationValue", "fallback"));
        Assert.Equal(7, reopened.GetInt("LoginValue", 7));
        Assert.Equal(0f, reopened.GetFloat("VibrationValue"));
        Assert.Equal("N", reopened.GetString("Missing", "N"));
    }

    [Fact]
    public void Dispose_writes_unsaved_changes_and_a_clean_store_does_not_rewrite()
    {
        using (var store = new FilePreferenceStore(folder.Path))
        {
            // Save is not called, so only Dispose can have put this value on disk.
            store.SetInt("SoundOn", 0);
        }
        var path = folder.File(FilePreferenceStore.FileName);
        var written = File.GetLastWriteTimeUtc(path);
        // Moving the timestamp back an hour makes a rewrite visible even where file times are
        // coarse.
        File.SetLastWriteTimeUtc(path, written.AddHours(-1));

        using (var store = new FilePreferenceStore(folder.Path))
        {
            Assert.Equal(0, store.GetInt("SoundOn", 1));
            store.Save();
        }
        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(path));
    }

    [Fact]
    public void Delete_all_erases_app_keys_persistently_but_keeps_platform_keys()
    {
        using (var store = new FilePreferenceStore(folder.Path))
        {
            store.SetString("Token", "x");
            store.SetInt("GameLanguage", 1);
            store.SetString(PreferenceMap.PlatformKeyPrefix + "deviceId", "id");
            // Deleting a key that does not exist must not throw.
            store.DeleteKey("Nothing");
            store.DeleteAll();
            Assert.False(store.HasKey("Token"));
            store.Save();
        }

        using var reopened = new FilePreferenceStore(folder.Path);
        Assert.False(reopened.HasKey("Token"));
        Assert.False(reopened.HasKey("GameLanguage"));
        Assert.Equal("id", reopened.GetString(PreferenceMap.PlatformKeyPrefix + "deviceId"));
    }

    /// <summary>
    /// The cases are cut-off JSON, a root that is not an object, text under an int type, a number
    /// above the int maximum of 2147483647, an entry that is not an object, and bytes that are not
    /// JSON.
    /// </summary>
    [Theory]
    [InlineData("{")]
    [InlineData("[1,2]")]
    [InlineData("{\"a\":{\"type\":\"int\",\"value\":\"seven\"}}")]
    [InlineData("{\"a\":{\"type\":\"int\",\"value\":99999999999}}")]
    [InlineData("{\"a\":\"plain\"}")]
    [InlineData("\u0000\u0001garbage")]
    public void A_corrupt_file_is_moved_aside_with_a_warning_and_the_store_starts_empty(string content)
    {
        using var log = new CapturedLog();
        var path = folder.File(FilePreferenceStore.FileName);
        File.WriteAllText(path, content);
        var clock = new FixedTime(new DateTimeOffset(2026, 3, 4, 5, 6, 7, TimeSpan.Zero));

        using var store = new FilePreferenceStore(folder.Path, clock);

        Assert.False(store.HasKey("a"));
        var aside = path + ".corrupt-20260304T050607Z";
        // The unreadable content is kept under the new name, so it can still be examined or
        // recovered.
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(File.Exists(path));
        Assert.True(log.Sink.Contains(Platform.Logging.LogLevel.Warning, "Preferences file was unreadable and was moved aside: " + aside));

        // The store must still work after the failure and be able to write a good file at the
        // original path.
        store.SetString("fresh", "start");
        store.Save();
        using var reopened = new FilePreferenceStore(folder.Path);
        Assert.Equal("start", reopened.GetString("fresh"));
    }

    [Fact]
    public void An_interrupted_write_leaves_the_old_file_whole_and_no_temporary_file()
    {
        var path = folder.File("data.json");
        File.WriteAllText(path, "old content");

        // The callback writes part of the new content and then throws. The exception must reach
        // the caller, the target must keep its old text, and the folder must hold no other file.
        Assert.Throws<InvalidOperationException>(() => AtomicFile.Write(path, s =>
        {
            s.Write("new con"u8);
            throw new InvalidOperationException("disk pulled mid-write");
        }));

        Assert.Equal("old content", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(folder.Path));
    }

    [Fact]
    public void A_temporary_file_left_by_a_crash_is_ignored_and_removed()
    {
        using (var store = new FilePreferenceStore(folder.Path))
        {
            store.SetString("LoginValue", "Y");
            store.Save();
        }
        // The name follows the temporary-file pattern, the store's file name plus a tag and the
        // suffix, so opening the store should recognise it and clean it up.
        var stale = folder.File(FilePreferenceStore.FileName + ".deadbeef" + AtomicFile.TempSuffix);
        File.WriteAllText(stale, "{\"LoginValue\":{\"type\":\"str");

        using var reopened = new FilePreferenceStore(folder.Path);

        Assert.Equal("Y", reopened.GetString("LoginValue"));
        Assert.False(File.Exists(stale));
    }

    [Fact]
    public void Changes_are_saved_by_themselves_shortly_after_they_are_made()
    {
        var clock = new ManualTime();
        using var store = new FilePreferenceStore(folder.Path, clock, autoSaveDelay: TimeSpan.FromSeconds(2));
        var path = folder.File(FilePreferenceStore.FileName);

        store.SetString("LoginValue", "Y");
        // At 1.9 seconds the two-second delay has not run out; the next step brings the total to
        // 2.1 and the save is due.
        clock.Advance(TimeSpan.FromSeconds(1.9));
        Assert.False(File.Exists(path));

        clock.Advance(TimeSpan.FromSeconds(0.2));
        // The first store is still open and has not been saved by hand, so the value read here
        // proves that the timer wrote the file.
        Assert.Equal("Y", new FilePreferenceStore(folder.Path).GetString("LoginValue"));
    }

    /// <summary>A time provider whose timers fire only when the test advances it.</summary>
    private sealed class ManualTime : TimeProvider
    {
        private readonly List<ManualTimer> timers = [];
        private DateTimeOffset now = DateTimeOffset.UnixEpoch;

        public override DateTimeOffset GetUtcNow() => now;

        public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
        {
            var timer = new ManualTimer(this, callback, state);
            timer.Change(dueTime, period);
            timers.Add(timer);
            return timer;
        }

        public void Advance(TimeSpan by)
        {
            now += by;
            // The loop walks a copy because a callback may create a timer, and adding to the list
            // during enumeration would throw.
            foreach (var timer in timers.ToList())
            {
                timer.FireIfDue(now);
            }
        }

        private sealed class ManualTimer(ManualTime owner, TimerCallback callback, object? state) : ITimer
        {
            private DateTimeOffset? due;

            public bool Change(TimeSpan dueTime, TimeSpan period)
            {
                // The due time is counted from the manual clock, and an infinite delay disarms the
                // timer. The period is ignored, so a timer fires once per Change.
                due = dueTime == Timeout.InfiniteTimeSpan ? null : owner.now + dueTime;
                return true;
            }

            public void FireIfDue(DateTimeOffset now)
            {
                if (due is { } d && d <= now)
                {
                    // Cleared before the callback runs, so that a callback which calls Change to
                    // re-arm the timer keeps its new due time.
                    due = null;
                    callback(state);
                }
            }

            public void Dispose() => due = null;

            public ValueTask DisposeAsync()
            {
                due = null;
                return ValueTask.CompletedTask;
            }
        }
    }

    /// <summary>
    /// Only the reading of the time is fixed; timers still come from the base class and run in real
    /// time.
    /// </summary>
    private sealed class FixedTime(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
