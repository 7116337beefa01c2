using StreetKick.Platform.Hosting;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.Services;

// A tiny game for the store's crash tests: it sets "currency" every frame, about a frame a
// millisecond, and reports each value on standard output after it was set.
//   run DIR [frames|exit|return] [FRAMES]   set values until a signal (frames), or for FRAMES
//                                           frames and then call Environment.Exit / return from Main
//   read DIR                                print the stored currency
if (args.Length < 2) { Console.Error.WriteLine("usage: StoreCrashChild run|read DIR [frames|exit|return] [FRAMES]"); return 2; }
string dir = args[1];

if (args[0] == "read")
{
    using var store = new PreferenceStore(dir, new DebugLog(), background: false);
    Console.Out.WriteLine($"currency={store.GetInt("currency", -1)}");
    return 0;
}

string mode = args.Length > 2 ? args[2] : "frames";
long limit = args.Length > 3 ? long.Parse(args[3]) : long.MaxValue;
var host = new HeadlessHost(new EngineOptions { dataDir = dir });
var engine = host.engine;
(engine.Prefs as PreferenceStore)!.FlushOnShutdown();
engine.AddScene(s => s.Add(new SceneObject("setter").With(new CurrencySetter())));
engine.LoadSceneNow(0);
Console.Out.WriteLine("ready");
for (long i = 0; i < limit && !engine.quitRequested; i++)
{
    host.Step();
    Thread.Sleep(1);
}
switch (mode)
{
    case "exit": Environment.Exit(3); return 3;
    case "return": return 0; // no Dispose: the exit hook must write it
    default: engine.Dispose(); return 0;
}

sealed class CurrencySetter : Component
{
    private int value;
    protected override void OnTick()
    {
        value++;
        Prefs.SetInt("currency", value);
        Console.Out.WriteLine($"set {value}");
    }
}
