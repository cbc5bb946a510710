namespace RollMerge.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("RollMerge benchmarks");
        return 0;
    }
}
