namespace Backgammon.Bench;

/// <summary>
/// One benchmark, run by name: <c>dotnet run -c Release --project bench/Backgammon.Bench -- NAME</c>.
/// Add a benchmark by adding a class that implements this; the program finds it.
/// </summary>
public interface IBenchmark
{
    string Name { get; }
    string Description { get; }
    void Run(TextWriter output);
}
