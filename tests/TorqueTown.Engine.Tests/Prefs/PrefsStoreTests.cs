/*
 * Each theory takes a kind from Kinds, turns it into a store through Make and then works only
 * through IPrefsStore, so one set of assertions binds both implementations. xunit creates a new
 * instance of the class for each case, so a case never sees keys another one wrote. Make records
 * what it opens, and Dispose closes those stores before removing the folder.
 */
namespace TorqueTown.Engine.Tests.Prefs;

/// <summary>Behaviour both stores share; every case runs on the memory store and on a file store.</summary>
public sealed class PrefsStoreTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly List<IPrefsStore> _open = new();

    public static TheoryData<string> Kinds => new() { "memory", "sqlite" };

    /// <summary>
    /// Any kind other than "memory" gives the file store, so a further entry in Kinds needs its own
    /// branch here.
    /// </summary>
    private IPrefsStore Make(string kind)
    {
        IPrefsStore s = kind == "memory" ? new MemoryPrefsStore() : SqlitePrefsStore.Open(_dir.File("p.db"));
        _open.Add(s);
        return s;
    }

    [Theory, MemberData(nameof(Kinds))]
    public void Absent_keys_give_the_default_and_write_nothing(string kind)
    {
        IPrefsStore s = Make(kind);
        Assert.Equal(7, s.GetInt("a", 7));
        Assert.Equal(2.5f, s.GetFloat("a", 2.5f));
        Assert.Equal("x", s.GetString("a", "x"));
        Assert.Equal(0, s.GetInt("a"));
        Assert.Equal("", s.GetString("a"));
        Assert.False(s.HasKey("a"));
        // A count still at zero shows that the reads above did not insert their defaults.
        Assert.Equal(0, s.Count);
    }

    [Theory, MemberData(nameof(Kinds))]
    public void Values_round_trip_exactly(string kind)
    {
        IPrefsStore s = Make(kind);
        s.SetInt("min", int.MinValue);
        s.SetInt("max", int.MaxValue);
        s.SetInt("neg", -250);
        // 0.1 has no exact binary form and the read is compared without tolerance, so the store
        // has to keep the full float.
        s.SetFloat("f", 0.1f);
        s.SetFloat("tiny", float.Epsilon);
        s.SetFloat("inf", float.NegativeInfinity);
        // SQLite has no REAL form of NaN, so the file store must carry it some other way for it to
        // come back.
        s.SetFloat("nan", float.NaN);
        // Holds non-ASCII letters, a surrogate pair, both kinds of quote and SQL, so it survives
        // only if the text is never read as part of a statement.
        s.SetString("s", "Jörg 🚗 'quoted' \"x\"; DROP TABLE prefs; --");
        s.SetString("empty", "");

        Assert.Equal(int.MinValue, s.GetInt("min"));
        Assert.Equal(int.MaxValue, s.GetInt("max"));
        Assert.Equal(-250, s.GetInt("neg"));
        Assert.Equal(0.1f, s.GetFloat("f"));
        Assert.Equal(float.Epsilon, s.GetFloat("tiny"));
        Assert.Equal(float.NegativeInfinity, s.GetFloat("inf"));
        Assert.True(float.IsNaN(s.GetFloat("nan")));
        Assert.Equal("Jörg 🚗 'quoted' \"x\"; DROP TABLE prefs; --", s.GetString("s"));
        // An empty string is a stored value, not an absence: the key exists and the default passed
        // below is ignored.
        Assert.True(s.HasKey("empty"));
        Assert.Equal("", s.GetString("empty", "default"));
    }

    [Theory, MemberData(nameof(Kinds))]
    public void Keys_are_case_sensitive(string kind)
    {
        IPrefsStore s = Make(kind);
        s.SetInt("GameMode", 0);
        s.SetInt("gamemode", 5);
        Assert.Equal(0, s.GetInt("GameMode", 1));
        Assert.Equal(5, s.GetInt("gamemode"));
        Assert.False(s.HasKey("GAMEMODE"));
        Assert.Equal(2, s.Count);
    }

    [Theory, MemberData(nameof(Kinds))]
    public void A_key_read_as_another_type_gives_the_default_and_a_write_replaces_the_type(string kind)
    {
        IPrefsStore s = Make(kind);
        s.SetInt("k", 3);
        // Nothing is converted between types: the stored 3 comes back neither as 3f nor as "3".
        Assert.Equal(9f, s.GetFloat("k", 9f));
        Assert.Equal("d", s.GetString("k", "d"));
        s.SetString("k", "now text");
        Assert.Equal(-1, s.GetInt("k", -1));
        Assert.Equal("now text", s.GetString("k"));
        // A key holds one entry whatever its type, so the string took the place of the int.
        Assert.Equal(1, s.Count);
    }

    [Theory, MemberData(nameof(Kinds))]
    public void Delete_key_and_delete_all(string kind)
    {
        IPrefsStore s = Make(kind);
        s.SetInt("a", 1);
        s.SetFloat("b", 2f);
        s.SetString("c", "3");
        s.DeleteKey("a");
        // Deleting an absent key must pass without an exception.
        s.DeleteKey("never-there");
        Assert.False(s.HasKey("a"));
        Assert.Equal(0, s.GetInt("a"));
        Assert.True(s.HasKey("b"));
        s.DeleteAll();
        Assert.Equal(0, s.Count);
        Assert.False(s.HasKey("c"));
    }

    public void Dispose()
    {
        // Stores go first, because on Windows an open database file would block deletion of the
        // folder.
        foreach (IPrefsStore s in _open) s.Dispose();
        _dir.Dispose();
    }
}
