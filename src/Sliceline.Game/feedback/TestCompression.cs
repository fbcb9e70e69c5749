using Sliceline.Engine.Core;

namespace Sliceline.Game.Feedback;

/// <summary>An empty component kept for scene data that still carries it.</summary>
public sealed class TestCompression : Component
{
}
