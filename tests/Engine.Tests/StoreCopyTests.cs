/*
 * Checks that the JSON text of a store rebuilds an equal store in memory, and that text which is
 * no settings document gives an empty store instead of an exception.
 */
using Engine;
using Xunit;

public class StoreCopyTests
{
    [Fact]
    public void A_copy_from_the_stores_text_holds_every_value_with_its_kind_and_unreadable_text_gives_an_empty_store()
    {
        var store = new SettingsStore();
        store.SetInt("Gold", 12_345);
        store.SetFloat("Tiny", 1e-7f);
        store.SetFloat("Volume", 0.3f);
        store.SetString("Name", "Voradevo \"V\" Vezeradi");
        store.SetString("Empty", "");

        var copy = SettingsStore.FromJson(store.ToJson());
        // Comparing whole texts also covers Tiny and Name, which are not read back one by one
        // below.
        Assert.Equal(store.ToJson(), copy.ToJson());
        Assert.Equal(12_345, copy.GetInt("Gold"));
        Assert.Equal(0.3f, copy.GetFloat("Volume"));
        Assert.Equal("", copy.GetString("Empty", "x"));
        Assert.Null(copy.FilePath);
        Assert.False(copy.IsDirty);

        Assert.Empty(SettingsStore.FromJson("not json").Keys);
        Assert.Empty(SettingsStore.FromJson("[1, 2]").Keys);
    }
}
