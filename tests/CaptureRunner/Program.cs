using System.Reflection;
using System.Runtime.Loader;
using Engine.Core;
using Engine.Hosting;
using Engine.MonoGame;

// Renders one test scene offscreen in a process of its own, so every capture gets a fresh graphics
// context: a second GPU context in one process is not reliable with the software driver.
//   CaptureRunner <test assembly> <type> <static method taking a World> <png> <frames> <width> <height>
// It also runs a test's child process, for tests that kill a process of the game at a chosen moment:
//   CaptureRunner --call <test assembly> <type> <static method taking string[] and returning int> <arguments...>
if (args.Length >= 4 && args[0] == "--call")
{
    var callType = LoadTestType(args[1], args[2]);
    var call = callType.GetMethod(args[3], BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic, [typeof(string[])])
        ?? throw new MissingMethodException(args[2], args[3]);
    return (int)call.Invoke(null, [args[4..]])!;
}

if (args.Length != 7)
{
    Console.Error.WriteLine("usage: CaptureRunner <assembly> <type> <method> <png> <frames> <width> <height>");
    return 2;
}

var type = LoadTestType(args[0], args[1]);
var method = type.GetMethod(args[2], BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic, [typeof(World)])
    ?? throw new MissingMethodException(args[1], args[2]);
var build = method.CreateDelegate<Action<World>>();

var options = new HostOptions { Seed = 1, DataFolder = Directory.CreateTempSubdirectory("capture-").FullName };
var capture = new CaptureOptions(args[3], int.Parse(args[4]), int.Parse(args[5]), int.Parse(args[6]));
try
{
    return OffscreenCapture.Run(options, build, capture) ? 0 : 1;
}
catch (NoGraphicsException)
{
    return OffscreenCapture.NoGraphicsExitCode;
}

// The test assembly, its neighbours resolved from its own folder, and one of its types.
static Type LoadTestType(string assembly, string typeName)
{
    string assemblyPath = Path.GetFullPath(assembly);
    string folder = Path.GetDirectoryName(assemblyPath)!;
    AssemblyLoadContext.Default.Resolving += (context, name) =>
    {
        string candidate = Path.Combine(folder, name.Name + ".dll");
        return File.Exists(candidate) ? context.LoadFromAssemblyPath(candidate) : null;
    };
    return AssemblyLoadContext.Default.LoadFromAssemblyPath(assemblyPath).GetType(typeName, throwOnError: true)!;
}
