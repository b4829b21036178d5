using BenchmarkDotNet.Running;
using Quillane.Bench;

// Every benchmark class in this assembly; pick with --filter, for example:
//   dotnet run -c Release --project tests/bench -- --filter '*Frame*'
// The restore bench mode times a store started with placed boxes (see RestoreTiming):
//   dotnet run -c Release --project tests/bench -- restore 1000 5000-pile
if (args.Length > 0 && args[0] == "restore") return RestoreTiming.Run(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;

public partial class Program;
