namespace Pellmont.Engine.Templates;

/// <summary>Joins a freshly built (detached) tree to a world, then activates it so Awake and OnEnable run once every field is set.</summary>
internal static class TreeAttach
{
    public static void Attach(GameObject root, Transform? parent, World world, Action<GameObject>? beforeActivate)
    {
        SetWorld(root, world);
        if (parent != null)
        {
            // Parent without activation first, so positions can be set before the first callbacks.
            root.transform.SetParentRaw(parent);
        }
        else
        {
            world.AttachRoot(root);
        }
        beforeActivate?.Invoke(root);
        root.RefreshActiveState();
    }

    private static void SetWorld(GameObject go, World world)
    {
        go.SetWorld(world);
        go.IsAsset = false;
        go.SetActiveInHierarchyRaw(false);
        foreach (var c in go.transform.ChildList) SetWorld(c.gameObject, world);
    }
}
