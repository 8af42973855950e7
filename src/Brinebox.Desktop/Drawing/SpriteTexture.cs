using System.Numerics;
using Raylib_cs;

namespace Brinebox.Desktop.Drawing;

/// <summary>Where a sprite's picture lies on the graphics device: its texture, the part of it that holds the picture, and the local rectangle it covers.</summary>
/// <param name="UvMin">Texture coordinates of the picture's top-left corner.</param>
/// <param name="UvMax">Texture coordinates of its bottom-right corner.</param>
internal readonly record struct SpriteTexture(Texture2D Texture, Vector2 UvMin, Vector2 UvMax, Vector2 LocalMin, Vector2 LocalMax);
