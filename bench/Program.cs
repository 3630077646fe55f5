using System.Reflection;
using Velmorand.Bench;
using Velmorand.Engine;

// Only warnings and errors, as the program prints them: the figures and their goals are what is read here.
Log.PrintFrom = LogLevel.Warning;

// Runs every benchmark, or only those whose class name contains one of the arguments.
var benchmarks = Assembly.GetExecutingAssembly().GetTypes()
    .Where(type => type.IsSubclassOf(typeof(Benchmark)) && !type.IsAbstract)
    .Where(type => args.Length == 0 || args.Any(word => type.Name.Contains(word, StringComparison.OrdinalIgnoreCase)))
    .OrderBy(type => type.Name);

try
{
    foreach (var type in benchmarks)
        ((Benchmark)Activator.CreateInstance(type)!).Run();
}
finally
{
    // A chosen few benchmarks answer for their own goals only.
    Goals.Summarise(Console.Error, onlyMeasured: args.Length > 0);
}
