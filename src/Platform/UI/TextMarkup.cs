using KittenRescue.Platform.Mathematics;

namespace KittenRescue.Platform.UI;

/// <summary>A stretch of visible characters drawn in one colour. <see cref="Start"/> and <see cref="Length"/> index
/// <see cref="TextMarkup.Visible"/>; a run without <see cref="HasColor"/> uses the text's own colour.</summary>
public readonly record struct TextRun(int Start, int Length, Color Color, bool HasColor);

/// <summary>
/// Text with colour markup, split into its visible characters and coloured runs. Understood: <c>&lt;color=#RRGGBB&gt;</c>
/// and <c>&lt;color=#RRGGBBAA&gt;</c> (nestable, closed by <c>&lt;/color&gt;</c>; an unclosed one colours the rest).
/// Anything else that looks like a tag (a bad colour, a stray closing tag, an unknown tag, a lone '&lt;') stays in the
/// text as written. Parsing reuses its buffers: re-parsing a string of the same or a shorter length allocates nothing,
/// and <see cref="Set"/> with the string already parsed does no work. Main thread only.
/// </summary>
public sealed class TextMarkup
{
    private const string OpenTag = "<color=";
    private const string CloseTag = "</color>";
    private const int MaxDepth = 8;

    private char[] _visible = new char[32];
    private int _visibleLength;
    private readonly List<TextRun> _runs = new(4);
    private readonly Color[] _stack = new Color[MaxDepth];
    private string? _source;

    /// <summary>The text without its tags; only the first <see cref="VisibleLength"/> characters count.</summary>
    public ReadOnlySpan<char> Visible => _visible.AsSpan(0, _visibleLength);
    public int VisibleLength => _visibleLength;
    public IReadOnlyList<TextRun> Runs => _runs;
    public TextRun RunAt(int index) => _runs[index];
    public int RunCount => _runs.Count;

    /// <summary>Counts re-parses, so a drawing cache knows when its measured lines are stale.</summary>
    public int Version { get; private set; }

    /// <summary>Parses <paramref name="text"/> unless it is the string parsed last time. Returns true when it parsed.</summary>
    public bool Set(string? text)
    {
        text ??= "";
        if (ReferenceEquals(text, _source) || string.Equals(text, _source, StringComparison.Ordinal)) return false;
        _source = text;
        Parse(text);
        Version++;
        return true;
    }

    /// <summary>The visible text as a new string (tests and logs; allocates).</summary>
    public override string ToString() => new(Visible);

    private void Parse(ReadOnlySpan<char> text)
    {
        _visibleLength = 0;
        _runs.Clear();
        if (_visible.Length < text.Length) _visible = new char[Math.Max(text.Length, _visible.Length * 2)];

        int depth = 0;
        int runStart = 0;
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '<')
            {
                if (TryOpenTag(text[i..], out var color, out int used) && depth < MaxDepth)
                {
                    CloseRun(ref runStart, depth);
                    _stack[depth++] = color;
                    i += used;
                    continue;
                }
                if (depth > 0 && text[i..].StartsWith(CloseTag, StringComparison.OrdinalIgnoreCase))
                {
                    CloseRun(ref runStart, depth);
                    depth--;
                    i += CloseTag.Length;
                    continue;
                }
            }
            _visible[_visibleLength++] = c;
            i++;
        }
        CloseRun(ref runStart, depth);
    }

    private void CloseRun(ref int runStart, int depth)
    {
        int length = _visibleLength - runStart;
        if (length <= 0) return;
        var run = depth > 0 ? new TextRun(runStart, length, _stack[depth - 1], true) : new TextRun(runStart, length, Color.White, false);
        // Neighbouring runs of the same colour (an empty tag pair between them) merge into one.
        if (_runs.Count > 0)
        {
            var last = _runs[^1];
            if (last.HasColor == run.HasColor && last.Color == run.Color && last.Start + last.Length == runStart)
            {
                _runs[^1] = last with { Length = last.Length + length };
                runStart = _visibleLength;
                return;
            }
        }
        _runs.Add(run);
        runStart = _visibleLength;
    }

    private static bool TryOpenTag(ReadOnlySpan<char> text, out Color color, out int used)
    {
        color = Color.White;
        used = 0;
        if (!text.StartsWith(OpenTag, StringComparison.OrdinalIgnoreCase)) return false;
        int close = text.IndexOf('>');
        if (close < 0) return false;
        var value = text[OpenTag.Length..close];
        if (value.Length < 1 || value[0] != '#') return false;
        foreach (char h in value[1..])
            if (!char.IsAsciiHexDigit(h)) return false;
        if (!Color.TryParseHex(value, out color)) return false;
        used = close + 1;
        return true;
    }
}
