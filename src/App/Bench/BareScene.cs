using System.Numerics;

namespace App;

/// <summary>
/// What the game drew, written for the bare drawing program of bench/BareCubes: the window's size and clear colour,
/// one box per drawn object (its placement and colour) and the camera's view and projection on each measured frame.
/// The same file is compiled into that program, which has no engine, so it holds only System.Numerics types.
/// Matrices are as the game keeps them (row vectors, translation in the last row).
/// </summary>
public sealed class BareScene
{
    private const string Magic = "stiltdash-bare-scene 1";

    public int Width { get; init; }

    public int Height { get; init; }

    public Vector3 Background { get; init; }

    public List<(Matrix4x4 Placement, Vector3 Colour)> Boxes { get; } = new();

    public List<(Matrix4x4 View, Matrix4x4 Projection)> Views { get; } = new();

    public void Write(string path)
    {
        using var writer = new BinaryWriter(File.Create(path));
        writer.Write(Magic);
        writer.Write(Width);
        writer.Write(Height);
        Write(writer, Background);
        writer.Write(Boxes.Count);
        foreach (var (placement, colour) in Boxes)
        {
            Write(writer, placement);
            Write(writer, colour);
        }
        writer.Write(Views.Count);
        foreach (var (view, projection) in Views)
        {
            Write(writer, view);
            Write(writer, projection);
        }
    }

    public static BareScene Read(string path)
    {
        using var reader = new BinaryReader(File.OpenRead(path));
        string magic;
        try { magic = reader.ReadString(); }
        catch (EndOfStreamException) { magic = ""; }
        if (magic != Magic) throw new InvalidDataException($"{path} is not a scene written by the bench.");
        var scene = new BareScene { Width = reader.ReadInt32(), Height = reader.ReadInt32(), Background = ReadVector(reader) };
        int boxes = reader.ReadInt32();
        for (int i = 0; i < boxes; i++) scene.Boxes.Add((ReadMatrix(reader), ReadVector(reader)));
        int views = reader.ReadInt32();
        for (int i = 0; i < views; i++) scene.Views.Add((ReadMatrix(reader), ReadMatrix(reader)));
        return scene;
    }

    private static void Write(BinaryWriter writer, Vector3 v)
    {
        writer.Write(v.X);
        writer.Write(v.Y);
        writer.Write(v.Z);
    }

    private static void Write(BinaryWriter writer, in Matrix4x4 m)
    {
        for (int row = 0; row < 4; row++)
            for (int column = 0; column < 4; column++) writer.Write(m[row, column]);
    }

    private static Vector3 ReadVector(BinaryReader reader) => new(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());

    private static Matrix4x4 ReadMatrix(BinaryReader reader)
    {
        var m = new Matrix4x4();
        for (int row = 0; row < 4; row++)
            for (int column = 0; column < 4; column++) m[row, column] = reader.ReadSingle();
        return m;
    }
}
