using Baker;

// Sprite baker. Usage (from the repository root or tools/art):
//   Baker bake            render every manifest sprite, pack the atlases, write the index and CREDITS.md
//   Baker logo            cut the logo's own small page (manifest output.logo) from the baked pages again
//   Baker sheet           draw tools/art/out/sheet*.png from the committed atlases, on day and night floors
//   Baker preview OUT.png set:name ...   draw candidate icons side by side (for choosing icons)
//   Baker find WORD       list the icon names of both sets containing WORD
var command = args.Length > 0 ? args[0] : "bake";
var root = ToolRoot.Find();
try
{
    switch (command)
    {
        case "bake":
        {
            var manifest = Manifest.Load(Path.Combine(root, "manifest.json"));
            var bake = new Bake(root, manifest);
            bake.Run();
            break;
        }
        case "logo":
        {
            var manifest = Manifest.Load(Path.Combine(root, "manifest.json"));
            if (manifest.Output.Logo is not { } logo) throw new InvalidDataException("the manifest names no logo page (output.logo)");
            LogoPage.Write(new Bake(root, manifest).OutputDir, manifest.Output, logo);
            break;
        }
        case "sheet":
        {
            var manifest = Manifest.Load(Path.Combine(root, "manifest.json"));
            ContactSheet.Draw(root, manifest);
            break;
        }
        case "preview":
            Preview.Draw(root, args[1], args.Skip(2).ToList());
            break;
        case "find":
        {
            var source = new IconSource(Path.Combine(root, "node_modules"));
            foreach (var set in new[] { "game-icons", "fluent-emoji-flat" })
                foreach (var name in source.Names(set).Where(n => n.Contains(args[1], StringComparison.OrdinalIgnoreCase)).Order(StringComparer.Ordinal))
                    Console.WriteLine($"{set}:{name}");
            break;
        }
        default:
            Console.Error.WriteLine($"unknown command '{command}' (bake, logo, sheet, preview, find)");
            return 2;
    }
}
catch (Exception e) when (e is InvalidDataException or FileNotFoundException or KeyNotFoundException or FormatException)
{
    Console.Error.WriteLine($"error: {e.Message}");
    return 1;
}
return 0;

static class ToolRoot
{
    /// <summary>tools/art, found from the working directory.</summary>
    public static string Find()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "manifest.json")) && Directory.Exists(Path.Combine(dir.FullName, "Baker")))
                return dir.FullName;
            var nested = Path.Combine(dir.FullName, "tools", "art");
            if (File.Exists(Path.Combine(nested, "manifest.json"))) return nested;
        }
        throw new DirectoryNotFoundException("run the baker inside the repository (tools/art/manifest.json not found)");
    }
}
