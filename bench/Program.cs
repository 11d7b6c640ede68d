using System.Reflection;
using Extraction.Bench;

// dotnet run -c Release --project bench -- [filter]: runs every group whose name contains the filter.
var filter = args.Length > 0 ? args[0] : "";
var groups = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .Where(b => b.Name.Contains(filter, StringComparison.OrdinalIgnoreCase) || filter.Length == 0)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();
if (groups.Count == 0)
{
    Console.Error.WriteLine($"bench: no benchmark group matches '{filter}'");
    return 2;
}
var figures = new Figures();
foreach (var group in groups) group.Run(figures);
return 0;
