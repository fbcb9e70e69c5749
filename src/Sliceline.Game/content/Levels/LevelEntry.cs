using System.Reflection;
using Sliceline.Engine.Core;

namespace Sliceline.Game.Content.Levels;

/// <summary>One object of a level file, checked and ready to build.</summary>
internal sealed class LevelEntry
{
    public required int Index { get; init; }
    public string? Id { get; init; }
    public required string TemplateName { get; init; }
    public required Template Template { get; init; }
    public Vec3 Position { get; init; }
    /// <summary>Euler angles in degrees (z, then x, then y).</summary>
    public Vec3 Rotation { get; init; }
    public Vec3? Scale { get; init; }
    public string? Tag { get; init; }
    public string? Name { get; init; }
    public List<LevelField> Fields { get; } = new();

    /// <summary>How log lines name the entry: its number and its id or template.</summary>
    public string Label => Id != null ? $"#{Index} '{Id}'" : $"#{Index} ({TemplateName})";
}

/// <summary>A value for one public field of one component of an entry. References to other entries
/// are kept as entry numbers and resolved when the level is built.</summary>
internal sealed class LevelField
{
    public required Type Component { get; init; }
    public required FieldInfo Field { get; init; }
    /// <summary>The value of a plain field (number, flag, text, vector).</summary>
    public object? Value { get; init; }
    /// <summary>The entry a single reference points to.</summary>
    public int? Reference { get; init; }
    /// <summary>The entries a list of references points to, in order.</summary>
    public int[]? References { get; init; }
}
