namespace Bench;

/// <summary>
/// Benchmarks and measuring harnesses. Run one with
/// <c>dotnet run -c Release --project bench/Bench -- NAME [args]</c>; without a name the list is printed.
/// Each harness registers itself in <see cref="Harnesses"/>.
/// </summary>
public static class Program
{
    public static readonly Dictionary<string, (string Help, Func<string[], int> Run)> Harnesses = new(StringComparer.OrdinalIgnoreCase);

    public static int Main(string[] args)
    {
        if (args.Length == 0 || !Harnesses.TryGetValue(args[0], out var harness))
        {
            Console.WriteLine("Usage: Club.Bench NAME [args]");
            foreach (var (name, h) in Harnesses.OrderBy(p => p.Key)) Console.WriteLine($"  {name,-20} {h.Help}");
            return args.Length == 0 ? 0 : 2;
        }
        return harness.Run(args[1..]);
    }
}
