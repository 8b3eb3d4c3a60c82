using System.Diagnostics;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace TidyRooms.Tests;

/// <summary>The published game of each system (README's dotnet publish -r RID): only that system's native libraries,
/// for its processor, and every library, font and package in it named in THIRD-PARTY-NOTICES.md. CI hands over the
/// folders it published (TIDY_ROOMS_DIST/RID); elsewhere the tests publish them into a folder of their own.</summary>
public sealed class PublishedGameTests(PublishedGames games) : IClassFixture<PublishedGames>
{
    public static TheoryData<string> Systems() => new(PublishedGames.Rids);

    [Theory]
    [MemberData(nameof(Systems))]
    public void NativeLibrariesAreTheSystemsOwnForItsProcessor(string rid)
    {
        var folder = games.Folder(rid);
        var (format, processor, extension) = rid switch
        {
            "linux-x64" => (BinaryFormat.Elf, "x86-64", ".so"),
            "win-x64" => (BinaryFormat.Pe, "x86-64", ".dll"),
            _ => (BinaryFormat.MachO, "arm64", ".dylib"),
        };
        var natives = Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Select(f => (File: Path.GetRelativePath(folder, f), Kind: NativeBinary.Read(f)))
            .Where(n => n.Kind != null).ToArray();

        // raylib, SkiaSharp and HarfBuzzSharp, with the platform's names
        var expected = rid == "win-x64" ? new[] { "raylib.dll", "libSkiaSharp.dll", "libHarfBuzzSharp.dll" }
            : new[] { "libraylib", "libSkiaSharp", "libHarfBuzzSharp" }.Select(n => n + extension).ToArray();
        Assert.All(expected, name => Assert.Contains(natives, n => n.File == name));
        Assert.All(natives, n =>
        {
            Assert.True(n.Kind!.Value.Format == format, $"{n.File} is {n.Kind.Value.Format}, not {format}");
            Assert.True(n.Kind.Value.Processors.Contains(processor), $"{n.File} is for {string.Join('/', n.Kind.Value.Processors)}, not {processor}");
        });
        Assert.False(Directory.Exists(Path.Combine(folder, "runtimes")), "a runtimes folder: the natives of other systems came along");
        Assert.Empty(Directory.GetFiles(folder, "lib*.pdb"));
    }

    [Theory]
    [MemberData(nameof(Systems))]
    public void EveryLibraryFontAndPackageHasANotice(string rid)
    {
        var folder = games.Folder(rid);
        var notices = Notices.Read(RepoFiles.PathOf("THIRD-PARTY-NOTICES.md"));

        Assert.Empty(notices.FilesWithout(folder, PublishedGames.OwnAssemblies));
        // a natively compiled game has its packages inside its program and no dependency file; the same packages
        // are checked in the folders of the systems published for the JIT
        var deps = Path.Combine(folder, "TidyRooms.deps.json");
        if (File.Exists(deps))
            Assert.Empty(notices.PackagesWithout(deps));
        else
            Assert.True(NativeBinary.Read(Path.Combine(folder, "TidyRooms")) != null, $"{rid}: neither a dependency file nor a native program");
        foreach (var file in new[] { "LICENSE", "THIRD-PARTY-NOTICES.md", "licenses/dotnet-runtime-THIRD-PARTY-NOTICES.txt",
                     "licenses/SkiaSharp-native-THIRD-PARTY-NOTICES.txt", "assets/fonts/LICENSE-DejaVu.txt" })
            Assert.True(File.Exists(Path.Combine(folder, file)), $"{rid}: no {file}");
    }

    [Fact]
    public void TheGameRunsWithoutTheSystemsCultureData()
    {
        // the Linux game as a player starts it: the dynamic loader names every library it loads, the ones opened
        // while the game runs too
        if (OperatingSystem.IsLinux())
        {
            using var profile = new WindowSmokeTests.TempDir();
            var (code, output, loaderLog) = RunWithLoaderLog(Path.Combine(games.Folder("linux-x64"), "TidyRooms"),
                "--headless", "--frames", "120", "--profile", profile.Path);
            Assert.True(code == 0, output);
            var loaded = loaderLog.Split('\n').Where(l => l.Contains("calling init:", StringComparison.Ordinal)).ToList();
            Assert.Contains(loaded, l => l.Contains("libc.so", StringComparison.Ordinal));
            Assert.DoesNotContain(loaded, l => l.Contains("libicu", StringComparison.Ordinal));
        }
        // the folders run by the JIT are told so in their runtime settings
        foreach (var rid in new[] { "win-x64", "osx-arm64" })
        {
            using var config = JsonDocument.Parse(File.ReadAllText(Path.Combine(games.Folder(rid), "TidyRooms.runtimeconfig.json")));
            Assert.True(config.RootElement.GetProperty("runtimeOptions").GetProperty("configProperties")
                .GetProperty("System.Globalization.Invariant").GetBoolean(), rid);
        }
    }

    // the program under a culture with its own formats, its loader naming each library it loads on standard error
    static (int ExitCode, string Output, string LoaderLog) RunWithLoaderLog(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        psi.Environment["LD_DEBUG"] = "libs";
        psi.Environment["LANG"] = psi.Environment["LC_ALL"] = "de_DE.UTF-8";
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the game did not end within a minute");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    [Fact]
    public void ALibraryOrPackageWithoutANoticeIsNamed()
    {
        var folder = Directory.CreateTempSubdirectory("tidy-rooms-notices-").FullName;
        try
        {
            foreach (var name in new[] { "TidyRooms.dll", "Raylib-cs.dll", "libraylib.so", "libfoo.so.1", "Foo.Bar.dll", "assets/fonts/Extra.otf", "assets/art/x.svg" })
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(folder, name))!);
                File.WriteAllText(Path.Combine(folder, name), "");
            }
            File.WriteAllText(Path.Combine(folder, "TidyRooms.deps.json"),
                """{ "libraries": { "TidyRooms/1.0.0": { "type": "project" }, "Raylib-cs/7.0.2": { "type": "package" }, "Foo.Bar/2.0.0": { "type": "package" } } }""");
            var notices = Notices.Parse("## raylib\n\n- Packages: Raylib-cs\n- Files: Raylib-cs.dll, libraylib.*\n");

            Assert.Equal(new[] { "Foo.Bar.dll", "assets/fonts/Extra.otf", "libfoo.so.1" }, notices.FilesWithout(folder, ["TidyRooms"]).Order(StringComparer.Ordinal));
            Assert.Equal(new[] { "Foo.Bar" }, notices.PackagesWithout(Path.Combine(folder, "TidyRooms.deps.json")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The files and packages THIRD-PARTY-NOTICES.md covers: its "- Files:" and "- Packages:" lines, with *
    /// standing for any run of characters.</summary>
    sealed class Notices(IReadOnlyList<Regex> files, IReadOnlyList<Regex> packages)
    {
        public static Notices Read(string file) => Parse(File.ReadAllText(file));

        public static Notices Parse(string text)
        {
            List<Regex> Patterns(string key) => text.Split('\n').Where(l => l.StartsWith("- " + key + ":", StringComparison.Ordinal))
                .SelectMany(l => l[(key.Length + 3)..].Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
                .Select(p => new Regex("^" + Regex.Escape(p).Replace(@"\*", ".*") + "$")).ToList();
            return new Notices(Patterns("Files"), Patterns("Packages"));
        }

        /// <summary>Libraries (.dll, .so, .dylib, .exe and programs without an extension) and fonts of the folder
        /// that no notice names, by their path in the folder or their file name; the game's own assemblies excepted.</summary>
        public IReadOnlyList<string> FilesWithout(string folder, IReadOnlyCollection<string> ownAssemblies) =>
            Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/'))
                .Where(IsLibraryOrFont)
                .Where(f => !(f.EndsWith(".dll", StringComparison.Ordinal) && ownAssemblies.Contains(Path.GetFileNameWithoutExtension(f))))
                .Where(f => !files.Any(p => p.IsMatch(f) || p.IsMatch(Path.GetFileName(f))))
                .ToList();

        /// <summary>The packages (and runtime packs) of the game's dependency file that no notice names.</summary>
        public IReadOnlyList<string> PackagesWithout(string depsFile)
        {
            using var deps = JsonDocument.Parse(File.ReadAllText(depsFile));
            return deps.RootElement.GetProperty("libraries").EnumerateObject()
                .Where(l => l.Value.GetProperty("type").GetString() is "package" or "runtimepack")
                .Select(l => l.Name[..l.Name.IndexOf('/')])
                .Where(name => !packages.Any(p => p.IsMatch(name)))
                .ToList();
        }

        static bool IsLibraryOrFont(string file)
        {
            var name = Path.GetFileName(file);
            if (Regex.IsMatch(name, @"\.(dll|exe|dylib|so(\.\d+)*|ttf|otf)$", RegexOptions.IgnoreCase))
                return true;
            // a program: no extension, outside the assets, and not a text file
            return !name.Contains('.') && !file.StartsWith("assets/", StringComparison.Ordinal) && name is not "LICENSE";
        }
    }
}

/// <summary>The published folders the tests look at: CI's (TIDY_ROOMS_DIST/RID), else published here once per run.</summary>
public sealed class PublishedGames : IDisposable
{
    public static readonly string[] Rids = ["linux-x64", "win-x64", "osx-arm64"];

    /// <summary>The game's own assemblies: the projects under src.</summary>
    public static readonly IReadOnlyCollection<string> OwnAssemblies =
        Directory.GetFiles(RepoFiles.PathOf("src"), "*.csproj", SearchOption.AllDirectories).Select(Path.GetFileNameWithoutExtension).ToArray()!;

    readonly string? temp;
    readonly Dictionary<string, string> folders = new();

    public PublishedGames()
    {
        var dist = Environment.GetEnvironmentVariable("TIDY_ROOMS_DIST");
        if (!string.IsNullOrEmpty(dist) && Rids.All(r => Directory.Exists(Path.Combine(dist, r))))
        {
            foreach (var rid in Rids)
                folders[rid] = Path.Combine(dist, rid);
            return;
        }
        temp = Directory.CreateTempSubdirectory("tidy-rooms-publish-").FullName;
        // each system in a build folder of its own, so neither the checkout's builds nor each other's are touched
        var runs = Rids.Select(rid => Task.Run(() => Publish(rid, Path.Combine(temp, rid), Path.Combine(temp, "build-" + rid)))).ToArray();
        Task.WaitAll(runs);
        foreach (var rid in Rids)
            folders[rid] = Path.Combine(temp, rid);
    }

    public string Folder(string rid) => folders[rid];

    static void Publish(string rid, string output, string artifacts)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        foreach (var a in new[] { "publish", RepoFiles.PathOf("src", "TidyRooms"), "-c", "Release", "-r", rid, "-o", output, "--artifacts-path", artifacts })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(600_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"dotnet publish -r {rid} took over ten minutes");
        }
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"dotnet publish -r {rid} failed ({p.ExitCode}):\n{stdout.Result}\n{stderr.Result}");
    }

    public void Dispose()
    {
        if (temp != null)
            try { Directory.Delete(temp, recursive: true); } catch (IOException) { }
    }
}

public enum BinaryFormat { Elf, Pe, MachO }

/// <summary>What kind of native binary a file is, read from its header: its format and the processors it is for;
/// null for anything else, managed assemblies included.</summary>
static class NativeBinary
{
    public static (BinaryFormat Format, string[] Processors)? Read(string file)
    {
        byte[] head;
        using (var s = File.OpenRead(file))
        {
            head = new byte[Math.Min(s.Length, 4096)];
            s.ReadExactly(head);
        }
        if (head.Length < 64)
            return null;
        uint U32(int at) => BitConverter.ToUInt32(head, at);
        ushort U16(int at) => BitConverter.ToUInt16(head, at);
        uint Be32(int at) => (uint)(head[at] << 24 | head[at + 1] << 16 | head[at + 2] << 8 | head[at + 3]);
        string MachCpu(uint cpu) => cpu switch { 0x01000007 => "x86-64", 0x0100000C => "arm64", _ => $"cpu {cpu:x}" };

        if (head[0] == 0x7F && head[1] == 'E' && head[2] == 'L' && head[3] == 'F')
            return (BinaryFormat.Elf, [U16(18) switch { 0x3E => "x86-64", 0xB7 => "arm64", var m => $"machine {m:x}" }]);
        if (U32(0) == 0xFEEDFACF)
            return (BinaryFormat.MachO, [MachCpu(U32(4))]);
        if (Be32(0) == 0xCAFEBABE)
        {
            // a universal binary: one slice per processor
            var count = (int)Be32(4);
            return (BinaryFormat.MachO, Enumerable.Range(0, count).Select(i => MachCpu(Be32(8 + i * 20))).ToArray());
        }
        if (head[0] == 'M' && head[1] == 'Z')
        {
            var pe = (int)U32(0x3C);
            if (pe + 24 + 2 > head.Length || U32(pe) != 0x00004550)
                return null;
            var machine = U16(pe + 4);
            var optional = pe + 24;
            // the CLI header's directory entry (the 15th) marks a managed assembly
            var directories = optional + (U16(optional) == 0x20B ? 112 : 96);
            if (directories + 15 * 8 <= head.Length && U32(directories + 14 * 8) != 0)
                return null;
            return (BinaryFormat.Pe, [machine switch { 0x8664 => "x86-64", 0xAA64 => "arm64", 0x14C => "x86", var m => $"machine {m:x}" }]);
        }
        return null;
    }
}
