using System.Reflection;
using Backgammon.Bench;

var benchmarks = typeof(IBenchmark).Assembly.GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsInterface: false, IsAbstract: false })
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();

if (args.Length == 0)
{
    Console.WriteLine("usage: Backgammon.Bench NAME... | all");
    foreach (var b in benchmarks) Console.WriteLine($"  {b.Name,-16} {b.Description}");
    return 1;
}

var chosen = args.Contains("all") ? benchmarks : new List<IBenchmark>();
foreach (var name in args.Where(a => a != "all"))
{
    var found = benchmarks.Find(b => b.Name == name);
    if (found == null)
    {
        Console.Error.WriteLine($"no benchmark named '{name}'");
        return 1;
    }
    chosen.Add(found);
}
#if DEBUG
Console.WriteLine("warning: Debug build; figures are only meaningful with -c Release");
#endif
foreach (var b in chosen)
{
    Console.WriteLine($"== {b.Name}");
    b.Run(Console.Out);
}
return 0;
