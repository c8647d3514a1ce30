using ChimeraLab.Desktop.Rendering;

// Paints the icon and writes the files the release uses: the Windows executable's .ico and the Linux launcher's .png.
string folder = args.Length > 0 ? args[0] : Path.Combine(FindRepository(), "src", "Desktop", "Assets", "Icon");
Directory.CreateDirectory(folder);

var images = GameIcon.FileSizes.Select(size => (size, GameIcon.Paint(size))).ToList();
string ico = Path.Combine(folder, "chimeralab.ico");
File.WriteAllBytes(ico, IconFiles.EncodeIco(images));
string png = Path.Combine(folder, "chimeralab.png");
File.WriteAllBytes(png, IconFiles.EncodePng(256, 256, images.Single(i => i.size == 256).Item2));
Console.WriteLine($"wrote {ico} and {png}");
return 0;

static string FindRepository()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "ChimeraLab.slnx"))) return dir.FullName;
    throw new DirectoryNotFoundException("run from inside the repository, or name the folder to write to");
}
