/*
 * Holds the types that the serialization tests name in JSON files and copy; their initial values
 * show whether a field was written or left alone.
 */
using System.Numerics;

namespace Engine.Tests.Serialization;

public enum Kind { Add, Minus }

[Serializable]
public sealed class Range
{
    public float min;
    public float max = 1f;
}

/// <summary>A component with one field of each kind the data format reads.</summary>
public sealed class Sample : Component
{
    public int count = 3;
    public float speed;
    public bool flag;
    public string title = "";
    public Kind kind;
    public Vector3 offset;
    public Color tint = Color.White;
    public List<int> numbers = new();
    public Range range = new();
    public GameObject? other;
    public Transform? otherTransform;
    public Sample? sibling;
    public List<Sample> linked = new();
    public GameObject? template;

#pragma warning disable CS0649 // set from data files
    [SerializeField] private int hidden;
#pragma warning restore CS0649
    /// <summary>
    /// Not data, so after SetNotData(42) a copy still reports 7.
    /// </summary>
    private int notData = 7;

    public int Hidden => hidden;
    public int NotData => notData;

    public void SetNotData(int v) => notData = v;
}

/// <summary>
/// Names combine by bits: "X, Z" is 1 | 4 = 5, and All is 1 + 2 + 4 = 7.
/// </summary>
[Flags]
public enum Locks { None = 0, X = 1, Y = 2, Z = 4, All = 7 }

public sealed class Locked : Component
{
    public Locks locks;
}
