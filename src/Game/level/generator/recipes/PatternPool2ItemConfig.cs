using Engine;

namespace Orlo;

/// <summary>Lava on two lanes with a row of items on the third; the kinds differ in the item.</summary>
[Serializable]
public abstract class PatternPool2ItemConfig : PatternConfig
{
    protected abstract ObjectType Item { get; }

    public override Pattern Create(GameObject target)
    {
        var p = target.AddComponent<PatternPool2>();
        p.objectType = Item;
        p.count = Draw(target, 2, 4);
        p.spacing = 4f;
        p.lane = Draw(target, 0, 2);
        Expect(HeightChange(p), 2 * p.count + 3);
        return p;
    }

    protected virtual int HeightChange(PatternPool2 p) => 0;
}
