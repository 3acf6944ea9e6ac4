/*
 * Exercises the skin catalogue from its JSON text to what the game reads out of it. Parse turns
 * text into skins or throws a ContentException, and Load puts a file's skins in use for GameData,
 * the board and the player's trail. The catalogue in use and the SDK configuration are static
 * state that tests here replace, so Dispose puts both back. The board test depends on order: load
 * the catalogue, own the skin, select it, then open the level.
 */
using ScoopMaze.Engine;
using ScoopMaze.Game.Tests.Level;

namespace ScoopMaze.Game.Tests.Profile;

/// <summary>The skins are data: the shipped file, its errors, and what the board, profile and trail read from it.</summary>
public sealed class SkinCatalogueTests : LevelFixture
{
    private static string Shipped => Path.Combine(RepoPaths.Content, "config", SkinCatalogue.File);

    /// <summary>
    /// Both resets undo static state, so later tests see the shipped prices and skins again
    /// whichever test ran before. They come before the fixture's own teardown.
    /// </summary>
    public override void Dispose()
    {
        SDK.Reset();
        SkinCatalogue.Load(Shipped);
        base.Dispose();
    }

    [Fact]
    public void The_shipped_catalogue_has_the_five_skins_with_their_flags_products_and_prices()
    {
        var skins = SkinCatalogue.Parse(File.ReadAllText(Shipped), Shipped);
        Assert.Equal(new[] { "Pink", "Matcha", "Cherry", "Chocolate", "Cone" }, skins.Select(s => s.voice));
        Assert.Equal(new[] { null, "UnlockSkin1", "UnlockSkin2", "UnlockSkin3", "UnlockSkin4" }, skins.Select(s => s.unlock));
        Assert.Equal(new[] { null, "buy_skin1", "buy_skin2", "buy_skin3", "buy_skin4" }, skins.Select(s => s.product));
        Assert.Equal(new[] { 0, 200, 100, 100, 150 }, skins.Select(s => s.diamondPrice));
        Assert.Equal(new[] { false, false, false, false, true }, skins.Select(s => s.spacedBuildClips));
        Assert.All(skins, s => Assert.NotNull(ClipLibrary.Find(s.art)));
        // The third skin's trail ends in a fully transparent colour, so its alpha must survive
        // parsing.
        Assert.Equal(0f, skins[2].trail.keys[1].a);

        // Prices are read from the configuration record in use, not copied at load.
        Assert.True(SDK.TryUse("{ \"diamondSkins\": [9, 8, 7, 6] }", "test"));
        // The skins parsed earlier now give the new numbers: 9, 8, 7 and 6 fall to skins 1 to 4 in
        // order, while the first skin stays at 0.
        Assert.Equal(new[] { 0, 9, 8, 7, 6 }, skins.Select(s => s.diamondPrice));
    }

    // Each case: the text, the text the error must point at (its first occurrence), what was expected.
    [Theory]
    [InlineData("{ \"skins\": [] }", "[]", "at least one skin")]
    [InlineData("{ \"skins\": [ { \"name\": \"A\", \"art\": \"a\", \"trail\": [\"#fff\", \"#000000\"], \"voice\": \"v\" } ] }", "\"#fff\"", "#rrggbb")]
    [InlineData("{ \"skins\": [ { \"name\": \"A\", \"art\": \"a\", \"trail\": [\"#ffffff\"], \"voice\": \"v\" } ] }", "[\"#ffffff\"]", "two colours")]
    [InlineData("{ \"skins\": [ { \"name\": \"A\", \"art\": \"a\", \"trail\": [\"#ffffff\", \"#000000\"], \"voice\": \"v\", \"unlock\": \"U\" } ] }", "\"U\"", "everybody owns it")]
    [InlineData("{ \"skins\": [ { \"name\": \"A\", \"art\": \"a\", \"trail\": [\"#ffffff\", \"#000000\"], \"voice\": \"v\" },\n{ \"name\": \"B\", \"art\": \"b\", \"trail\": [\"#ffffff\", \"#000000\"], \"voice\": \"v\" } ] }", "{ \"name\": \"B\"", "'unlock' profile flag")]
    [InlineData("{ \"skins\": [ { \"name\": \"A\", \"art\": \"a\", \"trail\": [\"#ffffff\", \"#000000\"], \"voice\": \"v\", \"price\": 1.5 } ] }", "1.5", "whole index")]
    [InlineData("{ \"skins\": [ { \"name\": \"A\", \"art\": \"a\", \"trail\": [\"#ffffff\", \"#000000\"], \"voice\": \"\" } ] }", "\"\" }", "non-empty text")]
    [InlineData("{ \"skins\": [ { \"name\": \"A\", \"art\": \"a\", \"trail\": [\"#ffffff\", \"#000000\"], \"voice\": \"v\", \"colour\": 1 } ] }", "\"colour\"", "unknown key 'colour'")]
    [InlineData("{ \"skins\": [ { \"name\": \"A\", \"trail\": [\"#ffffff\", \"#000000\"], \"voice\": \"v\" } ] }", "{ \"name\"", "'art'")]
    public void A_bad_catalogue_names_the_place_and_what_was_expected(string json, string at, string expected)
    {
        var offset = json.IndexOf(at, StringComparison.Ordinal);
        var line = json[..offset].Count(c => c == '\n') + 1;
        var column = offset - (json.LastIndexOf('\n', Math.Max(0, offset - 1)) + 1) + 1;
        var e = Assert.Throws<ContentException>(() => SkinCatalogue.Parse(json, "skins.json"));
        Assert.Equal(("skins.json", line, column), (e.file, e.line, e.column));
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Ownership_follows_each_skins_flag_and_its_offline_twin()
    {
        // Skin 0 has no unlock flag, so it counts as owned without anything being stored.
        Assert.True(GameData.IsSkinOwned(0));
        Assert.False(GameData.IsSkinOwned(3));
        GameData.SetSkinOwned(3, true);
        Assert.True(GameData.UnlockSkin3);
        // One call sets both the flag and its stored twin, whose key is the flag's name with "Off"
        // added.
        Assert.Equal(1, PlayerPrefs.GetInt("UnlockSkin3Off", 0));
        Assert.True(GameData.IsSkinOwned(3));
        Assert.False(GameData.IsSkinOwned(2));
        // Numbers past either end of the five skins read as not owned instead of throwing.
        Assert.False(GameData.IsSkinOwned(5));
        Assert.False(GameData.IsSkinOwned(-1));
        // With no flag to clear, taking skin 0 away has no effect, so the player cannot be left
        // without a skin.
        GameData.SetSkinOwned(0, false);
        Assert.True(GameData.IsSkinOwned(0));
    }

    [Fact]
    public void The_board_builds_the_catalogues_skins_and_the_trail_takes_the_selected_ones_colours()
    {
        // A catalogue of two skins, the second with the other set's art and its own trail.
        var path = Path.Combine(Directory.CreateTempSubdirectory("scoop-skins-").FullName, "skins.json");
        // The comma after the second skin is accepted by the loader, and a trail colour may carry
        // two more digits for alpha.
        File.WriteAllText(path, """
            { "skins": [
              { "name": "A", "art": "skins/skin0", "trail": ["#ff0000", "#00ff0000"], "voice": "v" },
              { "name": "B", "art": "skins/skin4", "trail": ["#0000ff", "#ffffff00"], "voice": "w", "unlock": "UnlockSkin4", "spacedBuildClips": true },
            ] }
            """);
        // Must come before the ownership call: index 1 means UnlockSkin4 in this catalogue but
        // UnlockSkin1 in the shipped one.
        SkinCatalogue.Load(path);
        // A skin in use must be owned (an unowned number reads as the first).
        GameData.SetSkinOwned(1, true);
        GameData.SkinSelected = 1;
        Open();
        Assert.Equal(2, player.skins.Length);
        Assert.Equal("skins/skin4", player.skins[1]!.skeletonName);
        // Both skins are built, but just the selected one is active.
        Assert.True(player.skins[1]!.gameObject.activeSelf);
        Assert.False(player.skins[0]!.gameObject.activeSelf);
        var trail = player.overspeedTrail!;
        Assert.Equal(Color.FromHex("#0000ff"), trail.colorGradient.keys[0]);
    }
}
