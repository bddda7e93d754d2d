/*
 * Opens the built release archives and compares their contents with the constants and names the
 * program itself uses. Each test reaches its archive through Packages and Archive, so a missing
 * folder setting skips it while a missing archive fails it. Tests that look inside the files go on
 * through Unpack, which gives each its own fresh folder, and no test depends on another having
 * run. Executables are read as bytes by BinaryFormats rather than started; only the Debian test
 * runs the game. Some checks start outside tools such as objdump and unshare.
 */
using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using SnailYard.Desktop;
using SnailYard.Desktop.Host;
using SnailYard.Desktop.Text;
using StbImageSharp;
using Xunit;

namespace SnailYard.Tests.EndToEnd;

/// <summary>
/// The archives as .ci/package leaves them, checked the way a packager would: what each holds and where, what
/// its programs carry, the C library they ask for, the checksums, and the Linux one running on Debian 11.
/// <c>.ci/run</c> names the archives' folder in SNAILYARD_PACKAGES and the Debian 11 root in
/// SNAILYARD_DEBIAN11_ROOT; without them these are skipped.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public partial class PackageTests
{
    const string PackagesVariable = "SNAILYARD_PACKAGES", RootVariable = "SNAILYARD_DEBIAN11_ROOT";
    /// <summary>The game's id: the AppStream component, the menu entry's file name and the macOS bundle.</summary>
    internal const string AppId = "org.snailyard.SnailYard";
    /// <summary>
    /// Held as a Version so that parts compare as numbers: 2.4 is below 2.31 here, though as text
    /// it would sort above it. The Debian test expects the same number from ldd.
    /// </summary>
    static readonly Version GlibcFloor = new(2, 31);
    static readonly int[] HicolorSizes = [16, 24, 32, 48, 64, 128, 256];
    static string Version => typeof(GameVersion).Assembly.GetName().Version!.ToString(3);

    static string Packages()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "the packages are built and checked on Linux");
        string? folder = Environment.GetEnvironmentVariable(PackagesVariable);
        // An empty variable counts as unset, so both skip the test instead of looking in the
        // current folder.
        Assert.SkipWhen(string.IsNullOrEmpty(folder), $"{PackagesVariable} is not set: .ci/run sets it to the folder .ci/package fills");
        return Path.GetFullPath(folder);
    }

    /// <summary>
    /// The name is rebuilt from version and platform, so an archive left from another version is
    /// not picked up: version 1.2.3 gives SnailYard-1.2.3-win-x64.zip, and
    /// SnailYard-1.2.3-linux-x64.tar.gz for a platform not starting with "win".
    /// </summary>
    static string Archive(string rid)
    {
        string name = $"SnailYard-{Version}-{rid}{(rid.StartsWith("win", StringComparison.Ordinal) ? ".zip" : ".tar.gz")}";
        string path = Path.Combine(Packages(), name);
        Assert.True(File.Exists(path), $"no {name} in {Packages()}");
        return path;
    }

    /// <summary>The archive unpacked into a fresh folder; the folder inside it named as the archive.</summary>
    static string Unpack(string rid)
    {
        string archive = Archive(rid);
        string into = Directory.CreateTempSubdirectory("snailyard-package-").FullName;
        if (archive.EndsWith(".zip", StringComparison.Ordinal)) ZipFile.ExtractToDirectory(archive, into);
        else
        {
            // Extraction applies the modes stored in the tar, and the tests of the execute bit
            // rely on that. With overwriting off, a file that occurs twice in the archive makes
            // this throw.
            using var gz = new GZipStream(File.OpenRead(archive), CompressionMode.Decompress);
            TarFile.ExtractToDirectory(gz, into, overwriteFiles: false);
        }
        // An archive must unpack into a single named folder, its own name without the extension.
        // Callers get that inner folder, not the temporary one around it.
        string top = Path.Combine(into, $"SnailYard-{Version}-{rid}");
        Assert.True(Directory.Exists(top), $"{archive} does not hold the folder {Path.GetFileName(top)}");
        return top;
    }

    /// <summary>
    /// The folder is the one that holds the fonts' folder: the top of the archive on Linux and
    /// Windows, Contents/Resources inside the macOS bundle.
    /// </summary>
    static void HasFont(string folder)
    {
        foreach (var face in new[] { FontFiles.RegularName, FontFiles.BoldName })
        {
            var path = Path.Combine(folder, FontFiles.Folder, face);
            Assert.True(File.Exists(path), $"no {face} in {folder}");
            // A TrueType file begins with these four bytes, so a text or empty file under the
            // font's name fails here.
            Assert.Equal(new byte[] { 0, 1, 0, 0 }, File.ReadAllBytes(path)[..4]);
        }
    }

    /// <summary>
    /// Takes the top folder on each platform; on macOS these texts lie beside the app, not inside
    /// it.
    /// </summary>
    static void HasTexts(string folder)
    {
        foreach (var f in new[] { "LICENSE.txt", "HOW-TO-PLAY.txt" }) Assert.True(File.Exists(Path.Combine(folder, f)), $"no {f}");
        var notices = File.ReadAllText(Path.Combine(folder, "THIRD-PARTY-NOTICES.txt"));
        // The font, the binding, raylib and what raylib is built from, and the runtime, each with its licence.
        foreach (var named in new[] { "DejaVu Sans", "Bitstream Vera", "Raylib-cs", "GLFW", "miniaudio", "stb_image", "cgltf", "qoi", "par_shapes", "tinyobj_loader_c", "jar_xm", ".NET runtime" })
            Assert.Contains(named, notices);
    }

    [Fact]
    public void The_checksums_name_every_archive_of_this_version_and_match_its_bytes()
    {
        string folder = Packages();
        var sums = File.ReadAllLines(Path.Combine(folder, "SHA256SUMS"))
            .Select(l => Regex.Match(l, @"^([0-9a-f]{64})  (\S+)$"))
            .Select(m => { Assert.True(m.Success, "a line of SHA256SUMS is not 'HASH  NAME'"); return (Hash: m.Groups[1].Value, Name: m.Groups[2].Value); })
            .ToList();
        // Both name lists are sorted the same way and compared whole, so an archive without a
        // checksum fails, and so does a checksum line for a file that is absent or of another
        // version.
        var archives = Directory.GetFiles(folder, $"SnailYard-{Version}-*").Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(archives, sums.Select(s => s.Name).Order(StringComparer.Ordinal).ToList());
        // One archive for each platform listed in the next test. A new platform has to raise this
        // number, and it also keeps two empty lists from passing as equal.
        Assert.Equal(4, archives.Count);
        foreach (var (hash, name) in sums)
            Assert.Equal(hash, Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(Path.Combine(folder, name)))));
    }

    /// <summary>
    /// Reads the entries straight from the archive, because owners and times are to be seen as
    /// stored, not as extraction leaves them on this machine.
    /// </summary>
    [Theory]
    [InlineData("linux-x64")]
    [InlineData("osx-arm64")]
    [InlineData("osx-x64")]
    [InlineData("win-x64")]
    public void Every_file_in_an_archive_carries_one_time_and_no_owner_of_the_build_machine(string rid)
    {
        string archive = Archive(rid);
        // Equal times collapse into one element, so a single entry with a different time makes the
        // count two and fails the last check.
        var times = new HashSet<DateTimeOffset>();
        int files = 0;
        if (archive.EndsWith(".zip", StringComparison.Ordinal))
        {
            using var zip = ZipFile.OpenRead(archive);
            foreach (var e in zip.Entries) { times.Add(e.LastWriteTime); files++; }
        }
        else
        {
            using var tar = new TarReader(new GZipStream(File.OpenRead(archive), CompressionMode.Decompress));
            var names = new List<string>();
            while (tar.GetNextEntry() is { } e)
            {
                times.Add(e.ModificationTime);
                Assert.True(e.Uid == 0 && e.Gid == 0, $"{e.Name} belongs to {e.Uid}:{e.Gid}");
                // Folder entries can end in a slash. It is trimmed for the grouping below, so that
                // "a/b/" counts as a sibling of "a/c" under "a" and not as something inside "a/b".
                names.Add(e.Name);
                files++;
            }
            // Sorted by name within each folder, so the order does not follow the build machine's disk.
            foreach (var siblings in names.GroupBy(n => Path.GetDirectoryName(n.TrimEnd('/'))))
                Assert.Equal(siblings.Order(StringComparer.Ordinal), siblings);
        }
        // Folder entries in a tar count too; this only stops a nearly empty archive from passing.
        Assert.True(files > 5, $"{archive} holds only {files} entries");
        Assert.Single(times);
    }

    /// <summary>
    /// The newest glibc version that the file's dynamic symbols ask for. With GLIBC_2.2.5,
    /// GLIBC_2.17 and GLIBC_2.27 in the listing the result is 2.27; a file that names none gives
    /// 0.0 and so meets any floor.
    /// </summary>
    static Version GlibcNeeded(string elf)
    {
        var info = new ProcessStartInfo("objdump", ["-T", elf]) { RedirectStandardOutput = true, RedirectStandardError = true };
        using var p = Process.Start(info) ?? throw new InvalidOperationException("objdump did not start");
        // Read to the end before waiting: a long symbol list would fill the pipe, and objdump
        // would then never exit.
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"objdump -T {elf} failed");
        return Regex.Matches(output, @"GLIBC_(\d+\.\d+(?:\.\d+)?)").Select(m => System.Version.Parse(m.Groups[1].Value))
            .DefaultIfEmpty(new Version(0, 0)).Max()!;
    }

    [Fact]
    public void Every_program_and_library_in_the_linux_archive_runs_on_glibc_2_31_and_is_stripped()
    {
        string top = Unpack("linux-x64");
        var elves = Directory.GetFiles(top, "*", SearchOption.AllDirectories).Where(BinaryFormats.IsElf).ToList();
        // These two must be among the files found, or a search that found nothing would pass the
        // loop without checking anything.
        Assert.Contains(Path.Combine(top, "snailyard"), elves);
        Assert.Contains(Path.Combine(top, "libraylib.so"), elves);
        foreach (var elf in elves)
        {
            var needed = GlibcNeeded(elf);
            Assert.True(needed <= GlibcFloor, $"{Path.GetRelativePath(top, elf)} needs GLIBC_{needed}, newer than {GlibcFloor}");
            // Stripping removes the full symbol table but leaves the dynamic symbols, which the
            // glibc check above reads, so both checks can hold for one file.
            Assert.False(BinaryFormats.ElfHasSymbolTable(File.ReadAllBytes(elf)), $"{Path.GetRelativePath(top, elf)} still has its symbol table");
        }
    }

    [Fact]
    public void The_linux_archive_holds_the_font_the_menu_entry_its_icons_and_appstream_data_naming_the_window_class()
    {
        string top = Unpack("linux-x64");
        HasFont(top);
        HasTexts(top);
        Assert.True(File.GetUnixFileMode(Path.Combine(top, "snailyard")).HasFlag(UnixFileMode.UserExecute), "the program is not executable");
        foreach (int size in HicolorSizes)
        {
            // The picture is decoded and its real size compared, so an icon put in the wrong
            // size's folder is caught.
            var icon = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(top, "icons", $"{size}x{size}", "snailyard.png")), ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((size, size), (icon.Width, icon.Height));
        }
        var entry = File.ReadAllLines(Path.Combine(top, AppId + ".desktop"));
        // Desktops match an open window to its menu entry by this class, so it is compared with
        // the constant from the program and has to be the whole line.
        Assert.Contains($"StartupWMClass={WindowClass.Name}", entry);
        Assert.Contains("Icon=snailyard", entry);

        string metainfo = Path.Combine(top, AppId + ".metainfo.xml");
        var component = XDocument.Load(metainfo).Root!;
        Assert.Equal(AppId, component.Element("id")?.Value);
        Assert.Equal(AppId + ".desktop", component.Element("launchable")?.Value);
        // Element takes the first release in the list, so the entry for the current version has to
        // stand at the top.
        Assert.Equal(Version, component.Element("releases")?.Element("release")?.Attribute("version")?.Value);
        Assert.Matches(@"^\d{4}-\d\d-\d\d$", component.Element("releases")!.Element("release")!.Attribute("date")!.Value);
        Assert.Equal(Copyright(top), XDocument.Load(metainfo).Nodes().OfType<XComment>().Single().Value.Trim());
        // Checked by Debian's own validator where it is installed (.ci/run installs it).
        if (File.Exists("/usr/bin/appstreamcli"))
        {
            var info = new ProcessStartInfo("appstreamcli", ["validate", "--no-net", "--no-color", metainfo]) { RedirectStandardOutput = true, RedirectStandardError = true };
            using var p = Process.Start(info)!;
            string said = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
            p.WaitForExit();
            Assert.True(p.ExitCode == 0, said);
            // Lines marked as errors or warnings fail the test even when the validator's exit
            // status is 0.
            Assert.DoesNotContain(said.Split('\n'), l => Regex.IsMatch(l, @"^[EW]: "));
        }
    }

    /// <summary>The copyright line of the game's licence, as an archive carries it.</summary>
    static string Copyright(string folder) =>
        Assert.Single(File.ReadAllLines(Path.Combine(folder, "LICENSE.txt")), l => l.StartsWith("Copyright", StringComparison.Ordinal)).TrimEnd('\r');

    /// <summary>
    /// A plist dict is a flat run of key and value elements, so the value is the node right after
    /// its key. Booleans are empty elements such as &lt;true/&gt;, so their element name is
    /// returned instead of their text. Keys in nested dicts are not searched.
    /// </summary>
    static string PlistValue(XElement dict, string key)
    {
        var keyElement = dict.Elements("key").FirstOrDefault(k => k.Value == key);
        Assert.True(keyElement is not null, $"Info.plist has no {key}");
        var value = (XElement)keyElement.NextNode!;
        return value.Name.LocalName is "true" or "false" ? value.Name.LocalName : value.Value;
    }

    [Theory]
    [InlineData("osx-arm64", BinaryFormats.CpuArm64)]
    [InlineData("osx-x64", BinaryFormats.CpuX86_64)]
    public void The_macos_archive_holds_an_app_bundle_of_signed_binaries_that_asks_for_the_macos_its_libraries_need(string rid, uint cpu)
    {
        string top = Unpack(rid);
        HasTexts(top);
        string contents = Path.Combine(top, "SnailYard.app", "Contents");
        // Loaded without keeping whitespace; otherwise the node after a key would be the line
        // break, and the cast in PlistValue would fail.
        var plist = XDocument.Load(Path.Combine(contents, "Info.plist"), LoadOptions.None).Root!.Element("dict")!;
        Assert.Equal("SnailYard", PlistValue(plist, "CFBundleExecutable"));
        Assert.Equal("APPL", PlistValue(plist, "CFBundlePackageType"));
        Assert.Equal(Version, PlistValue(plist, "CFBundleShortVersionString"));
        Assert.Equal(Version, PlistValue(plist, "CFBundleVersion"));
        Assert.Equal("true", PlistValue(plist, "NSHighResolutionCapable"));
        Assert.Equal(AppId, PlistValue(plist, "CFBundleIdentifier"));
        Assert.Equal(Copyright(top), PlistValue(plist, "NSHumanReadableCopyright"));
        var minimum = System.Version.Parse(PlistValue(plist, "LSMinimumSystemVersion"));

        string program = Path.Combine(contents, "MacOS", "SnailYard");
        Assert.True(File.GetUnixFileMode(program).HasFlag(UnixFileMode.UserExecute), "the program is not executable");
        foreach (var binary in new[] { program, Path.Combine(contents, "MacOS", "libraylib.dylib") })
        {
            var (binaryCpu, needs) = BinaryFormats.MachO(File.ReadAllBytes(binary));
            // Checked for the program and the library alike, since a process cannot load a library
            // built for another processor.
            Assert.Equal(cpu, binaryCpu);
            // A Mac older than any part of the app is turned away by the system, not by a failing library load.
            Assert.True(minimum >= needs, $"{Path.GetFileName(binary)} needs macOS {needs}, the app says {minimum}");
            // Signed ad hoc, each alike: an Apple-chip Mac loads no unsigned code.
            Assert.Null(BinaryFormats.MachOSignatureProblem(File.ReadAllBytes(binary)));
        }

        // The plist gives the icon's name without its extension, which is added here.
        var icns = BinaryFormats.Icns(File.ReadAllBytes(Path.Combine(contents, "Resources", PlistValue(plist, "CFBundleIconFile") + ".icns")));
        foreach (var (type, size) in IconFiles.IcnsEntries)
        {
            Assert.True(icns.ContainsKey(type), $"the .icns has no {type}");
            var picture = ImageResult.FromMemory(icns[type], ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((size, size), (picture.Width, picture.Height));
        }
        HasFont(Path.Combine(contents, "Resources"));
        // Compared whole, so even a line break at the end of the file fails.
        Assert.Equal("APPL????", File.ReadAllText(Path.Combine(contents, "PkgInfo")));
    }

    [Fact]
    public void The_windows_program_carries_the_icon_its_name_and_version_and_per_monitor_dpi_awareness()
    {
        string top = Unpack("win-x64");
        HasFont(top);
        HasTexts(top);
        Assert.True(File.Exists(Path.Combine(top, "raylib.dll")));
        var resources = BinaryFormats.PeResources(File.ReadAllBytes(Path.Combine(top, "SnailYard.exe")));

        Assert.True(resources.TryGetValue(BinaryFormats.RtGroupIcon, out var groups), "no icon group (RT_GROUP_ICON): Explorer shows the generic program icon");
        var sizes = BinaryFormats.GroupIconSizes(Assert.Single(groups));
        Assert.Equal(IconFiles.IcoSizes, sizes);
        // The group only lists the sizes and the pictures are resources of their own, so the
        // counts must agree: a group of five sizes needs five pictures.
        Assert.Equal(sizes.Count, resources[BinaryFormats.RtIcon].Count);

        var version = Assert.Single(resources[BinaryFormats.RtVersion]);
        Assert.Equal("SnailYard", BinaryFormats.VersionString(version, "FileDescription"));
        Assert.Equal("SnailYard", BinaryFormats.VersionString(version, "ProductName"));
        // Only the beginning is compared, since a product version may carry more after the number,
        // as in 1.2.3+build.
        Assert.StartsWith(Version, BinaryFormats.VersionString(version, "ProductVersion"));
        Assert.Equal(Copyright(top), BinaryFormats.VersionString(version, "LegalCopyright"));
        // The names the program ships under, not the assembly's.
        Assert.Equal("SnailYard.exe", BinaryFormats.VersionString(version, "OriginalFilename"));
        Assert.Equal("SnailYard.exe", BinaryFormats.VersionString(version, "InternalName"));

        var manifest = System.Text.Encoding.UTF8.GetString(Assert.Single(resources[BinaryFormats.RtManifest]));
        // Found by local name because the element sits in an XML namespace; none or more than one
        // makes Single throw.
        var awareness = XDocument.Parse(manifest).Descendants().Single(e => e.Name.LocalName == "dpiAwareness").Value;
        // The value may be a list in order of preference, such as "PerMonitorV2, PerMonitor", so
        // the wanted mode has to come first.
        Assert.StartsWith("PerMonitorV2", awareness);
    }

    [Fact]
    public async Task The_linux_archive_runs_on_debian_11_and_draws_the_yard_with_its_own_font()
    {
        string top = Unpack("linux-x64");
        string? root = Environment.GetEnvironmentVariable(RootVariable);
        Assert.SkipWhen(string.IsNullOrEmpty(root), $"{RootVariable} is not set: .ci/run sets it to the Debian 11 root .ci/debian11-root makes");
        Assert.True(File.Exists(Path.Combine(root, "etc", "debian_version")), $"{root} is not a Debian root");
        Assert.StartsWith("11.", File.ReadAllText(Path.Combine(root, "etc", "debian_version")).Trim());

        // The unpacked folder is bound into the root in a mount namespace of this run alone.
        const string Script = """
            set -eu
            root=$1; game=$2
            mkdir -p "$root/opt/snailyard-test"
            mount --bind "$game" "$root/opt/snailyard-test"
            mount -t proc proc "$root/proc"
            exec chroot "$root" env -i PATH=/usr/bin:/bin HOME=/tmp sh -c '
              ldd --version | head -1
              /opt/snailyard-test/snailyard --version
              data=$(mktemp -d)
              xvfb-run -a -s "-screen 0 1280x800x24" /opt/snailyard-test/snailyard --scene GameScreen --frames 120 \
                --seed 7 --data-dir "$data" --screenshot "$data/shot.png"
              echo "exit $?"
              test -s "$data/shot.png" && echo "screenshot written"
              cat "$data/snailyard.log" >&2
              rm -rf "$data"'
            """;
        // After the script come its $0, $1 and $2: "sh", the root and the game's folder. Private
        // propagation keeps the mounts from reaching the host, and they go when the last process
        // in the namespace ends. A failed mount stops the script through set -e, but the inner
        // shell ends with rm's status, so the game's own status is known only from the "exit" line
        // it prints.
        var info = new ProcessStartInfo("unshare", ["-m", "--propagation", "private", "sh", "-c", Script, "sh", root, top])
            { RedirectStandardOutput = true, RedirectStandardError = true };
        using var p = Process.Start(info)!;
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        // Started before standard error is awaited, so both pipes are drained together and neither
        // can fill up and stall the run.
        var stdoutRead = p.StandardOutput.ReadToEndAsync(limit.Token);
        string stderr = await p.StandardError.ReadToEndAsync(limit.Token);
        string stdout = await stdoutRead;
        await p.WaitForExitAsync(limit.Token);
        string transcript = $"{stdout}\n--- stderr\n{stderr}";
        Assert.True(p.ExitCode == 0, transcript);
        Assert.Contains("GLIBC 2.31", stdout);
        // The line break keeps 1.2.3 from matching a program that reports 1.2.30.
        Assert.Contains($"SnailYard {Version}\n", stdout);
        Assert.Contains("exit 0\n", stdout);
        Assert.Contains("screenshot written", stdout);
        // The script copies the game's log to standard error, so the log's lines are looked for
        // there. The path is the one seen inside the root, and shows that the font came from the
        // archive and not from the system.
        Assert.Contains("info: Text font: /opt/snailyard-test/fonts/DejaVuSans.ttf", stderr);
        Assert.Contains("info: Stopping after 120 frames", stderr);
        Assert.Contains("info: Shut down", stderr);
    }
}
