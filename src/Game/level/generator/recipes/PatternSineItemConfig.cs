using Engine;

namespace Orlo;

/// <summary>A snake of items drifting between two or three lanes; the gem and the yellow snakes differ only in the item.</summary>
[Serializable]
public abstract class PatternSineItemConfig : PatternConfig
{
    protected abstract ObjectType Item { get; }

    public override Pattern Create(GameObject target)
    {
        var p = target.AddComponent<PatternSine>();
        p.item = Item;
        p.freq = Draw(target, 1, 3);
        p.count = Draw(target, 2, 4);
        p.spacing = 5f;
        p.xmin = Draw(target, 0, 1);
        p.xmax = Draw(target, p.xmin + 1, 2);
        Expect(HeightChange(p), 2.5f * (p.count - 1) + 3f);
        return p;
    }

    protected virtual int HeightChange(PatternSine p) => 0;
}
