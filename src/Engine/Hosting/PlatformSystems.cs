namespace Engine;

/// <summary>
/// Builds a new world the one way both hosts build theirs: the loaders and systems every world gets (drawing state,
/// the outside services and their screens, user interface, audio, video, physics), the audio playing through the
/// sound device the host hands over (none headless), then the host's own systems (the window's overlays). What differs
/// between the hosts is only what they hand over, so a system added for every world reaches tests and the window alike.
/// </summary>
public static class PlatformSystems
{
    public static void Install(World world, IAudioDevice? audioDevice, params ReadOnlySpan<WorldSystem> hostSystems)
    {
        world.Resources.RegisterLoader(new[] { ".png", ".jpg", ".jpeg", ".bmp", ".tga" },
            (path, file) => SharedImages.Load(Path.GetFullPath(file), Path.GetFileNameWithoutExtension(file)));
        world.Resources.RegisterSharedJsonLoader(new[] { ".json" }, (path, file) => AnimationClipFile.Read(world, path, file));
        // A texture named through the abstract type is the same decoded image.
        world.Resources.RegisterLoader<Texture>(new[] { ".png", ".jpg", ".jpeg", ".bmp", ".tga" },
            (path, file) => world.Resources.LoadChecked<Texture2D>(path));
        world.Resources.RegisterLoader(new[] { Shader.VertexExtension }, (path, file) => Shader.Load(path, file));
        world.Resources.RegisterSharedJsonLoader(new[] { ".json" },
            (path, file) => MaterialReader.ReadFile(world.Resources, path, file));
        world.AddSystem(new Graphics());
        DesktopServices.Install(world);
        var ui = UI.UiSystem.Install(world);
        if (world.GetSystem<AdScreen>() is { } adScreen) ui.AddCover(adScreen);
        AudioSystem.Install(world, audioDevice);
        VideoSystem.Install(world);
        PhysicsSystem.Install(world);
        foreach (var system in hostSystems) world.AddSystem(system);
    }
}
