/*
 * Holds the compiled assemblies against the layer tables in their READMEs, and tests the table
 * parser on small tables of its own. Check parses the README, reads the assembly's file and
 * returns the problem lines, which the tests then assert on. The two real assemblies must give
 * none. The fixture must give exactly the expected ones, which shows that an empty list is not
 * just a reader that sees nothing.
 */
using System.Reflection;

namespace Sliceline.Architecture.Tests;

public class LayerTests
{
    static List<string> Check(Assembly assembly, string readme)
    {
        var table = LayerTable.Parse(File.ReadAllText(RepoFiles.Path(readme)));
        // The metadata is read from the file the assembly was loaded from, so the check sees
        // compiled code and not source text.
        string path = assembly.Location;
        return LayerCheck.Violations(table, TypeReferences.Namespaces(path), TypeReferences.Read(path));
    }

    [Theory]
    [InlineData("Sliceline.Engine", "src/Sliceline.Engine/README.md")]
    [InlineData("Sliceline.Game", "src/Sliceline.Game/README.md")]
    public void Every_reference_of_the_assembly_runs_down_its_readme_layer_table(string assembly, string readme)
    {
        var problems = Check(Assembly.Load(assembly), readme);
        Assert.True(problems.Count == 0, $"{problems.Count} references the layer table of {readme} does not allow:\n" + string.Join("\n", problems));
    }

    [Fact]
    public void The_fixture_s_low_layer_is_caught_using_its_high_one_in_every_way()
    {
        var problems = Check(typeof(ArchitectureFixture.High.Top).Assembly, "tests/ArchitectureFixture/README.md");

        // These are line beginnings. The lambda entry stops at "body of" because the compiler
        // chooses the name of the method that follows.
        string[] expected =
        [
            "ArchitectureFixture.Low.ByBase uses ArchitectureFixture.High.TopBase (base type)",
            "ArchitectureFixture.Low.ByField uses ArchitectureFixture.High.Top (field Field)",
            "ArchitectureFixture.Low.BySignature uses ArchitectureFixture.High.Top (signature of Take)",
            "ArchitectureFixture.Low.ByBody uses ArchitectureFixture.High.Top (body of Read)",
            "ArchitectureFixture.Low.ByLambda uses ArchitectureFixture.High.Top (body of",
            "namespace ArchitectureFixture.Unlisted is in no layer of the table",
        ];
        foreach (var line in expected)
            Assert.Single(problems, p => p.StartsWith(line, StringComparison.Ordinal));
        // With one match for each beginning, an equal count rules out any further problem line.
        Assert.Equal(expected.Length, problems.Count); // High using Low is allowed and not reported
        Assert.All(problems.Where(p => p.Contains(" uses ")), p => Assert.EndsWith(": Low may not use High", p));
    }

    [Theory]
    [InlineData("| A | `N.A` | B |\n| B | `N.B` | A |", "circle: A → B → A")]
    [InlineData("| A | `N.A` | C |", "C, which is not a layer")]
    [InlineData("| A | `N.A` | — |\n| B | `N.A` | — |", "namespace N.A is in layers A and B")]
    [InlineData("| A | `N.A` | — |\n| A | `N.B` | — |", "layer A is listed twice")]
    [InlineData("| A | N.A | — |", "names no namespace")]
    public void A_table_that_is_no_layering_is_refused(string rows, string message)
    {
        // The heading, header row and rule are well formed, so only the given rows can be refused.
        // In the first case the parser follows A to B and meets A again while A is still on its
        // path.
        var readme = "# X\n\n## Layers\n\n| layer | namespaces | may use |\n|---|---|---|\n" + rows + "\n";
        var e = Assert.Throws<FormatException>(() => LayerTable.Parse(readme));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_layer_may_use_what_the_layers_it_names_may_use()
    {
        var table = LayerTable.Parse("## Layers\n| layer | namespaces | may use |\n|---|---|---|\n" +
            "| Base | `N` | — |\n| Mid | `N.Mid` | Base |\n| Top | `N.Top`, `N.Top.Inner` | Mid |\n");
        // Top names only Mid; Base is reached through it.
        Assert.True(table.Allows("Top", "Base"));
        Assert.False(table.Allows("Base", "Mid"));
        Assert.Equal("Top", table.LayerOf("N.Top.Inner"));
        // N is listed, but the lookup takes the whole namespace and not a prefix, so N.Other has
        // no layer.
        Assert.Null(table.LayerOf("N.Other"));
    }
}
