using Stompede.Art.Sound;
using Stompede.Audio;

namespace Stompede.Scenes;

// The music of the gameplay scene: the menu arrangement until the run starts, then the run's.
public static partial class MainScene
{
    static partial void AuthorAudio(MainSceneParts parts)
    {
        MusicManagerScript music = parts.game.CreateObject("MusicManager").Add<MusicManagerScript>();
        music.musicEventPath = SoundPaths.Music;
        music.paramName = SoundPaths.MusicParameter;
    }
}
