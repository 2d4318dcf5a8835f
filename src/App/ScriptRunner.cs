using System.Globalization;
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;

namespace Capy.App;

/// Walks the app by a script of plain lines, so a window test can play it the way a player
/// would and keep pictures of what it saw. Commands, one a line ('#' starts a comment):
///   scene NAME        load a scene straight away
///   wait SECONDS      let the frames run
///   until PATH [S]    wait (up to S seconds, 30 by default) until the object is on screen
///   tap PATH          tap the middle of the object on screen (it must be there)
///   shot FILE         save what the window shows (relative to the script's folder)
///   win, lose         report a won or lost level to the scene's in-game canvas, as its game would
///   key NAME          press and release a key (Escape is the phone's back key)
///   banner on|off     put the local ad network's banner up (loaded at once) or take it down
///   drag A > B > ...  press on the object A, drag through B and the rest in turn, release
///                     (interface objects by their rect, scene objects where the main camera shows them)
/// PATH is an object's name, or the last names of its parents and itself joined by '/'.
public sealed class ScriptRunner
{
    private readonly Host _host;
    private readonly IGraphicsDevice _graphics;
    private readonly ScriptedInput _input = new();
    private readonly string _folder;
    private readonly List<string> _lines;

    public ScriptRunner(Host host, IGraphicsDevice graphics, string scriptPath)
    {
        _host = host;
        _graphics = graphics;
        _folder = Path.GetDirectoryName(Path.GetFullPath(scriptPath)) ?? ".";
        _lines = File.ReadAllLines(scriptPath).Select(l => l.Split('#')[0].Trim()).Where(l => l.Length > 0).ToList();
    }

    /// Runs the script; 0 when every line did what it says, else 1 with the failing line reported.
    public int Run()
    {
        _host.Input.Source = _input;
        int lineNo = 0;
        foreach (var line in _lines)
        {
            lineNo++;
            var (cmd, arg) = Split(line);
            string? error = cmd switch
            {
                "scene" => Scene(arg),
                "wait" => Wait(arg),
                "until" => Until(arg),
                "tap" => Tap(arg),
                "shot" => Shot(arg),
                "win" => Result(true),
                "lose" => Result(false),
                "key" => PressKey(arg),
                "banner" => Banner(arg),
                "drag" => Drag(arg),
                _ => $"unknown command '{cmd}'",
            };
            if (error is not null)
            {
                Console.Error.WriteLine($"script line {lineNo} ({line}): {error}");
                return 1;
            }
        }
        return 0;
    }

    private static (string, string) Split(string line)
    {
        int i = line.IndexOf(' ');
        return i < 0 ? (line, "") : (line[..i], line[(i + 1)..].Trim());
    }

    private string? Scene(string name)
    {
        if (_host.Scenes.Registry.IndexOf(name) < 0) return $"no scene named '{name}'";
        _host.Scenes.LoadScene(name);
        _host.StepFrames(2);
        return null;
    }

    private string? Wait(string arg)
    {
        if (!float.TryParse(arg, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || s < 0) return "wait needs seconds";
        _host.StepFrames(Frames(s));
        return null;
    }

    private string? Until(string arg)
    {
        var parts = arg.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        float limit = 30;
        string path = arg;
        if (parts.Length > 1 && float.TryParse(parts[^1], NumberStyles.Float, CultureInfo.InvariantCulture, out var l))
        {
            limit = l;
            path = string.Join(' ', parts[..^1]);
        }
        return _host.StepUntil(() => Find(path) is not null, Frames(limit)) ? null : $"'{path}' did not come on screen in {limit} s";
    }

    private string? Tap(string path)
    {
        var rt = Find(path);
        if (rt is null) return $"'{path}' is not on screen";
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        _input.Tap(new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2));
        _host.StepFrames(3);
        return null;
    }

    private string? Shot(string file)
    {
        var path = Path.IsPathRooted(file) ? file : Path.Combine(_folder, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (!_graphics.SaveScreenshot(path)) return $"could not save {path}";
        Console.WriteLine($"script: shot -> {path}");
        return null;
    }

    private string? Result(bool won)
    {
        var canvas = Capy.Game.Shell.InGame.CanvasInGame.Instance;
        if (canvas is null) return "the scene has no in-game canvas";
        if (won) canvas.ShowWin();
        else canvas.ShowLose();
        _host.StepFrames(1);
        return null;
    }

    private string? PressKey(string name)
    {
        if (!Enum.TryParse<Key>(name, true, out var key) || key == Key.None) return $"no key named '{name}'";
        _input.Press(key);
        _host.StepFrames(3);
        return null;
    }

    private const string BannerUnit = "script-banner";

    private string? Banner(string arg)
    {
        if (arg is not ("on" or "off")) return "banner needs on or off";
        var network = _host.GetSystem<Capy.Game.Core.Services.LocalAdNetwork>();
        if (arg == "off") { network.HideBanner(BannerUnit); _host.StepFrames(2); return null; }
        network.InstantLoads = true;
        if (network.Banner?.UnitId != BannerUnit) network.CreateBanner(BannerUnit, Capy.Game.Core.Services.AdViewPosition.BottomCenter);
        network.ShowBanner(BannerUnit);
        return _host.StepUntil(() => network.Banner is { Visible: true }, Frames(2)) ? null : "the banner did not come up";
    }

    private string? Drag(string arg)
    {
        var points = new List<Vector2>();
        foreach (var path in arg.Split('>', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var at = ScreenPointOf(path);
            if (at is null) return $"'{path}' is not on screen";
            points.Add(at.Value);
        }
        if (points.Count < 2) return "drag needs two objects or more";
        // Six frames from each point to the next, as a steady finger moves.
        _input.Down(points[0]);
        for (int i = 1; i < points.Count; i++)
            for (int k = 1; k <= 6; k++) _input.MoveTo(Vector2.Lerp(points[i - 1], points[i], k / 6f));
        _input.Up();
        _host.StepFrames(6 * points.Count + 3);
        return null;
    }

    // Where an object shows: the middle of an interface rect, or a scene object's position seen
    // by the main camera.
    private static Vector2? ScreenPointOf(string path)
    {
        if (Find(path) is { } rt)
        {
            Span<Vector3> c = stackalloc Vector3[4];
            rt.GetWorldCorners(c);
            return new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
        }
        var names = path.Split('/');
        var cam = Camera.Main;
        if (cam is null) return null;
        foreach (var r in EngineObject.FindObjectsOfType<Renderer>())
            if (r.GameObject.ActiveInHierarchy && Matches(r.Transform, names))
            {
                var s = cam.WorldToScreenPoint(r.Transform.Position);
                return new Vector2(s.X, s.Y);
            }
        return null;
    }

    private int Frames(float seconds) => Math.Max(1, (int)MathF.Ceiling(seconds / (float)(_host.Options.FixedFrameTime ?? 1.0 / 60)));

    /// The rect of the first object on screen whose name path ends with <paramref name="path"/>.
    private static RectTransform? Find(string path)
    {
        var names = path.Split('/');
        foreach (var g in EngineObject.FindObjectsOfType<Graphic>())
            for (Transform? t = g.Transform; t is not null; t = t.Parent)
                if (t is RectTransform rt && Matches(rt, names) && rt.GameObject.ActiveInHierarchy) return rt;
        return null;
    }

    private static bool Matches(Transform t, string[] names)
    {
        Transform? at = t;
        for (int i = names.Length - 1; i >= 0; i--)
        {
            if (at is null || at.GameObject.Name != names[i]) return false;
            at = at.Parent;
        }
        return true;
    }
}
