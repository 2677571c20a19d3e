using Clearway.Engine;

namespace Clearway.Desktop;

internal static class Liveness
{
    /// <summary>
    /// True when a component belongs on screen: not destroyed, its object active, and its object in the
    /// running scene or the persistent one (a scene still loading in the background stays hidden).
    /// </summary>
    public static bool IsShown(Component c, World world)
    {
        if (c.IsDestroyed) return false;
        var o = c.SceneObject;
        return o.ActiveInHierarchy && (ReferenceEquals(o.Scene, world.Scenes.ActiveScene) || ReferenceEquals(o.Scene, world.Scenes.PersistentScene));
    }
}
