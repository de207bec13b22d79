using KittenRescue.Platform.Logging;
using Raylib_cs;

namespace KittenRescue.Desktop.Ui;

/// <summary>A TrueType font rasterised at one pixel size, with its advance widths for quick measuring.</summary>
internal sealed class FontFace
{
    public FontFace(Font font, int pixelSize, bool owned)
    {
        Font = font;
        PixelSize = pixelSize;
        Owned = owned;
        for (int cp = 0; cp < _advance.Length; cp++) _advance[cp] = MeasureGlyph(cp);
    }

    public Font Font { get; }
    public int PixelSize { get; }
    /// <summary>False for Raylib's built-in font, which Raylib itself unloads.</summary>
    public bool Owned { get; }

    private readonly float[] _advance = new float[256];

    /// <summary>Horizontal advance of a character at the font's own size, in pixels.</summary>
    public float Advance(char c) => c < _advance.Length ? _advance[c] : MeasureGlyph(c);

    private float MeasureGlyph(int codepoint)
    {
        var info = Raylib.GetGlyphInfo(Font, codepoint);
        if (info.AdvanceX != 0) return info.AdvanceX;
        int index = Raylib.GetGlyphIndex(Font, codepoint);
        unsafe { return Font.Recs[index].Width; }
    }
}

/// <summary>
/// The UI's fonts: one TrueType file, rasterised at each pixel size the UI draws at (so text is crisp at every window
/// size), loaded on first use and kept until <see cref="Dispose"/>. When no TrueType font is found, Raylib's built-in
/// font is used at every size. Needs the window (an OpenGL context) for loading. Main thread only.
/// Each size holds printable ASCII and a few typographic marks, which is all the game's own texts use; the first text
/// that needs a Latin-1 letter (<see cref="Cover"/>) has every size rasterised again with them. That halves each size's
/// atlas (a 1024 x 1024 texture at 80 px becomes 1024 x 512) and its rasterising time on the first frame. Only the
/// atlas textures are kept: Raylib's copy of each glyph as a separate image serves its CPU image drawing, which the UI
/// never uses, so it is freed when the size is loaded. Each atlas is packed by <see cref="FontAtlas"/>, one byte a
/// texel and no taller than its glyphs need (about a third of the driver memory of Raylib's own); Raylib's loader is
/// the fallback.
/// </summary>
internal sealed class UiFonts : IDisposable
{
    /// <summary>Friendly rounded faces first, then common bold sans faces. Debian: apt install fonts-quicksand.</summary>
    private static readonly string[] KnownFiles =
    [
        "/usr/share/fonts/truetype/fredoka/Fredoka-Bold.ttf",
        "/usr/share/fonts/truetype/nunito/Nunito-ExtraBold.ttf",
        "/usr/share/fonts/truetype/quicksand/Quicksand-Bold.ttf",
        "/usr/share/fonts/opentype/quicksand/Quicksand-Bold.otf",
        "/usr/share/fonts/truetype/comfortaa/Comfortaa-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
    ];

    /// <summary>Printable ASCII and a few typographic marks; with Latin-1 for the extended set.</summary>
    internal static readonly int[] BasicCodepoints = BuildCodepoints(latin1: false);
    internal static readonly int[] ExtendedCodepoints = BuildCodepoints(latin1: true);

    private readonly Dictionary<int, FontFace> _faces = new();
    // Faces replaced by the extended set: the frame being drawn may still point Raylib's batch at their textures, so
    // they are unloaded at the start of the next frame (see BeginFrame).
    private readonly List<FontFace> _retired = new();
    private bool _extended;
    private readonly string? _file;
    private FontFace? _builtIn;
    private byte[]? _fileBytes;

    /// <param name="fontFile">A TrueType file to use; null looks for one installed on the system.</param>
    public UiFonts(string? fontFile = null)
    {
        _file = fontFile is not null && File.Exists(fontFile) ? fontFile : FindSystemFont();
        Log.Info(_file is null ? "UI font: none found, using Raylib's built-in font" : $"UI font: {_file}");
    }

    /// <summary>The font file in use, or null for Raylib's built-in font.</summary>
    public string? FontFile => _file;

    /// <summary>Pixel sizes fonts are rasterised at. Text is drawn from the smallest of them at or above its size, so it is
    /// scaled down by less than a fifth; a pop-in animation through every size loads each step once, not every size.</summary>
    private static readonly int[] Ladder = [8, 10, 12, 14, 16, 18, 20, 22, 24, 27, 30, 33, 36, 40, 44, 48, 54, 60, 66, 72, 80, 90, 100, 112, 128, 144, 160];

    /// <summary>Goes up by one each time every size is loaded again with more characters: a layout measured with an older
    /// face measures again.</summary>
    public int Generation { get; private set; }

    /// <summary>Whether the Latin-1 letters are rasterised (after the first text that needed them).</summary>
    public bool HasLatin1 => _extended;

    /// <summary>Makes sure every character of <paramref name="text"/> that the fonts can hold is rasterised: the first
    /// Latin-1 letter switches every size to the extended set (the sizes load again on their next use).</summary>
    public void Cover(ReadOnlySpan<char> text)
    {
        if (_extended) return;
        foreach (char c in text)
            if (c is >= (char)160 and <= (char)255)
            {
                _extended = true;
                Generation++;
                _retired.AddRange(_faces.Values);
                _faces.Clear();
                return;
            }
    }

    /// <summary>Called before a frame's UI is drawn, when the previous frame's batch has been drawn: unloads faces
    /// replaced since.</summary>
    public void BeginFrame()
    {
        if (_retired.Count == 0) return;
        foreach (var face in _retired)
            if (face.Owned) Raylib.UnloadFont(face.Font);
        _retired.Clear();
    }

    /// <summary>The face to draw <paramref name="pixelSize"/> text with, loaded on first use.</summary>
    public FontFace Get(float pixelSize)
    {
        int size = Ladder[^1];
        for (int i = 0; i < Ladder.Length; i++)
            if (Ladder[i] >= pixelSize - 0.01f) { size = Ladder[i]; break; }
        if (_faces.TryGetValue(size, out var face)) return face;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        face = Load(size);
        _faces[size] = face;
        LoadMilliseconds += System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        return face;
    }

    /// <summary>Time spent rasterising fonts so far (start-up and first-use cost).</summary>
    public double LoadMilliseconds { get; private set; }

    /// <summary>Number of pixel sizes loaded so far.</summary>
    public int LoadedSizes => _faces.Count;

    private FontFace Load(int size)
    {
        if (_file is not null)
        {
            // The file is read once; every size is rasterised from the bytes in memory.
            _fileBytes ??= File.ReadAllBytes(_file);
            var codepoints = _extended ? ExtendedCodepoints : BasicCodepoints;
            if (FontAtlas.Load(_fileBytes, size, codepoints) is { } packed && Raylib.IsFontValid(packed))
            {
                Raylib.SetTextureFilter(packed.Texture, TextureFilter.Bilinear);
                return new FontFace(packed, size, owned: true);
            }
            var font = Raylib.LoadFontFromMemory(Path.GetExtension(_file).ToLowerInvariant(), _fileBytes, size, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(font) && font.Texture.Id != 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                FreeGlyphImages(font);
                return new FontFace(font, size, owned: true);
            }
            Log.Warning($"UI font {_file} failed to load at {size} px; using the built-in font");
        }
        return _builtIn ??= new FontFace(Raylib.GetFontDefault(), Raylib.GetFontDefault().BaseSize, owned: false);
    }

    private static string? FindSystemFont()
    {
        foreach (var path in KnownFiles)
            if (File.Exists(path)) return path;
        return FontConfigProbe.FindBoldSans();
    }

    /// <summary>Frees Raylib's CPU copy of each glyph (drawing text reads only the atlas texture and the glyph metrics);
    /// the freed images are left empty, which <c>UnloadFont</c> passes over.</summary>
    private static unsafe void FreeGlyphImages(Font font)
    {
        for (int i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
    }

    private static int[] BuildCodepoints(bool latin1)
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        if (latin1)
            for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange([0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2013, 0x2014, 0x20AC]);
        return list.ToArray();
    }

    public void Dispose()
    {
        BeginFrame();
        foreach (var face in _faces.Values)
            if (face.Owned) Raylib.UnloadFont(face.Font);
        _faces.Clear();
    }
}
