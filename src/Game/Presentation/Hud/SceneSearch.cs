/*
 * Searches depth first, root by root, and returns the first match; an inactive or destroyed object
 * hides its whole subtree from the search.
 */
using Engine.Core;

namespace Kestrel.Presentation.Hud;

/// <summary>Finds an active object by name walking the scene by index, so a repeated search makes no garbage.</summary>
public static class SceneSearch
{
    public static SceneObject? FindActive(Scene? scene, string name)
    {
        if (scene is null)
        {
            return null;
        }

        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            if (Find(roots[i].Transform, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private static SceneObject? Find(Transform t, string name)
    {
        var obj = t.SceneObject;
        // Testing ActiveSelf is enough: the walk comes down from the root and stops at an inactive
        // parent, so the ancestors have already passed.
        if (obj.IsDestroyed || !obj.ActiveSelf)
        {
            return null;
        }

        // The match is exact and case-sensitive, and a parent wins over its children.
        if (obj.Name == name)
        {
            return obj;
        }

        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (Find(children[i], name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
