/*
 * Exercises SettingsStore through real files: typed values, the dirty flag, refused input, failed
 * writes and damaged files. Values live in memory until Save or SaveIfDirty writes them, so the
 * tests save and then call Open again on the same path to see what a restart would find. The
 * folder listing shows whether temporary or damaged files were left behind, and the memory sink
 * shows what was logged. FailingStream breaks a save part way.
 */
using Skirmish.Engine.Storage;

namespace Skirmish.Engine.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Log _log = new();
    private readonly MemoryLogSink _sink = new();

    public SettingsStoreTests() => _log.AddSink(_sink);

    public void Dispose() => _folder.Dispose();

    private string SettingsPath => _folder.File("settings.json");

    private SettingsStore Open() => SettingsStore.Open(SettingsPath, _log);

    [Fact]
    public void Values_of_each_type_survive_a_restart()
    {
        var store = Open();
        store.SetInt("autoShooting", 0);
        store.SetFloat("sens", 0.123456789f);
        // The smallest positive float, which becomes zero if the written text loses too much
        // precision.
        store.SetFloat("tiny", float.Epsilon);
        store.SetString("Region", "eu \"quoted\" ü\n");
        Assert.True(store.IsDirty);
        Assert.True(store.SaveIfDirty());
        Assert.False(store.IsDirty);

        var reopened = Open();
        Assert.Equal(0, reopened.GetInt("autoShooting", 1));
        Assert.Equal(0.123456789f, reopened.GetFloat("sens"));
        Assert.Equal(float.Epsilon, reopened.GetFloat("tiny"));
        Assert.Equal("eu \"quoted\" ü\n", reopened.GetString("Region"));
        Assert.Empty(_sink.Entries);
    }

    [Fact]
    public void Missing_keys_and_other_types_give_the_default()
    {
        var store = Open();
        store.SetString("name", "x");
        store.SetInt("count", 3);

        // A stored type is not converted: the string under name and the integer under count both
        // count as missing when read as another type.
        Assert.Equal(7, store.GetInt("name", 7));
        Assert.Equal(0.5f, store.GetFloat("count", 0.5f));
        Assert.Equal("none", store.GetString("count", "none"));
        Assert.Equal(1f, store.GetFloat("sound", 1f));
        Assert.True(store.HasKey("name"));
        Assert.False(store.HasKey("sound"));

        // Writing another type under an existing key replaces the entry, so the integer is gone
        // and GetInt falls back to -1.
        store.SetFloat("count", 2.5f);
        Assert.Equal(2.5f, store.GetFloat("count"));
        Assert.Equal(-1, store.GetInt("count", -1));
    }

    [Fact]
    public void Delete_and_delete_all_are_saved()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.SetInt("c", 3);
        store.Save();

        store.DeleteKey("a");
        Assert.True(store.IsDirty);
        store.SaveIfDirty();
        var reopened = Open();
        Assert.False(reopened.HasKey("a"));
        Assert.Equal(2, reopened.GetInt("b"));

        reopened.DeleteAll();
        reopened.SaveIfDirty();
        // Key a went in the earlier save, so b and c are the ones that show DeleteAll reached the
        // disk.
        Assert.False(Open().HasKey("b"));
        Assert.False(Open().HasKey("c"));
    }

    [Fact]
    public void Setting_the_stored_value_again_changes_nothing()
    {
        var store = Open();
        store.SetFloat("sound", 1f);
        store.Save();
        // An equal value and the deletion of an absent key both leave the store clean, and
        // SaveIfDirty then returns false.
        store.SetFloat("sound", 1f);
        store.DeleteKey("never-set");
        Assert.False(store.IsDirty);
        Assert.False(store.SaveIfDirty());
    }

    [Fact]
    public void Invalid_keys_are_refused()
    {
        var store = Open();
        // Empty, holding a control character, and one character too long; reading refuses such
        // keys just as writing does.
        foreach (string key in new[] { "", "tab\there", new string('k', StoreKey.MaxLength + 1) })
        {
            Assert.Throws<ArgumentException>(() => store.SetInt(key, 1));
            Assert.Throws<ArgumentException>(() => store.GetInt(key));
        }
        // A key of exactly the maximum length is still accepted.
        store.SetInt(new string('k', StoreKey.MaxLength), 1);
        Assert.Throws<ArgumentException>(() => store.SetString("long", new string('x', SettingsStore.MaxTextLength + 1)));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Non_finite_floats_are_refused_and_the_old_value_stays(float value)
    {
        var store = Open();
        store.SetFloat("sens", 0.5f);
        // The value is checked before it is stored, so the refusal leaves 0.5 in place.
        Assert.Throws<ArgumentException>(() => store.SetFloat("sens", value));
        Assert.Equal(0.5f, store.GetFloat("sens"));
    }

    [Fact]
    public void A_leftover_partial_temp_file_is_ignored_and_cleaned_up()
    {
        var store = Open();
        store.SetInt("kept", 42);
        store.Save();
        // What a crash between writing the temp file and renaming it leaves behind.
        System.IO.File.WriteAllText(_folder.File(".settings.json.0123456789abcdef0123456789abcdef.tmp"), "{\"format\":1,\"entr");

        // Opening has to read the real file, delete the leftover and do both without logging
        // anything.
        var reopened = Open();
        Assert.Equal(42, reopened.GetInt("kept"));
        Assert.Equal(["settings.json"], _folder.Names());
        Assert.Empty(_sink.Entries);
    }

    [Fact]
    public void A_write_failing_part_way_leaves_the_last_saved_file_intact()
    {
        var store = Open();
        store.SetInt("kept", 42);
        store.Save();
        string before = System.IO.File.ReadAllText(SettingsPath);

        store.SetString("big", new string('x', 10_000));
        // The 10,000 characters cannot fit into 100 bytes, so the write is sure to break inside
        // the temp file.
        store.File.WrapTempStream = inner => new FailingStream(inner, failAfterBytes: 100);
        Assert.False(store.Save());
        // A failed save returns false instead of throwing and keeps the store dirty, so a later
        // save can try again.
        Assert.True(store.IsDirty);
        Assert.Contains(_sink.Messages(LogLevel.Warning), m => m.Contains("could not be saved"));

        Assert.Equal(before, System.IO.File.ReadAllText(SettingsPath));
        // The half-written temp file has been removed as well.
        Assert.Equal(["settings.json"], _folder.Names());
        Assert.Equal(42, Open().GetInt("kept"));
        Assert.False(Open().HasKey("big"));

        // The big value is still in memory, so with the wrapper gone a plain Save writes it
        // without setting it again.
        store.File.WrapTempStream = null;
        Assert.True(store.Save());
        Assert.Equal(10_000, Open().GetString("big").Length);
    }

    /// <summary>
    /// In order: no JSON, an empty file, an array for an object, another format number, a fraction
    /// as int, a number beyond the float range of about 3.4e38, a number as text, an empty key, and
    /// an entry with two types.
    /// </summary>
    [Theory]
    [InlineData("garbage \u0001\u0002")]
    [InlineData("")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"format\":2,\"entries\":{}}")]
    [InlineData("{\"format\":1,\"entries\":{\"a\":{\"int\":1.5}}}")]
    [InlineData("{\"format\":1,\"entries\":{\"a\":{\"float\":1e300}}}")]
    [InlineData("{\"format\":1,\"entries\":{\"a\":{\"text\":5}}}")]
    [InlineData("{\"format\":1,\"entries\":{\"\":{\"int\":1}}}")]
    [InlineData("{\"format\":1,\"entries\":{\"a\":{\"int\":1,\"text\":\"x\"}}}")]
    public void A_damaged_file_is_set_aside_with_a_warning_and_defaults_are_used(string content)
    {
        System.IO.File.WriteAllText(SettingsPath, content);

        var store = Open();

        Assert.False(store.HasKey("a"));
        Assert.Equal(1f, store.GetFloat("sound", 1f));
        var names = _folder.Names();
        var aside = Assert.Single(names);
        Assert.StartsWith("settings.json.damaged-", aside);
        // The damaged file is renamed with its content unchanged, so its data can still be
        // recovered by hand.
        Assert.Equal(content, System.IO.File.ReadAllText(_folder.File(aside)));
        Assert.Contains(_sink.Messages(LogLevel.Warning), m => m.Contains("damaged") && m.Contains(aside));

        // The store stays usable after the damage and can write a new file under the normal name.
        store.SetInt("fresh", 1);
        Assert.True(store.Save());
        Assert.Equal(1, Open().GetInt("fresh"));
    }

    /// <summary>Writes a few bytes through, then fails like a full disk.</summary>
    private sealed class FailingStream(Stream inner, int failAfterBytes) : Stream
    {
        /// <summary>
        /// Bytes passed on so far; never more than failAfterBytes.
        /// </summary>
        private int _written;

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        /// <summary>
        /// Forwards to the span overload, so the bytes are counted in one place.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // With a limit of 100, a first write of 60 passes whole; a second of 60 passes 40 and
            // then throws. From there on every write that is not empty throws at once.
            int allowed = Math.Min(buffer.Length, failAfterBytes - _written);
            inner.Write(buffer[..allowed]);
            _written += allowed;
            if (allowed < buffer.Length) throw new IOException("No space left on device");
        }

        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
