using System.Reflection;
using System.Runtime.Loader;
using Engine;
using Engine.MonoGame;

// Renders one test scene offscreen in a process of its own, so every capture gets a fresh graphics
// context: a second GPU context in one process is not reliable with the software driver.
//   CaptureRunner <test assembly> <type> <static method taking a World> <png> <frames> <width> <height>
if (args.Length != 7)
{
    Console.Error.WriteLine("usage: CaptureRunner <assembly> <type> <method> <png> <frames> <width> <height>");
    return 2;
}

string assemblyPath = Path.GetFullPath(args[0]);
string folder = Path.GetDirectoryName(assemblyPath)!;
AssemblyLoadContext.Default.Resolving += (context, name) =>
{
    string candidate = Path.Combine(folder, name.Name + ".dll");
    return File.Exists(candidate) ? context.LoadFromAssemblyPath(candidate) : null;
};

var type = AssemblyLoadContext.Default.LoadFromAssemblyPath(assemblyPath).GetType(args[1], throwOnError: true)!;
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
