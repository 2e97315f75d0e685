using System.Text;
using Chalkdust.Platform;

// Usage: SettingsCrashChild <db path> <key prefix> <count> [<pause after>]
// Prints "open" once the store is open, then "ack <key>" after each set returned, then "done".
// Even keys hold ints, odd keys strings, so both write paths are exercised.
// With a pause, after that many keys it prints "paused" and waits for a line on standard input before going on.
if (args.Length is not (3 or 4) || !int.TryParse(args[2], out var count) || (args.Length == 4 && !int.TryParse(args[3], out _)))
{
    Console.Error.WriteLine("usage: SettingsCrashChild <db path> <key prefix> <count> [<pause after>]");
    return 2;
}
var pauseAfter = args.Length == 4 ? int.Parse(args[3]) : -1;

// Raw writes: one write call per line, so a kill never leaves a half-reported key.
using var stdout = Console.OpenStandardOutput();
void Say(string line) => stdout.Write(Encoding.UTF8.GetBytes(line + "\n"));

using var store = SettingsStore.Open(args[0]);
Say("open");
for (var i = 0; i < count; i++)
{
    if (i == pauseAfter)
    {
        Say("paused");
        Console.In.ReadLine();
    }
    var key = $"{args[1]}{i}";
    if (i % 2 == 0) store.SetInt(key, i);
    else store.SetString(key, $"value {i}");
    Say("ack " + key);
}
Say("done");
return 0;
