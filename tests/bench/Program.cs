using BenchmarkDotNet.Running;

// Every benchmark class in this assembly; pick with --filter, for example:
//   dotnet run -c Release --project tests/bench -- --filter '*Frame*'
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

public partial class Program;
