/*
 * Draws the icon at each size in IconFiles.Sizes, exports it through a temporary PNG and keeps the
 * bytes by size. The dictionary has to be complete before the containers are built, because
 * IconFiles looks up each size it needs by key.
 */
using Crowdline.Desktop.Platform;
using IconMaker;
using Raylib_cs;

// IconMaker OUT_DIR: writes crowdline.png (256 px), crowdline.ico and crowdline.icns into OUT_DIR.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: IconMaker OUT_DIR");
    return 1;
}

var outDir = Directory.CreateDirectory(args[0]).FullName;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
var pngs = new Dictionary<int, byte[]>();
foreach (int size in IconFiles.Sizes)
{
    var image = WindowIcon.Draw(size);
    var file = Path.Combine(outDir, $".icon-{size}.png");
    try
    {
        if (!Raylib.ExportImage(image, file))
        {
            Console.Error.WriteLine($"could not write {file}");
            return 1;
        }

        pngs[size] = File.ReadAllBytes(file);
    }
    finally
    {
        // Runs on the early return too, so a failed export still frees the image and leaves no
        // temporary PNG behind.
        Raylib.UnloadImage(image);
        File.Delete(file);
    }
}

File.WriteAllBytes(Path.Combine(outDir, "crowdline.png"), pngs[256]);
File.WriteAllBytes(Path.Combine(outDir, "crowdline.ico"), IconFiles.Ico(pngs));
File.WriteAllBytes(Path.Combine(outDir, "crowdline.icns"), IconFiles.Icns(pngs));
Console.WriteLine($"icons written to {outDir}");
return 0;
