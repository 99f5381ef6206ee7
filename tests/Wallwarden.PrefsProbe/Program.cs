using System.Globalization;
using Wallwarden.Platform;
using Wallwarden.Progress;

// Usage:
//   write DIR         write int/float/string values forever, printing "wrote N" after each write returns
//   set-run DIR       store some progress and change every run-time value, then exit
//   show-run DIR      print the stored progress and the run-time values this new run starts with
//   hold DIR          take the data folder's lock as the game does, print "held", keep it until stdin closes
//   crash DIR WHERE   under the game's crash guard, store Coins = 777 and then fail on the main thread or
//                     on another one (WHERE is main or thread)
if (args.Length < 2 || (args[0] == "crash") != (args.Length == 3))
{
    Console.Error.WriteLine("usage: Wallwarden.PrefsProbe write|set-run|show-run|hold DIR, or crash DIR main|thread");
    return 2;
}

Log.ToConsole = false;
string dir = args[1];
if (args[0] == "hold")
{
    var outcome = DataFolderLock.TryAcquire(dir, out var held, out var problem);
    Console.Out.WriteLine(outcome == DataFolderLock.Outcome.Held ? "held" : $"not held: {outcome} {problem}");
    Console.Out.Flush();
    Console.In.ReadToEnd();
    held?.Dispose();
    return 0;
}
if (args[0] == "crash")
{
    Log.OpenFile(Path.Combine(dir, "wallwarden.log"));
    return CrashGuard.Run(() =>
    {
        PrefStore.Current = PrefStore.Open(dir);
        GlobalValue.SavedCoins = 777;
        if (args[2] == "thread")
        {
            var t = new Thread(() => throw new InvalidOperationException("the probe failed on a thread"));
            t.Start();
            t.Join();
        }
        throw new InvalidOperationException("the probe failed\nsecond line of the message");
    });
}

var store = PrefStore.Open(dir);
PrefStore.Current = store;
switch (args[0])
{
    case "write":
        for (int n = 0; ; n++)
        {
            WriteStep(store, n);
            Console.Out.WriteLine("wrote " + n.ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
        }
    case "set-run":
        GlobalValue.SavedCoins = 77;
        GlobalValue.LevelPass = 4;
        GlobalValue.levelPlaying = 5;
        GlobalValue.isSound = false;
        GlobalValue.isMusic = false;
        GlobalValue.isFirstOpenMainMenu = false;
        Console.Out.WriteLine(Describe());
        break;
    case "show-run":
        Console.Out.WriteLine(Describe());
        break;
    default:
        Console.Error.WriteLine("unknown mode " + args[0]);
        return 2;
}
store.Dispose();
return 0;

static string Describe() =>
    $"coins={GlobalValue.SavedCoins} levelPass={GlobalValue.LevelPass} levelPlaying={GlobalValue.levelPlaying} " +
    $"isSound={GlobalValue.isSound} isMusic={GlobalValue.isMusic} isFirstOpenMainMenu={GlobalValue.isFirstOpenMainMenu}";

// Step n writes its own key of one of the three types and overwrites a shared counter.
static void WriteStep(PrefStore store, int n)
{
    var key = "k" + n.ToString(CultureInfo.InvariantCulture);
    switch (n % 3)
    {
        case 0: store.SetInt(key, n); break;
        case 1: store.SetFloat(key, n + 0.5f); break;
        default: store.SetString(key, "v" + n.ToString(CultureInfo.InvariantCulture)); break;
    }
    store.SetInt("last", n);
}
