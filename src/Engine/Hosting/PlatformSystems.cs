namespace Engine;

/// <summary>Adds the platform's systems (physics, drawing state, user interface, audio, video, the outside services and their screens) to a new world; both hosts call it.</summary>
public static class PlatformSystems
{
    /// <summary>The window host passes its GPU texture copies so that the 3D view and the interface upload each texture once.</summary>
    public static void Install(World world, Desktop.GpuTextures? windowTextures = null)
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
        var ui = UI.UiSystem.Install(world);
        if (world.GetSystem<AdScreen>() is { } adScreen) ui.AddCover(adScreen);
        if (!world.Options.Headless)
        {
            world.AddSystem(new Desktop.UiOverlay(windowTextures));
            world.AddSystem(new Desktop.ServiceOverlay(windowTextures));
        }
        AudioSystem.Install(world, world.Options.Headless ? null : new Desktop.AudioDevice());
        VideoSystem.Install(world);
        PhysicsSystem.Install(world);
    }
}
