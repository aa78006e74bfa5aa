/*
 * Turns command-line arguments into checked settings. Parse walks the list once, and each option
 * that takes a value pulls it from the list itself, which moves the walk on. Rules that span two
 * options, or touch the disk, wait until the walk is over, because options may come in any order.
 * A fault in the arguments is thrown as a UsageException at the first one found, so a caller gets
 * either a complete result or none.
 */
using System.Globalization;

namespace Survivor.Desktop.Runner;

/// <summary>A command-line option that could not be understood; the message names the option.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>The runner's options, for tests and benchmarks (the game itself takes none).</summary>
public sealed class RunnerOptions
{
    /// <summary>The usage text.</summary>
    public const string Usage = """
        Usage: Survivor.Desktop [options]
          --frames N             stop after N frames; exit 0 when no error was logged, else 1
          --fixed-delta S        advance time by S seconds each frame instead of the real frame time
          --input FILE           scripted input (JSON list of events by frame), replacing keyboard and mouse
          --screenshot N:PATH    save frame N as a PNG (repeatable)
          --dump N:PATH          write the scene at frame N as JSON (repeatable)
          --log PATH             write the log to this file as well
          --scene N|PATH|demo|bench  start at build index N, with a scene file, or with an in-code scene
          --size WxH             window size in pixels (default 540x960)
          --stats                print frame timings and allocations at exit
          --development          run as a development build
          --help                 show this text
        """;

    /// <summary>Frames to run, or null to run until the window closes.</summary>
    public int? Frames { get; private set; }

    /// <summary>The fixed frame delta in seconds, or null for real time.</summary>
    public float? FixedDelta { get; private set; }

    /// <summary>The scripted input file.</summary>
    public string? InputFile { get; private set; }

    /// <summary>Screenshots to take: frame number and path.</summary>
    public List<(int frame, string path)> Screenshots { get; } = [];

    /// <summary>Scene dumps to write: frame number and path.</summary>
    public List<(int frame, string path)> Dumps { get; } = [];

    /// <summary>The log file.</summary>
    public string? LogFile { get; private set; }

    /// <summary>The start scene as given (a build index, a path or an in-code scene's name), or null for index 0.</summary>
    public string? Scene { get; private set; }

    /// <summary>Window width.</summary>
    public int Width { get; private set; } = 540;

    /// <summary>Window height.</summary>
    public int Height { get; private set; } = 960;

    /// <summary>Whether to print statistics at exit.</summary>
    public bool Stats { get; private set; }

    /// <summary>Whether to run as a development build.</summary>
    public bool Development { get; private set; }

    /// <summary>Whether the usage text was asked for.</summary>
    public bool Help { get; private set; }

    /// <summary>Reads the arguments; throws <see cref="UsageException"/> naming the faulty option.</summary>
    public static RunnerOptions Parse(IReadOnlyList<string> args)
    {
        var o = new RunnerOptions();
        // Names seen so far, compared with case. "--Frames" is therefore not "--frames" and ends
        // up as an unknown option.
        var given = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            // Takes the argument after the current option and advances the loop's own i, so the
            // value is not read as an option next. Call it once per option, as a second call would
            // consume another argument. Anything starting with "--" counts as a missing value:
            // "--log --stats" is refused instead of logging to a file named "--stats". A single
            // dash passes, so "--frames -1" fails later, in the number check.
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new UsageException($"{name} needs a value.");
                var v = args[++i];
                if (string.IsNullOrWhiteSpace(v)) throw new UsageException($"{name} needs a value, not an empty one.");
                return v;
            }
            // Screenshots and dumps collect in lists and may repeat; a second value for another
            // option would silently replace the first, so it is refused.
            if (name is not ("--screenshot" or "--dump") && !given.Add(name))
                throw new UsageException($"{name} is given twice.");
            switch (name)
            {
                case "--frames": o.Frames = PositiveInt(name, Value()); break;
                case "--fixed-delta":
                {
                    var v = Value();
                    // Written as !(s > 0f) because "NaN" parses and s <= 0f would let it through.
                    // A number too large for a float, such as 1e99, parses as infinity and needs
                    // its own test.
                    if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !(s > 0f) || float.IsInfinity(s))
                        throw new UsageException($"--fixed-delta wants a number of seconds above 0, not \"{v}\".");
                    o.FixedDelta = s;
                    break;
                }
                case "--input": o.InputFile = Value(); break;
                case "--screenshot":
                {
                    var shot = FramePath(name, Value());
                    if (!shot.Item2.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        throw new UsageException($"--screenshot {shot.Item1}:{shot.Item2}: a screenshot is a PNG, so its file name ends in .png.");
                    o.Screenshots.Add(shot);
                    break;
                }
                case "--dump": o.Dumps.Add(FramePath(name, Value())); break;
                case "--log": o.LogFile = Value(); break;
                case "--scene": o.Scene = Value(); break;
                case "--size":
                {
                    var v = Value();
                    var parts = v.Split('x', 'X');
                    // Digits only, so signs and spaces fail. "540x" splits into "540" and an empty
                    // part that does not parse, and "1x2x3" gives three parts. Each side must be 1
                    // to 16384, and neither is stored until both pass.
                    if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) || w < 1 || h < 1 || w > 16384 || h > 16384)
                        throw new UsageException($"--size wants WIDTHxHEIGHT in pixels, such as 540x960, not \"{v}\".");
                    o.Width = w; o.Height = h;
                    break;
                }
                case "--stats": o.Stats = true; break;
                case "--development": o.Development = true; break;
                case "--help" or "-h": o.Help = true; break;
                default: throw new UsageException($"Unknown option \"{name}\".");
            }
        }
        // File.Exists is also false for a folder, so the second test only picks the clearer
        // message.
        if (o.InputFile is not null && !File.Exists(o.InputFile))
            throw new UsageException(Directory.Exists(o.InputFile) ? $"--input \"{o.InputFile}\" is a folder, not a script file." : $"--input file \"{o.InputFile}\" does not exist.");
        if (o.Frames is { } last)
        {
            // A frame past the end would never be reached, so its picture or dump would be missing
            // without a word. The last frame itself counts: with --frames 100, 100:a.png passes
            // and 101:a.png is refused. Without --frames there is no limit to check.
            foreach (var (option, list) in new[] { ("--screenshot", o.Screenshots), ("--dump", o.Dumps) })
                foreach (var (frame, path) in list)
                    if (frame > last) throw new UsageException($"{option} {frame}:{path} comes after the last frame (--frames {last}).");
        }
        return o;
    }

    /// <summary>
    /// NumberStyles.None accepts bare digits, so "+5", " 5" and "1,000" are refused. A number
    /// beyond the int range fails to parse and gets the same message as zero.
    /// </summary>
    static int PositiveInt(string name, string v)
    {
        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
            throw new UsageException($"{name} wants a whole number above 0, not \"{v}\".");
        return n;
    }

    /// <summary>
    /// Splits at the first colon, so the path may hold more of them: "50:C:\a.png" gives frame 50
    /// and "C:\a.png". The test covers no colon (-1), no frame (":a.png") and no path ("50:").
    /// </summary>
    static (int, string) FramePath(string name, string v)
    {
        int colon = v.IndexOf(':');
        if (colon <= 0 || colon == v.Length - 1)
            throw new UsageException($"{name} wants FRAME:PATH, such as 50:shot.png, not \"{v}\".");
        return (PositiveInt(name, v[..colon]), v[(colon + 1)..]);
    }
}
