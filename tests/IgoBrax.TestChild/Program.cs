using System.Globalization;
using IgoBrax.Core;

namespace IgoBrax.TestChild;

/// <summary>Entry point of the child process; the first argument names the routine to run.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        switch (args.FirstOrDefault())
        {
            case "store-save-loop":
                StoreSaveLoop(args[1]);
                return 0;
            default:
                Console.Error.WriteLine("unknown routine");
                return 2;
        }
    }

    /// <summary>
    /// Saves ever newer states of one store until killed: each state is a counter, a payload made from it
    /// and a copy of the counter, so a reader can tell a complete state from a mixed one.
    /// </summary>
    static void StoreSaveLoop(string path)
    {
        var store = FileStore.Get(path);
        var counter = store.Get("counter", 0L);
        while (true)
        {
            counter++;
            store.Set("counter", counter)
                .Set("payload", StoreState.Payload(counter))
                .Set("check", counter)
                .Save();
            Console.Out.WriteLine(counter.ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
        }
    }
}
