/*
 * Runs the same checks against the in-memory and the SQLite preference store, so both must behave
 * alike. Each theory receives a kind from Kinds, and Create turns it into a store that the test
 * disposes itself. The SQLite store reports problems to a shared list, which is checked when the
 * test class is disposed.
 */
namespace Engine.Tests.Storage;

/// <summary>The behaviour every preference store shares, run against each implementation.</summary>
public sealed class PreferenceStoreBehaviourTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly List<string> errors = [];

    public static TheoryData<string> Kinds => new() { "memory", "sqlite" };

    /// <summary>
    /// A new kind has to be added both here and in Kinds, or it is either never run or rejected by
    /// the last arm.
    /// </summary>
    private IPreferenceStore Create(string kind) => kind switch
    {
        "memory" => new MemoryPreferenceStore(),
        "sqlite" => new SqlitePreferenceStore(folder.File("prefs.db"), errors.Add),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    public void Dispose()
    {
        // xUnit calls Dispose after each test, so a problem the store reported without throwing
        // still fails that test.
        Assert.Empty(errors);
        folder.Dispose();
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Values_read_back_as_set(string kind)
    {
        using var store = Create(kind);
        int[] numbers = [0, 1, -1, int.MaxValue, int.MinValue, 300];
        // Includes an empty text, which must differ from an absent key, and digits that must stay
        // text.
        string[] texts = ["", "You", "123", "Bé 🙂 ünï", "{\"Unlock\":true,\"NumWin\":3}", new string('x', 10_000)];
        for (int i = 0; i < numbers.Length; i++)
            store.SetInt($"n{i}", numbers[i]);
        for (int i = 0; i < texts.Length; i++)
            store.SetString($"s{i}", texts[i]);

        // The fallbacks 42 and "O" are not among the stored values, so a lost entry cannot pass as
        // a match.
        for (int i = 0; i < numbers.Length; i++)
            Assert.Equal(numbers[i], store.GetInt($"n{i}", 42));
        for (int i = 0; i < texts.Length; i++)
            Assert.Equal(texts[i], store.GetString($"s{i}", "O"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Absent_keys_give_the_default(string kind)
    {
        using var store = Create(kind);
        Assert.Equal(300, store.GetInt("NumCoin", 300));
        Assert.Equal(0, store.GetInt("NumCoin"));
        Assert.Equal("O", store.GetString("CurSkin", "O"));
        Assert.Equal("", store.GetString("CurSkin"));
        // Asking with a default of 300 must not store it.
        Assert.False(store.HasKey("NumCoin"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_set_replaces_the_type_and_the_other_getter_gives_its_default(string kind)
    {
        using var store = Create(kind);
        store.SetInt("k", 7);
        Assert.Equal("O", store.GetString("k", "O"));

        store.SetString("k", "7");
        // The text "7" is not converted to a number; a value of the other type counts as absent
        // for this getter.
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal("7", store.GetString("k"));

        store.SetInt("k", 8);
        Assert.Equal(8, store.GetInt("k"));
        Assert.Equal("O", store.GetString("k", "O"));
        Assert.True(store.HasKey("k"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Delete_and_delete_all_remove_keys(string kind)
    {
        using var store = Create(kind);
        store.SetInt("a", 1);
        store.SetString("b", "two");
        store.SetInt("c", 3);

        store.DeleteKey("a");
        // Deleting a key that was never set must pass quietly.
        store.DeleteKey("never-set");
        Assert.False(store.HasKey("a"));
        Assert.Equal(-1, store.GetInt("a", -1));
        Assert.True(store.HasKey("b"));

        store.DeleteAll();
        Assert.False(store.HasKey("b"));
        Assert.False(store.HasKey("c"));

        // The store has to stay usable after being emptied.
        store.SetInt("a", 5);
        Assert.Equal(5, store.GetInt("a"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Keys_are_case_sensitive_and_taken_literally(string kind)
    {
        using var store = Create(kind);
        store.SetInt("Skin", 1);
        store.SetInt("skin", 2);
        // Quotes and SQL inside a key are plain characters; the value must come back under exactly
        // this key.
        store.SetString("it's \"x\"; DROP TABLE prefs; --", "ok");
        Assert.Equal(1, store.GetInt("Skin"));
        Assert.Equal(2, store.GetInt("skin"));
        Assert.Equal("ok", store.GetString("it's \"x\"; DROP TABLE prefs; --"));
    }
}
