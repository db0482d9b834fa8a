/*
 * Turns the program's arguments into a plain object that the rest of the desktop program reads.
 * Parse fills the fields in one pass, then checks the combinations; a nullable field left null
 * means its option was not given.
 */
namespace Lupine.Desktop;

/// <summary>The desktop program's options.</summary>
public sealed class CommandLine
{
    public string? DataDir;
    public string? Scene;
    public int? Level;
    public bool Headless;
    /// <summary>
    /// Null means no limit. DesktopWindow also reads a set value as a request for fixed 1/60 s
    /// steps, so giving a count changes the timing as well as the length of the run.
    /// </summary>
    public int? Frames;
    public int Seed = 12345;
    public string? Screenshot;
    public string? Report;
    public string? InputFile;
    public bool Autoplay;
    public bool ExitOnEnd;
    public float? Monkey;
    public bool Verbose;
    public bool Offline;
    public bool Help;

    /// <summary>
    /// Plain text that Parse does not read, so a new option has to be added both here and in the
    /// switch.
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
          --offline           play as if the machine had no network
        """;

    /// <summary>
    /// Throws ArgumentException, with a message fit for the user, on an unknown option, a missing
    /// value or a bad number. An option given twice keeps its last value.
    /// </summary>
    public static CommandLine Parse(string[] args)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Moves the loop's own index on, so the value is not then read as an option. It takes
            // whatever comes next: "--scene --headless" sets Scene to "--headless".
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{a} needs a value.");
            int NextInt()
            {
                string v = Next();
                return int.TryParse(v, out int n) ? n : throw new ArgumentException($"{a} needs a number, not '{v}'.");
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
                    // The invariant culture makes "0.5" mean a half on any machine. Zero, negative
                    // numbers, NaN and infinity are turned down along with text that is no number.
                    c.Monkey = float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float s) && float.IsFinite(s) && s > 0f
                        ? s : throw new ArgumentException($"--monkey needs a number of seconds above 0, not '{v}'.");
                    break;
                }
                case "--verbose": c.Verbose = true; break;
                case "--offline": c.Offline = true; break;
                case "-h": case "--help": c.Help = true; break;
                default: throw new ArgumentException($"Unknown option '{a}'.");
            }
        }
        // Null passes this test, and so does 0, with which DesktopWindow.Run opens the window but
        // draws no frame.
        if (c.Frames is < 0) throw new ArgumentException("--frames must not be negative.");
        // Checked after the loop, so the order in which the two options were given does not
        // matter.
        if (c.Screenshot != null && c.Headless) throw new ArgumentException("--screenshot needs a window; drop --headless.");
        return c;
    }
}
