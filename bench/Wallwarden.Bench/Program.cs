// Benchmarks: `dotnet run -c Release --project bench/Wallwarden.Bench -- MODE [options]`.
// Each mode is a class with a static Run(string[] args) that gets the arguments after the mode name.
namespace Wallwarden.Bench;

static class Program
{
    static readonly (string name, string about)[] modes =
    {
        ("spine", "300 stand-in walkers and 2,000 physics queries a frame: median frame time, bytes per frame"),
        ("battle", "the battle scene with 300 enemies at the wall and 500 bullets in flight: median frame time, bytes per frame"),
        ("frame", "the busy battle in a real window against a bare MonoGame program drawing the same: frame times, draw calls, fill, memory"),
        ("startup", "process start to the first frame, cold and warm cache, against a bare MonoGame program; the headless whole level"),
        ("prefs", "cost of one store write (SetInt on an existing key) and one cached read"),
    };

    static int Main(string[] args)
    {
        var mode = args.Length > 0 ? args[0] : "";
        var rest = args.Length > 0 ? args[1..] : Array.Empty<string>();
        switch (mode)
        {
            case "spine": return SpineBench.Run(rest);
            case "battle": return BattleBench.Run(rest);
            case "prefs": return PrefStoreBench.Run(rest);
            case "frame": return FrameBench.Run(rest);
            case "frame-child": return FrameBench.RunChild(rest);
            case "startup": return StartupBench.Run(rest);
            default:
                Console.Error.WriteLine(mode == "" ? "usage: Wallwarden.Bench MODE [options]" : $"unknown mode \"{mode}\"");
                foreach (var (name, about) in modes) Console.Error.WriteLine($"  {name,-12} {about}");
                return 2;
        }
    }
}
