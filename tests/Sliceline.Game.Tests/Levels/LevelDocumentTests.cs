/*
 * Tests the editable form of a level in two ways. Shipped levels go from file to document to text
 * and back, and must come out unchanged. The level checks run on a small sound sample, then on
 * copies altered to hold a fault, and must report the matching problem. Sample parses a new
 * document on each call, so a test can alter its objects freely.
 */
using Sliceline.Engine.Diagnostics;
using Sliceline.Game.Content.Levels;
using Sliceline.Game.Content.Templates;

namespace Sliceline.Game.Tests.Levels;

/// <summary>Level documents: the shipped files read into documents and are written back to the same
/// objects, and the level checks name what is wrong with a level and where.</summary>
[Collection("Static")]
public class LevelDocumentTests
{
    static readonly ObjectTemplates Templates = new();

    public static TheoryData<string> Files() => ShippedLevelTests.Files();


    [Theory]
    [MemberData(nameof(Files))]
    public void A_shipped_file_read_and_written_again_reads_to_the_same_document(string file)
    {
        var path = Path.Combine(LevelLibrary.DefaultFolder, file);
        var level = LevelReader.Load(path, Templates);
        Assert.NotNull(level);
        string text = LevelWriter.Write(level);
        var again = LevelReader.Parse(file, text, Templates);
        Assert.NotNull(again);
        Assert.Equal(text, LevelWriter.Write(again));
        // Comparing texts cannot reveal an object the reader dropped at the first load, as both
        // texts would lack it; the count from the separate loader can.
        Assert.Equal(LevelLoader.LoadFile(path, Templates)!.ObjectCount, again.Objects.Count);
    }

    /// <summary>
    /// The platforms cover z -10 to 30 and 30 to 70, meet exactly at 30 and have their tops at y =
    /// 0. Each_fault_is_named_with_a_place_to_look_at picks objects by index, so a change of order
    /// here breaks its cases.
    /// </summary>
    static LevelDocument Sample() => LevelReader.Parse("sample", """
        {
          "name": "Sample",
          "objects": [
            {"template": "Platform", "position": [0, -1.5, 10], "scale": [8, 3, 40]},
            {"template": "Platform", "position": [0, -1.5, 50], "scale": [8, 3, 40]},
            {"id": "f1", "template": "Apple", "position": [0, 0.34, 5]},
            {"id": "gate1", "template": "FruitGate", "position": [0, 0, 12], "fields": {"PlatformGate": {"PlatformFruits": ["f1"]}}},
            {"id": "bar", "template": "ButtonGate", "position": [0, 0, 30]},
            {"template": "GateButton", "position": [2, 0, 20], "fields": {"GateButton": {"Gate": "bar"}}},
            {"template": "FinishPoint", "position": [0, 0, 40]}
          ]
        }
        """, Templates)!;

    [Fact]
    public void A_sound_level_has_no_problems()
    {
        Assert.Empty(LevelCheck.All(Sample()));
    }

    public static TheoryData<string, string> Faults() => new()
    {
        { "break", "no path to the finish" },
        { "gate", "a gate without fruit" },
        { "off", "Spike off the platforms" },
        { "overlap", "overlapping hazards: Spike and ProximityMine" },
        { "button", "a barrier no button opens" },
        { "start", "the start (the origin) lies on no platform" },
        { "boards", "no floor under the target boards" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_fault_is_named_with_a_place_to_look_at(string fault, string expected)
    {
        var level = Sample();
        switch (fault)
        {
            // Moved by 2, the second platform covers z 32 to 72 and leaves a gap from 30, the
            // place asserted below.
            case "break": level.Objects[1].Position = new Vec3(0, -1.5f, 52f); break;
            case "gate": level.Objects[3].Set("PlatformGate", "PlatformFruits", null); break;
            case "off": level.Objects.Add(new LevelObject { Template = "Spike", Position = new Vec3(9, 0, 20) }); break;
            case "overlap":
                level.Objects.Add(new LevelObject { Template = "Spike", Position = new Vec3(-2, 0, 25) });
                level.Objects.Add(new LevelObject { Template = "ProximityMine", Position = new Vec3(-2.5f, 0, 25.5f) });
                break;
            case "button": level.Objects.RemoveAt(5); break;
            // The first platform now covers z 4 to 20, which leaves out the origin.
            case "start": level.Objects[0].Position = new Vec3(0, -1.5f, 12f); level.Objects[0].Scale = new Vec3(8, 3, 16); break;
            // The floor ends at z = 70, so only 10 units remain behind the finish instead of 30.
            case "boards": level.Objects[6].Position = new Vec3(0, 0, 60f); break;
        }
        var problems = LevelCheck.All(level);
        // One fault may bring others with it, such as the gap from 20 to 30 in the start case, but
        // exactly one problem must begin with the expected text.
        var found = Assert.Single(problems, p => p.Text.StartsWith(expected, StringComparison.Ordinal));
        Assert.True(float.IsFinite(found.At.X) && float.IsFinite(found.At.Z));
        if (fault == "break") Assert.Equal(30f, found.At.Z, 3);
        if (fault == "off") Assert.Equal(new Vec3(9, 0, 20), found.At);
    }
}
