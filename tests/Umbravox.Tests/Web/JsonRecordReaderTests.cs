/*
 * Checks how JsonRecordReader.TryFill copies JSON into an object that already exists, using small
 * record classes with public fields and a source-generated serializer context, TestShapes. Each
 * test prepares a target, fills it and compares the fields, so values set beforehand show what a
 * fill replaces, keeps or leaves alone on failure. The outer class is partial because the
 * generator adds code to the nested context.
 */
using System.Text.Json.Serialization;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Web;

namespace Umbravox.Tests.Web;

public partial class JsonRecordReaderTests
{
    /// <summary>
    /// The keys version, rating, tags and extra have no field and must be skipped whatever their
    /// type. spriteIconOnline does have one, of type Sprite, and its string value must not make the
    /// fill fail.
    /// </summary>
    [Fact]
    public void FillsEntriesInOrderAndIgnoresUnknownKeys()
    {
        const string json = """
            {
              "version": 3,
              "appPromoData": [
                { "identifier": "one", "appName": "One", "iconURL": "https://umbravox.example/one.png", "appDescription": "First",
                  "bannerText": "Try it", "linkAndroid": "https://play.google.com/store/apps/details?id=a", "linkIOS": "https://apps.apple.com/app/id1",
                  "rating": 4.5, "tags": ["x"], "spriteIconOnline": "AAAA" },
                { "identifier": "two", "appName": "Two", "linkAndroid": "https://play.google.com/store/apps/details?id=b" }
              ],
              "extra": { "nested": true }
            }
            """;
        var list = new PromoList();

        // The error is passed as the assertion message, so a failed fill reports its reason.
        Assert.True(JsonRecordReader.TryFill(json, list, TestShapes.Default, out var error), error);

        Assert.Equal(["one", "two"], list.appPromoData.Select(e => e.identifier));
        var first = list.appPromoData[0];
        Assert.Equal(("One", "https://umbravox.example/one.png", "First", "Try it", "https://apps.apple.com/app/id1"),
            (first.appName, first.iconURL, first.appDescription, first.bannerText, first.linkIOS));
    }

    /// <summary>
    /// A null for a string counts like a missing key. In the target that leaves "kept" and 7; in an
    /// entry created by the fill it leaves the field's initial value, which is why iconURL is empty
    /// and not null.
    /// </summary>
    [Fact]
    public void MissingKeysAndNullsKeepTheCurrentValues()
    {
        const string json = """{ "appPromoData": [ { "identifier": "only", "iconURL": null } ], "title": null }""";
        var list = new PromoList { title = "kept", count = 7 };

        Assert.True(JsonRecordReader.TryFill(json, list, TestShapes.Default, out var error), error);

        Assert.Equal(("kept", 7), (list.title, list.count));
        var entry = Assert.Single(list.appPromoData);
        Assert.Equal("only", entry.identifier);
        Assert.Equal("", entry.iconURL);
        Assert.Equal("", entry.linkAndroid);
    }

    [Fact]
    public void EmptyArrayGivesNoEntries()
    {
        // Starts with one entry, so an empty result shows that the array in the text replaces the
        // list instead of adding to it.
        var list = new PromoList { appPromoData = [new PromoEntry()] };

        Assert.True(JsonRecordReader.TryFill("""{"appPromoData": []}""", list, TestShapes.Default, out var error), error);
        Assert.Empty(list.appPromoData);
    }

    /// <summary>
    /// Paths start at $ and count entries from zero, so a fault in the second entry reads [1]. Null
    /// is an error for the number count and for a list entry, unlike for a string field, where it
    /// keeps the value.
    /// </summary>
    [Theory]
    [InlineData("""{"appPromoData": {"identifier": "x"}}""", "$.appPromoData")]
    [InlineData("""{"appPromoData": [{"appName": 5}]}""", "$.appPromoData[0].appName")]
    [InlineData("""{"appPromoData": [{"identifier": "a"}, {"linkIOS": ["x"]}]}""", "$.appPromoData[1].linkIOS")]
    [InlineData("""{"appPromoData": [1]}""", "$.appPromoData[0]")]
    [InlineData("""{"appPromoData": [{"identifier": "a"}, null]}""", "$.appPromoData[1]")]
    [InlineData("""{"count": "7"}""", "$.count")]
    [InlineData("""{"count": null}""", "$.count")]
    [InlineData("""{"title": 12}""", "$.title")]
    public void WrongValueTypeFailsWithItsPathAndLeavesTheTargetUntouched(string json, string path)
    {
        // Some cases have a valid first entry before the bad one. The old entry must survive these
        // too, so a fill may change the target only once the whole text has proved valid.
        var list = new PromoList { title = "before", appPromoData = [new PromoEntry { identifier = "old" }] };

        Assert.False(JsonRecordReader.TryFill(json, list, TestShapes.Default, out var error));

        Assert.Contains(path, error);
        Assert.Equal("before", list.title);
        Assert.Equal("old", Assert.Single(list.appPromoData).identifier);
    }

    /// <summary>
    /// Covers missing text, broken or unclosed JSON, text after the end, and valid JSON whose root
    /// is not an object. Each must return false without throwing, with an error that names the
    /// target type.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("not json")]
    [InlineData("""{"appPromoData": [}""")]
    [InlineData("""{"appPromoData": []""")]
    [InlineData("""{"appPromoData": []} trailing""")]
    [InlineData("""[{"identifier": "a"}]""")]
    [InlineData("\"text\"")]
    public void MalformedTextOrNonObjectRootFails(string? json)
    {
        var list = new PromoList();

        Assert.False(JsonRecordReader.TryFill(json, list, TestShapes.Default, out var error));

        Assert.Contains(nameof(PromoList), error);
        Assert.Empty(list.appPromoData);
    }

    [Fact]
    public void AcceptsAByteOrderMark()
    {
        // Here the mark is the character U+FEFF inside the string, not bytes; a JSON parser would
        // reject it unless it is skipped first.
        var list = new PromoList();
        Assert.True(JsonRecordReader.TryFill("\uFEFF{\"title\": \"t\"}", list, TestShapes.Default, out var error), error);
        Assert.Equal("t", list.title);
    }

    /// <summary>
    /// The children of a Node are Nodes, so its shape refers to itself and has to be resolved
    /// without endless recursion.
    /// </summary>
    [Fact]
    public void FillsARecordThatHoldsItsOwnKind()
    {
        var tree = new Node();

        Assert.True(JsonRecordReader.TryFill("""{"name": "root", "children": [{"name": "leaf", "children": []}]}""", tree, TestShapes.Default, out var error), error);

        Assert.Equal(("root", "leaf"), (tree.name, Assert.Single(tree.children).name));
    }

    /// <summary>
    /// The field names are the JSON keys, letter for letter, so renaming one breaks the match. They
    /// are fields and not properties, which is why TestShapes sets IncludeFields.
    /// </summary>
    public sealed class PromoList
    {
        public List<PromoEntry> appPromoData = [];
        public string title = "";
        public int count;
    }

    /// <summary>
    /// Needs no entry of its own in TestShapes: the generator reaches it through the list in
    /// PromoList. The empty initial values are what missing keys leave behind.
    /// </summary>
    public sealed class PromoEntry
    {
        public string identifier = "";
        public string appName = "";
        public string iconURL = "";
        public string appDescription = "";
        public string bannerText = "";
        public string linkAndroid = "";
        public string linkIOS = "";
        public Sprite? spriteIconOnline;
    }

    public sealed class Node
    {
        public string name = "";
        public List<Node> children = [];
    }

    [JsonSourceGenerationOptions(IncludeFields = true)]
    [JsonSerializable(typeof(PromoList))]
    [JsonSerializable(typeof(Node))]
    internal sealed partial class TestShapes : JsonSerializerContext;
}
