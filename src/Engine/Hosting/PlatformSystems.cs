namespace Engine;

/// <summary>Adds the platform's systems (physics, drawing state, user interface, audio) to a new world; both hosts call it.</summary>
public static class PlatformSystems
{
    public static void Install(World world)
    {
        world.Resources.RegisterLoader(new[] { ".png", ".jpg", ".jpeg", ".bmp", ".tga" },
            (path, file) => Texture2D.Decode(File.ReadAllBytes(file), Path.GetFileNameWithoutExtension(file)));
        PhysicsSystem.Install(world);
    }
}
