using System.Numerics;
using Engine;
using Orlo;

/// <summary>Two side-by-side columns, one in front of each leg; the pairs of one row know each other.</summary>
public class Pair : Component
{
    public List<Pair> PairsInARow = new();

    // The pair's two columns, looked up again each time into the same list: a leg that takes a column sets the
    // whole row inert, every few frames on a busy stretch.
    private readonly List<Column> columns = new(2);

    public int Height { get; private set; }

    public Type Type { get; private set; }

    /// <summary>Builds both columns to <paramref name="height"/> cubes; 0 or less removes both columns.</summary>
    public void SetHeight(int height)
    {
        Height = height > 0 ? height : 0;
        var first = Transform.GetChild(0);
        var second = Transform.GetChild(1);
        var a = first.GetChild(0).GetComponent<Block>()!;
        var b = second.GetChild(0).GetComponent<Block>()!;
        Type = a.type;
        if (height <= 0)
        {
            Destroy(first.GameObject);
            Destroy(second.GameObject);
            return;
        }
        for (int i = 1; i < height; i++)
        {
            var up = new Vector3(0f, i * Config.blockHeight, 0f);
            // Both columns stack copies of the first base cube; only the base cubes keep their contact role.
            Stack(a, first, a.Transform.Position + up);
            Stack(a, second, b.Transform.Position + up);
        }
    }

    private void Stack(Block template, Transform column, Vector3 at)
    {
        var copy = World.Instantiate(template, at, template.Transform.Rotation, column);
        copy.SetColliderType(ColliderType.None);
    }

    public void SetColumnsDefault()
    {
        FindColumns();
        foreach (var column in columns) column.SetDefault();
    }

    public void EnableTwoColumnPhysic()
    {
        FindColumns();
        foreach (var column in columns) column.RemoveFreezeForBlocks();
    }

    private void FindColumns()
    {
        columns.Clear();
        GameObject.GetComponentsInChildren(columns, includeInactive: true);
    }

    public void EnableRowPhysic()
    {
        EnableTwoColumnPhysic();
        foreach (var pair in PairsInARow) pair.EnableTwoColumnPhysic();
    }

    public void SetPairsDefault()
    {
        foreach (var pair in PairsInARow) pair.SetColumnsDefault();
    }

    public void ClearSibling() => PairsInARow.Clear();
}
