// Packs a folder as a zip archive the way players' systems unpack it, for scripts/publish.sh:
//
//   dotnet run scripts/pack-zip.cs -- ARCHIVE.zip PARENT TOP
//
// puts PARENT/TOP and everything under it into ARCHIVE.zip as TOP/..., in name order, each file
// with its Unix permissions (so a macOS program and its libraries stay executable once unpacked)
// and its modification time, compressed as much as zip allows.
using System.IO.Compression;

if (args.Length != 3)
{
    Console.Error.WriteLine("usage: dotnet run scripts/pack-zip.cs -- ARCHIVE.zip PARENT TOP");
    return 2;
}
var (archive, parent, top) = (Path.GetFullPath(args[0]), Path.GetFullPath(args[1]), args[2]);
var root = Path.Combine(parent, top);
if (!Directory.Exists(root))
{
    Console.Error.WriteLine($"pack-zip: no folder {root}");
    return 1;
}

const int UnixFile = 0x8000, UnixFolder = 0x4000;
var partial = archive + ".partial";
using (var zip = ZipFile.Open(partial, ZipArchiveMode.Create))
{
    foreach (var path in Directory.EnumerateFileSystemEntries(root, "*", SearchOption.AllDirectories)
                 .Prepend(root).Order(StringComparer.Ordinal))
    {
        var name = Path.GetRelativePath(parent, path).Replace(Path.DirectorySeparatorChar, '/');
        bool folder = Directory.Exists(path);
        var mode = OperatingSystem.IsWindows() ? (folder ? 0x1ED : 0x1A4) : (int)File.GetUnixFileMode(path);
        var entry = folder ? zip.CreateEntry(name + "/") : zip.CreateEntry(name, CompressionLevel.SmallestSize);
        entry.ExternalAttributes = ((folder ? UnixFolder : UnixFile) | mode) << 16 | (folder ? 0x10 : 0);
        entry.LastWriteTime = File.GetLastWriteTime(path);
        if (folder) continue;
        using var from = File.OpenRead(path);
        using var to = entry.Open();
        from.CopyTo(to);
    }
}
File.Move(partial, archive, overwrite: true);
return 0;
