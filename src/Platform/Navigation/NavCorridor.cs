namespace KittenRescue.Platform.Navigation;

/// <summary>
/// The chain of regions a path runs through, with the portal taken out of each region into the next. An agent keeps
/// its corridor between re-paths so that a goal that moved a little can reuse it instead of searching again. Buffers
/// only grow.
/// </summary>
internal sealed class NavCorridor
{
    public int[] Regions = new int[32];
    /// <summary>Portals[i] leads from Regions[i] to Regions[i + 1].</summary>
    public int[] Portals = new int[32];
    public int Count;
    /// <summary>The area mask the corridor was searched with.</summary>
    public int AreaMask;
    /// <summary>The mesh's count of obstacle switch-ons when the corridor was searched; a newer one means a region of
    /// it may be closed now.</summary>
    public int ClosingCount;

    public void Clear() => Count = 0;

    public void EnsureCapacity(int n)
    {
        if (Regions.Length >= n) return;
        int size = Math.Max(n, Regions.Length * 2);
        Array.Resize(ref Regions, size);
        Array.Resize(ref Portals, size);
    }

    public int IndexOf(int region)
    {
        for (int i = 0; i < Count; i++)
            if (Regions[i] == region) return i;
        return -1;
    }

    /// <summary>Keeps the regions from index <paramref name="first"/> through <paramref name="last"/>.</summary>
    public void Trim(int first, int last)
    {
        int n = last - first + 1;
        if (first > 0)
        {
            Array.Copy(Regions, first, Regions, 0, n);
            Array.Copy(Portals, first, Portals, 0, n);
        }
        Count = n;
    }

    public void Append(int portal, int region)
    {
        EnsureCapacity(Count + 1);
        Portals[Count - 1] = portal;
        Regions[Count++] = region;
    }
}
