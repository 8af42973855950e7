using Brinebox.Engine.Diagnostics;
using Brinebox.Engine.SceneGraph;
using Brinebox.Game.Common;

namespace Brinebox.Game.Arms;

/// <summary>
/// Start-up checks of a gun's or a charge's settings: a bad value is refused with one error line naming the object,
/// its path and the setting, and the component stays inert rather than fire a broken shell or a charge that never ends.
/// </summary>
internal static class ContentCheck
{
    /// <summary>Largest blast reach a shell or charge may carry, world units: a wider one would shake the whole sea.</summary>
    public const float MaxBlastRadius = 12f;

    /// <summary>Whether a value lies finite within [min, max]; otherwise logs why it is refused.</summary>
    public static bool InRange(Component owner, string setting, float value, float min, float max)
    {
        if (float.IsFinite(value) && value >= min && value <= max)
            return true;
        Log.Error($"{ObjectTree.PathOf(owner.Object)} ({owner.GetType().Name}): {setting} {value} is outside [{min}, {max}]; refused", owner);
        return false;
    }

    /// <summary>Whether a needed part is there; otherwise logs what is missing.</summary>
    public static bool Present(Component owner, object? part, string what)
    {
        if (part is not null)
            return true;
        Log.Error($"{ObjectTree.PathOf(owner.Object)} ({owner.GetType().Name}): {what} is missing; refused", owner);
        return false;
    }
}
