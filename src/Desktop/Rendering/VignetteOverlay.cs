using Raylib_cs;

namespace KittenRescue.Desktop.Rendering;

/// <summary>
/// The vignette: a soft darkening towards the picture's edges, laid over the drawn scene as a grid of cells whose
/// corners carry the darkening, multiplied into the picture. Cells that would not darken it are left out, so the
/// middle of the screen costs nothing; the corners' values follow the same curve a per-pixel pass would use, and
/// the cells are small enough that the blend between them cannot be told apart from it. Main thread, between
/// BeginDrawing and EndDrawing, after the cameras; allocates nothing.
/// </summary>
internal sealed class VignetteOverlay
{
    private const int Columns = 16, Rows = 16;
    // Darkening below this is not drawn (it would not change a byte of the picture).
    private const float Invisible = 1f / 512f;
    private readonly byte[] _shade = new byte[(Columns + 1) * (Rows + 1)];
    // The corner shades depend on the strength alone (the grid follows the window), so they are worked out on change.
    private float _shadedFor = -1f;

    /// <summary>How much a point at (u, v) across the screen (0..1 each way) is darkened by a vignette of this strength.</summary>
    public static float Darkening(float u, float v, float strength)
    {
        float du = u - 0.5f, dv = v - 0.5f;
        float d = MathF.Sqrt(du * du + dv * dv) * 1.35f;
        float t = Math.Clamp((d - 0.35f) / 0.55f, 0f, 1f);
        return strength * t * t * (3f - 2f * t);
    }

    public void Draw(int width, int height, float strength)
    {
        if (strength <= 0f) return;
        if (strength != _shadedFor)
        {
            _shadedFor = strength;
            for (int y = 0; y <= Rows; y++)
                for (int x = 0; x <= Columns; x++)
                    _shade[y * (Columns + 1) + x] = (byte)MathF.Round(255f * (1f - Darkening(x / (float)Columns, y / (float)Rows, strength)));
        }

        float cellWidth = width / (float)Columns, cellHeight = height / (float)Rows;
        byte visible = (byte)MathF.Round(255f * (1f - Invisible));
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginBlendMode(BlendMode.Multiplied);
        Rlgl.Begin(DrawMode.Triangles);
        for (int y = 0; y < Rows; y++)
            for (int x = 0; x < Columns; x++)
            {
                byte a = Shade(x, y), b = Shade(x + 1, y), c = Shade(x + 1, y + 1), d = Shade(x, y + 1);
                if (a >= visible && b >= visible && c >= visible && d >= visible) continue;
                float x0 = x * cellWidth, y0 = y * cellHeight, x1 = x0 + cellWidth, y1 = y0 + cellHeight;
                // Screen space winds counter-clockwise for Raylib's 2D drawing.
                Vertex(x0, y0, a); Vertex(x0, y1, d); Vertex(x1, y1, c);
                Vertex(x0, y0, a); Vertex(x1, y1, c); Vertex(x1, y0, b);
            }
        Rlgl.End();
        Raylib.EndBlendMode();
    }

    private byte Shade(int x, int y) => _shade[y * (Columns + 1) + x];

    private static void Vertex(float x, float y, byte shade)
    {
        Rlgl.Color4ub(shade, shade, shade, 255);
        Rlgl.Vertex2f(x, y);
    }
}
