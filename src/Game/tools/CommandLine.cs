/*
 * Turns the argument array into a CommandLine in two stages. Parse first walks the arguments once,
 * filling fields and refusing unknown, repeated or malformed ones; then it checks how options
 * combine and whether their paths fit the file system. A bad argument is therefore reported before
 * a bad combination, whatever their order on the line. The Known set backs both the duplicate
 * check and the missing-value check, so it has to agree with the switch. Every refusal thrown here
 * is an ArgumentException, and --help does not skip the later checks.
 */
using Lupine.Game.Play;

namespace Lupine.Game.Tools;

/// <summary>
/// The desktop program's options, read and checked before the run starts: every option, value and
/// path that cannot work is refused here with one message (the program exits with status 2), so a
/// run never starts only to fail at its end.
/// </summary>
public sealed class CommandLine
{
    public string? DataDir;
    public string? Scene;
    /// <summary>
    /// Counted from 1, and null when not given; Parse accepts it only with a scene that opens a
    /// campaign.
    /// </summary>
    public int? Level;
    public bool Headless;
    /// <summary>
    /// Null means the option was not given; 0 is accepted.
    /// </summary>
    public int? Frames;
    /// <summary>
    /// Runs without --seed all share this value, so leaving the option out does not vary the seed.
    /// </summary>
    public int Seed = 12345;
    public string? Screenshot;
    public string? Report;
    public string? InputFile;
    public bool Autoplay;
    public bool ExitOnEnd;
    /// <summary>
    /// Finite and above 0 whenever it is set by Parse.
    /// </summary>
    public float? Monkey;
    public bool Verbose;
    public bool QuietLog;
    public bool Offline;
    public bool Help;
    public string? ExportSounds;
    public string? RecordAudio;

    /// <summary>
    /// Kept by hand: a new option needs a line here, a case in Parse and an entry in Known.
    /// </summary>
    public const string Usage = """
        Lupine — a wolf's hunt.
        Usage: Lupine [options]
          --data-dir DIR      keep saves and analytics in DIR
          --scene NAME|INDEX  open this scene instead of the main menu
          --level N           with --scene Mode1|Mode2: start that level
          --headless          no window; fixed 1/60 s frames
          --frames N          quit normally after N frames
          --seed N            seed of the random source
          --screenshot PATH   write the last frame as PNG (needs a window)
          --report PATH|-     on quit, write a JSON report to PATH or stdout
          --input FILE        replay a JSON-lines input script
          --autoplay          let the game drive the wolf; quits a few seconds after the level ends
          --exit-on-end       quit a few seconds after a level is won or failed (scripted runs)
          --monkey SECONDS    random input for that long; what must never happen is logged as errors
          --verbose           echo the debug log to stderr
          --quiet-log         with --report: the debug log goes off once play runs, as in a shipped build
          --offline           play as if the machine had no network
          --export-sounds DIR write every clip as WAV with sounds.json into DIR, then exit
          --record-audio FILE write the run's mixed sound as a stereo WAV
        """;

    /// <summary>The options of <paramref name="args"/>; an <see cref="ArgumentException"/> names the first one that cannot work.</summary>
    public static CommandLine Parse(string[] args)
    {
        var c = new CommandLine();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Rewritten before the duplicate check, so "-h --help" counts as the same option given
            // twice.
            if (a is "-h") a = "--help";
            // Only option names reach this set, because Next consumes the values; "--scene Mode1
            // --report Mode1" is no repeat. An unknown option passes here and is refused by the
            // switch's default.
            if (!seen.Add(a) && Known.Contains(a)) throw new ArgumentException($"{a} is given twice.");
            string Next()
            {
                // Only a known option counts as a missing value, so "--report --headless" is
                // refused while "--report -" and "--seed -5" go through.
                if (i + 1 >= args.Length || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && Known.Contains(args[i + 1])))
                    throw new ArgumentException($"{a} needs a value.");
                // Advances the loop's own index, so the loop does not read the value again as an
                // option.
                string v = args[++i];
                return v.Length > 0 ? v : throw new ArgumentException($"{a} needs a value, not an empty one.");
            }
            int NextInt()
            {
                string v = Next();
                // Only digits with an optional leading sign pass: "-5" is read, while "1e3",
                // "1,000", padded text and numbers beyond the int range get this message.
                return int.TryParse(v, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int n)
                    ? n : throw new ArgumentException($"{a} needs a whole number, not '{v}'.");
            }
            switch (a)
            {
                case "--data-dir": c.DataDir = Next(); break;
                case "--scene": c.Scene = Next(); break;
                case "--level": c.Level = NextInt(); break;
                case "--headless": c.Headless = true; break;
                case "--frames": c.Frames = NextInt(); break;
                case "--seed": c.Seed = NextInt(); break;
                case "--screenshot": c.Screenshot = Next(); break;
                case "--report": c.Report = Next(); break;
                case "--input": c.InputFile = Next(); break;
                case "--autoplay": c.Autoplay = true; break;
                case "--exit-on-end": c.ExitOnEnd = true; break;
                case "--monkey":
                {
                    string v = Next();
                    // The Float style also reads "NaN" and "Infinity", hence the finite test. The
                    // invariant culture makes "0.5" mean a half on every machine.
                    c.Monkey = float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float s) && float.IsFinite(s) && s > 0f
                        ? s : throw new ArgumentException($"--monkey needs a number of seconds above 0, not '{v}'.");
                    break;
                }
                case "--verbose": c.Verbose = true; break;
                case "--quiet-log": c.QuietLog = true; break;
                case "--offline": c.Offline = true; break;
                case "--help": c.Help = true; break;
                case "--export-sounds": c.ExportSounds = Next(); break;
                case "--record-audio": c.RecordAudio = Next(); break;
                default: throw new ArgumentException($"Unknown option '{a}'.");
            }
        }
        // A null does not match the pattern, so leaving the option out passes.
        if (c.Frames is < 0) throw new ArgumentException("--frames must not be negative.");
        if (c.QuietLog && c.Verbose) throw new ArgumentException("--quiet-log and --verbose ask opposite things of the debug log.");
        if (c.Screenshot != null && c.Headless) throw new ArgumentException("--screenshot needs a window; drop --headless.");
        // Checked after the loop so that --level may stand before --scene.
        if (c.Level is int level)
        {
            var campaign = CampaignOf(c.Scene)
                ?? throw new ArgumentException($"--level goes with --scene {string.Join(" or ", Campaign.All.Select(m => m.Name))}.");
            if (level < 1 || level > campaign.LevelCount)
                throw new ArgumentException($"--level {level}: {campaign.Name} has levels 1 to {campaign.LevelCount}.");
        }
        // A folder that does not exist yet passes; only an existing file in its place is refused.
        if (c.DataDir != null && File.Exists(c.DataDir)) throw new ArgumentException($"--data-dir {c.DataDir} is a file, not a folder.");
        // File.Exists is false for a folder too, so the second test only picks the message.
        if (c.InputFile != null && !File.Exists(c.InputFile))
            throw new ArgumentException(Directory.Exists(c.InputFile) ? $"--input {c.InputFile} is a folder, not a script." : $"--input {c.InputFile}: no such file.");
        // Must follow the existence check, since Length throws for a missing file. The limit is
        // inclusive: 16,777,216 bytes pass and one more is refused.
        if (c.InputFile != null && new FileInfo(c.InputFile) is { Length: 0 or > MaxScriptBytes } script)
            throw new ArgumentException(script.Length == 0
                ? $"--input {c.InputFile} is empty or not a regular file."
                : $"--input {c.InputFile} holds {script.Length} bytes; a script is at most {MaxScriptBytes}.");
        // A lone "-" means stdout and has no folder to check.
        if (c.Report is { } report && report != "-") CheckOutput("--report", report);
        if (c.RecordAudio is { } recording) CheckOutput("--record-audio", recording);
        if (c.ExportSounds is { } sounds && File.Exists(sounds)) throw new ArgumentException($"--export-sounds {sounds} is a file, not a folder.");
        if (c.Screenshot is { } shot && Directory.Exists(shot)) throw new ArgumentException($"--screenshot {shot} is a folder; give a file name.");
        return c;
    }

    /// <summary>Far beyond any script a person or a tool writes; a device or a runaway file is refused before it is read.</summary>
    public const long MaxScriptBytes = 16L * 1024 * 1024;

    /// <summary>
    /// An option missing here could be repeated unnoticed, or be swallowed as the value of the
    /// option before it. "-h" needs no entry because Parse rewrites it before looking here.
    /// </summary>
    private static readonly HashSet<string> Known =
    [
        "--data-dir", "--scene", "--level", "--headless", "--frames", "--seed", "--screenshot", "--report", "--input",
        "--autoplay", "--exit-on-end", "--monkey", "--verbose", "--quiet-log", "--offline", "--help", "--export-sounds", "--record-audio",
    ];

    /// <summary>The campaign a <c>--scene</c> value opens, by its name or its build index.</summary>
    public static Campaign? CampaignOf(string? scene) =>
        Campaign.Find(scene) ?? Campaign.All.FirstOrDefault(m => int.TryParse(scene, out int index) && index == m.BuildIndex);

    /// <summary>A file the run writes at its end: its folder must be there, and the name must not be a folder's.</summary>
    private static void CheckOutput(string option, string path)
    {
        string full;
        // Made absolute first so that a bare "run.json" gets the working directory as its folder;
        // GetDirectoryName on the bare name gives an empty string, which the folder test below
        // would refuse.
        try { full = Path.GetFullPath(path); }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            // Rethrown with the option's name, so a malformed path reads like the other refusals.
            throw new ArgumentException($"{option} {path}: not a path ({ex.Message}).");
        }
        if (Directory.Exists(full)) throw new ArgumentException($"{option} {path} is a folder; give a file name.");
        string? folder = Path.GetDirectoryName(full);
        // The folder is null only for a root.
        if (folder != null && !Directory.Exists(folder)) throw new ArgumentException($"{option} {path}: the folder {folder} does not exist.");
    }
}
