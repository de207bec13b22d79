using System.Numerics;
using KittenRescue.Platform.Mathematics;

namespace KittenRescue.Platform.Tweening;

/// <summary>Something with a colour that colour and alpha tweens can drive (UI images and texts, materials).</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}

/// <summary>An image whose fill amount (0..1, radial or horizontal) fill tweens can drive.</summary>
public interface IFillTarget
{
    float FillAmount { get; set; }
}

/// <summary>A UI rectangle whose anchored position (reference-resolution units) move and shake tweens can drive.</summary>
public interface IAnchoredTarget
{
    Vector2 AnchoredPosition { get; set; }
}

/// <summary>A slider whose value tweens can drive (the loading bar).</summary>
public interface ISliderTarget
{
    float Value { get; set; }
}
