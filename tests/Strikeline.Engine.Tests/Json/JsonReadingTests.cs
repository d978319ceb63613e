/*
 * Checks that JsonReader turns text into System.Text.Json nodes or refuses it, and that the
 * reading calls on those nodes tolerate wrong shapes. Member and Element yield null for what is
 * not there and can themselves be called on null, so a chain of lookups needs no checks in
 * between; AsText, AsBoolean and ChildCount end such a chain with a plain value. Wrap and the
 * shared Document supply the parsed input.
 */
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Json;
using Strikeline.Engine.Logging;
using Xunit;

namespace Strikeline.Engine.Tests.Json;

public sealed class JsonReadingTests
{
    /// <summary>
    /// Zulu stands before Alpha so that sorted names would be noticed, and 1.50 ends in a zero that
    /// number formatting would drop.
    /// </summary>
    private const string Document = """
        {
          "QuorLogs": true,
          "AllEnabled": "TRUE",
          "TestMode": "false",
          "Zulu": 1,
          "AdIDs": { "AdmobAppID": "ca-app-1", "Count": 12, "Ratio": 1.50, "None": null },
          "Group1": ["com.a", "com.b", 3, { "x": [] }],
          "Alpha": []
        }
        """;

    /// <summary>
    /// Strings come back unescaped, numbers keep their source spelling, and arrays and objects
    /// become compact JSON without the blanks.
    /// </summary>
    [Theory]
    [InlineData("\"plain\"", "plain")]
    [InlineData("\"esc\\\"aped \\u00e9\\n\"", "esc\"aped é\n")]
    [InlineData("\"\"", "")]
    [InlineData("12", "12")]
    [InlineData("-0.50", "-0.50")]
    [InlineData("1e3", "1e3")]
    [InlineData("true", "true")]
    [InlineData("false", "false")]
    [InlineData("[1, \"a\"]", "[1,\"a\"]")]
    [InlineData("{ \"k\" : \"v\" }", "{\"k\":\"v\"}")]
    public void ValueAsText(string json, string expected) =>
        Assert.Equal(expected, Wrap(json).Member("v").AsText());

    /// <summary>
    /// Only the literal true and the string "true" in any letter case count. Nothing is trimmed, so
    /// " true" is false, and the number 1 is false too.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("\"true\"", true)]
    [InlineData("\"TrUe\"", true)]
    [InlineData("false", false)]
    [InlineData("\"false\"", false)]
    [InlineData("\"FALSE\"", false)]
    [InlineData("\"yes\"", false)]
    [InlineData("\" true\"", false)]
    [InlineData("\"\"", false)]
    [InlineData("1", false)]
    [InlineData("null", false)]
    [InlineData("{}", false)]
    [InlineData("[true]", false)]
    public void ValueAsBoolean(string json, bool expected) =>
        Assert.Equal(expected, Wrap(json).Member("v").AsBoolean());

    [Fact]
    public void NavigatesMembersElementsAndCounts()
    {
        Assert.True(JsonReader.TryParse(Document, out var root, out _));

        Assert.Equal(["QuorLogs", "AllEnabled", "TestMode", "Zulu", "AdIDs", "Group1", "Alpha"], root.MemberNames());
        Assert.Equal(7, root.ChildCount());
        Assert.True(root.Member("QuorLogs").AsBoolean());
        Assert.True(root.Member("AllEnabled").AsBoolean());
        Assert.False(root.Member("TestMode").AsBoolean());
        Assert.Equal("ca-app-1", root.Member("AdIDs").Member("AdmobAppID").AsText());
        Assert.Equal("12", root.Member("AdIDs").Member("Count").AsText());
        Assert.Equal("1.50", root.Member("AdIDs").Member("Ratio").AsText());

        var group = root.Member("Group1");
        Assert.Equal(4, group.ChildCount());
        Assert.Equal("com.b", group.Element(1).AsText());
        Assert.Equal("3", group.Element(2).AsText());
        Assert.Equal(0, group.Element(3).Member("x").ChildCount());
        Assert.Equal(0, root.Member("Alpha").ChildCount());
    }

    [Fact]
    public void WrongShapesReadAsAbsentInsteadOfThrowing()
    {
        Assert.True(JsonReader.TryParse(Document, out var root, out _));

        // Names are case-sensitive: the document has AllEnabled.
        Assert.Null(root.Member("allenabled"));
        Assert.Null(root.Member("Missing").Member("Deeper"));
        // Arrays are not addressed by a name such as "0", nor objects by position, as the next
        // check shows.
        Assert.Null(root.Member("Group1").Member("0"));
        Assert.Null(root.Element(0));
        Assert.Null(root.Member("Group1").Element(4));
        Assert.Null(root.Member("Group1").Element(-1));
        Assert.Null(root.Member("Zulu").Element(0));
        Assert.Equal(0, root.Member("AdIDs").Member("AdmobAppID").ChildCount());
        Assert.Empty(root.Member("Group1").MemberNames());
        Assert.Equal(string.Empty, root.Member("AdIDs").Member("None").AsText());
        Assert.Equal(string.Empty, root.Member("Missing").AsText());
        // A JSON null is held as a null node, so Member gives null for it just as for a missing
        // name; HasMember tells the two apart.
        Assert.True(root.Member("AdIDs").HasMember("None"));
        Assert.False(root.Member("AdIDs").HasMember("Other"));
    }

    /// <summary>
    /// The text null is valid JSON but holds no document, so it is refused. Repeated names fail
    /// during parsing, in nested objects too.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  \n ")]
    [InlineData("null")]
    [InlineData("<html><body>404 Not Found</body></html>")]
    [InlineData("{\"AllEnabled\": true")]
    [InlineData("{\"AllEnabled\": true,}")]
    [InlineData("{'AllEnabled': true}")]
    [InlineData("{\"a\": 1} trailing")]
    [InlineData("{\"a\": 1, \"a\": 2}")]
    [InlineData("{\"outer\": {\"a\": 1, \"a\": 2}}")]
    public void TextThatIsNotADocumentYieldsNothing(string? text)
    {
        Assert.False(JsonReader.TryParse(text, out var node, out var error));
        Assert.Null(node);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void ParseAcceptsALeadingByteOrderMarkAndLogsFailures()
    {
        using var host = new HeadlessHost();

        Assert.Equal("x", JsonReader.Parse("\uFEFF{\"v\":\"x\"}").Member("v").AsText());
        // Checked before the failing call, so the single entry found afterwards must come from
        // that failure.
        Assert.Empty(host.Capture.Entries);
        Assert.Null(JsonReader.Parse("Group1"));
        Assert.Equal(LogLevel.Error, Assert.Single(host.Capture.Entries).Level);
    }

    /// <summary>
    /// Puts the value under "v", so scalars and null can be read as members: 12 becomes {"v": 12}.
    /// The argument must be valid JSON.
    /// </summary>
    private static System.Text.Json.Nodes.JsonNode Wrap(string json)
    {
        Assert.True(JsonReader.TryParse("{\"v\": " + json + "}", out var node, out var error), error);
        return node;
    }
}
