using System.Numerics;
using Raylib_cs;

namespace Brinebox.Desktop.Drawing;

/// <summary>A sprite's texture on the graphics device and the local rectangle it covers.</summary>
internal readonly record struct SpriteTexture(Texture2D Texture, Vector2 LocalMin, Vector2 LocalMax);
