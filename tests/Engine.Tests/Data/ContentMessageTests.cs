namespace Dravenholt.Engine.Tests.Data;

/// <summary>The lines the content check prints: where (file, line, object path, field) and what.</summary>
public sealed class ContentMessageTests
{
    static Content Make(params (string, string)[] files) => Content.FromTexts(files, typeof(ContentMessageTests).Assembly);

    [Fact]
    public void BadJsonNamesItsLineAndColumnAsAnEditorCountsThem()
    {
        // the fault is on the third line, after the letters "  "č": " (a two-byte letter among them)
        var e = Assert.Single(Make(("bad.json", "{\n  \"records\": [],\n  \"č\": ]\n}")).Validate());
        Assert.Equal(3, e.Line);
        Assert.StartsWith("bad.json:3: not valid JSON at column 8:", e.ToString());
        Assert.DoesNotContain("LineNumber", e.ToString()); // the reader's own 0-based count is left out
    }

    [Theory]
    [InlineData("""{ "name": "Tow A", "template": "Nope" }""", "Gates/Tow A")]
    [InlineData("""{ "template": "Nope" }""", "Gates/Nope")] // no name of its own: it would be called after its template
    public void AMissingTemplateNamesTheObjectsPathInItsScene(string obj, string path)
    {
        var json = $$"""{ "scene": "S", "objects": [ { "name": "Gates", "children": [ {{obj}} ] } ] }""";
        var e = Assert.Single(Make(("s.json", json)).Validate());
        Assert.Equal((path, "template"), (e.ObjectPath, e.Field));
        Assert.Equal($"s.json: {path} field 'template': template 'Nope' does not exist", e.ToString());
    }

    [Theory]
    [InlineData("", "", "", 0, "the content folder holds nothing")]
    [InlineData("a.json", "", "", 0, "a.json: the content folder holds nothing")]
    [InlineData("a.json", "", "", 4, "a.json:4: the content folder holds nothing")]
    [InlineData("", "Gates/Gate 1", "number", 0, "Gates/Gate 1 field 'number': the content folder holds nothing")]
    [InlineData("a.json", "", "scene", 0, "a.json: field 'scene': the content folder holds nothing")]
    public void ALineLeavesOutWhatIsNotKnown(string file, string path, string field, int line, string expected)
        => Assert.Equal(expected, new ContentError(file, path, field, "the content folder holds nothing", line).ToString());

    [Fact]
    public void ContentWithNothingInItIsNotValid()
    {
        var e = Assert.Single(Make().Validate());
        Assert.Contains("holds no scenes, templates or records", e.Message);
    }
}
