/*
 * Feeds small JSON texts to ContentJson.TryParse and checks both of its answers: the table, and
 * the problem text that takes its place when the input is refused. Each test edits one known-good
 * text by string replacement, so a failure points at the single changed value.
 */
using System.Text;

namespace Game.Tests.Content;

public sealed class ContentJsonTests
{
    /// <summary>
    /// Leaves out IsInShop on purpose; the first test relies on its default. The other tests
    /// replace exact pieces of this text, so its spacing matters: a search text that no longer
    /// matches changes nothing.
    /// </summary>
    private const string OneSkin = """
        { "Data": [ {
            "Name": "Test", "Type": "Critter", "UnlockType": "Gem", "GemPrice": 5, "VideoPrice": 1,
            "ShopIcon": "Icon/Skin/Test", "Scale": 5.0, "Materials": [], "TurnOnSkinObjects": [ 2 ] } ] }
        """;

    private static SkinDatabaseTovo? Parse(string text, out string? problem)
        => ContentJson.TryParse<SkinDatabaseTovo>(Encoding.UTF8.GetBytes(text), out problem);

    [Fact]
    public void AFieldWithAStatedDefaultMayBeLeftOut()
    {
        var table = Parse(OneSkin, out var problem);
        Assert.Null(problem);
        Assert.True(table!.Data[0].IsInShop);
        Assert.Equal(SkinTypeTovo.Critter, table.Data[0].Type);
        Assert.Equal(new[] { 2 }, table.Data[0].TurnOnSkinObjects);
    }

    [Fact]
    public void AuthorsMayWriteCommentsTrailingCommasAndAByteOrderMark()
    {
        var text = "\uFEFF// skins\n" + OneSkin.Replace("[ 2 ]", "[ 2, ]");
        Assert.NotNull(Parse(text, out var problem));
        Assert.Null(problem);
    }

    /// <summary>
    /// A null expectation means the value is accepted: the number 2 reads as Critter, while 7 names
    /// no member. Removing Scale shows that a field without a default is required.
    /// </summary>
    [Theory]
    [InlineData("\"Type\": \"Critter\"", "\"Type\": 7", "no SkinTypeTovo value 7")]
    [InlineData("\"Type\": \"Critter\"", "\"Type\": 2", null)]
    [InlineData("\"Name\": \"Test\"", "\"Name\": null", "Name")]
    [InlineData("\"Materials\": []", "\"Materials\": [ null ]", "Materials[0] is null")]
    [InlineData("\"Scale\": 5.0,", "", "Scale")]
    public void ValuesAreCheckedWhereTheyStand(string find, string replace, string? expected)
    {
        var table = Parse(OneSkin.Replace(find, replace), out var problem);
        if (expected == null)
        {
            Assert.Null(problem);
            Assert.Equal(SkinTypeTovo.Critter, table!.Data[0].Type);
        }
        else
        {
            Assert.Null(table);
            Assert.Contains(expected, problem);
        }
    }

    [Fact]
    public void ColoursReadFromHexTextOrComponents()
    {
        var mode = """
            { "Data": [ { "ModeName": "M", "DefaultUnlock": true, "MapId": 1, "ItemCollectPoolId": 15, "DropOffType": "Rack",
              "NumItemCollect": 1, "NumCollector": 8, "NumSeeker": 1, "PlayTime": 60, "CollectIcon": "i", "CollectText": "t",
              "CollectTextColor": COLOUR, "UnlockType": "Gem", "UnlockPrice": 0, "WinCoinPrize": 1, "WinGemPrize": 1,
              "HomeIcon": "h", "HomeFrame": "f", "RandomMonsterIds": [] } ] }
            """;
        ModeDatabaseTovo? Read(string colour, out string? problem)
            => ContentJson.TryParse<ModeDatabaseTovo>(Encoding.UTF8.GetBytes(mode.Replace("COLOUR", colour)), out problem);

        Assert.Equal(Engine.Color.FromHex("#FF6B6B"), Read("\"#FF6B6B\"", out _)!.Data[0].CollectTextColor);
        // Alpha is left out here and comes back as 1.
        Assert.Equal(new Engine.Color(1, 0.5f, 0, 1), Read("{ \"r\": 1, \"g\": 0.5, \"b\": 0 }", out _)!.Data[0].CollectTextColor);
        Assert.Null(Read("\"FF6B6\"", out var problem));
        Assert.Contains("#RRGGBB", problem);
    }
}
