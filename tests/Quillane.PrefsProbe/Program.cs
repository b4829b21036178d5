using Quillane.Platform;

// A stand-in game for the crash test: opens the preference file in the given folder, bumps a counter every
// frame and prints the value after each finished frame, until it is killed (or has run the given frames).
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Quillane.PrefsProbe <data folder> [frames]");
    return 2;
}
int frames = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : int.MaxValue;
Log.Enabled = false;

var world = new World(1, args[0]);
using var file = PreferenceFile.Open(world, args[0]);
var stdout = Console.Out;
for (int i = 0; i < frames; i++)
{
    world.Prefs.SetInt("counter", world.Prefs.GetInt("counter") + 1);
    world.Prefs.SetString("note", new string('x', i % 500));
    world.Step(1 / 60f);
    stdout.WriteLine(world.Prefs.GetInt("counter"));
    stdout.Flush();
}
return 0;
