using Busline.Game.Content.Art;
using Busline.Icons;

// Writes the game's icon as the archives need it: PNGs for Linux, an .ico for Windows, an .icns for macOS.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Busline.Icons OUTPUT_FOLDER");
    return 2;
}
var folder = Directory.CreateDirectory(args[0]).FullName;
var pngs = new Dictionary<int, byte[]>();
byte[] Png(int size) => pngs.TryGetValue(size, out var png) ? png : pngs[size] = IconFiles.Png(BuslineIcon.Paint(size));

foreach (int size in new[] { 64, 128, 256 })
{
    File.WriteAllBytes(Path.Combine(folder, $"busline-{size}.png"), Png(size));
}
File.WriteAllBytes(Path.Combine(folder, "busline.ico"), IconFiles.Ico([.. new[] { 16, 24, 32, 48, 64, 128, 256 }.Select(s => (s, Png(s)))]));
File.WriteAllBytes(Path.Combine(folder, "busline.icns"), IconFiles.Icns([("ic07", Png(128)), ("ic08", Png(256)), ("ic09", Png(512)), ("ic10", Png(1024))]));
Console.WriteLine("icons: " + folder);
return 0;
