/*
 * Checks how one script line becomes tokens and how those tokens become values. The first test
 * calls the tokenizer alone, the second sends escapes through a whole scenario run into the
 * preferences, and the third passes the tokens on to the value parser.
 */
using Strikeline.Engine.Scripting;

namespace Strikeline.Engine.Tests.Scripting;

/// <summary>How a line is cut into tokens: spaces, tabs, comments, quotes and escapes.</summary>
public sealed class ScriptTokenizerTests
{
    [Theory]
    [InlineData("pref \"SCION SR1\" = 1", "pref|SCION SR1*|=|1")]
    [InlineData("  click\tStartBtn   ", "click|StartBtn")]
    [InlineData("expect log \"say \\\"hi\\\"\"", "expect|log|say \"hi\"*")]
    [InlineData("expect log \"back\\\\slash\"", "expect|log|back\\slash*")]
    [InlineData("expect log \"C:\\dir\"", "expect|log|C:\\dir*")]
    [InlineData("expect log \"a # b\" # comment", "expect|log|a # b*")]
    [InlineData("frames 3#comment", "frames|3")]
    [InlineData("# only a comment", "")]
    [InlineData("set Foo@\"Main Camera\".x = 1", "set|Foo@Main Camera.x*|=|1")]
    [InlineData("expect text Label = \"\"", "expect|text|Label|=|*")]
    public void Lines_split_into_tokens(string line, string expected)
    {
        // The expected text joins the tokens with a bar and adds a star to a quoted one. Quotes in
        // the middle mark the whole token, so Foo@"Main Camera".x gives Foo@Main Camera.x*.
        var tokens = ScriptTokenizer.Tokenize(line, out _);
        Assert.Equal(expected, string.Join("|", tokens.Select(t => t.Text + (t.Quoted ? "*" : string.Empty))));
    }

    [Fact]
    public void Escapes_reach_the_stored_value_intact()
    {
        using var h = new ScenarioHarness();
        Assert.Equal(ScenarioRunner.Passed, h.Run("pref Q = \"say \\\"hi\\\" \\\\ done\"\nexpect pref Q = \"say \\\"hi\\\" \\\\ done\""));
        Assert.Equal("say \"hi\" \\ done", h.Host.Context.Prefs.GetString("Q"));
    }

    [Theory]
    [InlineData("[1, 2, 3]", "[1, 2, 3]")]
    [InlineData("[1,2,3]", "[1, 2, 3]")]
    [InlineData("[ \"a, b\" , [] ]", "[\"a, b\", []]")]
    [InlineData("[\"x\",\"y z\"]", "[\"x\", \"y z\"]")]
    [InlineData("-4", "-4")]
    public void Lists_may_span_tokens_or_sit_in_one(string value, string source)
    {
        var tokens = ScriptTokenizer.Tokenize(value, out _);
        // Read's result must equal the token count, so a list cut into several tokens has to be
        // consumed to its end.
        Assert.Equal(tokens.Count, ScriptValueParser.Read(tokens, 0, tokens.Count, out var v));
        Assert.Equal(source, v.Source);
    }
}
