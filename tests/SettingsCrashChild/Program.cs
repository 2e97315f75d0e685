using System.Text;
using Chalkdust.Platform;

// Usage: SettingsCrashChild <db path> <key prefix> <count>
// Prints "open" once the store is open, then "ack <key>" after each set returned, then "done".
// Even keys hold ints, odd keys strings, so both write paths are exercised.
if (args.Length != 3 || !int.TryParse(args[2], out var count))
{
    Console.Error.WriteLine("usage: SettingsCrashChild <db path> <key prefix> <count>");
    return 2;
}

// Raw writes: one write call per line, so a kill never leaves a half-reported key.
using var stdout = Console.OpenStandardOutput();
void Say(string line) => stdout.Write(Encoding.UTF8.GetBytes(line + "\n"));

using var store = SettingsStore.Open(args[0]);
Say("open");
for (var i = 0; i < count; i++)
{
    var key = $"{args[1]}{i}";
    if (i % 2 == 0) store.SetInt(key, i);
    else store.SetString(key, $"value {i}");
    Say("ack " + key);
}
Say("done");
return 0;
