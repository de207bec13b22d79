using System.Text;
using KittenRescue.Platform.Preferences;

namespace KittenRescue.PreferenceStoreChild;

/// <summary>
/// Writes frames into the preference store in the given directory until it is killed. Frame f sets the integer keys
/// k0..k49 to f, "frameFloat" to f, "frameText" to "frame f", and sets "even" on even frames and deletes it on odd
/// ones; after each commit it prints f on a line of its own. It continues from the frame it finds in the store, so
/// the killer can run it again and again on one file. Prints "ready" once the store is open.
/// </summary>
public static class Program
{
    public const int IntegerKeys = 50;

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: KittenRescue.PreferenceStoreChild <directory>");
            return 2;
        }
        var keys = new string[IntegerKeys];
        for (int i = 0; i < keys.Length; i++) keys[i] = "k" + i;

        using var output = Console.OpenStandardOutput();
        using var store = new SqlitePreferenceStore(args[0]);
        // One write call per line: a pipe write this short is atomic, so the reader never sees half a number.
        output.Write("ready\n"u8);
        output.Flush();

        for (int frame = store.GetInt("k0") + 1; ; frame++)
        {
            foreach (string key in keys) store.SetInt(key, frame);
            store.SetFloat("frameFloat", frame);
            store.SetString("frameText", "frame " + frame);
            if (frame % 2 == 0) store.SetInt("even", 1);
            else store.DeleteKey("even");
            store.CommitFrame();
            output.Write(Encoding.ASCII.GetBytes(frame + "\n"));
            output.Flush();
        }
    }
}
