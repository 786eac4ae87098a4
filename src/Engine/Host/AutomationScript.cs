using System.Globalization;
using System.Text;

namespace DollAtelier.Engine;

/// <summary>
/// A script of player actions, played through <see cref="InputState"/> so the real input path runs.
/// <para>Format: one command per line; '#' starts a comment; tokens are separated by spaces and may be
/// "double quoted" (names with spaces). A TARGET is either a screen point <c>X Y</c> (pixels, y up from the bottom;
/// also written <c>X,Y</c>) or a hierarchy path of object names from the root, e.g. <c>Canvas/Menu/"Play Button"</c>
/// written as one token (quote the whole path when a name has a space). A name may hold * (any text), and
/// <c>name[N]</c> picks the N-th (from 0) active object of that name among its siblings, for rows of alike buttons
/// (<c>Content/Essential/ColorButton[3]</c>). A path is waited for (up to 10 s) until the
/// object exists and is active; its screen point is the centre of its on-screen rectangle (UI), else of its
/// renderers' bounds, else its position, through the camera that draws its layer. A target <c>world:X,Y</c> is a point
/// of the scene, placed on screen through the main camera when the step runs; <c>PATH@FX,FY</c> is the point at those
/// fractions (0..1, y up) of the object's rectangle on screen.</para>
/// <code>
/// click TARGET [BUTTON]         press and release (button 0 left, 1 right, 2 middle)
/// drag TARGET TARGET [SECONDS]  press at the first, move over SECONDS (default 0.3), release at the second
/// clickif PATH [SECONDS]        click the object if it shows up within SECONDS of game and real time (default 1), else go on (a popup that may come);
///                               a name in PATH may hold * for any text (AdsCanvas/Fullscreen_*/CloseBar)
/// move TARGET                   move the pointer (hover)
/// down TARGET [BUTTON] / up [BUTTON]
/// wheel DY [TARGET]             scroll by DY notches (positive: away from the player), optionally over a target
/// key NAME                      press and release a key (engine key names: Return, Escape, A, F11, ...)
/// keydown NAME / keyup NAME
/// type TEXT...                  the rest of the line as typed text
/// wait SECONDS                  real seconds (in a fixed-step run, steps of it)
/// frames N                      N frames
/// waitfor PATH [SECONDS]        until the object exists and is active (default 10 s of both game and real time); PATH may hold * as for clickif
/// waitgone PATH [SECONDS]       until the object is gone or inactive (default 10 s, as for waitfor)
/// where TARGET                  log the target's point in window pixels, y down from the top ("Automation: where PATH X Y")
/// live                          from here on the real mouse and keyboard are read; the script only watches
/// dismiss PATH                  from here on, whenever PATH is active and on top under its point, click it before
///                               the next step (a pop-up that may come at any moment); a * in PATH as for clickif
/// screenshot FILE               the back buffer of this frame as PNG
/// log TEXT...                   a line in the log
/// rect PATH                     logs "Automation: rect PATH X Y W H": the object's rectangle on screen (pixels, y up);
///                               a name in PATH may hold * as for clickif
/// hierarchy [PATH]              a log line for every active object below PATH (default: everything) with its screen point
/// quit [CODE]                   end the run
/// </code>
/// A failing step (unknown object, bad file) logs an error and ends the run with exit code 3.
/// </summary>
public sealed class AutomationScript
{
    abstract class Step
    {
        public int line;
        /// <summary>Runs before the frame's scripts; true when the step is complete and the next may begin.</summary>
        public abstract bool Tick(AutomationScript s, InputState input);
    }

    readonly List<Step> steps = new();
    int index;
    int stepFrame;
    float stepStart;
    readonly System.Diagnostics.Stopwatch stepClock = new();
    string? pendingScreenshot;

    public string Source { get; }
    /// <summary>Set by a <c>live</c> step: the player's own mouse and keyboard drive the game again.</summary>
    public bool Live { get; private set; }
    public bool Finished => index >= steps.Count || Failed;
    public bool Failed { get; private set; }
    public string? Error { get; private set; }
    public int Count => steps.Count;

    AutomationScript(string source) { Source = source; }

    /// <summary>The longest script read; a real one is a few kilobytes.</summary>
    public const long MaxScriptBytes = 1024 * 1024;

    /// <summary>Reads and parses a script file. Only a regular file of at most <see cref="MaxScriptBytes"/> is read
    /// (a FIFO would block and a device never end); anything else is a FormatException, like a bad line.</summary>
    public static AutomationScript Load(string path)
    {
        // A link to a script is fine here: the script is the caller's own choice, not a file of the data folder.
        string target = path;
        try { if (new FileInfo(path).LinkTarget != null && new FileInfo(path).ResolveLinkTarget(true) is { } resolved) target = resolved.FullName; }
        catch (IOException e) { throw new FormatException($"Cannot read the script {path}: {e.Message}"); }
        var bytes = DataFiles.ReadRegular(target, MaxScriptBytes, out string problem)
            ?? throw new FormatException($"Cannot read the script {path}: {problem}");
        string text;
        try { text = new System.Text.UTF8Encoding(false, true).GetString(bytes).TrimStart('\uFEFF'); }
        catch (System.Text.DecoderFallbackException) { throw new FormatException($"Cannot read the script {path}: it is not UTF-8 text"); }
        return Parse(text, path);
    }

    /// <summary>Parses a whole script; a bad line throws FormatException naming the line.</summary>
    public static AutomationScript Parse(string text, string source = "script")
    {
        var s = new AutomationScript(source);
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            try
            {
                var tokens = Tokenize(lines[i], out string rest);
                if (tokens.Count == 0) continue;
                var step = ParseStep(tokens, rest);
                step.line = i + 1;
                s.steps.Add(step);
            }
            catch (FormatException e) { throw new FormatException($"{source}:{i + 1}: {e.Message}"); }
        }
        return s;
    }

    static Step ParseStep(List<string> t, string rest)
    {
        string cmd = t[0].ToLowerInvariant();
        int at = 1;
        switch (cmd)
        {
            case "click":
            {
                var target = ParseTarget(t, ref at);
                int button = at < t.Count ? ParseInt(t[at++], "button") : 0;
                End(t, at);
                return new Click { target = target, button = button };
            }
            case "clickif":
            {
                if (at >= t.Count) throw new FormatException("clickif needs a path");
                var path = t[at++];
                float secs = at < t.Count ? ParseFloat(t[at++], "seconds") : 1f;
                End(t, at);
                return new ClickIf { target = new Target { path = path }, seconds = secs };
            }
            case "drag":
            {
                var a = ParseTarget(t, ref at);
                var b = ParseTarget(t, ref at);
                float secs = at < t.Count ? ParseFloat(t[at++], "seconds") : 0.3f;
                End(t, at);
                return new Drag { from = a, to = b, seconds = MathF.Max(0, secs) };
            }
            case "move":
            {
                var target = ParseTarget(t, ref at); End(t, at);
                return new Move { target = target };
            }
            case "down":
            {
                var target = ParseTarget(t, ref at);
                int button = at < t.Count ? ParseInt(t[at++], "button") : 0;
                End(t, at);
                return new Press { target = target, button = button, down = true };
            }
            case "up":
            {
                int button = at < t.Count ? ParseInt(t[at++], "button") : 0;
                End(t, at);
                return new Press { button = button, down = false };
            }
            case "wheel":
            {
                if (at >= t.Count) throw new FormatException("wheel needs an amount");
                float dy = ParseFloat(t[at++], "amount");
                Target? target = at < t.Count ? ParseTarget(t, ref at) : null;
                End(t, at);
                return new Wheel { amount = dy, target = target };
            }
            case "key" or "keydown" or "keyup":
            {
                if (at >= t.Count) throw new FormatException($"{cmd} needs a key name");
                var name = t[at++];
                if (!Enum.TryParse<KeyCode>(name, true, out var key) || !Enum.IsDefined(key)) throw new FormatException($"unknown key '{name}'");
                End(t, at);
                return new Key { key = key, mode = cmd == "key" ? 0 : cmd == "keydown" ? 1 : 2 };
            }
            case "type":
                if (rest.Length == 0) throw new FormatException("type needs text");
                return new TypeText { text = rest };
            case "wait":
            {
                if (at >= t.Count) throw new FormatException("wait needs seconds");
                var a = t[at++];
                End(t, at);
                if (a.EndsWith('f') && int.TryParse(a[..^1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int nf)) return new Frames { count = Math.Max(0, nf) };
                return new Wait { seconds = MathF.Max(0, ParseFloat(a, "seconds")) };
            }
            case "frames":
            {
                if (at >= t.Count) throw new FormatException("frames needs a count");
                int n = ParseInt(t[at++], "count"); End(t, at);
                return new Frames { count = Math.Max(0, n) };
            }
            case "waitfor":
            {
                if (at >= t.Count) throw new FormatException("waitfor needs a path");
                var path = t[at++];
                float secs = at < t.Count ? ParseFloat(t[at++], "seconds") : 10f;
                End(t, at);
                return new WaitFor { path = path, seconds = secs };
            }
            case "waitgone":
            {
                if (at >= t.Count) throw new FormatException("waitgone needs a path");
                var path = t[at++];
                float secs = at < t.Count ? ParseFloat(t[at++], "seconds") : 10f;
                End(t, at);
                return new WaitFor { path = path, seconds = secs, gone = true };
            }
            case "where":
            {
                var target = ParseTarget(t, ref at); End(t, at);
                return new Where { target = target };
            }
            case "live":
                End(t, at);
                return new GoLive();
            case "dismiss":
            {
                if (at >= t.Count) throw new FormatException("dismiss needs a path");
                var path = t[at++]; End(t, at);
                return new Dismiss { path = path };
            }
            case "screenshot":
            {
                if (at >= t.Count) throw new FormatException("screenshot needs a file name");
                var file = t[at++]; End(t, at);
                return new Screenshot { file = file };
            }
            case "log":
                return new Log { text = rest };
            case "rect":
            {
                if (at >= t.Count) throw new FormatException("rect needs a path");
                var path = t[at++]; End(t, at);
                return new LogRect { path = path };
            }
            case "text":
            {
                if (at >= t.Count) throw new FormatException("text needs a path");
                var path = t[at++]; End(t, at);
                return new LogText { path = path };
            }
            case "hierarchy":
            {
                var path = at < t.Count ? t[at++] : null;
                End(t, at);
                return new Hierarchy { path = path };
            }
            case "quit":
            {
                int code = at < t.Count ? ParseInt(t[at++], "exit code") : 0;
                End(t, at);
                return new Quit { code = code };
            }
            default:
                throw new FormatException($"unknown command '{t[0]}'");
        }
    }

    static void End(List<string> t, int at)
    {
        if (at < t.Count) throw new FormatException($"unexpected '{t[at]}'");
    }

    static int ParseInt(string s, string what) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : throw new FormatException($"bad {what} '{s}'");

    static float ParseFloat(string s, string what) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : throw new FormatException($"bad {what} '{s}'");

    static bool IsNumber(string s) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v);

    static Target ParseTarget(List<string> t, ref int at)
    {
        if (at >= t.Count) throw new FormatException("missing target (X Y or an object path)");
        var a = t[at];
        if (a.StartsWith("world:", StringComparison.Ordinal))
        {
            var xy = a[6..].Split(',');
            if (xy.Length != 2 || !IsNumber(xy[0]) || !IsNumber(xy[1])) throw new FormatException($"a world point is world:X,Y, got '{a}'");
            at++;
            return new Target { world = new Vector2(ParseFloat(xy[0], "x"), ParseFloat(xy[1], "y")) };
        }
        int comma = a.IndexOf(',');
        if (comma > 0 && IsNumber(a[..comma]) && IsNumber(a[(comma + 1)..]))
        {
            at++;
            return new Target { point = new Vector2(ParseFloat(a[..comma], "x"), ParseFloat(a[(comma + 1)..], "y")) };
        }
        if (IsNumber(a))
        {
            if (at + 1 >= t.Count || !IsNumber(t[at + 1])) throw new FormatException($"a point needs X and Y, got '{a}'");
            var p = new Vector2(ParseFloat(a, "x"), ParseFloat(t[at + 1], "y"));
            at += 2;
            return new Target { point = p };
        }
        at++;
        int sign = a.LastIndexOf('@');
        if (sign > 0)
        {
            var f = a[(sign + 1)..].Split(',');
            if (f.Length != 2 || !IsNumber(f[0]) || !IsNumber(f[1])) throw new FormatException($"a point of an object is PATH@FX,FY, got '{a}'");
            return new Target { path = a[..sign], fraction = new Vector2(ParseFloat(f[0], "x"), ParseFloat(f[1], "y")) };
        }
        return new Target { path = a };
    }

    /// <summary>Splits a line into tokens (quotes group), dropping comments; <paramref name="rest"/> is the text after the command.</summary>
    static List<string> Tokenize(string line, out string rest)
    {
        var tokens = new List<string>();
        rest = "";
        var sb = new StringBuilder();
        bool quoted = false, any = false;
        int i = 0;
        for (; i < line.Length; i++)
        {
            char c = line[i];
            if (c == '"') { quoted = !quoted; any = true; continue; }
            if (!quoted && c == '#') break;
            if (!quoted && char.IsWhiteSpace(c))
            {
                if (any) { Add(); if (tokens.Count == 1) rest = RestAfter(line, i); }
                continue;
            }
            sb.Append(c); any = true;
        }
        if (quoted) throw new FormatException("unclosed quote");
        if (any) Add();
        return tokens;

        void Add() { tokens.Add(sb.ToString()); sb.Clear(); any = false; }
    }

    static string RestAfter(string line, int i)
    {
        var r = line[i..];
        int hash = -1; bool q = false;
        for (int k = 0; k < r.Length; k++) { if (r[k] == '"') q = !q; else if (r[k] == '#' && !q) { hash = k; break; } }
        if (hash >= 0) r = r[..hash];
        r = r.Trim();
        if (r.Length >= 2 && r[0] == '"' && r[^1] == '"') r = r[1..^1];
        return r;
    }

    // ---- playing ------------------------------------------------------------------------------------------

    /// <summary>Advances the script for this frame, before scripts run (the host calls it).</summary>
    public void BeforeFrame(InputState input)
    {
        if (DismissPopup(input)) return;
        int guard = 0;
        while (!Finished && guard++ < 64)
        {
            var step = steps[index];
            if (stepFrame == 0) { stepStart = Time.unscaledTime; stepClock.Restart(); }
            bool done;
            try { done = step.Tick(this, input); }
            catch (Exception e) { Fail(step, e.Message); return; }
            stepFrame++;
            if (!done) return;
            index++;
            stepFrame = 0;
            // Steps that touched input end the frame's work, so the next one starts on a later frame; so does a
            // screenshot, which is taken when this frame is drawn and must not show what the next step does.
            if (step is not (Log or WaitFor or Wait or Frames or Where or GoLive or Dismiss)) return;
        }
    }

    /// <summary>After the frame is drawn (end of frame): writes screenshots.</summary>
    public void AfterFrame()
    {
        if (pendingScreenshot is not { } file) return;
        pendingScreenshot = null;
        try
        {
            ScreenCapture.CaptureScreenshot(file);
            Debug.Log($"Automation: screenshot {file}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Failed = true; Error = $"screenshot {file}: {e.Message}";
            Debug.LogError($"Automation: {Error}");
            Application.Quit(3);
        }
    }

    void Fail(Step step, string message)
    {
        Failed = true;
        Error = $"{Source}:{step.line}: {message}";
        Debug.LogError($"Automation: {Error}");
        InputState.Current.ReleaseAll();
        Application.Quit(3);
    }

    float Elapsed => Time.unscaledTime - stepStart;

    /// <summary>
    /// A wait for something to show gives up only once its time has passed both in game time and on the clock: a
    /// fixed-step run on a fast machine runs ahead of the clock, while background work (decoding, loading) does not.
    /// </summary>
    bool WaitedLongerThan(float seconds) => Elapsed > seconds && stepClock.Elapsed.TotalSeconds > seconds;

    sealed class Target
    {
        public Vector2? point;
        public Vector2? world;
        public Vector2? fraction;
        public string? path;
        public override string ToString() => path != null && fraction is { } f ? $"{path}@{f.x},{f.y}" : path ?? (world is { } w ? $"world:{w.x},{w.y}" : $"{point!.Value.x},{point.Value.y}");
    }

    /// <summary>Resolves a target to a screen point; null while a path's object is not there yet (throws after the wait).</summary>
    Vector2? Resolve(Target t, float timeout = 10f)
    {
        if (t.point is { } p) return p;
        if (t.world is { } w)
        {
            var cam = Camera.main ?? throw new InvalidOperationException($"no main camera to place {t}");
            var sp = cam.WorldToScreenPoint(new Vector3(w.x, w.y, 0));
            return new Vector2(sp.x, sp.y);
        }
        var go = FindActive(t.path!);
        if (go != null && t.fraction is { } f)
        {
            var r = AutomationTargets.ScreenRect(go) ?? throw new InvalidOperationException($"'{t.path}' has no place on screen");
            return new Vector2(r.x + f.x * r.width, r.y + f.y * r.height);
        }
        if (go != null)
        {
            var sp = AutomationTargets.ScreenPoint(go);
            if (sp is { } s) return s;
            throw new InvalidOperationException($"'{t.path}' has no place on screen (no camera draws its layer)");
        }
        if (WaitedLongerThan(timeout)) throw new InvalidOperationException($"no active object at '{t.path}'");
        return null;
    }

    sealed class Click : Step
    {
        public Target target = null!;
        public int button;
        public override bool Tick(AutomationScript s, InputState input)
        {
            if (s.stepFrame == 0 || !s.clickAt.HasValue)
            {
                var p = s.Resolve(target);
                if (p == null) return false;
                s.clickAt = p;
                input.SetMousePosition(p.Value);
                input.SetButton(button, true);
                return false;
            }
            input.SetMousePosition(s.clickAt.Value);
            input.SetButton(button, false);
            s.clickAt = null;
            return true;
        }
    }

    sealed class ClickIf : Step
    {
        public Target target = null!;
        public float seconds;
        public override bool Tick(AutomationScript s, InputState input)
        {
            if (s.stepFrame == 0 || !s.clickAt.HasValue)
            {
                var go = FindActive(target.path!);
                if (go == null)
                {
                    if (!s.WaitedLongerThan(seconds)) return false;
                    Debug.Log($"Automation: '{target.path}' did not show up; not clicked");
                    return true;
                }
                var p = AutomationTargets.ScreenPoint(go);
                if (p == null) return false;
                s.clickAt = p;
                input.SetMousePosition(p.Value);
                input.SetButton(0, true);
                return false;
            }
            input.SetMousePosition(s.clickAt.Value);
            input.SetButton(0, false);
            s.clickAt = null;
            return true;
        }
    }

    /// <summary>The first active object on a path whose names may hold * (any text) or end in [N] (the N-th of that name).</summary>
    internal static GameObject? FindActive(string path)
    {
        if (!path.Contains('*') && !path.Contains('['))
        {
            var go = GameObject.Find(path);
            return go != null && go.activeInHierarchy ? go : null;
        }
        var names = path.Split('/');
        IEnumerable<Transform> level = SceneManager.ActiveRootsLive.Concat(SceneManager.PersistentRootsLive).Select(g => g.transform);
        for (int i = 0; i < names.Length; i++)
        {
            var (pattern, nth) = Indexed(names[i]);
            var matched = level.Where(t => t.gameObject.activeInHierarchy && Glob(pattern, t.gameObject.name)).ToList();
            if (nth is { } n) matched = n < matched.Count ? [matched[n]] : [];
            if (i == names.Length - 1) return matched.FirstOrDefault()?.gameObject;
            level = matched.SelectMany(t => Enumerable.Range(0, t.childCount).Select(t.GetChild));
        }
        return null;
    }

    /// <summary>"name[3]" as ("name", 3); a name without an index as (name, null).</summary>
    static (string pattern, int? nth) Indexed(string name)
    {
        int open = name.LastIndexOf('[');
        if (open > 0 && name.EndsWith(']') && int.TryParse(name.AsSpan(open + 1, name.Length - open - 2), NumberStyles.None, CultureInfo.InvariantCulture, out int n))
            return (name[..open], n);
        return (name, null);
    }

    static bool Glob(string pattern, string name)
    {
        int star = pattern.IndexOf('*');
        if (star < 0) return pattern == name;
        string head = pattern[..star], tail = pattern[(star + 1)..];
        return name.Length >= head.Length + tail.Length && name.StartsWith(head, StringComparison.Ordinal) && name.EndsWith(tail, StringComparison.Ordinal);
    }

    Vector2? clickAt;
    Vector2 dragFrom, dragTo;
    bool dragStarted;

    sealed class Drag : Step
    {
        public Target from = null!, to = null!;
        public float seconds;
        public override bool Tick(AutomationScript s, InputState input)
        {
            if (!s.dragStarted)
            {
                var a = s.Resolve(from);
                if (a == null) return false;
                var b = s.Resolve(to);
                if (b == null) return false;
                s.dragFrom = a.Value; s.dragTo = b.Value; s.dragStarted = true;
                s.stepStart = Time.unscaledTime;
                input.SetMousePosition(a.Value);
                input.SetButton(0, true);
                s.dragFrames = 0;
                return false;
            }
            s.dragFrames++;
            // Movement lasts the given time and at least five frames, so drag thresholds are crossed in steps.
            float byTime = seconds > 0 ? Mathf.Clamp01(s.Elapsed / seconds) : 1f;
            float t = MathF.Min(byTime, MathF.Min(1f, s.dragFrames / 5f));
            if (t < 1f) { input.SetMousePosition(Vector2.Lerp(s.dragFrom, s.dragTo, t)); return false; }
            input.SetMousePosition(s.dragTo);
            if (!s.dragAtEnd) { s.dragAtEnd = true; return false; } // one frame resting at the end before release
            input.SetButton(0, false);
            s.dragStarted = false; s.dragAtEnd = false;
            return true;
        }
    }

    int dragFrames;
    bool dragAtEnd;

    sealed class Move : Step
    {
        public Target target = null!;
        public override bool Tick(AutomationScript s, InputState input)
        {
            var p = s.Resolve(target);
            if (p == null) return false;
            input.SetMousePosition(p.Value);
            return true;
        }
    }

    sealed class Press : Step
    {
        public Target? target;
        public int button;
        public bool down;
        public override bool Tick(AutomationScript s, InputState input)
        {
            if (target != null)
            {
                var p = s.Resolve(target);
                if (p == null) return false;
                input.SetMousePosition(p.Value);
            }
            input.SetButton(button, down);
            return true;
        }
    }

    sealed class Wheel : Step
    {
        public float amount;
        public Target? target;
        public override bool Tick(AutomationScript s, InputState input)
        {
            if (target != null)
            {
                var p = s.Resolve(target);
                if (p == null) return false;
                input.SetMousePosition(p.Value);
            }
            input.AddScroll(new Vector2(0, amount));
            return true;
        }
    }

    sealed class Key : Step
    {
        public KeyCode key;
        public int mode; // 0 press and release, 1 down, 2 up
        public override bool Tick(AutomationScript s, InputState input)
        {
            if (mode == 2) { input.SetKey(key, false); return true; }
            if (s.stepFrame == 0)
            {
                input.SetKey(key, true);
                if (key == KeyCode.Backspace) input.AddTyped("\b");
                else if (key is KeyCode.Return or KeyCode.KeypadEnter) input.AddTyped("\n");
                return mode == 1;
            }
            input.SetKey(key, false);
            return true;
        }
    }

    sealed class TypeText : Step
    {
        public string text = "";
        public override bool Tick(AutomationScript s, InputState input) { input.AddTyped(text); return true; }
    }

    sealed class Wait : Step
    {
        public float seconds;
        public override bool Tick(AutomationScript s, InputState input) => s.stepFrame > 0 && s.Elapsed >= seconds - 1e-4f;
    }

    sealed class Frames : Step
    {
        public int count;
        public override bool Tick(AutomationScript s, InputState input) => s.stepFrame >= count;
    }

    sealed class WaitFor : Step
    {
        public string path = "";
        public float seconds;
        public bool gone;
        public override bool Tick(AutomationScript s, InputState input)
        {
            if ((FindActive(path) != null) != gone) return true;
            if (s.WaitedLongerThan(seconds))
                throw new InvalidOperationException(gone ? $"'{path}' still active after {seconds} s" : $"no active object at '{path}' after {seconds} s");
            return false;
        }
    }

    sealed class Where : Step
    {
        public Target target = null!;
        public override bool Tick(AutomationScript s, InputState input)
        {
            var p = s.Resolve(target);
            if (p == null) return false;
            Debug.Log(FormattableString.Invariant($"Automation: where {target} {MathF.Round(p.Value.x)} {MathF.Round(Screen.height - p.Value.y)}"));
            return true;
        }
    }

    readonly List<string> dismissals = new();
    Vector2? dismissAt;

    sealed class Dismiss : Step
    {
        public string path = "";
        public override bool Tick(AutomationScript s, InputState input) { s.dismissals.Add(path); return true; }
    }

    /// <summary>
    /// Clicks a standing pop-up (press this frame, release the next) between steps, or while a step only waits;
    /// true while it does, so the script's own step waits.
    /// </summary>
    bool DismissPopup(InputState input)
    {
        if (dismissAt is { } at)
        {
            input.SetMousePosition(at);
            input.SetButton(0, false);
            dismissAt = null;
            return true;
        }
        if (dismissals.Count == 0 || Finished || Live || clickAt != null || dragStarted) return false;
        if (stepFrame != 0 && steps[index] is not (WaitFor or Wait or Frames)) return false;
        foreach (var path in dismissals)
        {
            var go = FindActive(path);
            if (go == null || VisiblePoint(go) is not { } p) continue;
            Debug.Log($"Automation: dismissing {go.name}");
            input.SetMousePosition(p);
            input.SetButton(0, true);
            dismissAt = p;
            return true;
        }
        return false;
    }

    static readonly Vector3[] corners = new Vector3[4];
    static readonly float[] GridSteps = { 0.1f, 0.3f, 0.5f, 0.7f, 0.9f };

    /// <summary>
    /// A point where a press reaches the object: its centre, else (an interface object partly under something
    /// else) a point of a grid over its rectangle; null when it is covered everywhere.
    /// </summary>
    static Vector2? VisiblePoint(GameObject go)
    {
        if (AutomationTargets.ScreenPoint(go) is not { } centre) return null;
        if (OnTop(go, centre)) return centre;
        if (go.transform is not RectTransform rt) return null;
        rt.GetWorldCorners(corners);
        foreach (float u in GridSteps)
            foreach (float v in GridSteps)
            {
                var p = Vector2.Lerp(Vector2.Lerp(corners[0], corners[3], u), Vector2.Lerp(corners[1], corners[2], u), v);
                if (OnTop(go, p)) return p;
            }
        return null;
    }

    /// <summary>Whether a press at the point would reach the object (nothing drawn over it there).</summary>
    static bool OnTop(GameObject go, Vector2 point)
    {
        var es = EventSystems.EventSystem.current;
        if (es == null) return true;
        var hits = new List<EventSystems.RaycastResult>();
        es.RaycastAll(new EventSystems.PointerEventData(es) { position = point }, hits);
        return hits.Count > 0 && hits[0].gameObject is { } top && top.transform.IsChildOf(go.transform);
    }

    sealed class GoLive : Step
    {
        public override bool Tick(AutomationScript s, InputState input) { s.Live = true; input.ReleaseAll(); return true; }
    }

    sealed class Screenshot : Step
    {
        public string file = "";
        public override bool Tick(AutomationScript s, InputState input) { s.pendingScreenshot = file; return true; }
    }

    sealed class Log : Step
    {
        public string text = "";
        public override bool Tick(AutomationScript s, InputState input) { Debug.Log($"Automation: {text}"); return true; }
    }

    /// <summary>The active object at <paramref name="path"/>, or null while it may still come (up to 10 s).</summary>
    static GameObject? WaitForActive(AutomationScript s, string path)
    {
        var go = FindActive(path);
        if (go == null && s.WaitedLongerThan(10f)) throw new InvalidOperationException($"no active object at '{path}'");
        return go;
    }

    sealed class LogRect : Step
    {
        public string path = "";
        public override bool Tick(AutomationScript s, InputState input)
        {
            if (WaitForActive(s, path) is not { } go) return false;
            var r = AutomationTargets.ScreenRect(go) ?? throw new InvalidOperationException($"'{path}' has no place on screen");
            Debug.Log(string.Create(CultureInfo.InvariantCulture, $"Automation: rect {path} {r.x:0.#} {r.y:0.#} {r.width:0.#} {r.height:0.#}"));
            return true;
        }
    }

    /// <summary>Logs the text a label shows (the label at the path or the first one under it).</summary>
    sealed class LogText : Step
    {
        public string path = "";
        public override bool Tick(AutomationScript s, InputState input)
        {
            if (WaitForActive(s, path) is not { } go) return false;
            var label = go.GetComponent<UI.Text>() ?? go.GetComponentInChildren<UI.Text>()
                ?? throw new InvalidOperationException($"'{path}' shows no text");
            Debug.Log($"Automation: text {path} = {label.text.Replace("\n", "\\n", StringComparison.Ordinal)}");
            return true;
        }
    }

    /// <summary>Lists active objects with their paths and screen points: how a test finds the names to use.</summary>
    sealed class Hierarchy : Step
    {
        public string? path;
        public override bool Tick(AutomationScript s, InputState input)
        {
            IEnumerable<GameObject> tops;
            if (path == null) tops = SceneManager.AllRoots().ToArray();
            else if (FindActive(path) is { } go) tops = new[] { go };
            else throw new InvalidOperationException($"no active object at '{path}'");
            foreach (var top in tops)
            {
                string prefix = path == null ? "" : path[..Math.Max(0, path.LastIndexOf('/') + 1)];
                Walk(top, prefix + top.name);
            }
            return true;
        }

        static void Walk(GameObject go, string at)
        {
            if (!go.activeInHierarchy) return;
            var p = AutomationTargets.ScreenPoint(go);
            Debug.Log(p is { } sp
                ? string.Create(CultureInfo.InvariantCulture, $"Automation: hierarchy {at} @ {sp.x:0},{sp.y:0}")
                : $"Automation: hierarchy {at}");
            var t = go.transform;
            for (int i = 0; i < t.childCount; i++)
            {
                var child = t.GetChild(i).gameObject;
                Walk(child, at + "/" + child.name);
            }
        }
    }

    sealed class Quit : Step
    {
        public int code;
        public override bool Tick(AutomationScript s, InputState input) { Application.Quit(code); return true; }
    }
}

/// <summary>
/// Where an object is on screen, for automation. The UI toolkit registers a resolver for objects with a
/// RectTransform (the centre of its screen rectangle); the fallback is the centre of the object's renderers
/// (or its position) seen through the camera that draws its layer.
/// </summary>
public static class AutomationTargets
{
    static readonly List<Func<GameObject, Vector2?>> resolvers = new();
    static readonly List<Func<GameObject, Rect?>> rectResolvers = new();

    /// <summary>Adds a rectangle resolver tried before the renderer fallback; return null for objects it does not place.</summary>
    public static void RegisterRect(Func<GameObject, Rect?> resolver) { lock (rectResolvers) if (!rectResolvers.Contains(resolver)) rectResolvers.Add(resolver); }

    /// <summary>The object's rectangle on screen in pixels (y up): its interface rectangle, else its renderers' bounds through the camera that draws it.</summary>
    public static Rect? ScreenRect(GameObject go)
    {
        Func<GameObject, Rect?>[] rs;
        lock (rectResolvers) rs = rectResolvers.ToArray();
        foreach (var r in rs)
        {
            var hit = r(go);
            if (hit != null) return hit;
        }
        var cam = CameraFor(go.layer);
        if (cam == null) return null;
        bool any = false;
        var b = new Bounds();
        foreach (var rend in go.GetComponentsInChildren<Renderer>())
        {
            if (!rend.HasContent || !rend.enabled) continue;
            if (!any) { b = rend.bounds; any = true; } else b.Encapsulate(rend.bounds);
        }
        if (!any) return null;
        var lo = cam.WorldToScreenPoint(b.min);
        var hi = cam.WorldToScreenPoint(b.max);
        return Rect.MinMaxRect(MathF.Min(lo.x, hi.x), MathF.Min(lo.y, hi.y), MathF.Max(lo.x, hi.x), MathF.Max(lo.y, hi.y));
    }

    /// <summary>Adds a resolver tried before the renderer fallback; return null for objects it does not place.</summary>
    public static void Register(Func<GameObject, Vector2?> resolver) { lock (resolvers) if (!resolvers.Contains(resolver)) resolvers.Add(resolver); }

    public static Vector2? ScreenPoint(GameObject go)
    {
        Func<GameObject, Vector2?>[] rs;
        lock (resolvers) rs = resolvers.ToArray();
        foreach (var r in rs)
        {
            var p = r(go);
            if (p != null) return p;
        }
        var cam = CameraFor(go.layer);
        if (cam == null) return null;
        var rends = go.GetComponentsInChildren<Renderer>();
        Vector3 world = go.transform.position;
        bool any = false;
        var b = new Bounds();
        foreach (var rend in rends)
        {
            if (!rend.HasContent || !rend.enabled) continue;
            if (!any) { b = rend.bounds; any = true; } else b.Encapsulate(rend.bounds);
        }
        if (any) world = b.center;
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.x, s.y);
    }

    /// <summary>The screen camera that draws a layer: the main camera when it does, else the topmost that does.</summary>
    public static Camera? CameraFor(int layer)
    {
        var main = Camera.main;
        if (main != null && main.targetTexture == null && (main.cullingMask & (1 << layer)) != 0) return main;
        Camera? best = null;
        foreach (var c in Camera.Enabled)
            if (c && c.targetTexture == null && (c.cullingMask & (1 << layer)) != 0 && (best == null || c.depth >= best.depth)) best = c;
        return best;
    }
}
