using System.Globalization;
using Pellmont.Engine.Storage;
using Pellmont.Tools.StoreWriter;

// Writes keys "k<first>" .. "k<first+count-1>" into the settings file of a data folder and prints
// each key number on its own line once its write has returned. The durability test kills this
// process at random moments and checks that every printed write is in the file.
//
// Usage: StoreWriter <data folder> <first key> <count>

if (args.Length != 3
    || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var first)
    || !int.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out var count))
{
    Console.Error.WriteLine("usage: StoreWriter <data folder> <first key> <count>");
    return 2;
}

using var store = SqliteSettingsStore.OpenInFolder(args[0]);
if (store.WasRecovered)
{
    Console.Error.WriteLine($"settings file was damaged, moved to {store.DamagedCopyPath}");
    return 3;
}

var output = Console.Out;
for (var i = first; i < first + count; i++)
{
    store.SetInt(StoreWriterValues.IntKey(i), StoreWriterValues.IntValue(i));
    store.SetString(StoreWriterValues.TextKey(i), StoreWriterValues.TextValue(i));
    output.WriteLine(i.ToString(CultureInfo.InvariantCulture));
    output.Flush();
}
return 0;
