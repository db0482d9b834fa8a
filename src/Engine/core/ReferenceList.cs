namespace Lupine.Engine;

/// <summary>
/// Membership in the systems' lists of components, by reference. A list's own Contains and Remove
/// ask the runtime for the type's default comparer, made the first time a type is asked for: a
/// kind of component first switched on in play (a classic level's animals, out when its opening
/// ends) would make one in that frame.
/// </summary>
internal static class ReferenceList
{
    public static int IndexOf<T>(List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], item)) return i;
        return -1;
    }

    /// <summary>Adds <paramref name="item"/> unless it is already there; true if it was added.</summary>
    public static bool AddOnce<T>(List<T> list, T item) where T : class
    {
        if (IndexOf(list, item) >= 0) return false;
        list.Add(item);
        return true;
    }

    /// <summary>Takes <paramref name="item"/> out, keeping the others' order; true if it was there.</summary>
    public static bool Remove<T>(List<T> list, T item) where T : class
    {
        int i = IndexOf(list, item);
        if (i < 0) return false;
        list.RemoveAt(i);
        return true;
    }
}
