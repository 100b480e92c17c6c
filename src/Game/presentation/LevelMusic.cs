using Engine;

namespace Orlo;

/// <summary>
/// The game's music, asked for by the gameplay screen each time it comes up. The same track goes on playing
/// from level to level (asking again for the music that plays changes nothing); the music switch decides
/// whether it is heard.
/// </summary>
public class LevelMusic : Component
{
    public const string MUSIC_KEY = "Music";

    public string key = MUSIC_KEY;

    protected override void Start() => SoundManager.Instance?.PlayMusic(key, loop: true);
}
