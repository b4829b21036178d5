using System.Diagnostics;
using System.Globalization;
using Quillane.Platform;

// A stand-in game for the crash tests: opens the preference file in the given folder, bumps a counter every
// frame and prints the value after each finished frame, until it is killed (or has run the given frames).
// With "--kill-at <step> <frame>" it kills itself (SIGKILL) when the save of that frame reaches that step.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Quillane.PrefsProbe <data folder> [frames] [--kill-at <step> <frame>]");
    return 2;
}
int frames = args.Length > 1 && args[1] != "--kill-at" ? int.Parse(args[1], CultureInfo.InvariantCulture) : int.MaxValue;
int at = Array.IndexOf(args, "--kill-at");
SaveStep? killStep = at >= 0 ? Enum.Parse<SaveStep>(args[at + 1]) : null;
int killFrame = at >= 0 ? int.Parse(args[at + 2], CultureInfo.InvariantCulture) : -1;
Log.Enabled = false;

var world = new World(1, args[0]);
using var file = PreferenceFile.Open(world, args[0]);
var stdout = Console.Out;
int frame = 0;
file.StepReached = step =>
{
    if (step == killStep && frame == killFrame) Process.GetCurrentProcess().Kill();
};
for (frame = 0; frame < frames; frame++)
{
    world.Prefs.SetInt("counter", world.Prefs.GetInt("counter") + 1);
    world.Prefs.SetString("note", new string('x', frame % 500));
    world.Step(1 / 60f);
    stdout.WriteLine(world.Prefs.GetInt("counter"));
    stdout.Flush();
}
return 0;
