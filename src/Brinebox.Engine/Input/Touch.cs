using System.Numerics;

namespace Brinebox.Engine.Input;

/// <summary>One finger this frame; position in screen pixels, y down.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);
