namespace Sliceline.Engine;

/// <summary>A pair of 32-bit signed integers.</summary>
public readonly record struct IntPair(int X, int Y);
