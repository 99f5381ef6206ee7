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

string dir = args[1];
// the run's log: silent, as the game's is in a test; it has a file only where a mode opens one
var log = new GameLog();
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
    log.OpenFile(Path.Combine(dir, "wallwarden.log"));
    PrefStore? opened = null;
    return new CrashGuard(log, () => opened).Run(() =>
    {
        opened = PrefStore.Open(dir, log);
        // the run's engine owns the store: GlobalValue writes through it
        _ = new Engine(new HeadlessHost(), new LaunchOptions { Seed = 1 }, opened, log);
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

var store = PrefStore.Open(dir, log);
// the run's engine owns the store: GlobalValue reads and writes through it
var engine = new Engine(new HeadlessHost(), new LaunchOptions { Seed = 1 }, store, log);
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
engine.Shutdown();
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
