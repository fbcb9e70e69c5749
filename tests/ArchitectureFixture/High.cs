using ArchitectureFixture.Low;

namespace ArchitectureFixture.High;

public class Top
{
    public static int Count;
}

public class TopBase { }

/// <summary>A use that runs the allowed way: the high layer builds on the low one.</summary>
public class UsesBottom
{
    public Bottom Below = new();
}
