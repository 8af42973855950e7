using Brinebox.Engine.Data;

namespace Brinebox.Engine.Tests.Data;

public sealed class CanonicalFormTests : IDisposable
{
    private readonly DataSetup data = new();

    public void Dispose() => data.Dispose();

    // A file of the first format: components as a list, absolute paths, a vector over several lines.
    private const string FirstFormat = """
        { "objects": [
          { "name": "Ship", "components": [{ "type": "Linker", "fields": { "other": "/Ship/Mast", "gauge": "/Ship/Mast#Gauge[1]", "objects": ["/Ship", null] } }],
            "children": [{ "name": "Mast", "position": [
                1.0,
                2,
                0
              ], "components": [{ "type": "Gauge" }, { "type": "Gauge", "fields": { "coils": 3 } }] }] },
          { "name": "Harbour", "components": [{ "type": "Linker", "fields": { "other": "/Ship/Mast" } }] }
        ] }
        """;

    [Fact]
    public void A_first_format_file_still_loads_and_its_canonical_form_loads_to_the_same_trees()
    {
        string canonical = CanonicalForm.Of("scenes/old.json", FirstFormat);

        var old = data.Loader.Check("scenes/old.json", FirstFormat, template: false);
        var upgraded = data.Loader.Check("scenes/old.json", canonical, template: false);

        TreeComparer.AssertEqual(old[0], upgraded[0]);
        // A reference to another root stays absolute, and still leads there.
        Assert.Contains("\"other\": \"/Ship/Mast\"", canonical);
        Assert.Same(upgraded[0].GetChild(0), upgraded[1].GetComponent<Fixtures.Linker>()!.other);
        Assert.Contains("\"Gauge[1]\": { \"coils\": 3 }", canonical);
        Assert.Contains("\"other\": \"./Mast\"", canonical);
        Assert.Contains("\"objects\": [\".\", null]", canonical);
        Assert.Contains("\"position\": [1, 2, 0]", canonical);
        Assert.Equal(canonical, CanonicalForm.Of("scenes/old.json", canonical));
    }

    [Theory]
    [InlineData("2")]
    [InlineData("1")]
    public void A_text_that_reads_as_a_path_is_rewritten_only_in_a_first_format_file(string format)
    {
        // A label that happens to name the root: in the current format it is just a text (a generated tree found it).
        string file = $$"""
            { "format": {{format}}, "objects": [
              { "name": "Ship", "components": { "Gauge": { "label": "/Ship" } } }
            ] }
            """;

        string canonical = CanonicalForm.Of("templates/ship.json", file);

        Assert.Contains(format == "2" ? "\"label\": \"/Ship\"" : "\"label\": \".\"", canonical);
        Assert.Contains("\"format\": 2", canonical);
    }
}
