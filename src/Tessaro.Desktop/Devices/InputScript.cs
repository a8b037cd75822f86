/*
 * Turns the text of an input script into a list of timed actions, checking each line's form and
 * ranges up front so that a script is either accepted whole or refused. The constructor is
 * private, so other code gets a script from TryParse or the shared Empty one. DesktopHost loads
 * its script this way before it opens the window, throws with the error text if parsing fails, and
 * otherwise hands the result to a ScriptPlayer.
 */
using System.Globalization;

namespace Tessaro.Desktop.Devices;

/// <summary>
/// A list of timed pointer and key actions read from a text file, one per line:
/// <code>
/// # when   action  arguments
/// f30      tap     540 1500      # frame 30: press and release at reference pixel (540, 1500)
/// 1.5      down    300 1700      # 1.5 s after start
/// 1.7      move    400 1200
/// 1.9      up      400 1200
/// 2.0      wheel   -3
/// 2.5      key     Escape
/// 3.0      screenshot out/step.png
/// 3.5      resize  1600 1000     # the window becomes 1600 x 1000 pixels
/// 4.0      quit
/// </code>
/// Bad lines are reported with their number and the whole script is rejected.
/// </summary>
public sealed class InputScript
{
    InputScript(List<ScriptedAction> actions) => Actions = actions;

    /// <summary>
    /// Actions stay in file order; times are neither sorted nor checked to be ascending.
    /// </summary>
    public IReadOnlyList<ScriptedAction> Actions { get; }

    public static InputScript Empty { get; } = new([]);

    public static bool TryParse(string text, out InputScript script, out string error)
    {
        // A failed parse leaves this empty script in the out parameter, not null, so callers must
        // check the return value.
        script = Empty;
        var actions = new List<ScriptedAction>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n];
            // The cut falls at the first # anywhere in the line, and the split below is on
            // whitespace, so a screenshot path can hold neither: "out/a#1.png" would become
            // "out/a".
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            int lineNo = n + 1;
            if (parts.Length < 2) { error = $"input script line {lineNo}: expected 'when action ...'"; return false; }

            int? frame = null;
            float? seconds = null;
            // Exactly one of frame and seconds ends up set: "f30" gives frame 30, "1.5" gives 1.5
            // seconds.
            if (parts[0].StartsWith('f') || parts[0].StartsWith('F'))
            {
                if (!int.TryParse(parts[0][1..], NumberStyles.Integer, CultureInfo.InvariantCulture, out int f) || f < 0)
                { error = $"input script line {lineNo}: bad frame '{parts[0]}'"; return false; }
                frame = f;
            }
            else
            {
                // The parser accepts "NaN" and "Infinity", and NaN passes the s < 0 test, hence
                // the finite check.
                if (!float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || s < 0 || !float.IsFinite(s))
                { error = $"input script line {lineNo}: bad time '{parts[0]}'"; return false; }
                seconds = s;
            }

            // Enum.TryParse also accepts numeric text, even for values with no member; IsDefined
            // turns those away.
            if (!Enum.TryParse<ScriptedActionKind>(parts[1], ignoreCase: true, out var kind) || !Enum.IsDefined(kind))
            { error = $"input script line {lineNo}: unknown action '{parts[1]}'"; return false; }

            Vec2 pos = default;
            float amount = 0;
            string key = "";
            switch (kind)
            {
                case ScriptedActionKind.Down or ScriptedActionKind.Move or ScriptedActionKind.Up or ScriptedActionKind.Tap:
                    if (parts.Length != 4 || !TryFloat(parts[2], out float x) || !TryFloat(parts[3], out float y))
                    { error = $"input script line {lineNo}: '{parts[1]}' needs x y"; return false; }
                    pos = new Vec2(x, y);
                    break;
                case ScriptedActionKind.Wheel:
                    if (parts.Length != 3 || !TryFloat(parts[2], out amount))
                    { error = $"input script line {lineNo}: 'wheel' needs an amount"; return false; }
                    break;
                case ScriptedActionKind.Key:
                case ScriptedActionKind.Screenshot:
                    if (parts.Length != 3) { error = $"input script line {lineNo}: '{parts[1]}' needs one argument"; return false; }
                    key = parts[2];
                    break;
                case ScriptedActionKind.Resize:
                    // The lower bounds equal the minimum that DesktopHost sets for its window and
                    // in RequestWindowSize, so an accepted size is not raised there. The size
                    // travels in pos.
                    if (parts.Length != 4 || !int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int w)
                        || !int.TryParse(parts[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out int h) || w < 180 || h < 320 || w > 8192 || h > 8192)
                    { error = $"input script line {lineNo}: 'resize' needs a width (180 to 8192) and a height (320 to 8192) in pixels"; return false; }
                    pos = new Vec2(w, h);
                    break;
                case ScriptedActionKind.Quit:
                    if (parts.Length != 2) { error = $"input script line {lineNo}: 'quit' takes no argument"; return false; }
                    break;
            }
            actions.Add(new ScriptedAction(kind, frame, seconds, pos, amount, key, lineNo));
        }
        // Reached only when no line failed; a text with just comments or blanks succeeds with no
        // actions.
        script = new InputScript(actions);
        error = "";
        return true;
    }

    /// <summary>
    /// The invariant culture reads "1.5" alike under every system locale.
    /// </summary>
    static bool TryFloat(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);
}
