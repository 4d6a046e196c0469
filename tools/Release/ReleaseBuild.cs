/*
 * Builds the release folders and archives for the game and the server by running dotnet publish
 * for each chosen platform. Main parses the options, settles the version and calls Packaging,
 * whose Game and Server methods publish into a fresh folder, check the result, add the extras and
 * archive it last, so the archive holds the finished folder. Versioning derives the version from
 * git when none is given, and Ico packs the Windows icon. Expected failures travel as
 * ReleaseException to Main, which prints the message and returns 1.
 */
using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using Starveil.Game.Art;

namespace Starveil.Release;

/// <summary>
/// Builds what a player downloads and what an operator installs: self-contained ReadyToRun game folders for
/// Linux, Windows and macOS and server folders for Linux and Windows, each with its extras and an archive.
/// <code>dotnet run --project tools/Release -- --out dist [--rid linux-x64] [--version 1.2.0]</code>
/// </summary>
public static class ReleaseBuild
{
    /// <summary>
    /// Also the list that --rid is checked against. Each entry needs its line in
    /// Packaging.GameNatives, because Game looks the platform up there without a fallback.
    /// </summary>
    public static readonly string[] GameRids = ["linux-x64", "win-x64", "osx-arm64"];
    /// <summary>
    /// A platform has to be in GameRids as well before --rid accepts it.
    /// </summary>
    public static readonly string[] ServerRids = ["linux-x64", "win-x64"];

    const string Usage = "usage: dotnet run --project tools/Release -- --out DIR [--rid RID]... [--version V]";

    /// <summary>
    /// Returns 0 on success or after --help, 1 when a build step raises ReleaseException, and 2 for
    /// wrong usage. Other exceptions are not caught and end the program with a stack trace.
    /// </summary>
    public static int Main(string[] args)
    {
        string? outDir = null, version = null;
        var rids = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            // Takes the following argument as the option's value and moves i past it, so the loop
            // does not read it as an option. At the end of the list it gives null, and a trailing
            // --out is then reported as missing.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--out": outDir = Next(); break;
                case "--rid": if (Next() is { } r) rids.Add(r); break;
                case "--version": version = Next(); break;
                case "--help" or "-h": Console.WriteLine(Usage); return 0;
                default: Console.Error.WriteLine($"Release: unknown option \"{args[i]}\"\n{Usage}"); return 2;
            }
        }
        if (outDir == null) { Console.Error.WriteLine($"Release: --out is required\n{Usage}"); return 2; }
        // Checked before anything is published, so a mistyped platform costs no build time.
        var unknown = rids.Where(r => !GameRids.Contains(r)).ToArray();
        if (unknown.Length > 0) { Console.Error.WriteLine($"Release: no build for {string.Join(", ", unknown)}; known: {string.Join(", ", GameRids)}"); return 2; }

        try
        {
            var repo = RepoRoot();
            version ??= Versioning.FromGit(repo);
            // Publish starts dotnet with the repository as its working directory, where a relative
            // path would point somewhere else than in the caller's folder. The absolute path
            // avoids that.
            outDir = Path.GetFullPath(outDir);
            Directory.CreateDirectory(outDir);
            Console.WriteLine($"Starveil {version} into {outDir}");
            var made = new List<string>();
            var clock = Stopwatch.StartNew();
            // No --rid means all platforms. Filtering the fixed list, and not looping over rids,
            // builds a platform once even if it was named twice.
            foreach (var rid in GameRids.Where(r => rids.Count == 0 || rids.Contains(r)))
                made.AddRange(Packaging.Game(repo, outDir, version, rid));
            // For osx-arm64 alone this loop is empty: the game is built and no server.
            foreach (var rid in ServerRids.Where(r => rids.Count == 0 || rids.Contains(r)))
                made.AddRange(Packaging.Server(repo, outDir, version, rid));
            Console.WriteLine($"made in {clock.Elapsed.TotalSeconds:0} s:");
            foreach (var path in made)
                Console.WriteLine($"  {Packaging.Size(path),10}  {Path.GetRelativePath(outDir, path)}{(Directory.Exists(path) ? "/" : "")}");
            return 0;
        }
        catch (ReleaseException e)
        {
            Console.Error.WriteLine($"Release: {e.Message}");
            return 1;
        }
    }

    /// <summary>
    /// Walks up from the current folder until it finds Starveil.slnx, so the tool also works from a
    /// subfolder. Parent is null above the root, which ends the search.
    /// </summary>
    static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Starveil.slnx"))) return dir.FullName;
        throw new ReleaseException("run it inside the repository (no Starveil.slnx above the current folder)");
    }
}

/// <summary>
/// For failures the user can act on: Main shows only the message, without a stack trace.
/// </summary>
public sealed class ReleaseException(string message) : Exception(message);

/// <summary>The release's version: the latest tag ("v1.2.0" gives 1.2.0), else 0.0.0-dev+COMMIT.</summary>
public static class Versioning
{
    /// <summary>
    /// Falls back step by step: the tag, then the short commit as in 0.0.0-dev+1a2b3c4, then
    /// 0.0.0-dev+unknown with a warning, so a missing git or an empty repository does not stop the
    /// build.
    /// </summary>
    public static string FromGit(string repo)
    {
        // With --abbrev=0 git prints only the nearest tag reachable from HEAD, without a distance
        // or hash. Commits made after the tag therefore still get the tag's version.
        var tag = Git(repo, "describe", "--tags", "--abbrev=0");
        if (tag != null) return FromTag(tag);
        var commit = Git(repo, "rev-parse", "--short=7", "HEAD");
        if (commit == null) Console.Error.WriteLine("Release: no git commit to name the version after (pass --version); using 0.0.0-dev+unknown");
        return "0.0.0-dev+" + (commit ?? "unknown");
    }

    /// <summary>
    /// Drops the v only before a digit: "v1.2.0" gives "1.2.0", while "vnext" stays whole. The
    /// length test keeps tag[1] in range for a tag of one character.
    /// </summary>
    internal static string FromTag(string tag) => tag.Length > 1 && tag[0] is 'v' or 'V' && char.IsDigit(tag[1]) ? tag[1..] : tag;

    /// <summary>The part an assembly version can carry: "1.2.0-rc.1+abc" gives "1.2.0-rc.1".</summary>
    internal static string WithoutBuild(string version) => version.Split('+')[0];

    /// <summary>
    /// Gives null for a non-zero exit code, for empty output and when git cannot be started, which
    /// surfaces as Win32Exception. The callers treat these alike and move on to the next fallback.
    /// </summary>
    static string? Git(string repo, params string[] args)
    {
        var start = new ProcessStartInfo("git") { WorkingDirectory = repo, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(start)!;
            var output = p.StandardOutput.ReadToEnd().Trim();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0 && output.Length > 0 ? output : null;
        }
        catch (System.ComponentModel.Win32Exception) { return null; }
    }
}

/// <summary>Publishes one build into its folder, adds its extras and packs it.</summary>
public static class Packaging
{
    /// <summary>Native libraries each game folder must hold, by platform: the window, the art, the embedded database.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> GameNatives = new Dictionary<string, string[]>
    {
        ["linux-x64"] = ["libraylib.so", "libSkiaSharp.so", "libe_sqlite3.so"],
        ["win-x64"] = ["raylib.dll", "libSkiaSharp.dll", "e_sqlite3.dll"],
        ["osx-arm64"] = ["libraylib.dylib", "libSkiaSharp.dylib", "libe_sqlite3.dylib"],
    };

    /// <summary>
    /// Returns the folder and its archive for Main's closing list. The platform decides the extras:
    /// a menu entry with icons for Linux, an .ico for Windows, a single PNG for macOS.
    /// </summary>
    public static IEnumerable<string> Game(string repo, string outDir, string version, string rid)
    {
        var name = $"starveil-{version}-{rid}";
        var folder = Path.Combine(outDir, name);
        Publish(repo, Path.Combine("src", "Desktop", "Desktop.csproj"), rid, version, folder);
        // The game embeds the server as a library; its own launcher has no place in a player's folder.
        foreach (var f in new[] { "Starveil.Server", "Starveil.Server.exe", "Starveil.Server.deps.json", "Starveil.Server.runtimeconfig.json" })
            File.Delete(Path.Combine(folder, f));
        // Without these libraries the publish can succeed and the game still fail on the player's
        // machine. Throwing here comes before Archive, so an incomplete folder is not packed.
        var missing = GameNatives[rid].Where(n => !File.Exists(Path.Combine(folder, n))).ToArray();
        if (missing.Length > 0) throw new ReleaseException($"{name} lacks its native libraries {string.Join(", ", missing)}");

        var deploy = Path.Combine(repo, "deploy", "game");
        // Fills the {VERSION} and {EXE} placeholders of one shared template. Only Windows keeps
        // the .txt ending, and there the program is named without the leading ./ that a Unix shell
        // needs.
        File.WriteAllText(Path.Combine(folder, rid.StartsWith("win", StringComparison.Ordinal) ? "README.txt" : "README"),
            File.ReadAllText(Path.Combine(deploy, "README.txt")).Replace("{VERSION}", version, StringComparison.Ordinal)
                .Replace("{EXE}", rid.StartsWith("win", StringComparison.Ordinal) ? "Starveil.Desktop.exe" : "./Starveil.Desktop", StringComparison.Ordinal));
        if (rid.StartsWith("linux", StringComparison.Ordinal))
        {
            // The hicolor/SIZExSIZE/apps layout is the one Linux desktops use for icon themes, so
            // the tree can be copied into an icon folder as it is.
            foreach (int size in AppIcon.Sizes)
            {
                var dir = Directory.CreateDirectory(Path.Combine(folder, "icons", "hicolor", $"{size}x{size}", "apps"));
                File.WriteAllBytes(Path.Combine(dir.FullName, "starveil.png"), AppIcon.PaintPng(size));
            }
            File.Copy(Path.Combine(deploy, "starveil.desktop"), Path.Combine(folder, "starveil.desktop"), overwrite: true);
            // The player runs this script directly, so it needs its execute bits before the tar
            // archive records the file modes.
            CopyExecutable(Path.Combine(deploy, "install-desktop-entry.sh"), Path.Combine(folder, "install-desktop-entry.sh"));
        }
        else if (rid.StartsWith("win", StringComparison.Ordinal))
            File.WriteAllBytes(Path.Combine(folder, "starveil.ico"), Ico.Pack([16, 24, 32, 48, 64, 128, 256], AppIcon.PaintPng));
        else
            File.WriteAllBytes(Path.Combine(folder, "starveil.png"), AppIcon.PaintPng(512));
        // Archive packs whatever is on disk at this moment, so any new extra has to be written
        // above this line.
        return [folder, Archive(folder, rid)];
    }

    public static IEnumerable<string> Server(string repo, string outDir, string version, string rid)
    {
        var name = $"starveil-server-{version}-{rid}";
        var folder = Path.Combine(outDir, name);
        Publish(repo, Path.Combine("src", "Server", "Server.csproj"), rid, version, folder);
        // Stops the release if the publish output contains the development settings. The check
        // runs before Archive, so this run does not pack them.
        if (File.Exists(Path.Combine(folder, "appsettings.json")))
            throw new ReleaseException($"{name} carries the development appsettings.json (its secrets are public)");
        var deploy = Path.Combine(repo, "deploy", "server");
        foreach (var f in new[] { "appsettings.Production.json", "README.md" })
            File.Copy(Path.Combine(deploy, f), Path.Combine(folder, f), overwrite: true);
        // The service unit is for systemd, so the Windows folder goes without it.
        if (rid.StartsWith("linux", StringComparison.Ordinal))
            File.Copy(Path.Combine(deploy, "starveil-server.service"), Path.Combine(folder, "starveil-server.service"), overwrite: true);
        return [folder, Archive(folder, rid)];
    }

    /// <summary>
    /// Leaves a clean, self-contained build in folder or throws ReleaseException with the output of
    /// dotnet.
    /// </summary>
    static void Publish(string repo, string project, string rid, string version, string folder)
    {
        // Publishing does not remove files left by an earlier run, and they would end up in the
        // archive. Anything put into this folder by hand is lost.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        Console.WriteLine($"publishing {project} for {rid}");
        var start = new ProcessStartInfo("dotnet") { WorkingDirectory = repo, RedirectStandardOutput = true, RedirectStandardError = true };
        // Version gets the part before the plus sign and InformationalVersion the whole:
        // 1.2.0-rc.1 and 1.2.0-rc.1+abc. The last property stops the SDK from appending the commit
        // hash itself. Passing the arguments as a list needs no quoting for paths with spaces.
        foreach (var a in new[]
                 {
                     "publish", project, "-c", "Release", "-r", rid, "--self-contained", "true", "-o", folder, "-nologo", "-v", "q",
                     "-p:PublishReadyToRun=true", "-p:DebugType=none", "-p:Version=" + Versioning.WithoutBuild(version),
                     "-p:InformationalVersion=" + version, "-p:IncludeSourceRevisionInInformationalVersion=false",
                 })
            start.ArgumentList.Add(a);
        using var p = Process.Start(start) ?? throw new ReleaseException("dotnet could not be started");
        // Both pipes have to be drained at the same time. If stderr were read only after stdout
        // had ended, a child that filled the stderr pipe would block, and both processes would
        // wait forever.
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new ReleaseException($"dotnet publish {project} -r {rid} failed:\n{stdout}{stderr.Result}");
        // Native symbol files (SkiaSharp's alone is ~90 MB) help nobody who plays.
        foreach (var pdb in Directory.EnumerateFiles(folder, "*.pdb")) File.Delete(pdb);
    }

    /// <summary>
    /// The execute bits are added to the mode the file already has, so 644 becomes 755. Windows has
    /// no Unix modes and the call would throw there, hence the check.
    /// </summary>
    static void CopyExecutable(string from, string to)
    {
        File.Copy(from, to, overwrite: true);
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(to, File.GetUnixFileMode(to) | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute);
    }

    /// <summary>Windows gets a .zip, the others a .tar.gz that keeps the executables' mode bits.</summary>
    static string Archive(string folder, string rid)
    {
        if (rid.StartsWith("win", StringComparison.Ordinal))
        {
            var zip = folder + ".zip";
            // CreateFromDirectory refuses to overwrite an existing zip, while File.Delete accepts
            // a missing file, so this works for first and repeated runs.
            File.Delete(zip);
            ZipFile.CreateFromDirectory(folder, zip, CompressionLevel.Optimal, includeBaseDirectory: true);
            return zip;
        }
        var tgz = folder + ".tar.gz";
        // File.Create empties an archive from an earlier run. The braces close the gzip stream and
        // then the file before the path is returned, so the archive is complete when Main measures
        // it.
        using (var file = File.Create(tgz))
        using (var gz = new GZipStream(file, CompressionLevel.Optimal))
            TarFile.CreateFromDirectory(folder, gz, includeBaseDirectory: true);
        return tgz;
    }

    /// <summary>
    /// Accepts a file or a folder, which is summed over all its subfolders. The unit is 1024 * 1024
    /// bytes: 1572864 gives "1.5 MiB".
    /// </summary>
    public static string Size(string path)
    {
        long bytes = Directory.Exists(path)
            ? new DirectoryInfo(path).EnumerateFiles("*", SearchOption.AllDirectories).Sum(f => f.Length)
            : new FileInfo(path).Length;
        return $"{bytes / (1024.0 * 1024.0):0.0} MiB";
    }
}

/// <summary>A Windows icon file holding one PNG per size (read by Windows Vista and later).</summary>
public static class Ico
{
    public static byte[] Pack(int[] sizes, Func<int, byte[]> png)
    {
        // The images are made first because the directory at the front of the file has to state
        // their lengths and offsets.
        var images = sizes.Select(png).ToArray();
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // The 6-byte header: a reserved 0, type 1 for an icon, and the number of images.
        // BinaryWriter writes little-endian, as the format requires.
        w.Write((ushort)0); w.Write((ushort)1); w.Write((ushort)images.Length);
        // Image data starts after the header and one 16-byte entry per image: with seven sizes
        // that is 6 + 112 = 118. If the fields of an entry change, this sum must still match them.
        int offset = 6 + 16 * images.Length;
        for (int i = 0; i < images.Length; i++)
        {
            byte side = (byte)(sizes[i] >= 256 ? 0 : sizes[i]); // 0 means 256
            w.Write(side); w.Write(side); w.Write((byte)0); w.Write((byte)0);
            // One colour plane and 32 bits per pixel.
            w.Write((ushort)1); w.Write((ushort)32);
            w.Write(images[i].Length); w.Write(offset);
            offset += images[i].Length;
        }
        // Same order as the entries above, with nothing in between, since the offsets were summed
        // on that basis.
        foreach (var image in images) w.Write(image);
        w.Flush();
        return ms.ToArray();
    }
}
