namespace RollMerge.Tests.Architecture.Sample.Lower
{
    internal static class Counter
    {
        public static int Next(int n) => n + 1;
    }
}

namespace RollMerge.Tests.Architecture.Sample.Upper
{
    // Names the lower folder nowhere but in the code of a method.
    internal sealed class User
    {
        public int Count(int n) => Lower.Counter.Next(n);
    }
}
