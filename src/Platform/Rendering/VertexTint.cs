namespace KittenRescue.Platform.Rendering;

/// <summary>A mesh's vertex colours times a material's colour, as the scene programs multiply them: for merged meshes,
/// which carry each part's material colour in their vertex colours and draw with a white material.</summary>
internal static class VertexTint
{
    /// <summary>Writes <paramref name="source"/>'s colours times <paramref name="tint"/> into <paramref name="target"/>
    /// (one per vertex), or <paramref name="tint"/> alone when the mesh has no colours of its own.</summary>
    public static void Write(Mesh source, Rgba32 tint, Span<Rgba32> target)
    {
        if (!source.HasVertexColors)
        {
            target.Fill(tint);
            return;
        }
        var own = source.Colors;
        for (int i = 0; i < target.Length; i++)
        {
            var c = own[i];
            target[i] = new Rgba32(Multiply(c.R, tint.R), Multiply(c.G, tint.G), Multiply(c.B, tint.B), Multiply(c.A, tint.A));
        }
    }

    private static byte Multiply(byte a, byte b) => (byte)((a * b + 127) / 255);
}
