/*
 * Drives a table of named content folders through the probe loader and compares the one-line
 * outcome with what the table expects. For a name, the test makes a temporary work folder with a
 * content root and a sibling "outside" folder, copies in the case's stored files if there are
 * some, and lets the case generate more. It then loads the path, either in this process or in a
 * child one, and both ways give the same kind of text: "loaded" or "refused Type: message". The
 * helpers at the end write the generated JSON, picture and sound headers, links and pipes.
 */
using System.Diagnostics;
using System.Text;
using ContentProbe;

namespace Content.Tests;

/// <summary>Content files built to break the game: each is refused with its format's error naming the file and the place,
/// or loads, and none crashes the process, reads outside the content folder or fills memory.</summary>
/// <remarks>
/// Small cases live under Hostile/&lt;name&gt;/ as a content folder each; large ones are generated. A case that could crash
/// the process (recursion, memory, a pipe that blocks) runs in a child process, so a crash fails the case instead of the run.
/// </remarks>
public sealed class HostileContentTests
{
    /// <summary>One hostile content folder: what to load, and the outcome ("loaded", or the refusal's type and what its
    /// message must say: the file and the place, then the problem).</summary>
    public sealed record Case(string Kind, string Path, string Outcome, string Where = "", string Says = "", bool Child = false, Action<string, string>? Make = null);

    /// <summary>
    /// The key is both the test's name and the name of its folder under Hostile. Where and Says are
    /// matched as substrings, so they may stop early, as "children[" does to leave the index open.
    /// Entries are set through the indexer, so a repeated key would silently replace the earlier
    /// case instead of failing.
    /// </summary>
    static readonly Dictionary<string, Case> cases = new()
    {
        // Recursion and size: run in a child process.
        ["self-include"] = new("scene", "scenes/s.json", "SceneDataException", "templates/self.json at $.objects[0].children[0].template",
            "\"templates/self.json\" includes itself: templates/self.json → templates/self.json", Child: true),
        ["mutual-include"] = new("scene", "scenes/s.json", "SceneDataException", "templates/b.json at $.objects[0].components[0].fields.Held",
            "includes itself: templates/a.json → templates/b.json → templates/a.json", Child: true),
        ["chain-of-1000-templates"] = new("scene", "scenes/s.json", "SceneDataException", "templates/t63.json at $.objects[0].children[0].template",
            "assets nest more than 64 deep: templates/t0.json → templates/t1.json → templates/t2.json → … → templates/t61.json → templates/t62.json → templates/t63.json → templates/t64.json", Child: true,
            Make: (root, _) => Chain(root, 1000, levelsEach: 1)),
        ["chain-of-60-templates"] = new("scene", "scenes/s.json", "loaded", Child: true, Make: (root, _) => Chain(root, 60, levelsEach: 1)),
        ["file-nested-3000-deep"] = new("scene", "scenes/s.json", "SceneDataException", "scenes/s.json at line 1",
            "broken JSON: The maximum configured depth of 256 has been exceeded", Child: true,
            Make: (root, _) => Write(root, "scenes/s.json", "{\"objects\": [" + Nested(3000) + "]}")),
        ["templates-nested-1000-deep"] = new("scene", "scenes/s.json", "SceneDataException", "templates/t7.json at $.objects[0].children[0]",
            "objects nest more than 256 deep here", Child: true, Make: (root, _) => Chain(root, 10, levelsEach: 100)),
        ["templates-multiplying"] = new("scene", "scenes/s.json", "SceneDataException", "templates/t4.json at $.objects[0].children[",
            "loading this makes more than 100000 objects", Child: true, Make: (root, _) => Multiplying(root, 6)),
        ["link-to-dev-zero"] = new("scene", "scenes/s.json", "SceneDataException", "scenes/s.json at $.objects[0].template",
            "cannot read the file: the path goes through a link that leads outside the content folder", Child: true, Make: (root, _) =>
            {
                // The scene has to name the linked file, since a load only meets the link by
                // following this reference. /dev/zero never ends, so reading it to the end would
                // fill memory; the expected refusal is about the link itself.
                Write(root, "scenes/s.json", """{ "objects": [ { "template": "templates/zero.json" } ] }""");
                Link(root, "templates/zero.json", "/dev/zero");
            }),
        ["folder-of-sprites-linked-out"] = new("sprite", "sprites/dot", "InvalidDataException", "sprites/dot.png:",
            "the path goes through a link that leads outside the content folder", Child: true, Make: (root, outside) =>
            {
                // A picture really exists at the far end, so the refusal can't come from a missing
                // file.
                Write(outside, "art/dot.png", Png(4, 4));
                // Here the folder is the link and dot.png inside it is an ordinary file, so the
                // case passes only if parent folders are examined too.
                Link(root, "sprites", Path.Combine(outside, "art"));
            }),
        ["pipe-named-as-template"] = new("template", "templates/pipe.json", "SceneDataException", "templates/pipe.json at $",
            "not a regular file (a device, pipe or socket)", Child: true, Make: (root, _) => Fifo(root, "templates/pipe.json")),
        ["template-of-65-MB"] = new("template", "templates/big.json", "SceneDataException", "templates/big.json at $",
            "more than the 64 MB a content file may hold", Child: true, Make: (root, _) =>
            {
                Directory.CreateDirectory(Full(root, "templates"));
                using var f = File.Create(Full(root, "templates/big.json"));
                // Sets the length without writing any content: 65 × 1,048,576 = 68,157,440 bytes,
                // one megabyte over the limit the message names.
                f.SetLength(65L * 1024 * 1024);
            }),
        ["folder-named-as-template"] = new("template", "templates/dir.json", "SceneDataException", "templates/dir.json at $",
            "the path names a folder, not a file", Make: (root, _) => Directory.CreateDirectory(Full(root, "templates/dir.json"))),
        ["copy-of-1000-levels"] = new("copy-depth", "1000", "loaded", Child: true),

        // Paths: a link that stays inside is followed, a scene the user names may lie anywhere, the rest stays in.
        ["link-inside-content"] = new("scene", "scenes/s.json", "loaded", Make: (root, _) =>
        {
            // The path reduces to templates/zombie.json, and through the link below to
            // art/zombie.json. No "shared" folder is made here, so the ".." is expected to cancel
            // it in the text of the path.
            Write(root, "scenes/s.json", """{ "objects": [ { "template": "templates/./shared/../zombie.json" } ] }""");
            Write(root, "art/zombie.json", """{ "objects": [ { "name": "Zombie" } ] }""");
            // A relative target is resolved from the folder that holds the link, which is the
            // content root, so this link stays inside.
            Link(root, "templates", "art");
        }),
        ["scene-named-outside-content"] = new("scene", "OUTSIDE/level.json", "loaded", Make: (root, outside) =>
            Write(outside, "level.json", """{ "objects": [ { "template": "templates/zombie.json" } ] }""")),
        // Paths that leave the content folder.
        ["template-escapes"] = new("scene", "scenes/s.json", "SceneDataException", "scenes/s.json at $.objects[0].children[0].template",
            "cannot load template \"../../outside/zombie.json\": cannot read the file: the path leads outside the content folder"),
        ["template-absolute"] = new("scene", "scenes/s.json", "SceneDataException", "scenes/s.json at $.objects[0].template",
            "the path is absolute"),
        ["texture-escapes"] = new("material", "materials/m.json", "InvalidDataException", "materials/m.json: \"texture\":",
            "the path leads outside the content folder"),
        ["shader-escapes"] = new("material", "materials/m.json", "InvalidDataException", "materials/m.json: \"shader\":",
            "is not a shader name"),
        ["sound-escapes"] = new("sound", "sounds/../../beep.wav", "InvalidDataException", "../beep.wav:", "the path leads outside the content folder"),
        ["clip-file-absolute"] = new("controller", "animation/c.json", "SceneDataException", "animation/c.json at $.clipFiles[0]",
            "the path is absolute"),
        ["asset-field-escapes"] = new("resources", "Initialize", "SceneDataException", "Resources/Initialize/a.json at $.fields.Next",
            "the path leads outside the content folder"),
        ["data-asset-loop"] = new("resources", "Loop", "SceneDataException", "Resources/Loop/b.json at $.fields.Next.asset",
            "includes itself: Resources/Loop/a.json → Resources/Loop/b.json → Resources/Loop/a.json"),
        ["graph-escapes"] = new("scene", "scenes/s.json", "SceneDataException", "scenes/s.json at $.objects[0].components[0].fields.Graph",
            "the path leads outside the content folder"),

        // Numbers.
        ["sprite-rect-overflows"] = new("sprite", "sprites/dot", "InvalidDataException", "sprites/dot.json:",
            "\"rect\" RectPx { X = 1, Y = 0, Width = 2147483647, Height = 1 } does not fit the 4×4 texture",
            Make: (root, _) => Write(root, "sprites/dot.png", Png(4, 4))),
        ["picture-too-wide"] = new("texture", "sprites/wide.png", "InvalidDataException", "sprites/wide.png:",
            "a texture is at most 8192 pixels on a side", Make: (root, _) => Write(root, "sprites/wide.png", Png(100_000, 1))),
        ["sound-of-1000-channels"] = new("sound", "sounds/many.wav", "InvalidDataException", "sounds/many.wav:",
            "1000 channels is not a playable format", Make: (root, _) => Write(root, "sounds/many.wav", Wav(channels: 1000, dataBytes: 4))),
        ["sound-data-past-its-end"] = new("sound", "sounds/long.wav", "InvalidDataException", "sounds/long.wav:",
            "the data chunk says 4000000000 bytes", Make: (root, _) => Write(root, "sounds/long.wav", Wav(channels: 1, dataBytes: 4_000_000_000))),
        ["clip-length-infinite"] = new("controller", "animation/c.json", "SceneDataException", "animation/c.json at $.clips.walk.length",
            "1e39 is out of range for a number"),
        ["parameter-infinite"] = new("controller", "animation/c.json", "SceneDataException", "animation/c.json at $.parameters.Speed.float",
            "1e39 is out of range for a number"),
        ["parameter-int-too-large"] = new("controller", "animation/c.json", "SceneDataException", "animation/c.json at $.parameters.Weapon.int",
            "1e12 is not a whole number from"),
        ["blend-threshold-infinite"] = new("controller", "animation/c.json", "SceneDataException", "animation/c.json at $.states[0].blend.clips[1][0]",
            "1e39 is out of range for a number"),
        ["state-speed-infinite"] = new("controller", "animation/c.json", "SceneDataException", "animation/c.json at $.states[0].speed",
            "1e39 is out of range for a number"),
        ["condition-nan"] = new("controller", "animation/c.json", "SceneDataException", "animation/c.json at $.states[0].transitions[0].when[0]",
            "\"NaN\" is not a finite number"),
        ["controller-broken"] = new("controller", "animation/c.json", "SceneDataException", "animation/c.json at line 1, position",
            "broken JSON: '}' is invalid"),
        ["graph-literal-infinite"] = new("graph", "graphs/g.json", "GraphLoadException", "Graph \"graphs/g.json\", node \"aim\"",
            "the input \"x\": 1e39 is out of range for a number"),
        ["graph-setting-infinite"] = new("graph", "graphs/g.json", "GraphLoadException", "Graph \"graphs/g.json\", node \"tick\"",
            "the setting \"seconds\": 1e39 is out of range for a number"),
        ["scene-double-infinite"] = new("scene", "scenes/s.json", "SceneDataException", "scenes/s.json at $.objects[0].components[0].fields.Precise",
            "1e400 is out of range for a Double"),
        ["collider-absurd"] = new("scene", "scenes/s.json", "SceneDataException", "scenes/s.json at $.objects[0].components[0].fields.size[0]",
            "is out of range: it lies from -1000000 to 1000000"),
        ["joint-anchor-absurd"] = new("scene", "scenes/s.json", "SceneDataException", "scenes/s.json at $.objects[0].components[0].fields.Anchor[0]",
            "is out of range: it lies from -1000000 to 1000000"),
    };

    /// <summary>
    /// Only the names are handed to the test runner; the test looks the case up again, because a
    /// case can carry a delegate, which is not plain data.
    /// </summary>
    public static TheoryData<string> Names => [.. cases.Keys];

    /// <summary>
    /// The probe can also answer "failed ..." for an exception type it does not expect, or "logged
    /// ..." for a load that only logged an error. Neither matches "loaded" or "refused ...", so
    /// both fail the case and show the probe's own line.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void A_hostile_content_file_is_refused_naming_the_file_and_the_place(string name)
    {
        var c = cases[name];
        // These are the cases whose Make calls Link or Fifo. On Windows they return early and
        // count as passed, so a new case using either helper belongs in this list.
        bool needsUnix = name is "link-to-dev-zero" or "folder-of-sprites-linked-out" or "pipe-named-as-template" or "link-inside-content";
        if (needsUnix && OperatingSystem.IsWindows()) return;
        var work = Directory.CreateTempSubdirectory("hostile-");
        try
        {
            var root = Path.Combine(work.FullName, "content");
            // A sibling of the content root, so it lies outside it, yet deleting the work folder
            // removes both.
            var outside = Path.Combine(work.FullName, "outside");
            Directory.CreateDirectory(root);
            Directory.CreateDirectory(outside);
            var corpus = Path.Combine(AppContext.BaseDirectory, "Hostile", name);
            // Stored files go in first and Make runs second, so Make can add to them or overwrite
            // them. For example, "sprite-rect-overflows" generates only dot.png; the dot.json its
            // refusal names comes from the stored folder.
            if (Directory.Exists(corpus)) CopyFolder(corpus, root);
            c.Make?.Invoke(root, outside);

            // The outside folder's full path is known only at run time, so the table writes
            // OUTSIDE for it: "OUTSIDE/level.json" becomes the absolute path of level.json there.
            var path = c.Path.Replace("OUTSIDE", outside);
            var outcome = c.Child ? RunChild(root, c.Kind, path) : Probe.Run(root, c.Kind, path);

            if (c.Outcome == "loaded")
            {
                Assert.True(outcome == "loaded", outcome);
                return;
            }
            // The colon and space end the type's name, so an exception whose name merely begins
            // with the expected one does not match.
            Assert.True(outcome.StartsWith($"refused {c.Outcome}: ", StringComparison.Ordinal), outcome);
            Assert.True(outcome.Contains(c.Where, StringComparison.Ordinal), $"The refusal names another place: {outcome}");
            Assert.True(outcome.Contains(c.Says, StringComparison.Ordinal), $"The refusal says something else: {outcome}");
        }
        finally
        {
            // A recursive delete removes links themselves, not what they point to. A failed delete
            // is ignored so that it can't hide the test's own result.
            try { work.Delete(recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Runs the probe in a child process; a crash or a hang fails the case with what the child printed.</summary>
    static string RunChild(string root, string kind, string path)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // ArgumentList quotes each item, so paths with spaces arrive whole. The order root, kind,
        // path is the one the probe's Main reads.
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "ContentProbe.dll"), root, kind, path }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both streams are read while the child runs. Were they read only after the wait, a child
        // that filled a pipe's buffer would block and look like a hang.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("The probe did not finish: the load hangs.");
        }
        var text = output.Result.Trim();
        // The probe exits with 0 for a refusal as well as for a load, so another code means a
        // crash or wrong arguments. The error stream is included because a crash reports itself
        // there.
        Assert.True(p.ExitCode == 0, $"The probe ended with exit code {p.ExitCode}: {text} {error.Result}");
        return text;
    }

    // ---- generated content ----

    /// <summary>templates/t0 … t(n-1), each nesting <paramref name="levelsEach"/> objects whose deepest places the next
    /// template; the scene places t0.</summary>
    static void Chain(string root, int n, int levelsEach)
    {
        // With ten templates of 100 levels, counting from the innermost file gives 101 objects
        // deep for t9 (its 100 plus "End"), 201 for t8 and 301 for t7. That fits the case, which
        // expects t7 to be named for a limit of 256.
        Write(root, "scenes/s.json", """{ "objects": [ { "template": "templates/t0.json" } ] }""");
        for (int i = 0; i < n; i++)
        {
            // The last template holds a plain object instead of a reference, so the chain ends and
            // a short one can load completely.
            string inner = i + 1 < n ? $$"""{ "template": "templates/t{{i + 1}}.json" }""" : """{ "name": "End" }""";
            var sb = new StringBuilder();
            for (int l = 0; l < levelsEach; l++) sb.Append($$"""{ "name": "L{{l}}", "children": [""");
            sb.Append(inner);
            // Closes as many levels as were opened. With one level, t0 holds L0 whose only child
            // places t1, hence the expected place $.objects[0].children[0].template.
            for (int l = 0; l < levelsEach; l++) sb.Append("] }");
            Write(root, $"templates/t{i}.json", $$"""{ "objects": [ {{sb}} ] }""");
        }
    }

    /// <summary>Objects nested <paramref name="depth"/> deep in one document.</summary>
    static string Nested(int depth)
    {
        // Nested(2) gives {"children": [{"children": []}]}. Each object adds two JSON levels,
        // itself and its array, so 3000 objects pass a depth of 256 early. Plain loops keep the
        // generator itself from recursing.
        var sb = new StringBuilder();
        for (int i = 0; i < depth; i++) sb.Append("{\"children\": [");
        for (int i = 0; i < depth; i++) sb.Append("]}");
        return sb.ToString();
    }

    /// <summary>t0 is ten objects; every next template places the one before ten times, so t(k) makes about 10^(k+1).</summary>
    static void Multiplying(string root, int n)
    {
        Write(root, "scenes/s.json", $$"""{ "objects": [ { "template": "templates/t{{n - 1}}.json" } ] }""");
        // One parent with ten children is 11 objects. Each later template is a parent with ten
        // copies of the one before: 111, 1,111, 11,111, then 111,111 for t4, the first over the
        // 100,000 limit and the file the case expects to be named.
        Write(root, "templates/t0.json", """{ "objects": [ { "children": [ {}, {}, {}, {}, {}, {}, {}, {}, {}, {} ] } ] }""");
        for (int k = 1; k < n; k++)
        {
            var children = string.Join(", ", Enumerable.Repeat($$"""{ "template": "templates/t{{k - 1}}.json" }""", 10));
            Write(root, $"templates/t{k}.json", $$"""{ "objects": [ { "children": [ {{children}} ] } ] }""");
        }
    }

    /// <summary>A PNG signature and header chunk for a picture of the given size (enough for the header readers).</summary>
    static byte[] Png(int width, int height)
    {
        // 33 bytes: 8 of signature, 4 of chunk length, 4 of chunk type, 13 of header data and 4
        // for the checksum, which is left at zero. There is no pixel data.
        var b = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(b, 0);
        // The lowest byte of the big-endian chunk length, which counts only the 13 data bytes.
        b[11] = 13;
        "IHDR"u8.CopyTo(b.AsSpan(12));
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), height);
        // Eight bits per channel, and below it colour type 6, which is RGB with alpha.
        b[24] = 8;
        b[25] = 6;
        return b;
    }

    /// <summary>A 16-bit PCM WAV header whose data chunk claims <paramref name="dataBytes"/> and holds four.</summary>
    static byte[] Wav(int channels, long dataBytes)
    {
        using var m = new MemoryStream();
        using var w = new BinaryWriter(m);
        // The RIFF size counts what follows it: 4 for "WAVE", 24 for the format chunk, 8 for the
        // data chunk's header and 4 of samples, 40 in all. The u8 literals are written as bare
        // bytes; a string would get a length prefix.
        w.Write("RIFF"u8); w.Write(36u + 4); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16u); w.Write((ushort)1); w.Write((ushort)channels); w.Write(44100);
        // Bytes per second, bytes per frame and bits per sample, kept consistent with the channel
        // count: 1000 channels give 88,200,000 and 2000. That leaves the channel count as the odd
        // value.
        w.Write(44100 * channels * 2); w.Write((ushort)(channels * 2)); w.Write((ushort)16);
        // The size field is an unsigned 32-bit number, so 4,000,000,000 fits although it exceeds
        // the largest int. The final int 0 supplies the four bytes really present.
        w.Write("data"u8); w.Write((uint)dataBytes); w.Write(0);
        return m.ToArray();
    }

    /// <summary>
    /// The table and helpers write paths with forward slashes. The second argument must be
    /// relative, because Path.Combine drops the root when given an absolute one.
    /// </summary>
    static string Full(string root, string relative) => Path.Combine(root, relative.Replace('/', Path.DirectorySeparatorChar));

    static void Write(string root, string relative, string text) => Write(root, relative, Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Creates missing parent folders and replaces an existing file.
    /// </summary>
    static void Write(string root, string relative, byte[] bytes)
    {
        var full = Full(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    /// <summary>
    /// The target is stored as given and need not exist, but creation fails if something already
    /// stands at the link's own path.
    /// </summary>
    static void Link(string root, string relative, string target)
    {
        var full = Full(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.CreateSymbolicLink(full, target);
    }

    /// <summary>
    /// Runs the mkfifo command. Opening a pipe that nobody writes to can block forever, which is
    /// why the case using it loads in a child process.
    /// </summary>
    static void Fifo(string root, string relative)
    {
        var full = Full(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        using var mkfifo = Process.Start("mkfifo", [full]);
        mkfifo.WaitForExit();
        // Without this check, a failed mkfifo would surface later as a confusing refusal about a
        // missing file.
        Assert.Equal(0, mkfifo.ExitCode);
    }

    static void CopyFolder(string from, string to)
    {
        // Folders come first because File.Copy does not create them; this also carries over empty
        // ones. The copy does not overwrite, so the target must not hold the same files yet.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
