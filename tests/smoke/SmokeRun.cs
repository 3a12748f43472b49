/*
 * Runs the project's smoke checks one after another and returns 0 only when none has failed. Run
 * finds the repository root and the build configuration, then RunAll prepares the output folder,
 * the watchdog thread and a display before RunChecks hands the check bodies to Check. A body
 * returns null when it passed, or a text saying what was wrong. Many bodies start a child through
 * RunSelf or RunDesktop, look at its exit code first and then give its picture to
 * CompareWithReference. The shared environment must hold DISPLAY before the first child starts,
 * and the counters are shared with the watchdog thread.
 */
using System.Diagnostics;
using System.Numerics;
using Brushblade.Desktop;
using Brushblade.Engine.Raylib;

namespace Brushblade.Smoke;

/// <summary>
/// The checks: each prints PASS or FAIL with its reason; the last line is the tally the test script reads.
/// Windows open in child processes, each with its own time-out, and a watchdog ends the whole run if it overruns.
/// </summary>
public sealed class SmokeRun
{
    /// <summary>
    /// Time for the whole run. With a child limit of 120 s, four stuck children cost 480 s and
    /// still fit, while a fifth would reach 600 s, so the watchdog steps in first.
    /// </summary>
    static readonly TimeSpan Budget = TimeSpan.FromSeconds(540);
    /// <summary>
    /// Applies to one child at a time, so a check that starts several, such as the tutorial in four
    /// languages, can take a multiple of it.
    /// </summary>
    static readonly TimeSpan ChildTimeout = TimeSpan.FromSeconds(120);

    /// <summary>
    /// The folder that holds Brushblade.slnx; the references, the output folder and the game's
    /// build are all found from it.
    /// </summary>
    readonly string _root;
    readonly string _out;
    /// <summary>
    /// The name of a build folder, such as Debug, which RunDesktop puts into the path of the game
    /// it starts.
    /// </summary>
    readonly string _configuration;
    /// <summary>
    /// Handed to the children as it stands. RunAll adds DISPLAY before the checks begin; a check
    /// that needs another display makes a copy, because a change made here would reach the children
    /// started after it.
    /// </summary>
    readonly Dictionary<string, string?> _environment;
    /// <summary>
    /// Raised through Interlocked, since the watchdog can count a failure on its own thread while
    /// the main thread is still working through the checks.
    /// </summary>
    int _passed, _failed;
    /// <summary>
    /// Stays null when the session already has a DISPLAY, so the uses of it have to allow for null.
    /// </summary>
    VirtualDisplay? _xvfb;

    /// <summary>
    /// Only works out paths and the children's environment; the output folder is not made until
    /// RunAll, and DISPLAY is still missing from the environment here.
    /// </summary>
    SmokeRun(string root, string configuration)
    {
        _root = root;
        _configuration = configuration;
        _out = Path.Combine(root, "tests", "smoke", "out");
        _environment = ChildEnvironment(root);
    }

    /// <summary>
    /// What every child runs with: software GL; the real sound device mixing into ALSA's null output (the whole ALSA
    /// configuration is ours, and PulseAudio points nowhere so a desktop session's server is not taken first), the
    /// path a player's desktop takes, the same with or without a card; and the backend's check that every native
    /// call comes from the window's thread.
    /// </summary>
    public static Dictionary<string, string?> ChildEnvironment(string root) => new()
    {
        ["LIBGL_ALWAYS_SOFTWARE"] = "1",
        ["ALSA_CONFIG_PATH"] = Path.Combine(root, "tests", "smoke", "null-audio.conf"),
        ["PULSE_SERVER"] = "unix:/nonexistent",
        ["BRUSHBLADE_CHECK_THREADS"] = "1",
    };

    /// <summary>
    /// Serves both card checks: the 720x1280 window is compared whole, the wide one after its side
    /// bars are cut off.
    /// </summary>
    string ReferenceCard => Path.Combine(_root, "tests", "smoke", "reference", "testcard.png");

    /// <summary>
    /// Returns 0 when no check failed and 1 otherwise, also when the repository root cannot be
    /// found.
    /// </summary>
    public static int Run()
    {
        // Raylib writes its information messages to standard output by default, where they would
        // mix with the PASS and FAIL lines. This sets the level for this process only, not for the
        // children.
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        string? root = FindRoot(AppContext.BaseDirectory);
        if (root is null)
        {
            // No SmokeRun exists yet to count this failure, so the line and the tally are written
            // by hand in the form that Fail and Finish use; a script reading the last line still
            // finds a tally.
            Console.WriteLine("FAIL setup: cannot find Brushblade.slnx above " + AppContext.BaseDirectory);
            Console.WriteLine("smoke: 0 passed, 1 failed");
            return 1;
        }
        // bin/<Configuration>/<tfm>/: Game.Desktop is run from the same configuration.
        string configuration = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd('/')).Parent!.Name;
        // From a base folder ending in bin/Debug/net10.0/ the parent's name gives "Debug", so the
        // configuration depends on this folder layout.
        var run = new SmokeRun(root, configuration);
        return run.RunAll();
    }

    /// <summary>
    /// Order matters here: the output folder, then the watchdog, then the display, and only then
    /// the checks. Starting the watchdog before the display puts the wait for Xvfb under the time
    /// budget too.
    /// </summary>
    int RunAll()
    {
        Directory.CreateDirectory(_out);
        // A background thread does not keep the process alive, so a run that finishes early ends
        // at once instead of waiting for the rest of the sleep.
        var watchdog = new Thread(Watchdog) { IsBackground = true };
        watchdog.Start();

        try
        {
            // An empty DISPLAY counts as unset. A session that has one keeps it, and its windows
            // then open on that display.
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                try
                {
                    _xvfb = VirtualDisplay.Start(TimeSpan.FromSeconds(15));
                    Console.WriteLine($"smoke: started Xvfb on {_xvfb.Display}");
                }
                catch (InvalidOperationException e)
                {
                    // Without a display the window checks could not say anything useful, so the
                    // run stops with this one failure instead of a long list of them. The finally
                    // block still runs, with nothing to dispose.
                    Fail("virtual display", e.Message);
                    return Finish();
                }
            }
            // The virtual display wins if one was started, otherwise the session's own value is
            // passed on. This must come before RunChecks, as the launchers hand this dictionary to
            // the children.
            _environment["DISPLAY"] = _xvfb?.Display ?? Environment.GetEnvironmentVariable("DISPLAY");
            RunChecks();
        }
        finally
        {
            // Runs also when an exception that Check does not catch leaves RunChecks, so the
            // virtual display does not outlive the run.
            _xvfb?.Dispose();
        }
        return Finish();
    }

    /// <summary>
    /// The checks run in this order on the main thread, and a failed one does not stop those after
    /// it. To add one, pass a body that returns null for a pass or the reason for a failure.
    /// </summary>
    void RunChecks()
    {
        Check("letterbox maps the canvas into the window", CheckLetterbox);
        Check("test card matches the reference", CheckTestCard);
        Check("test card letterboxed in a wide window", CheckWideWindow);
        Check("missing font falls back with one warning", CheckMissingFont);
        Check("texture cache keeps every image through edits, eviction and repacking", CheckTextureCache);
        Check("field looks: flash, silhouette, greyscale, rainbow, world text, trails, camera mask", CheckField);
        // The page classes get RunSelf as a delegate, so their children run with the same
        // environment and time limit as those started here.
        Check("art contact sheets match their references", () => ArtPages.Check(_root, _out, RunSelf));
        Check("the home field (forest layers, ground, hero, the mentor's typed tip) matches the reference", () => CheckCapture("homefield", "home field"));
        Check("a duel (damage numbers, a hit effect) matches the reference", () => CheckCapture("duel", "duel"));
        Check("in a fight the real mouse's tap fires the magic weapon where it touched and a swipe throws the shield", CheckTouch);
        Check("the hero's motions (idle, walk, head butt, attack, critical, spear, reflect, dead) match the reference", () => CheckCapture("motions", "motions"));
        Check("the tutorial's walk to the first saved sword in the other four languages matches its references", CheckTutorialLanguages);
        Check("a dash run (start view, a catch candidate, the cage, the goal) matches its references", () => CheckSeries("dash", 4));
        Check("a versus introduction (emblem and split framing, greeting, Ready, the fight) matches its references", () => CheckSeries("versus", 4));
        Check("a tower boss fight (entrance, line, blows, slow-motion fall) and a chest opening match their references", CheckBossFight);
        Check("the settings screen in each language matches its reference", () => SettingsPages.CheckLanguages(_root, _out, RunSelf));
        Check("a shared screenshot is a PNG of the frame the window showed", () => SettingsPages.CheckShare(_out, RunSelf));
        Check("the home screen with the main bar matches its reference in two languages", () => HomeBarPages.Check(_root, _out, RunSelf));
        Check("the developer panel in developer mode matches its reference in two languages", () => DevPanelPages.Check(_root, _out, RunSelf));
        Check("the contest notice, the coupon box and a set's comments match their references in two languages", () => CommentPages.Check(_root, _out, RunSelf));
        Check("the sort dialog of each kind, the notice board and the friend search in two languages match their references", () => SocialPages.Check(_root, _out, RunSelf));
        Check("the pixel screen and compounding in every language match their references", () => PixelPages.Check(_root, _out, RunSelf));
        // ShopPages covers ten pages in languages 2 and 1, up to twenty child windows under one
        // check name; its reason text has to tell which page and language went wrong.
        Check("the shop's tabs, its pack popup, a roulette result, the advertisement button, a rewarded card and the banner in two languages match their references",
            () => ShopPages.Check(_root, _out, RunSelf));
        Check("the equipment screen, a compared sword, the grid-size upgrade and the shop pop-up in two languages match their references", () => EquipPages.Check(_root, _out, RunSelf));
        Check("the artifact equip screen and the passive window buying, upgrading and at its maximum in two languages match their references",
            () => PassivePages.Check(_root, _out, RunSelf));
        Check("the decomposition screen, a piece breaking and the pixels it gave match their references", () => CheckSeries("decomp", 3));
        Check("the design box, the listing window of a single and a set, and the market's singles and an opened set in two languages match their references",
            () => DesignPages.Check(_root, _out, RunSelf));
        Check("the fight display and the result screen after a dash run match their references", () => FightEndPages.Check(_root, _out, RunSelf));
        Check("desktop notifications reach the session's notification service, replace and close", NotifierCheck.Check);
        Check("UI kit widget sheet matches its references in English and Korean", CheckWidgetSheet);
        Check("a backend call from another thread is refused, and the windows' sound is the real device on the null output", CheckThreadCheck);
        Check("desktop window opens and draws", CheckDesktopFrames);
        Check("a returning guest signs in against the built-in server and reaches home", CheckGuestSignIn);
        // The lambda ties RunDesktop to the shared environment, so LocalFilePages only has to
        // supply the game's arguments.
        Check("a damaged or huge device id is kept aside and named in the window, and a file where the cache goes stops nothing",
            () => LocalFilePages.CheckDeviceId(_out, args => RunDesktop(_environment, args)));
        Check("a damaged, huge, blocked or foreign server database is explained in the window and left as it was",
            () => LocalFilePages.CheckServerDb(_out, args => RunDesktop(_environment, args)));
        Check("start-up: the loading scene, a guest's log-on to the home field, Escape in the tutorial, at home and in an inverted fight", CheckStartup);
        Check("the drawing editor of each kind matches its reference", () => DrawPages.Check(_root, _out, RunSelf));
        Check("the boss tower's first floor from the built-in server's seeded bosses and its first boss fight match their references", CheckTower);
        Check("a new guest draws a sword with the real mouse, saves it and gets the piece for its pixels", CheckDrawUser);
        Check("a player past the tutorial runs the dungeon from the home screen, goes home with the rewards and finds them after a restart", () => RoadPages.Check(_root, _out, RunSelf));
        // The count comes from TutorialWindow, which CheckTutorialLanguages uses as well, so a
        // changed number of captures reaches both checks but needs new references in both sets.
        Check("a new guest is led by the tutorial's finger to the first saved sword and on to the next step, taps beside it swallowed", () => CheckSeries("tuto", TutorialWindow.Captures));
        Check("desktop options parse", CheckDesktopOptions);
        Check("a stored server port no port can have is refused and the built-in server starts", CheckServerPortSetting);
        Check("desktop rejects an unknown option", CheckDesktopBadOption);
        Check("desktop without a display exits with code 2", CheckDesktopNoDisplay);
        Check("desktop on a display without OpenGL exits with code 2", CheckDesktopNoGlx);
    }

    /// <summary>
    /// Runs in this process without a window, as it only tests the arithmetic of CanvasView. The
    /// canvas is 720x1280, and each row gives a window size with the expected scale and offset.
    /// </summary>
    static string? CheckLetterbox()
    {
        // For 1600x2700 the window would allow a scale of about 2.1, but 2 is expected, leaving
        // (1600 - 1440) / 2 = 80 and (2700 - 2560) / 2 = 70 as bars. Below 1 the scale stays
        // fractional: 1000x1000 gives 0.78125 and a left bar of 218.75.
        var cases = new (int W, int H, float Scale, float X, float Y)[]
        {
            (540, 960, 0.75f, 0, 0),
            (720, 1280, 1f, 0, 0),
            (1000, 1280, 1f, 140, 0),
            (720, 1400, 1f, 0, 60),
            (1600, 2700, 2f, 80, 70),
            (1000, 1000, 1000f / 1280, 500 - 360 * 1000f / 1280, 0),
        };
        foreach (var c in cases)
        {
            var view = CanvasView.ForWindow(c.W, c.H);
            // Offsets are expected in whole pixels, rounded down, so the 218.75 of the last row
            // must come out as 218. They are compared exactly, while the scale may differ by
            // 0.0001.
            if (MathF.Abs(view.Scale - c.Scale) > 1e-4f || view.OffsetX != MathF.Floor(c.X) || view.OffsetY != MathF.Floor(c.Y))
                return $"{c.W}x{c.H}: got scale {view.Scale} offset {view.OffsetX},{view.OffsetY}, expected {c.Scale} {MathF.Floor(c.X)},{MathF.Floor(c.Y)}";
        }
        // The canvas covers x from 140 up to but not including 860 in this window. So 139 and 860
        // are the nearest points outside it and must give null, while 140 is its first column.
        var wide = CanvasView.ForWindow(1000, 1280);
        if (wide.ToCanvas(new Vector2(139, 10)) is not null) return "a point in the left bar mapped onto the canvas";
        if (wide.ToCanvas(new Vector2(860, 10)) is not null) return "a point in the right bar mapped onto the canvas";
        if (wide.ToCanvas(new Vector2(140, 0)) != new Vector2(0, 0)) return "the canvas corner did not map to 0,0";
        // At scale 0.75 the centre 270,480 becomes 270 / 0.75 = 360 and 480 / 0.75 = 640, both
        // exact, so the comparison needs no tolerance.
        var small = CanvasView.ForWindow(540, 960);
        if (small.ToCanvas(new Vector2(270, 480)) != new Vector2(360, 640)) return "the window centre did not map to the canvas centre";
        return null;
    }

    /// <summary>
    /// Uses the canvas's own size, so no bars appear and the capture can be compared as it is.
    /// </summary>
    string? CheckTestCard()
    {
        string capture = Path.Combine(_out, "testcard.png");
        var outcome = RunCard(capture, "720x1280");
        if (outcome.ExitCode != 0) return "the card window " + outcome.Describe();
        // Without a third argument the comparison falls back to ReferenceCard; "testcard" only
        // names the difference picture.
        return CompareWithReference(Picture.Load(capture), "testcard");
    }

    /// <summary>
    /// Proves that bars change nothing inside the canvas: once they are cut away, the picture must
    /// match the same reference as the plain card.
    /// </summary>
    string? CheckWideWindow()
    {
        string capture = Path.Combine(_out, "testcard-wide.png");
        var outcome = RunCard(capture, "1000x1280");
        if (outcome.ExitCode != 0) return "the card window " + outcome.Describe();
        var picture = Picture.Load(capture);
        // The size is checked before the pixels, because the columns and the crop below are only
        // right for 1000x1280.
        if (picture.Width != 1000 || picture.Height != 1280) return $"capture is {picture.Width}x{picture.Height}, expected 1000x1280";
        // These are the outermost and innermost columns of both bars, so a canvas drawn one pixel
        // too far to either side is noticed. Rows are sampled 64 apart, which gives 20 points a
        // column.
        foreach (int x in new[] { 0, 139, 860, 999 })
            for (int y = 0; y < 1280; y += 64)
                if (picture[x, y] != Engine.Drawing.Rgba.Black) return $"the bar at {x},{y} is not black";
        return CompareWithReference(picture.Crop(140, 0, 720, 1280), "testcard-wide");
    }

    /// <summary>
    /// Points the card at a font file that does not exist. The child must still exit with 0, warn
    /// just once and draw something.
    /// </summary>
    string? CheckMissingFont()
    {
        string capture = Path.Combine(_out, "testcard-nofont.png");
        var outcome = RunCard(capture, "720x1280", "--font", Path.Combine(_out, "no-such-font.otf"));
        if (outcome.ExitCode != 0) return "the card window " + outcome.Describe();
        // Counts error lines containing "font:", so both silence and a warning repeated for every
        // text or frame fail the check.
        int warnings = outcome.Errors.Split('\n').Count(l => l.Contains("font:", StringComparison.Ordinal));
        if (warnings != 1) return $"expected one font warning, got {warnings}: {outcome.Errors.Trim()}";
        // The fallback's letters have no reference to match, so it is enough that at least 5% of
        // the picture is content.
        return Picture.Load(capture).ContentShare() < 0.05 ? "the fallback frame is blank" : null;
    }

    /// <summary>
    /// The child judges itself and reports through its exit code; no picture is compared here.
    /// </summary>
    string? CheckTextureCache()
    {
        var outcome = RunSelf("atlas", _out);
        return outcome.ExitCode == 0 ? null : outcome.Describe();
    }

    /// <summary>
    /// The verdict is the child's exit code. The capture is named in the reason only to help
    /// whoever looks into a failure.
    /// </summary>
    string? CheckField()
    {
        string capture = Path.Combine(_out, "field.png");
        // Removes the picture of an earlier run, so that a file found at this path afterwards was
        // written by this child. File.Delete does nothing when the file is not there.
        File.Delete(capture);
        var outcome = RunSelf("field", capture);
        return outcome.ExitCode == 0 ? null : outcome.Describe() + $"; see {capture}";
    }

    /// <summary>
    /// Stops at the first language that fails, so a problem in English hides the result for Korean
    /// until it is solved.
    /// </summary>
    string? CheckWidgetSheet()
    {
        foreach (string language in new[] { "en", "ko" })
        {
            string name = "widgets-" + language;
            string capture = Path.Combine(_out, name + ".png");
            File.Delete(capture);
            var outcome = RunSelf("widgets", capture, language);
            if (outcome.ExitCode != 0) return $"the {language} widget sheet window " + outcome.Describe();
            string? problem = CompareWithReference(Picture.Load(capture), name, Path.Combine(_root, "tests", "smoke", "reference", name + ".png"));
            if (problem is not null) return $"{language}: {problem}";
        }
        return null;
    }

    /// <summary>
    /// Whether the taps and swipes worked is decided by the child's exit code; the capture only has
    /// to exist and is not compared.
    /// </summary>
    string? CheckTouch()
    {
        string capture = Path.Combine(_out, "touch.png");
        File.Delete(capture);
        var outcome = RunSelf("touch", capture);
        if (outcome.ExitCode != 0) return "the touch window " + outcome.Describe();
        return File.Exists(capture) ? null : "the touch window wrote no capture";
    }

    /// <summary>A child that saves one picture NAME.png, at the path it is given, against its reference.</summary>
    string? CheckCapture(string name, string window)
    {
        // One name serves as the child's command, the capture's file name and the reference's file
        // name, so the three must be renamed together.
        string capture = Path.Combine(_out, name + ".png");
        File.Delete(capture);
        var outcome = RunSelf(name, capture);
        if (outcome.ExitCode != 0) return $"the {window} window " + outcome.Describe();
        return CompareWithReference(Picture.Load(capture), name, Path.Combine(_root, "tests", "smoke", "reference", name + ".png"));
    }

    /// <summary>A child that saves the pictures <paramref name="names"/> in the folder it is given, each against its reference.</summary>
    string? CheckCaptures(string child, string window, params string[] names)
    {
        // The names include their extension here, unlike in CheckCapture. Old pictures go first,
        // so none from an earlier run can stand in for one this child did not write.
        foreach (var name in names)
            File.Delete(Path.Combine(_out, name));
        var outcome = RunSelf(child, _out);
        if (outcome.ExitCode != 0) return $"the {window} window " + outcome.Describe();
        foreach (var name in names)
        {
            string reference = Path.Combine(_root, "tests", "smoke", "reference", name);
            // The extension is taken off for the difference picture, which otherwise would be
            // called NAME.png-diff.png.
            if (CompareWithReference(Picture.Load(Path.Combine(_out, name)), Path.GetFileNameWithoutExtension(name), reference) is { } reason)
                return name + ": " + reason;
        }
        return null;
    }

    /// <summary>A child that saves a series of pictures NAME-1.png to NAME-COUNT.png, each against its reference.</summary>
    string? CheckSeries(string name, int count)
    {
        // The name is at once the child's command, its folder and the start of its file names:
        // "dash" with a count of 4 gives dash/dash-1.png to dash/dash-4.png.
        string folder = Path.Combine(_out, name);
        Directory.CreateDirectory(folder);
        var outcome = RunSelf(name, folder);
        if (outcome.ExitCode != 0) return $"the {name} window " + outcome.Describe();
        for (int i = 1; i <= count; i++)
        {
            // The culture is fixed so that the number in the file name does not depend on the
            // machine's settings.
            string picture = name + "-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            string capture = Path.Combine(folder, picture + ".png");
            if (!File.Exists(capture)) return $"the {name} window wrote no {capture}";
            var problem = CompareWithReference(Picture.Load(capture), picture, Path.Combine(_root, "tests", "smoke", "reference", picture + ".png"));
            if (problem is not null) return problem;
        }
        return null;
    }

    /// <summary>The tutorial's series in Korean, Japanese and both Chinese scripts, against tuto-N-lang-L.png.</summary>
    string? CheckTutorialLanguages()
    {
        // Language 2 is left out here; the check that runs the "tuto" child without a language
        // number covers the tutorial on its own.
        foreach (int language in (int[])[1, 3, 4, 5])
        {
            string lang = language.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // The child uses the same file names, tuto-N.png, in every language, so each language
            // needs a folder of its own or the pictures would overwrite one another.
            string folder = Path.Combine(_out, "tuto-lang-" + lang);
            Directory.CreateDirectory(folder);
            var outcome = RunSelf("tuto", folder, lang);
            if (outcome.ExitCode != 0) return $"the tutorial window in language {lang} " + outcome.Describe();
            for (int i = 1; i <= TutorialWindow.Captures; i++)
            {
                string n = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                string capture = Path.Combine(folder, "tuto-" + n + ".png");
                if (!File.Exists(capture)) return $"the tutorial window in language {lang} wrote no {capture}";
                // The reference and the difference picture carry the language too, because all
                // difference pictures land in one output folder.
                string picture = $"tuto-{n}-lang-{lang}";
                if (CompareWithReference(Picture.Load(capture), picture, Path.Combine(_root, "tests", "smoke", "reference", picture + ".png")) is { } problem)
                    return problem;
            }
        }
        return null;
    }

    /// <summary>
    /// Does by hand what CheckSeries does, because this child writes two series, boss and chest,
    /// into one folder.
    /// </summary>
    string? CheckBossFight()
    {
        string folder = Path.Combine(_out, "bossfight");
        Directory.CreateDirectory(folder);
        var outcome = RunSelf("bossfight", folder);
        if (outcome.ExitCode != 0) return "the boss fight window " + outcome.Describe();
        foreach (var name in (string[])["boss-1", "boss-2", "boss-3", "boss-4", "chest-1", "chest-2"])
        {
            string capture = Path.Combine(folder, name + ".png");
            if (!File.Exists(capture)) return $"the boss fight window wrote no {capture}";
            var problem = CompareWithReference(Picture.Load(capture), name, Path.Combine(_root, "tests", "smoke", "reference", name + ".png"));
            if (problem is not null) return problem;
        }
        return null;
    }

    /// <summary>
    /// Starts the real game rather than a window of this program, and asks only for the right size
    /// and a picture that is not blank, so it needs no reference.
    /// </summary>
    string? CheckDesktopFrames()
    {
        string capture = Path.Combine(_out, "desktop.png");
        File.Delete(capture);
        var outcome = RunDesktop(_environment, "--data-dir", Path.Combine(_out, "desktop-data"), "--frames", "30", "--screenshot", capture);
        if (outcome.ExitCode != 0) return "brushblade " + outcome.Describe();
        if (!File.Exists(capture)) return "brushblade exited 0 but wrote no screenshot";
        var picture = Picture.Load(capture);
        // 540x960 is the 720x1280 canvas at a scale of 0.75, the first case of CheckLetterbox.
        if (picture.Width != 540 || picture.Height != 960) return $"the window is {picture.Width}x{picture.Height}, expected 540x960";
        double share = picture.ContentShare();
        // The limit is low, half a percent of the pixels, since this only tells a drawn window
        // from an empty one.
        return share < 0.005 ? $"the screenshot is blank ({share:P2} of pixels differ from the background)" : null;
    }

    /// <summary>
    /// The whole road on a real window: a device whose saved sign-in is "guest" starts, discovers its built-in
    /// server, makes the account, signs in and lands on the home screen with its currency bar.
    /// </summary>
    string? CheckGuestSignIn()
    {
        // A folder left from an earlier run would already hold the account, and the server would
        // then not log "created (guest)", so it is deleted first.
        string data = Path.Combine(_out, "guest-data");
        if (Directory.Exists(data)) Directory.Delete(data, true);
        // Must be written before the game starts, as this saved sign-in is what lets it log on
        // with nobody pressing a button.
        new Brushblade.Engine.Settings.SettingsStore(Path.Combine(data, "settings.json")).SetString(Brushblade.Game.Net.Panel_LogIn.LoginSetting, "guest");
        string capture = Path.Combine(_out, "guest-home.png");
        File.Delete(capture);
        var outcome = RunDesktop(_environment, "--data-dir", data, "--frames", "300", "--screenshot", capture);
        if (outcome.ExitCode != 0) return "brushblade " + outcome.Describe();
        // Both lines are required: one shows that the account was made, the other that it was then
        // used to sign in.
        if (!outcome.Output.Contains("created (guest)", StringComparison.Ordinal)
            || !outcome.Output.Contains("logged on (guest)", StringComparison.Ordinal))
            return "the server log shows no guest account made and signed in: " + outcome.Describe();
        if (!File.Exists(capture)) return "brushblade exited 0 but wrote no screenshot";
        // The home screen's bar is the one light panel across the top; the log-in screen has none there.
        var picture = Picture.Load(capture);
        // Samples one point at the middle of the 540 pixel wide window. A light colour there means
        // the bar lies open, and the check is done.
        var bar = picture[270, 70];
        if (bar.R > 200 && bar.G > 200 && bar.B > 180)
            return null;
        // A new guest's home lies under the tutorial's shade, all but the tab its finger points at.
        var dim = Brushblade.Game.Screens.Home.Panel_NewChar.Dim;
        var paper = Brushblade.Game.UiKit.UiSkin.Paper;
        // Plain alpha blending in whole numbers: a channel of 200 under black with an alpha of 102
        // gives 200 * 153 / 255 = 120.
        int Shaded(byte c, byte d) => (c * (255 - dim.A) + d * dim.A) / 255;
        // Each channel may be off by 6, which leaves room for rounding between this sum and the
        // drawn picture.
        bool shaded = Math.Abs(bar.R - Shaded(paper.R, dim.R)) <= 6 && Math.Abs(bar.G - Shaded(paper.G, dim.G)) <= 6 && Math.Abs(bar.B - Shaded(paper.B, dim.B)) <= 6;
        return shaded ? null : $"no home bar at the top of the capture (found {bar}); see {capture}";
    }

    /// <summary>
    /// The game's start in a real window, stepped one logic step a frame: the loading scene, the new guest's home
    /// field, the real Escape key (nothing in the tutorial, the quit question at home, the way home from a fight),
    /// the mentor's hint and a fight in the inverted layout, each capture against its reference.
    /// </summary>
    string? CheckStartup() =>
        CheckCaptures("startup", "start-up", HomeWindow.LoadingCapture, HomeWindow.HomeCapture, HomeWindow.InvertedCapture);

    /// <summary>The tower over a guest's home, its bosses from the built-in server, against its reference.</summary>
    string? CheckTower() => CheckCaptures("tower", "tower", TowerWindow.LobbyCapture, TowerWindow.FightCapture);

    /// <summary>
    /// The refused call and the sound device are tested inside the child, which answers with its
    /// exit code.
    /// </summary>
    string? CheckThreadCheck()
    {
        var outcome = RunSelf("threadcheck");
        return outcome.ExitCode == 0 ? null : "the thread check window " + outcome.Describe();
    }

    /// <summary>
    /// The child gets the whole output folder, not a file path, and its exit code is the verdict.
    /// </summary>
    string? CheckDrawUser()
    {
        var outcome = RunSelf("drawuser", _out);
        return outcome.ExitCode == 0 ? null : "the drawing window " + outcome.Describe();
    }

    /// <summary>Each row: the command line, then the error it must give (a fragment) or null and the options it must give.</summary>
    static string? CheckDesktopOptions()
    {
        // Rows with an error leave the options null, since only the message is looked at for them.
        // Both ways of giving a value, "--frames 30" and "--frames=5", have a row.
        var cases = new (string Line, string? Error, DesktopOptions? Expected)[]
        {
            ("", null, new DesktopOptions()),
            ("--frames 30 --screenshot out/a.png", null, new DesktopOptions { Frames = 30, Screenshot = "out/a.png" }),
            ("--frames=5 --data-dir=/tmp/b --server http://127.0.0.1:5000/", null,
                new DesktopOptions { Frames = 5, DataDir = "/tmp/b", Server = new Uri("http://127.0.0.1:5000/") }),
            ("--help", null, new DesktopOptions { ShowHelp = true }),
            ("--dev --frames 2", null, new DesktopOptions { Dev = true, Frames = 2 }),
            ("--frames", "--frames needs a value", null),
            ("--frames --screenshot a.png", "--frames needs a value", null),
            ("--frames 0", "at least 1", null),
            ("--frames -3", "at least 1", null),
            ("--frames 1e3", "at least 1", null),
            ("--frames 1 --frames 2", "given twice", null),
            ("--server ftp://host/", "http:// or https://", null),
            ("--server localhost:5000", "http:// or https://", null),
            ("--screenshot shot.bmp", "ending in .png", null),
            ("--data-dir=", "--data-dir needs a value", null),
            ("--fullscreen", "unknown option '--fullscreen'", null),
            ("stray", "unexpected argument 'stray'", null),
        };
        foreach (var (line, error, expected) in cases)
        {
            // Removing empty entries turns the first row into no arguments at all, instead of one
            // empty argument.
            var (options, actualError) = DesktopOptions.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries));
            // Only a fragment has to be present, so the rest of a message can be reworded without
            // touching the table.
            if (error is not null && (actualError is null || !actualError.Contains(error, StringComparison.Ordinal)))
                return $"'{line}': expected an error with '{error}', got {actualError ?? "no error"}";
            // The expected object is built separately, so this relies on DesktopOptions being
            // compared by value; a new option is then covered without a change here.
            if (error is null && options != expected)
                return $"'{line}': expected {expected}, got {(object?)options ?? actualError}";
        }
        return null;
    }

    /// <summary>The built-in server's saved port out of range: one line, any free port, and the real port kept.</summary>
    string? CheckServerPortSetting()
    {
        // One value above the highest port, 65535, and one below zero, each with a fresh data
        // folder so the second round does not see the port saved by the first.
        foreach (int stored in new[] { 70000, -1 })
        {
            string data = Path.Combine(_out, "port-data");
            if (Directory.Exists(data)) Directory.Delete(data, true);
            Directory.CreateDirectory(data);
            var settings = new Brushblade.Engine.Settings.SettingsStore(Path.Combine(data, "settings.json"));
            // Has to be stored before Start, which is given this same settings object.
            settings.SetInt(EmbeddedServer.PortSetting, stored);
            var lines = new List<string>();
            // The sink is shared by the whole process, and the server runs in this process and not
            // in a child. The old sink is kept so that the finally block can put it back, whatever
            // happens.
            var sink = Brushblade.Engine.Log.Sink;
            Brushblade.Engine.Log.Sink = (level, line, _) => lines.Add($"{level}: {line}");
            try
            {
                var server = EmbeddedServer.Start(data, settings);
                int port = server.BaseAddress.Port;
                // Waits for the server to shut down fully, because this method is not asynchronous
                // and the next round deletes and remakes the same folder.
                server.DisposeAsync().AsTask().GetAwaiter().GetResult();
                if (port is < 1 or > 65535) return $"{stored}: the server took port {port}";
                // The bad number must have been replaced by the port really in use, otherwise the
                // next start would meet it again.
                if (settings.GetInt(EmbeddedServer.PortSetting) != port) return $"{stored}: the port kept is not the one used";
            }
            catch (Exception e)
            {
                // Catches everything, while Check lets many kinds of exception through; a server
                // that fails to start thus becomes a failed check and does not end the run.
                return $"{stored}: the server did not start: {e.GetType().Name}: {e.Message}";
            }
            finally
            {
                Brushblade.Engine.Log.Sink = sink;
            }
            // Looks for the setting's name in the collected lines. None would mean the bad value
            // was dropped silently, more than one that it was reported repeatedly.
            int refusals = lines.Count(l => l.Contains(EmbeddedServer.PortSetting, StringComparison.Ordinal));
            if (refusals != 1) return $"{stored}: expected one line about the setting, got {refusals}: {string.Join(" | ", lines)}";
        }
        return null;
    }

    /// <summary>
    /// Exit code 2 alone is not enough, since a missing display gives it too; the message must also
    /// name the option.
    /// </summary>
    string? CheckDesktopBadOption()
    {
        var outcome = RunDesktop(_environment, "--frobnicate");
        if (outcome.ExitCode != 2) return "expected exit code 2, got " + outcome.Describe();
        return outcome.Errors.Contains("--frobnicate", StringComparison.Ordinal) ? null : "the message does not name the option: " + outcome.Errors.Trim();
    }

    string? CheckDesktopNoDisplay()
    {
        // The settings name a font that is not there: the font is read beside the window's opening, and a window
        // that never opens must still say only why.
        string data = Path.Combine(_out, "desktop-data-nofont");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"),
            $"{{\"version\": 1, \"values\": {{\"font_path\": {{\"string\": \"{Path.Combine(_out, "no-such-font.otf")}\"}}}}}}");
        // Null stands for no DISPLAY at all, and :4077 for a display on which no server is
        // expected to answer. Each comes with the text the error must contain.
        foreach (var (display, expected) in new[] { ((string?)null, "DISPLAY"), (":4077", ":4077") })
        {
            // A copy, so the shared environment keeps the display that other children need.
            var environment = new Dictionary<string, string?>(_environment) { ["DISPLAY"] = display };
            var outcome = RunDesktop(environment, "--frames", "1", "--data-dir", data);
            string[] lines = outcome.Errors.Trim().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            string label = display ?? "DISPLAY unset";
            if (outcome.ExitCode != 2) return $"{label}: expected exit code 2, got " + outcome.Describe();
            // Exactly one line is allowed, so a further warning about the missing font fails the
            // check as well.
            if (lines.Length != 1 || !lines[0].Contains(expected, StringComparison.Ordinal))
                return $"{label}: expected one line naming {expected}, got: {outcome.Errors.Trim()}";
        }
        return null;
    }

    /// <summary>The window library crashes when it cannot make a GL context, so this must be caught before it.</summary>
    string? CheckDesktopNoGlx()
    {
        // Starts a second Xvfb with its GLX extension switched off, apart from the display the
        // other windows use. The using declaration stops it when the method returns, on each of
        // its paths.
        using var display = VirtualDisplay.Start(TimeSpan.FromSeconds(15), "-extension", "GLX");
        var environment = new Dictionary<string, string?>(_environment) { ["DISPLAY"] = display.Display };
        var outcome = RunDesktop(environment, "--frames", "1", "--data-dir", Path.Combine(_out, "desktop-data"));
        string[] lines = outcome.Errors.Trim().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (outcome.ExitCode != 2) return "expected exit code 2, got " + outcome.Describe();
        // The line has to name GLX, which tells this failure from a display that cannot be
        // reached, where the exit code is also 2.
        return lines.Length == 1 && lines[0].Contains("GLX", StringComparison.Ordinal)
            ? null : "expected one line naming GLX, got: " + outcome.Errors.Trim();
    }

    /// <summary>
    /// Returns null for a match and a reason otherwise. The name is used only for the difference
    /// picture; without a reference path the test card is taken.
    /// </summary>
    string? CompareWithReference(Picture capture, string name, string? reference = null)
    {
        reference ??= ReferenceCard;
        // A missing reference is a failure, not a pass, so a newly added picture stays red until
        // its reference is in place.
        if (!File.Exists(reference)) return $"no reference at {reference}; the capture is in {_out}";
        var result = ImageComparison.Compare(capture, Picture.Load(reference));
        // Compare gives null when the sizes differ, as there are then no matching pixels to count
        // and no difference picture to save.
        if (result is null) return $"capture is {capture.Width}x{capture.Height}, the reference is not";
        if (result.Matches) return null;
        string diff = Path.Combine(_out, name + "-diff.png");
        result.Diff.Save(diff);
        return $"{result.Different} pixels ({result.Share:P2}) differ by more than {ImageComparison.ChannelTolerance}, "
            + $"up to {result.WorstTile} in one 16 x 16 tile; see {diff}";
    }

    /// <summary>
    /// Extra arguments go after the fixed ones, which is how CheckMissingFont adds its font option.
    /// </summary>
    ChildProcess.Outcome RunCard(string capture, string size, params string[] extra) =>
        RunSelf(new[] { "card", "--out", capture, "--size", size }.Concat(extra).ToArray());

    /// <summary>Runs this program again with <paramref name="args"/>, the way it was started (apphost or dotnet).</summary>
    ChildProcess.Outcome RunSelf(params string[] args)
    {
        string host = Environment.ProcessPath ?? "dotnet";
        // Started through dotnet, the process path is the dotnet host itself, which needs this
        // program's assembly as its first argument. An apphost takes the arguments directly.
        var all = Path.GetFileNameWithoutExtension(host) == "dotnet" ? args.Prepend(typeof(Program).Assembly.Location) : args;
        return ChildProcess.Run(host, all, _environment, ChildTimeout);
    }

    /// <summary>
    /// Takes the environment as a parameter, unlike RunSelf, so that the display checks can pass
    /// their altered copies.
    /// </summary>
    ChildProcess.Outcome RunDesktop(IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        string dll = Path.Combine(_root, "src", "Game.Desktop", "bin", _configuration, "net10.0", "brushblade.dll");
        // FileNotFoundException is an IOException, so Check turns a missing build into a failed
        // check whose reason tells what to build.
        if (!File.Exists(dll)) throw new FileNotFoundException($"{dll} is missing: build src/Game.Desktop -c {_configuration}");
        // The game is started from its dll, so this always needs a dotnet host: the one running
        // this program if there is one, otherwise the one found on the path.
        string host = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        return ChildProcess.Run(host, args.Prepend(dll), environment, ChildTimeout);
    }

    /// <summary>
    /// Runs one body, times it and counts the outcome. Exceptions of the kinds listed below become
    /// the failure's reason; others pass through and end the run.
    /// </summary>
    void Check(string name, Func<string?> body)
    {
        var clock = Stopwatch.StartNew();
        // Remembers how many off-thread calls are already recorded. With 3 before the body,
        // Skip(3) leaves only those added during it, so an earlier check's calls are not blamed on
        // this one.
        int offThread = ChildProcess.OffThreadCalls.Count;
        string? reason;
        try
        {
            reason = body();
        }
        catch (Exception e) when (e is IOException or InvalidDataException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            reason = e.Message;
        }
        // A call off the window's thread fails its check even where the game swallowed the exception.
        if (reason is null && ChildProcess.OffThreadCalls.Skip(offThread).FirstOrDefault() is { } call) reason = call;
        // The body's own reason comes first; an off-thread call is only looked for when the body
        // found nothing wrong.
        if (reason is null)
        {
            Interlocked.Increment(ref _passed);
            Console.WriteLine($"PASS {name} ({clock.Elapsed.TotalSeconds:0.0} s)");
        }
        else Fail(name, reason);
    }

    /// <summary>
    /// Can be called from the main thread or the watchdog's, hence the Interlocked count.
    /// </summary>
    void Fail(string name, string reason)
    {
        Interlocked.Increment(ref _failed);
        Console.WriteLine($"FAIL {name}: {reason}");
    }

    /// <summary>
    /// The tally is written after the thread summary because it has to be the last line. The
    /// watchdog calls this as well, with whatever has been counted by then.
    /// </summary>
    int Finish()
    {
        Console.WriteLine($"smoke: thread check on in every child; {ChildProcess.OffThreadCalls.Count} backend calls off the window's thread");
        Console.WriteLine($"smoke: {_passed} passed, {_failed} failed");
        return _failed == 0 ? 0 : 1;
    }

    void Watchdog()
    {
        // Sleeps through the whole budget; when the checks finish in time, the process ends while
        // this thread is still asleep.
        Thread.Sleep(Budget);
        // Environment.Exit does not run the finally blocks of the main thread, so the children and
        // the virtual display have to be ended here or they could live on after this process.
        ChildProcess.KillAll();
        _xvfb?.Dispose();
        Fail("time budget", $"the smoke run took longer than {Budget.TotalSeconds:0} s and was stopped");
        Finish();
        // Ends the process from this thread, since the main thread may still be waiting inside a
        // check.
        Environment.Exit(1);
    }

    /// <summary>
    /// Climbs from the start folder towards the root of the file system: from
    /// /work/tests/smoke/bin/Debug/net10.0 it takes five steps up to find /work. Gives null if no
    /// folder on the way holds the solution file.
    /// </summary>
    static string? FindRoot(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Brushblade.slnx"))) return dir.FullName;
        return null;
    }
}
