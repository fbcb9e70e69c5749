using Sliceline.Engine.Input;

namespace Sliceline.Game.Bot;

/// <summary>
/// The input of one frame as a scripted player sees and writes it: the pointer in pixels from the
/// bottom-left corner, the held pointer buttons and the held keys.
/// </summary>
public struct InputFrame : IEquatable<InputFrame>
{
    public Vec2 Pointer;
    /// <summary>Bit b set: pointer button b is held.</summary>
    public int Buttons;
    /// <summary>Bit k set: the key with value k is held.</summary>
    public ulong Keys;

    public const int ButtonCount = 3;
    static readonly Key[] AllKeys = Enum.GetValues<Key>();

    public readonly bool Primary => (Buttons & 1) != 0;

    /// <summary>What the input holds now.</summary>
    public static InputFrame Read(InputState input)
    {
        var f = new InputFrame { Pointer = new Vec2(input.MousePosition.X, input.MousePosition.Y) };
        for (int b = 0; b < ButtonCount; b++)
            if (input.RawButton(b)) f.Buttons |= 1 << b;
        foreach (var k in AllKeys)
            if (k != Key.None && input.GetKey(k)) f.Keys |= 1UL << (int)k;
        return f;
    }

    /// <summary>
    /// Makes this the frame's input. The state written last (<paramref name="previous"/>) is put back
    /// first and the frame's edges cleared, so presses and releases come only from the change between
    /// the two scripted frames, whatever the devices wrote in between.
    /// </summary>
    public readonly void ApplyTo(InputState input, in InputFrame previous)
    {
        Write(input, previous);
        input.BeginFrame();
        Write(input, this);
    }

    static void Write(InputState input, in InputFrame f)
    {
        input.SetPointerPosition(f.Pointer);
        for (int b = 0; b < ButtonCount; b++) input.SetButton(b, (f.Buttons & (1 << b)) != 0);
        foreach (var k in AllKeys)
            if (k != Key.None) input.SetKey(k, (f.Keys & (1UL << (int)k)) != 0);
    }

    public readonly bool Equals(InputFrame o) => Pointer == o.Pointer && Buttons == o.Buttons && Keys == o.Keys;
    public override readonly bool Equals(object? obj) => obj is InputFrame o && Equals(o);
    public override readonly int GetHashCode() => HashCode.Combine(Pointer, Buttons, Keys);
    public static bool operator ==(InputFrame a, InputFrame b) => a.Equals(b);
    public static bool operator !=(InputFrame a, InputFrame b) => !a.Equals(b);
}
