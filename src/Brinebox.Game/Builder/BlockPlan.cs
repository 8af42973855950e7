using System.Numerics;
using Brinebox.Game.Parts;

namespace Brinebox.Game.Builder;

/// <summary>One block of a ship as the builder edits it: everything needed to make it again.</summary>
/// <param name="At">Centre, world units from the editor's origin (the blocks' parent, level with the open editor's centre).</param>
/// <param name="Turns">Quarter turns about the depth axis, 0 to 3, counter-clockwise on screen.</param>
/// <param name="Size">Width and height in size units (50 to a world unit).</param>
/// <param name="Weight">The block's rigid-body mass.</param>
/// <param name="Strength">Joint strength, 0 to 100.</param>
/// <param name="Role">Colour role.</param>
/// <param name="Type">Index of the type template (hull, bow, deck, sail ...).</param>
public readonly record struct BlockPlan(Vector2 At, int Turns, Vector2 Size, float Weight, int Strength, Part.ColorStyle Role, int Type);
