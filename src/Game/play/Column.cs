using System.Numerics;
using Engine;
using Orlo;

/// <summary>
/// A stack of cubes, bottom first. The character's legs are columns; so are the track's yellow and red
/// stacks. A leg touching the base cube of a track column takes it (yellow) or is cut by it (red).
/// </summary>
public class Column : AbsorbObject
{
    public int patternIndex;
    public List<Block> blocks = new();
    public Transform? oneRibHolder;

    private bool interacted;
    private bool clearBlocks;
    private BoxCollider? boxCollider;

    public int BlockCount => blocks.Count;

    /// <summary>Emptied by lava, or failed against a red column.</summary>
    public bool ClearBlocks => clearBlocks;

    public bool Interacted => interacted;

    protected override void Start()
    {
        // Cubes stacked right after spawning are among them.
        blocks = GetComponentsInChildren<Block>();
        boxCollider = GetComponent<BoxCollider>();
    }

    public float GetHeight() => blocks.Count * Config.blockHeight;

    public void SetPatternIndex(int i) => patternIndex = i;

    // ---- the contact rule ----

    protected override void OnCollisionEnter(Collision collision)
    {
        var block = collision.GameObject.GetComponent<Block>();
        var touched = block?.Column;
        if (block == null || touched == null || touched.interacted || block.ColType != ColliderType.OnGround) return;
        touched.interacted = true;
        var game = Gameplay.Instance;
        if (block.Type == Type.Add)
        {
            AddColumn(touched, byTouch: true);
            return;
        }
        float h = touched.GetHeight();
        RemoveColumn(touched);
        if (block.GameObject.Layer != Layers.Hide)
        {
            game?.CutDown(-h);
            return;
        }
        game?.FinishGroundUp();
        if (clearBlocks) return;
        Config.countCollisonColumn += 1;
        if (Config.countCollisonColumn == 2)
        {
            Config.countCollisonColumn = 0;
            game?.Character.GroundUp(h);
        }
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (collision.GameObject.GetComponent<Block>() != null) Gameplay.Instance?.Character.RemoveDrag();
    }

    // ---- taking a column ----

    /// <summary>This leg takes <paramref name="collectColumn"/>, which it touched or the magnet pulled in.</summary>
    public void AddColumn(Column collectColumn, bool byTouch = false)
    {
        float height = collectColumn.GetHeight();
        int cubes = collectColumn.BlockCount;
        collectColumn.GetComponentInParent<Pair>()?.SetPairsDefault();
        Gameplay.Instance?.ChangeCharacterHeight(height * 0.5f);
        collectColumn.MoveBlocks(this);
        PlayEvents.Of(World).ColumnTaken(this, cubes, byTouch);
    }

    /// <summary>Moves this column's cubes on top of leg <paramref name="col"/> and destroys this column's object.</summary>
    public void MoveBlocks(Column col)
    {
        float top = col.GetHeight();
        Transform.SetParent(col.Transform, true);
        Transform.LocalPosition = new Vector3(0f, top, 0f);
        var holder = col.oneRibHolder ?? col.Transform;
        foreach (var block in blocks)
        {
            col.blocks.Add(block);
            block.GameObject.Layer = Layers.BlockLeg;
            block.SetColliderType(ColliderType.OnLeg);
            block.Transform.SetParent(holder, true);
        }
        blocks.Clear();
        Destroy(GameObject);
    }

    // ---- meeting a red column ----

    public void RemoveColumn(Column col)
    {
        var pair = col.GetComponentInParent<Pair>();
        int t = col.blocks.Count;
        int l = blocks.Count;
        var game = Gameplay.Instance;
        if (t < l)
        {
            pair?.SetPairsDefault();
            int n = Math.Clamp(t, 0, l);
            for (int i = 0; i < n; i++)
            {
                blocks[i].SetColliderType(ColliderType.None);
                if (game != null) blocks[i].Transform.SetParent(game.BlockStay, true);
            }
            PlayEvents.Of(World).LegCut(col.Transform.Position + new Vector3(0f, col.GetHeight(), 0f), n);
            blocks.RemoveRange(0, n);
            CutDown(-col.GetHeight());
            return;
        }
        clearBlocks = true;
        pair?.EnableRowPhysic();
        if (game == null) return;
        if (game.Finished)
        {
            game.PreFinish();
            game.Win();
            return;
        }
        PlayEvents.Of(World).LevelFailed(col.patternIndex);
        game.GameOver();
    }

    // ---- lava ----

    public void RemoveFirstBlock()
    {
        if (blocks.Count == 0) return;
        var bottom = blocks[0];
        blocks.RemoveAt(0);
        bottom.SetColliderType(ColliderType.None);
        var game = Gameplay.Instance;
        if (game != null) bottom.Transform.SetParent(game.BlockStay, true);
        Destroy(bottom.GameObject);
        if (blocks.Count > 0) return;
        clearBlocks = true;
        game?.GameOver();
        PlayEvents.Of(World).LevelFailed(game?.LavaIndex ?? 0);
    }

    /// <summary>Every cube's local height changes by <paramref name="h"/> at once.</summary>
    public void ChangeColumnHeight(float h)
    {
        foreach (var block in blocks)
            block.Transform.LocalPosition += new Vector3(0f, h, 0f);
    }

    /// <summary>Every cube glides down (or up) by <paramref name="h"/>, 0.1 s per cube of height, easing in.</summary>
    public void CutDown(float h)
    {
        float duration = MathF.Abs(h) / Config.blockHeight * Config.timeAnimCutDown;
        foreach (var block in blocks)
            block.Transform.TweenLocalPositionY(block.Transform.LocalPosition.Y + h, duration).SetEase(Ease.InQuad).SetRecyclable();
    }

    // ---- physics switches ----

    public void AddForce()
    {
        foreach (var block in blocks) block.AddForce();
    }

    public void DisableBlocksPhysic()
    {
        foreach (var block in blocks) block.DisablePhysic();
    }

    public void EnableBlocksPhysic()
    {
        foreach (var block in blocks) block.EnablePhysic();
    }

    /// <summary>The column becomes inert and cannot be touched.</summary>
    public void SetDefault()
    {
        foreach (var block in blocks)
        {
            block.SetColliderType(ColliderType.None);
            block.DisablePhysic();
        }
    }

    public void RemoveFreezeForBlocks()
    {
        foreach (var block in blocks) block.EnableAllPhysic();
    }

    public void ClearPairSibling() => GetComponentInParent<Pair>()?.ClearSibling();

    public void DisableCollider()
    {
        var own = boxCollider ?? GetComponent<BoxCollider>();
        if (own != null) own.Enabled = false;
    }

    /// <summary>Cube i of n from the bottom gets mass 2 − 2·i/n.</summary>
    public void ReCaculateBlockMass()
    {
        int n = blocks.Count;
        for (int i = 0; i < n; i++) blocks[i].SetMass(2f - 2f * i / n);
    }
}
