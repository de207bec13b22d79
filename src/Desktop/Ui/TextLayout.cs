using KittenRescue.Platform.UI;

namespace KittenRescue.Desktop.Ui;

/// <summary>
/// The measured lines of one <see cref="UiText"/>: kept in the text's draw cache and remade only when the markup, the
/// pixel size or the width it was made for changed. Its lists are reused, so remaking allocates nothing once they have
/// grown to the text's size. Main thread only.
/// </summary>
internal sealed class TextLayout
{
    public readonly struct Line(int start, int length, float width)
    {
        public int Start { get; } = start;
        public int Length { get; } = length;
        public float Width { get; } = width;
    }

    private readonly List<Line> _lines = new(2);
    private int _markupVersion = -1;
    private float _requestedSize = -1, _maxWidth = -1, _maxHeight = -1;
    private bool _wrap, _autoFit;
    private float _minSize;
    private int _fontGeneration = -1;

    public IReadOnlyList<Line> Lines => _lines;
    public int LineCount => _lines.Count;
    public Line LineAt(int i) => _lines[i];

    /// <summary>The pixel size the text is drawn at (smaller than asked when auto-fit shrank it).</summary>
    public float PixelSize { get; private set; }
    public FontFace Face { get; private set; } = null!;
    public float LineHeight { get; private set; }
    public float Height => _lines.Count * LineHeight;

    /// <summary>Brings the lines up to date for drawing <paramref name="text"/> at <paramref name="pixelSize"/> inside a box.</summary>
    public void Update(UiText text, UiFonts fonts, float pixelSize, float maxWidth, float maxHeight, float pixelsPerUnit)
    {
        var markup = text.Markup;
        float minSize = text.MinFontSize * pixelsPerUnit;
        if (markup.Version != _markupVersion) fonts.Cover(markup.Visible);
        if (fonts.Generation == _fontGeneration && markup.Version == _markupVersion && pixelSize == _requestedSize && maxWidth == _maxWidth && maxHeight == _maxHeight
            && _wrap == text.WordWrap && _autoFit == text.AutoFit && minSize == _minSize) return;
        _markupVersion = markup.Version;
        _fontGeneration = fonts.Generation;
        _requestedSize = pixelSize;
        _maxWidth = maxWidth;
        _maxHeight = maxHeight;
        _wrap = text.WordWrap;
        _autoFit = text.AutoFit;
        _minSize = minSize;

        float size = pixelSize;
        while (true)
        {
            Measure(markup.Visible, fonts, size, text.LineSpacing, maxWidth);
            if (!text.AutoFit || size <= minSize || Fits(maxWidth, maxHeight)) break;
            size = MathF.Max(size * 0.92f, minSize);
        }
    }

    private bool Fits(float maxWidth, float maxHeight)
    {
        if (Height > maxHeight + 0.5f) return false;
        for (int i = 0; i < _lines.Count; i++)
            if (_lines[i].Width > maxWidth + 0.5f) return false;
        return true;
    }

    private void Measure(ReadOnlySpan<char> visible, UiFonts fonts, float size, float lineSpacing, float maxWidth)
    {
        _lines.Clear();
        PixelSize = size;
        Face = fonts.Get(size);
        LineHeight = size * (1f + lineSpacing);
        float k = size / Face.Font.BaseSize;
        bool wrap = _wrap;

        int lineStart = 0;
        float width = 0f;
        int lastSpace = -1;
        float widthAtSpace = 0f;
        for (int i = 0; i < visible.Length; i++)
        {
            char c = visible[i];
            if (c == '\n')
            {
                _lines.Add(new Line(lineStart, i - lineStart, width));
                lineStart = i + 1;
                width = 0f;
                lastSpace = -1;
                continue;
            }
            float advance = Face.Advance(c) * k;
            if (c == ' ')
            {
                lastSpace = i;
                widthAtSpace = width;
            }
            else if (wrap && width + advance > maxWidth && lastSpace > lineStart)
            {
                // Break at the last space: the word that overflowed starts the next line.
                _lines.Add(new Line(lineStart, lastSpace - lineStart, widthAtSpace));
                width -= widthAtSpace + Face.Advance(' ') * k;
                lineStart = lastSpace + 1;
                lastSpace = -1;
            }
            width += advance;
        }
        _lines.Add(new Line(lineStart, visible.Length - lineStart, width));
    }
}
