namespace Orlo;

/// <summary>A full-screen screen root (the gameplay, win and lose screens).</summary>
public class Scene : SceneBase
{
}
