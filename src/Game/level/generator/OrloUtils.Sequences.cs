using System.Collections;

public static partial class OrloUtils
{
    /// <summary>True for a missing sequence, a collection that counts no element, or a sequence that yields none.</summary>
    public static bool IsNullOrEmpty<T>(IEnumerable<T>? sequence)
    {
        if (sequence == null) return true;
        if (sequence is ICollection<T> collection) return collection.Count <= 0;
        if (sequence is IReadOnlyCollection<T> readOnly) return readOnly.Count <= 0;
        if (sequence is ICollection plain) return plain.Count <= 0;
        using var items = sequence.GetEnumerator();
        return !items.MoveNext();
    }
}
