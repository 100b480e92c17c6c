using System.Numerics;
using Engine;

namespace Orlo;

/// <summary>Columns of two kinds of item side by side on two lanes, which lane gets which drawn anew for each column.</summary>
public class PatternMix : Pattern
{
    public MixType object1 = MixType.Red;
    public MixType object2 = MixType.Yellow;
    public int column = 5;
    public float spacing = 5f;
    public int x1;
    public int x2 = 1;

    public override GameObject? Spawn(LevelCreator level)
    {
        if (object1 == MixType.Other) object1 = Draw();
        if (object2 == MixType.Other) object2 = Draw();
        var root = new GameObject("PatternMix", level.Transform);
        for (int i = 0; i < column; i++)
        {
            bool straight = Random.Value > 0.5f;
            int lane1 = straight ? x1 : x2;
            int lane2 = straight ? x2 : x1;
            var at = new Vector3(spacing * 0.5f * i, 0f, 0f);
            var first = SpawnItem(object1, lane1, root.Transform, at);
            var second = SpawnItem(object2, lane2, root.Transform, at);
            if (object1 == MixType.Gem || object2 == MixType.Gem) continue;
            var a = first.GetComponent<Pair>()!;
            var b = second.GetComponent<Pair>()!;
            a.ClearSibling();
            b.ClearSibling();
            if (object1 != MixType.Red || object2 != MixType.Red) continue;
            // Two red walls side by side are one row: passing one makes the other inert.
            a.PairsInARow.Add(b);
            b.PairsInARow.Add(a);
        }
        Length = spacing * 0.5f * column;
        return root;
    }

    private MixType Draw() => (MixType)Random.Range(0, 3);

    private GameObject SpawnItem(MixType type, int lane, Transform parent, Vector3 at)
    {
        var name = type.ToString();
        var copy = World.Instantiate(World.Resources.LoadChecked<GameObject>($"Template/{name}s/{name}_Pair{lane}"), parent);
        copy.Transform.LocalPosition = at;
        return copy;
    }
}
