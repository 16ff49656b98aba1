// Opens the settings store in a folder, prints "ready", waits for a line on standard input (so several probes can be
// made to write at the same moment), performs the writes named on the command line, prints "written" and then waits
// until standard input closes (or the test kills it). Usage:
//   Convoy.StoreProbe FOLDER (int KEY VALUE | float KEY HEXBITS | text KEY VALUE | series PREFIX COUNT)...
// "series P N" makes N writes spread over the keys P0..P9; key Pk ends up holding the last i < N with i % 10 == k.
// "event A B" is one player event: 500 added to A and B set to 1, in one change; between its two writes the probe
// prints "between" and waits for another line, so a test can kill it there.
using System.Globalization;
using Convoy.Runtime.Logging;
using Convoy.Runtime.Settings;

if (args.Length < 1 || (args.Length - 1) % 3 != 0)
{
    Console.Error.WriteLine("usage: Convoy.StoreProbe FOLDER (int KEY VALUE | float KEY HEXBITS | text KEY VALUE | series PREFIX COUNT | event KEY KEY)...");
    return 2;
}

using var store = SettingsStore.Open(args[0], new Log(new ConsoleLogSink()));
if (!store.IsPersistent)
{
    Console.Error.WriteLine("the store fell back to memory");
    return 1;
}

Console.WriteLine("ready");
Console.Out.Flush();
Console.In.ReadLine();
for (var i = 1; i < args.Length; i += 3)
{
    var (verb, key, value) = (args[i], args[i + 1], args[i + 2]);
    switch (verb)
    {
        case "int":
            store.SetInt(key, int.Parse(value, CultureInfo.InvariantCulture));
            break;
        case "float":
            store.SetFloat(key, BitConverter.Int32BitsToSingle(int.Parse(value, NumberStyles.HexNumber, CultureInfo.InvariantCulture)));
            break;
        case "text":
            store.SetString(key, value);
            break;
        case "series":
            var count = int.Parse(value, CultureInfo.InvariantCulture);
            for (var n = 0; n < count; n++)
            {
                store.SetInt(key + (n % 10).ToString(CultureInfo.InvariantCulture), n);
            }

            break;
        case "event":
            SettingsStore.BetweenWrites = () =>
            {
                Console.WriteLine("between");
                Console.Out.Flush();
                Console.In.ReadLine();
            };
            store.Change(change => change.AddInt(key, 500).SetInt(value, 1));
            SettingsStore.BetweenWrites = null;
            break;
        default:
            Console.Error.WriteLine($"unknown command '{verb}'");
            return 2;
    }
}

Console.WriteLine("written");
Console.Out.Flush();
Console.In.ReadToEnd();
return 0;
