using Chalkdust.Platform;

/// <summary>Small scene helpers shared by the relays and the pursuit.</summary>
public static class HelperFunctions
{
    /// <summary>
    /// The direct children of <paramref name="getChildsOfObj"/> in child order; inactive ones only when
    /// <paramref name="includeInActive"/>. The array is always as long as the child count: skipped children leave empty slots at the end.
    /// </summary>
    public static SceneObject?[] GetAllChildObjects(SceneObject getChildsOfObj, bool includeInActive)
    {
        var t = getChildsOfObj.transform;
        var result = new SceneObject?[t.childCount];
        int n = 0;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            if (child.activeSelf || includeInActive) result[n++] = child;
        }
        return result;
    }
}
