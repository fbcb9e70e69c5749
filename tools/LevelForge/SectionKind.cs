namespace Sliceline.LevelForge;

/// <summary>The pieces a generated level is made of, each on its own stretch of platform.</summary>
public enum SectionKind
{
    FruitLane,
    BoxWall,
    SpikeRow,
    Hammer,
    Axe,
    Mines,
    PushBlock,
    MovingPlatform,
    FallingBridge,
    FruitGate,
    ButtonGate,
    Gap,
}
