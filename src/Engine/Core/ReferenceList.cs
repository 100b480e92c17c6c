namespace Engine;

/// <summary>
/// Removing an object from a list by reference. <see cref="List{T}.Remove"/> asks the type's default equality comparer,
/// which the runtime makes at its first use for each type: the first removal of a kind (a pair ending, a cube leaving
/// a cell of the physics grid, a taken column leaving the track's transform) would allocate in a frame of play.
/// </summary>
internal static class ReferenceList
{
    /// <summary>Removes the first occurrence of <paramref name="item"/>, as <see cref="List{T}.Remove"/> does.</summary>
    public static bool RemoveSame<T>(List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i], item)) continue;
            list.RemoveAt(i);
            return true;
        }
        return false;
    }
}
