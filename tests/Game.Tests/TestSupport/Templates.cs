namespace Orlo.Tests;

/// <summary>Small templates the play tests lay on the track through <see cref="TestPiece"/>.</summary>
public static class Templates
{
    /// <summary>A single column of <paramref name="cubes"/> cubes of one kind standing at local z, its base cube touchable.</summary>
    public static string Column(string name, bool yellow, int cubes, float z, bool step = false)
    {
        var cube = yellow ? "Template/Blocks/YellowCube" : "Template/Blocks/RedCube";
        var layer = step ? "\"Hide\"" : "\"Block\"";
        var children = string.Join(",", Enumerable.Range(0, cubes).Select(i =>
            $$"""{ "template": "{{cube}}", "name": "Cube{{i}}", "layer": {{layer}}, "position": [0, {{i * 0.5f}}, 0], "overrides": { "Block": { "colType": "{{(i == 0 ? "OnGround" : "None")}}" } } }"""));
        return $$"""{ "name": "{{name}}", "children": [ { "name": "Column", "layer": {{layer}}, "position": [0, 0, {{z}}], "components": [ { "type": "Column" } ], "children": [ {{children}} ] } ] }""";
    }

    /// <summary>A level section laying the template at a path, as long as given.</summary>
    public static string Piece(string name, string template, float length) =>
        $$"""{ "name": "{{name}}", "components": [ { "type": "Orlo.Tests.TestPiece", "fields": { "template": "{{template}}", "length": {{length}} } } ] }""";
}
