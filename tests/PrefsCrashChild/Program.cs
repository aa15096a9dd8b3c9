using Pebble;

// Usage: PrefsCrashChild <prefs file>
// Continues the counter found in the file and saves a self-consistent state (counter, a float and a
// large text derived from it) as fast as it can, printing each counter once its save returned.
// Exits with 2 if the file it starts from was not a clean, complete save.

Log.ConsoleEnabled = false;
int warnings = 0;
Log.LineWritten += (level, _) => { if (level != LogLevel.Info) warnings++; };

Prefs.Load(args[0]);
if (warnings > 0) return 2;

int n = Prefs.GetInt("n");
while (true)
{
    n++;
    Prefs.SetInt("n", n);
    Prefs.SetFloat("half", n * 0.5f);
    Prefs.SetString("payload", new string((char)('a' + n % 26), 200_000) + n);
    if (!Prefs.Save()) return 3;
    Console.Out.WriteLine(n);
    Console.Out.Flush();
}
