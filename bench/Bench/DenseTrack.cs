using System.Numerics;
using Engine;

namespace Bench;

/// <summary>
/// A track as dense as the densest level, for the physics benchmarks: about 1,400 frozen cubes in columns
/// of six lanes, static ground and gem triggers, and a character whose two kinematic legs (five cubes each)
/// walk through the columns at 8 units a second, turning back at either end of the track.
/// </summary>
public static class DenseTrack
{
    public const float Speed = 8f;

    /// <summary>Walks along x at <see cref="Speed"/> each physics step; at either end of the track it turns back.</summary>
    public sealed class Walker : Component
    {
        public float Length = float.MaxValue;
        public float Direction = 1f;

        protected override void FixedUpdate()
        {
            var p = Transform.Position;
            if ((p.X >= Length && Direction > 0f) || (p.X <= 0f && Direction < 0f)) Direction = -Direction;
            Transform.Position = p + new Vector3(Direction * Speed * Time.FixedDeltaTime, 0f, 0f);
        }
    }

    public static GameObject Box(string name, Vector3 position, Vector3 size, Transform? parent = null, bool trigger = false)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return go;
    }

    /// <summary>Builds the track and the character in the current world; returns the track's length and the colliders built.</summary>
    public static (float Length, int Colliders) Build()
    {
        var level = new GameObject("Level");
        int rows = 0;
        int colliders = 0;
        float[] lanes = { -1.25f, -0.75f, -0.25f, 0.25f, 0.75f, 1.25f };
        for (float x = 4f; colliders < 1380; x += 2f, rows++)
        {
            foreach (var z in lanes)
            {
                int height = 1 + (rows + (int)(z * 4f + 8f)) % 3;
                var column = new GameObject("Column", level.Transform);
                column.Transform.Position = new Vector3(x, 0f, z);
                for (int i = 0; i < height; i++)
                {
                    var cube = Box("Cube", new Vector3(x, 0.25f + 0.5f * i, z), new Vector3(0.5f), column.Transform);
                    cube.AddComponent<Rigidbody>().Constraints = RigidbodyConstraints.FreezeAll;
                    colliders++;
                }
            }
        }
        float length = 4f + rows * 2f;
        for (float x = 0f; x < length; x += 4f, colliders++) Box("Ground", new Vector3(x + 2f, -0.5f, 0f), new Vector3(4f, 1f, 4f), level.Transform);
        for (float x = 5f; x < length; x += 6f, colliders++) Box("Gem", new Vector3(x, 0.5f, 2f), new Vector3(0.5f), level.Transform, trigger: true);

        var character = new GameObject("Character");
        character.Transform.Position = new Vector3(0f, 2f, 0f);
        character.AddComponent<Walker>();
        foreach (var z in new[] { -0.25f, 0.25f })
        {
            var leg = Box("Leg", new Vector3(0f, 1.25f, z), new Vector3(0.5f, 2.5f, 0.5f), character.Transform);
            leg.AddComponent<Rigidbody>().IsKinematic = true;
            for (int i = 0; i < 5; i++, colliders++)
            {
                var cube = Box("LegCube", new Vector3(0f, 0.25f + 0.5f * i, z), new Vector3(0.5f), leg.Transform);
                cube.AddComponent<Rigidbody>().Constraints = RigidbodyConstraints.FreezeAll;
            }
            colliders++;
        }
        character.GetComponent<Walker>()!.Length = length;
        return (length, colliders);
    }
}
