using ArchitectureFixture.High;

namespace ArchitectureFixture.Low;

public class Bottom { }

// Each type below uses the high layer in one way the check must see.
public class ByBase : TopBase { }

public class ByField
{
    public Top? Field;
}

public class BySignature
{
    public void Take(List<Top> tops) { }
}

public class ByBody
{
    public int Read() => Top.Count;
}

public class ByLambda
{
    public Func<object> Make() => () => new Top();
}
