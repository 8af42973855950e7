using System.Numerics;

namespace Brinebox.Desktop.Drawing;

/// <summary>A sprite's pixels (RGBA, straight alpha, top row first) and the local rectangle they cover, padding included.</summary>
internal sealed record SpriteRaster(int Width, int Height, byte[] Pixels, Vector2 LocalMin, Vector2 LocalMax);
