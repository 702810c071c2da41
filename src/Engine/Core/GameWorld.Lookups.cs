namespace Wisp.Engine;

public sealed partial class GameWorld
{
    /// <summary>
    /// The first component of the type on an active object of the loaded scenes: survivors first
    /// (in creation order), then the active scene in hierarchy order. Objects whose removal was
    /// requested are skipped. Null when none.
    /// </summary>
    public T? FindObjectOfType<T>() where T : class
    {
        var roots = SurvivorScene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var found = FindInTree<T>(roots[i]);
            if (found != null) return found;
        }
        if (ActiveScene == null) return null;
        roots = ActiveScene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var found = FindInTree<T>(roots[i]);
            if (found != null) return found;
        }
        return null;
    }

    private static T? FindInTree<T>(GameObject go) where T : class
    {
        if (!go.ActiveSelf || go.IsDestroyed) return null;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t) return t;
        for (int i = 0; i < go.ChildCount; i++)
        {
            var found = FindInTree<T>(go.GetChild(i));
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every component of the type on active objects, in the order of <see cref="FindObjectOfType{T}"/>.</summary>
    public void FindObjectsOfType<T>(List<T> into) where T : class
    {
        foreach (var root in SurvivorScene.Roots) root.GetComponentsInChildrenActive(into);
        if (ActiveScene == null) return;
        foreach (var root in ActiveScene.Roots) root.GetComponentsInChildrenActive(into);
    }

    /// <summary>The first active object with the tag, looked up afresh; null when none.</summary>
    public GameObject? FindWithTag(string tag)
    {
        var roots = SurvivorScene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var found = FindTagInTree(roots[i], tag);
            if (found != null) return found;
        }
        if (ActiveScene == null) return null;
        roots = ActiveScene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var found = FindTagInTree(roots[i], tag);
            if (found != null) return found;
        }
        return null;
    }

    private static GameObject? FindTagInTree(GameObject go, string tag)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return null;
        if (go.Tag == tag) return go;
        for (int i = 0; i < go.ChildCount; i++)
        {
            var found = FindTagInTree(go.GetChild(i), tag);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every active object with the tag.</summary>
    public GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        FindGameObjectsWithTag(tag, list);
        return list.ToArray();
    }

    public void FindGameObjectsWithTag(string tag, List<GameObject> into)
    {
        foreach (var root in SurvivorScene.Roots) CollectTag(root, tag, into);
        if (ActiveScene == null) return;
        foreach (var root in ActiveScene.Roots) CollectTag(root, tag, into);
    }

    private static void CollectTag(GameObject go, string tag, List<GameObject> into)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        if (go.Tag == tag) into.Add(go);
        for (int i = 0; i < go.ChildCount; i++) CollectTag(go.GetChild(i), tag, into);
    }
}
