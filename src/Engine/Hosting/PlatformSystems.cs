namespace Engine;

/// <summary>Adds the platform's systems (physics, drawing state, user interface, audio) to a new world; both hosts call it.</summary>
public static class PlatformSystems
{
    public static void Install(World world)
    {
        world.Resources.RegisterLoader(new[] { ".png", ".jpg", ".jpeg", ".bmp", ".tga" },
            (path, file) => Texture2D.Decode(File.ReadAllBytes(file), Path.GetFileNameWithoutExtension(file)));
        world.Resources.RegisterLoader(new[] { ".json" }, (path, file) => AnimationClipFile.Read(world, path, file));
        // A texture named through the abstract type is the same decoded image.
        world.Resources.RegisterLoader<Texture>(new[] { ".png", ".jpg", ".jpeg", ".bmp", ".tga" },
            (path, file) => world.Resources.LoadChecked<Texture2D>(path));
        world.Resources.RegisterLoader(new[] { Shader.VertexExtension }, (path, file) => Shader.Load(path, file));
        world.Resources.RegisterLoader(new[] { ".json" },
            (path, file) => MaterialReader.Read(world.Resources, path, File.ReadAllText(file)));
        world.AddSystem(new Graphics());
        DesktopServices.Install(world);
    }
}
